#!/usr/bin/env bash
# The look's screenshot set at high quality, for a before/after comparison of drawing work.
#
#   bench/look.sh GAME OUT-FOLDER
#
# GAME is a built Mainline executable. The drives run in the window at its own pace, so a shot
# shows the same place from run to run but not the same frame to the pixel: compare them by eye.
set -euo pipefail
game=$1 out=$2
mkdir -p "$out"
shot() {
  local name=$1; shift
  local data; data=$(mktemp -d /tmp/look-data.XXXXXX)
  printf '{"GraphicsQuality": {"t": "s", "v": "high"}, "tutorialDone": {"t": "s", "v": "1"}}\n' >"$data/preferences.json"
  xvfb-run -a -s "-screen 0 1280x720x24" "$game" --data-dir "$data" --screenshot "$out/$name.png" "$@" >/dev/null 2>&1 || echo "$name: failed"
  rm -rf "$data"
}
shot menu --scene Menu --frames 240
shot train-page --scene TrainSelection --frames 240
shot gallery --scene Gallery --frames 120
shot fly-over --scene Gamplay_Levels --level 3 --frames 150
shot cab-signal --scene Gamplay_Levels --level 1 --frames 700 --press W@250-700,C@300
shot chase --scene Gamplay_Levels --level 4 --frames 700 --press W@250-700
shot station-stop --frames 1500 --autoplay 2
shot night-drive --scene Gamplay_Levels --level 10 --frames 700 --press W@250-700,C@300
shot night-chase --scene Gamplay_Levels --level 10 --frames 700 --press W@250-700
shot rain --scene Gamplay_Levels --level 8 --frames 700 --press W@250-700
