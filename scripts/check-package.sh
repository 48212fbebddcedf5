#!/usr/bin/env bash
# Checks the Linux package as a player's machine without .NET uses it: unpacked in a temporary
# folder, with no dotnet to be found (as root, the machine's .NET folder is hidden in a private
# mount namespace; otherwise PATH alone leaves it out), it must
#   - print its release version,
#   - play a short scripted match headless to the end,
#   - open its window with the game's icon (_NET_WM_ICON) and window class (needs xvfb-run, xprop
#     and xdotool; skipped with a note without them),
#   - install under ~/.local with install.sh and leave nothing behind after uninstall.sh
#     (HOME is a temporary folder).
#   scripts/check-package.sh dist/skillet-VERSION-linux-x64.tar.gz
set -euo pipefail
tarball=$(readlink -f "${1:?usage: scripts/check-package.sh dist/skillet-VERSION-linux-x64.tar.gz}")
here=$(dirname "$(readlink -f "$0")")

if [ -z "${SKILLET_CHECK_INSIDE:-}" ]; then
  # a PATH of the same commands, less dotnet
  nodotnet=$(mktemp -d)
  trap 'rm -rf "$nodotnet"' EXIT
  mkdir "$nodotnet/bin"
  IFS=: read -ra dirs <<< "$PATH"
  for dir in "${dirs[@]}"; do
    [ -d "$dir" ] || continue
    for tool in "$dir"/*; do
      name=$(basename "$tool")
      [ "$name" = dotnet ] || [ -e "$nodotnet/bin/$name" ] || ln -s "$tool" "$nodotnet/bin/$name"
    done
  done
  hide=()
  if dotnet_home=$(dirname "$(readlink -f "$(command -v dotnet)")" 2>/dev/null) && [ "$(id -u)" = 0 ] && unshare -m true 2>/dev/null; then
    hide=(unshare -m "$nodotnet/bin/bash" -c 'mount -t tmpfs none "$0" && exec "$@"' "$dotnet_home")
  fi
  env_clean=(env -u DOTNET_ROOT -u DOTNET_HOST_PATH -u MSBuildExtensionsPath -u MSBUILD_EXE_PATH PATH="$nodotnet/bin" SKILLET_CHECK_INSIDE=1)
  "${hide[@]}" "${env_clean[@]}" bash "$here/check-package.sh" "$tarball"
  exit $?
fi

fail() { echo "package check: FAILED: $*" >&2; exit 1; }
ok() { echo "package check: ok: $*"; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
if command -v dotnet >/dev/null 2>&1 || [ -n "${DOTNET_ROOT:-}" ]; then fail "dotnet is still reachable"; fi
[ -d /usr/share/dotnet ] && [ -n "$(ls -A /usr/share/dotnet 2>/dev/null)" ] && note=" (the machine's .NET folder is still there, off PATH)" || note=" (no .NET folder on the machine)"
ok "no dotnet on PATH$note"

tar -xzf "$tarball" -C "$work"
root=$(echo "$work"/skillet-*-linux-x64)
version=$(basename "$root" | sed 's/^skillet-\(.*\)-linux-x64$/\1/')
[ -x "$root/skillet" ] || fail "no executable skillet in the package"

out=$("$root/skillet" --version)
[ "$out" = "skillet $version" ] || fail "--version printed '$out', not 'skillet $version'"
ok "$out"

# a short match: two computer cooks, the kick-off ad closed, two minutes played to the result
cat > "$work/match.script" <<'SCRIPT'
frames 30
press startButton
seconds 3
press adClose
seconds 130
quit
SCRIPT
(cd "$work" && HOME="$work/home" "$root/skillet" --headless --seed 3 --bots LD:hard,RD:hard \
  --script "$work/match.script" --state-out "$work/end.json" 2> "$work/match.log") || { cat "$work/match.log" >&2; fail "the scripted match failed"; }
grep -q '"isEnd": *true' "$work/end.json" || fail "the scripted match did not reach its end"
scores=$(grep -o '"[AB]Score": *[0-9]*' "$work/end.json" | tr '\n' ' ')
ok "headless scripted match played to the end ($scores)"

if command -v xvfb-run >/dev/null && command -v xprop >/dev/null && command -v xdotool >/dev/null; then
  cat > "$work/window.sh" <<'WINDOW'
#!/bin/bash
"$1" --exit-after 8 --screenshot "$2/window.png" > "$2/window.log" 2>&1 &
game=$!
for _ in $(seq 1 100); do
  w=$(xdotool search --onlyvisible --class Skillet 2>/dev/null | head -1)
  [ -n "$w" ] && break
  sleep 0.1
done
[ -n "$w" ] && xprop -id "$w" WM_CLASS WM_NAME _NET_WM_ICON > "$2/xprop.txt"
wait $game
WINDOW
  chmod +x "$work/window.sh"
  HOME="$work/home" xvfb-run -a -s "-screen 0 1280x800x24" "$work/window.sh" "$root/skillet" "$work" || { cat "$work/window.log" >&2; fail "the window run failed"; }
  [ -s "$work/xprop.txt" ] || { cat "$work/window.log" >&2; fail "no window of class Skillet showed"; }
  grep -q '^WM_CLASS(STRING) = "Skillet", "Skillet"' "$work/xprop.txt" || fail "the window's class is not Skillet: $(head -1 "$work/xprop.txt")"
  grep -q '^WM_NAME(STRING) = "Skillet"$' "$work/xprop.txt" || fail "a release's title is plain Skillet: $(grep WM_NAME "$work/xprop.txt")"
  grep -q 'Icon (128 x 128)' "$work/xprop.txt" || fail "the window has no icon (_NET_WM_ICON)"
  [ -s "$work/window.png" ] || fail "the window run saved no screenshot"
  ok "window opened with class Skillet, title Skillet and icons $(grep -o 'Icon ([0-9]* x [0-9]*)' "$work/xprop.txt" | sed 's/Icon (\([0-9]*\) x.*/\1/' | tr '\n' ' ')"
else
  echo "package check: note: no xvfb-run, xprop or xdotool: the window was not checked"
fi

# install for one user, run the installed command, uninstall
export HOME="$work/home"
unset XDG_DATA_HOME
mkdir -p "$HOME"
"$root/install.sh" > "$work/install.log"
lib="$HOME/.local/lib/skillet"
desktop="$HOME/.local/share/applications/com.skillet.partycooking.desktop"
[ "$("$HOME/.local/bin/skillet" --version)" = "skillet $version" ] || fail "the installed ~/.local/bin/skillet does not run"
grep -qx "Exec=\"$lib/skillet\"" "$desktop" || fail "the desktop entry does not start the installed game: $(grep Exec "$desktop")"
grep -qx "StartupWMClass=Skillet" "$desktop" || fail "the desktop entry has no StartupWMClass=Skillet"
for size in 16 32 48 64 128 256 512; do
  [ -s "$HOME/.local/share/icons/hicolor/${size}x${size}/apps/skillet.png" ] || fail "no ${size}x${size} icon installed"
done
[ -s "$HOME/.local/share/metainfo/com.skillet.partycooking.metainfo.xml" ] || fail "no AppStream metadata installed"
if command -v desktop-file-validate >/dev/null; then desktop-file-validate "$desktop" || fail "the desktop entry is not valid"; fi
if command -v appstreamcli >/dev/null; then
  appstreamcli validate --no-net "$HOME/.local/share/metainfo/com.skillet.partycooking.metainfo.xml" > "$work/appstream.log" 2>&1 \
    || { cat "$work/appstream.log" >&2; fail "the AppStream metadata is not valid"; }
fi
"$root/install.sh" > /dev/null   # again, over the first install
[ -x "$lib/uninstall.sh" ] || fail "no uninstall.sh in $lib"
ok "installed under ~/.local (command, menu entry, icons, metadata), twice over"

"$lib/uninstall.sh" > /dev/null
left=$(find "$HOME/.local" \( -type f -o -type l \) | sed "s|$HOME/||")
[ -z "$left" ] || fail "uninstall.sh left: $left"
ok "uninstall.sh removed everything it installed"
