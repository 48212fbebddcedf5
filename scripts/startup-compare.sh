#!/usr/bin/env bash
# Start-up side by side: the build `dotnet run -c Release` makes against the Linux package of the
# same commit, alternating runs, headless and (under Xvfb when there is no display) in the window.
# Prints the median time from launch to the first finished frame (the game's --stats) and the
# median CPU time of a whole short run, for each.
#   scripts/startup-compare.sh [RUNS]   (default 15; builds both first)
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-15}
dotnet build -c Release src/Skillet.Desktop --nologo -v quiet >/dev/null
package=$(bash scripts/package.sh linux-x64 | tail -1)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
tar -xzf "$package" -C "$work"
built="$PWD/src/Skillet.Desktop/bin/Release/net10.0/skillet"
packaged=$(echo "$work"/skillet-*-linux-x64/skillet)

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# one run: "FIRST_FRAME_MS CPU_MS"
once() {
  local exe=$1; shift
  local out
  out=$( { /usr/bin/time -f 'cpu %U %S' "$exe" "$@" --stats >/dev/null; } 2>&1 )
  local first cpu
  first=$(grep -o 'first frame [0-9]* ms' <<< "$out" | grep -o '[0-9]*')
  cpu=$(grep '^cpu ' <<< "$out" | awk '{ printf "%.0f", ($2 + $3) * 1000 }')
  echo "$first $cpu"
}

measure() {
  local mode=$1; shift
  : > "$work/built"; : > "$work/packaged"
  once "$built" "$@" >/dev/null; once "$packaged" "$@" >/dev/null   # warm the disk cache
  for _ in $(seq 1 "$runs"); do
    once "$built" "$@" >> "$work/built"
    once "$packaged" "$@" >> "$work/packaged"
  done
  for which in built packaged; do
    printf '%-8s %-20s first frame %5s ms   cpu %5s ms   (median of %s)\n' "$mode" \
      "$([ $which = built ] && echo 'dotnet run build' || echo 'package')" \
      "$(cut -d' ' -f1 "$work/$which" | median)" "$(cut -d' ' -f2 "$work/$which" | median)" "$runs"
  done
}

echo "start-up, $(nproc) cores, load $(cut -d' ' -f1-3 /proc/loadavg)"
measure headless --headless --exit-after 0.1
if [ -n "${DISPLAY:-}" ]; then
  measure window --exit-after 0.5
elif command -v xvfb-run >/dev/null; then
  export built packaged work runs
  xvfb-run -a -s "-screen 0 1280x800x24" bash -c "$(declare -f once measure median); measure window --exit-after 0.5"
fi
