#!/usr/bin/env bash
# Plays the game in a window: the same ahead-of-time compiled build package.sh ships (built into dist/).
# Extra arguments go to the game (see README for options).
set -euo pipefail
cd "$(dirname "$0")"
bash scripts/setup.sh
./package.sh --no-tar >/dev/null
exec dist/vodo-dizudad-linux-x64/vodo-dizudad "$@"
