#!/usr/bin/env bash
# Plays the game in a window. Extra arguments go to the game (see README for options).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
dotnet build src/Desktop/VodoDizudad.Desktop.csproj -c Release -nologo -v quiet >/dev/null
exec dotnet src/Desktop/bin/Release/net10.0/vodo-dizudad.dll "$@"
