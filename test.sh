#!/usr/bin/env bash
# Builds everything and runs every test, the window smoke test under a virtual display.
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh --test
dotnet build VodoDizudad.sln -c Release -nologo -v quiet
xvfb-run -a -s "-screen 0 1280x1024x24" dotnet test VodoDizudad.sln -c Release --no-build -nologo "$@"
