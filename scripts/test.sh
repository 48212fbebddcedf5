#!/usr/bin/env bash
# Runs every test. Window tests need a display: without one, the tests run inside Xvfb when
# xvfb-run is installed (Debian: apt-get install xvfb xauth libgl1-mesa-dri); otherwise the
# window tests are skipped and say so.
set -euo pipefail
cd "$(dirname "$0")/.."
if [ -z "${DISPLAY:-}" ] && command -v xvfb-run >/dev/null 2>&1; then
  exec xvfb-run -a -s "-screen 0 1280x800x24" dotnet test Skillet.slnx "$@"
fi
if [ -z "${DISPLAY:-}" ]; then
  echo "note: no display and no xvfb-run; window tests will be skipped." >&2
  echo "      install Xvfb to run them: sudo apt-get install xvfb xauth libgl1-mesa-dri" >&2
fi
exec dotnet test Skillet.slnx "$@"
