#!/bin/bash
# Tiles the screens a player meets into docs/screens.png, each with a caption: the end panels, the
# fail panel for each of its causes, the first-level prompts, the rope's warning colour, the
# shadows on a jump, the single-ball variant's first stretch and --watch's problem panel.
#   docs/make-screens.sh DIR     DIR holds the window grabs, named as in the list below
# The grabs are taken of the 540 x 960 window while it is played with the mouse (under Xvfb,
# `import -window root -crop 540x960+X+Y` at the window's place, X and Y from `xdotool
# getwindowgeometry`); a fresh --data-dir makes the first-time prompts show. The packaged rope
# parts only when a ball is carried away, which is a fall, so the stretched panel is reached in a
# copy of the resources (--resources) whose rope tears at a stretch of 0.8: spread fully apart.
set -eu
cd "$(dirname "$0")/.."
dir=$1
shots=(
    success.png "Level complete"
    fail-post.png "Fail: rope caught on a post"
    fail-stretched.png "Fail: rope stretched (tears at 0.8)"
    fail-fall.png "Fail: a ball fell off"
    fail-hazard.png "Fail: a hazard took the stack"
    prompt-spread.png "Prompt: rails (spread)"
    prompt-climb.png "Prompt: bridge (climb)"
    prompt-jump.png "Prompt: gap (jump)"
    prompt-together.png "Prompt: pick-up row"
    prompt-post.png "Prompt: post (climb over)"
    rope-warning.png "Rope about to tear"
    jump-shadows.png "Shadows on a jump"
    scene1-first-stretch.png "Single ball: first stretch"
    watch-problem.png "--watch: a broken edit"
)
tiles=()
for ((i = 0; i < ${#shots[@]}; i += 2)); do
    tiles+=(-label "${shots[i + 1]}" "$dir/${shots[i]}")
done
montage "${tiles[@]}" -tile 5x -geometry 216x384+6+6 -pointsize 15 -background '#1B163A' -fill white -depth 8 docs/screens.png
