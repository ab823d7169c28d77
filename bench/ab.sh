#!/usr/bin/env bash
# Two builds of the game in the window, alternated, on the same drive: frame times and CPU time.
#
#   bench/ab.sh [-r ROUNDS] [-q high|low] [-f FRAMES] GAME-A GAME-B -- GAME-ARGS...
#   bench/ab.sh -r 3 /tmp/before/Mainline src/Mainline/bin/Release/net10.0/Mainline -- \
#       --scene Gamplay_Levels --level 10 --press W@250-1400,C@300
#
# Prints per run p50 / p95 / max (--frame-stats, frames after the first second), the process's
# user CPU time (steadier than the wall clock on a shared machine) and the load average.
set -euo pipefail
rounds=3 quality=high frames=900
while getopts "r:q:f:" o; do
  case $o in r) rounds=$OPTARG;; q) quality=$OPTARG;; f) frames=$OPTARG;; *) exit 64;; esac
done
shift $((OPTIND - 1))
a=$1 b=$2; shift 2; [[ ${1:-} == -- ]] && shift
for ((r = 1; r <= rounds; r++)); do
  for g in "$a" "$b"; do
    data=$(mktemp -d /tmp/ab-data.XXXXXX)
    printf '{"GraphicsQuality": {"t": "s", "v": "%s"}, "tutorialDone": {"t": "s", "v": "1"}}\n' "$quality" >"$data/preferences.json"
    load=$(cut -d' ' -f1-3 /proc/loadavg)
    out=$( { /usr/bin/time -f "CPU %U" xvfb-run -a -s "-screen 0 1280x720x24" "$g" --data-dir "$data" --frames "$frames" --frame-stats "$@"; } 2>&1 || true)
    rm -rf "$data"
    stats=$(grep '^frame stats:' <<<"$out" | sed 's/.*first second: //; s/; drawing.*//')
    printf '%d  %-50s %-40s cpu %6s s  load %s\n' "$r" "$g" "$stats" "$(sed -n 's/^CPU //p' <<<"$out")" "$load"
  done
done
