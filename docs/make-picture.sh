#!/bin/sh
# Remakes docs/picture.png, the picture of a run in README.md: the built-in player plays a level in
# the window and the frame at the end is saved (--screenshot). Run it again when the looks change.
#   docs/make-picture.sh            level 0, frame 1500
#   LEVEL=4 FRAMES=900 docs/make-picture.sh
# Without a display it starts a virtual one (Xvfb) for the run.
set -eu
cd "$(dirname "$0")/.."
data=$(mktemp -d)
xvfb=
cleanup() {
    [ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null
    rm -rf "$data"
}
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
    # Xvfb picks a free display and writes its number to the file.
    Xvfb -displayfd 3 -screen 0 1280x1024x24 3>"$data/display" >/dev/null 2>&1 &
    xvfb=$!
    while [ ! -s "$data/display" ]; do sleep 0.1; done
    DISPLAY=":$(cat "$data/display")"
    export DISPLAY
fi
dotnet run --project src/Bolas -- --autoplay --level "${LEVEL:-0}" --frames "${FRAMES:-1500}" --seed 1 --window-size 540x960 \
    --data-dir "$data" --screenshot docs/picture.png
