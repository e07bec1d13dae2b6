#!/usr/bin/env bash
# Smoke test of a published game file, as a player's machine would run it: --version, the whole
# first-run path headless on a script (splash, menu, garage, a level, driving), and one window
# screenshot under Xvfb. Prints "smoke: N passed, N failed"; exits 1 if any check failed.
# Usage: scripts/smoke.sh [path/to/tight-spot]   (default: dist/linux-x64/tight-spot)
set -uo pipefail
exe=$(realpath "${1:-dist/linux-x64/tight-spot}")
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
pass=0 fail=0

# check NAME COMMAND...: runs the command in $work/NAME.out; it must exit 0.
check() {
  local name=$1; shift
  if "$@" >"$work/$name.out" 2>&1; then
    echo "smoke ok: $name"; pass=$((pass + 1))
  else
    echo "smoke FAILED: $name"; tail -n 30 "$work/$name.out" | sed 's/^/  | /'; fail=$((fail + 1))
  fi
}

version() { "$exe" --version | grep -E '^Tight Spot [0-9]+\.[0-9]+\.[0-9]+'; }

# Nothing may be printed on standard error: a part the trimmer removed shows up as a logged error.
headless_first_run() {
  cat >"$work/first-run.txt" <<'S'
at 8 click "CollectButton"
at 9 click "PlayButton"
at 10 click "Level1"
at 20 click "GaragePlayButton"
at 30 key down Up
at 33 key up Up
at 40 quit
S
  "$exe" --headless --logs --data-dir "$work/first-run" --script "$work/first-run.txt" --print-store \
    >"$work/first-run.log" 2>"$work/first-run.err" || { cat "$work/first-run.log" "$work/first-run.err"; return 1; }
  [ ! -s "$work/first-run.err" ] || { cat "$work/first-run.err"; return 1; }
  grep -q 'Scene loaded: GamePlay' "$work/first-run.log" || { echo "the level was never reached:"; cat "$work/first-run.log"; return 1; }
  grep -q '"TotalEarning": 100' "$work/first-run.log" || { echo "the welcome coins were not saved:"; tail -n 1 "$work/first-run.log"; return 1; }
}

headless_level() {
  printf 'at 2 key down Up\nat 5 key up Up\nat 8 quit\n' >"$work/level.txt"
  "$exe" --headless --logs --data-dir "$work/level" --level 3 --script "$work/level.txt" 2>"$work/level.err" || return 1
  [ ! -s "$work/level.err" ] || { cat "$work/level.err"; return 1; }
}

# A 1280x720 screenshot of level 1 with more than a handful of colours: the window really drew.
window_screenshot() {
  xvfb-run -a -s "-screen 0 1280x720x24 -noreset" "$exe" --data-dir "$work/window" --level 1 --screenshot "$work/shot.png" || return 1
  python3 - "$work/shot.png" <<'PY'
import struct, sys, zlib
data = open(sys.argv[1], "rb").read()
w, h = struct.unpack(">II", data[16:24])
pos, idat = 8, b""
while pos < len(data):
    n, kind = struct.unpack(">I4s", data[pos:pos + 8])
    if kind == b"IDAT": idat += data[pos + 8:pos + 8 + n]
    pos += 12 + n
raw = zlib.decompress(idat)
colours = len({raw[i:i + 3] for i in range(1, len(raw) - 3, 4 * 97)})
print(f"{w}x{h}, {colours} colours sampled")
sys.exit(0 if (w, h) == (1280, 720) and colours > 50 else 1)
PY
}

check version version
check headless-first-run headless_first_run
check headless-level headless_level
check window-screenshot window_screenshot
echo "smoke: $pass passed, $fail failed"
[ "$fail" = 0 ]
