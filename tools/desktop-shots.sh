#!/usr/bin/env bash
# Screenshots of the desktop conventions in a real window under Xvfb (1280×720): the start of a new game, the Esc
# menu, the whole continent, the flight home and a closer view with vehicles driving.
#   tools/desktop-shots.sh [OUT_DIR] [ROADATLAS_DLL]
# OUT_DIR defaults to docs/desktop/shots (git-ignored); ROADATLAS_DLL to this checkout's Release build, so an older
# build gives the "before" pictures.
set -euo pipefail
root=$(cd "$(dirname "$0")/.." && pwd)
out=${1:-$root/docs/desktop/shots}
dll=${2:-$root/src/Desktop/bin/Release/net10.0/RoadAtlas.dll}
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

key() { printf '{"frame":%d,"kind":"KeyDown","key":"%s"}\n{"frame":%d,"kind":"KeyUp","key":"%s"}\n' "$1" "$2" $(($1 + 2)) "$2"; }
wheel() { printf '{"frame":%d,"kind":"MouseMove","x":640,"y":360}\n' "$1"; for f in $(seq $(($1 + 1)) 2 $(($1 + $2 * 2))); do printf '{"frame":%d,"kind":"Wheel","y":%s}\n' "$f" "$3"; done; }

: > "$work/start.jsonl"
key 500 Escape > "$work/menu.jsonl"
wheel 420 70 -4 > "$work/continent.jsonl"
{ wheel 420 40 -4; key 560 H; } > "$work/home.jsonl"
wheel 420 20 4 > "$work/close.jsonl"

shot() {
  local name=$1 frames=$2
  for attempt in 1 2 3; do
    rm -rf "$work/data"
    # a display number of our own: several windows may start on this machine at once
    if ROADATLAS_NO_AUDIO=1 xvfb-run -n $((200 + RANDOM % 600)) -s "-screen 0 1280x720x24" dotnet "$dll" --window 1280x720 \
        --data-dir "$work/data" --frames "$frames" --replay "$work/$name.jsonl" --screenshot "$out/$name.png" > "$work/$name.log" 2>&1; then
      echo "shots: $out/$name.png"
      return 0
    fi
  done
  echo "shots: $name failed"; tail -5 "$work/$name.log"; return 1
}
shot start 400
shot menu 540
shot continent 600
shot home 620
shot close 1500
