#!/usr/bin/env bash
# Builds the installable game: a self-contained linux-x64 folder (no .NET needed on the target machine) with
# the code compiled ahead of time, the content, a desktop entry and an icon, and a .tar.gz of it, in dist/.
# --no-tar builds the folder only (play.sh runs the game from it).
set -euo pipefail
tarball=1
[ "${1:-}" = "--no-tar" ] && tarball=0
cd "$(dirname "$0")"
name=vodo-dizudad
out=dist/$name-linux-x64
command -v dotnet >/dev/null 2>&1 || { echo "package: the .NET 10 SDK is required (dotnet not found on PATH)" >&2; exit 1; }
rm -rf "$out"
# ReadyToRun: the code ships compiled, so the first frames do not wait for the JIT.
dotnet publish src/Desktop/VodoDizudad.Desktop.csproj -c Release -r linux-x64 --self-contained \
  -p:PublishReadyToRun=true -p:DebugType=none -o "$out" -nologo -v quiet
"$out/$name" --write-icon "$out/$name.png"
cat > "$out/$name.desktop" <<DESKTOP
[Desktop Entry]
Type=Application
Name=Vodo-Dizudad
Comment=A little hero knitted from yarn runs, steers and rolls for gems
Exec=$name
Icon=$name
Terminal=false
Categories=Game;ArcadeGame;
DESKTOP
cat > "$out/install.sh" <<'INSTALL'
#!/usr/bin/env bash
# Puts the game on PATH and in the desktop's menu for this user (~/.local); run it from the unpacked folder.
set -euo pipefail
here=$(cd "$(dirname "$0")" && pwd)
mkdir -p ~/.local/bin ~/.local/share/applications ~/.local/share/icons/hicolor/256x256/apps
ln -sf "$here/vodo-dizudad" ~/.local/bin/vodo-dizudad
cp "$here/vodo-dizudad.png" ~/.local/share/icons/hicolor/256x256/apps/vodo-dizudad.png
sed "s|^Exec=.*|Exec=$here/vodo-dizudad|" "$here/vodo-dizudad.desktop" > ~/.local/share/applications/vodo-dizudad.desktop
echo "installed: vodo-dizudad (in ~/.local/bin) and its menu entry"
INSTALL
chmod +x "$out/install.sh"
[ $tarball = 1 ] || { echo "package: $out"; exit 0; }
tar -C dist -czf "dist/$name-linux-x64.tar.gz" "$name-linux-x64"
echo "package: $out and dist/$name-linux-x64.tar.gz ($(du -sh "dist/$name-linux-x64.tar.gz" | cut -f1))"
