#!/usr/bin/env bash
# Installs what a fresh Debian machine lacks to build, play and test the game.
# Safe to run again: it only installs what is missing.
set -euo pipefail

need=()
command -v dotnet >/dev/null 2>&1 || { echo "setup: the .NET 10 SDK is required (dotnet not found on PATH)" >&2; exit 1; }
[ "${1:-}" = "--test" ] && { command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth); }
libs=$(ldconfig -p 2>/dev/null || true)
has() { case "$libs" in *"$1"*) return 0;; *) return 1;; esac; }
# raylib's GLFW window needs X11 and an OpenGL driver (Mesa's software renderer works everywhere).
has 'libGL.so.1' || need+=(libgl1 libglx-mesa0)
[ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/aarch64-linux-gnu/dri/swrast_dri.so ] || ls /usr/lib/*/dri/*swrast* >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
has 'libX11.so.6' || need+=(libx11-6)
has 'libXrandr.so.2' || need+=(libxrandr2)
has 'libXi.so.6' || need+=(libxi6)
has 'libXcursor.so.1' || need+=(libxcursor1)
has 'libXinerama.so.1' || need+=(libxinerama1)
has 'libasound.so.2' || need+=(libasound2)
[ -e /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf ] || need+=(fonts-dejavu-core)

if [ ${#need[@]} -gt 0 ]; then
  if ! command -v apt-get >/dev/null 2>&1; then
    echo "setup: please install these packages: ${need[*]}" >&2
    exit 1
  fi
  SUDO=""
  [ "$(id -u)" -ne 0 ] && SUDO="sudo"
  echo "setup: installing ${need[*]}" >&2
  export DEBIAN_FRONTEND=noninteractive
  $SUDO apt-get update -qq >/dev/null
  $SUDO apt-get install -y -qq --no-install-recommends "${need[@]}" >/dev/null
fi
