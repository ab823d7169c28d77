#!/usr/bin/env bash
# The game's frame against the rasteriser's floor, measured side by side.
#
#   bench/floor.sh [-r ROUNDS] [-q high|low] [-f FRAMES] -- GAME-ARGS...
#   bench/floor.sh -r 3 -q high -- --scene Gamplay_Levels --level 10 --press W@250-1400,C@300
#
# Each round runs the game once with --frame-stats (which prints p50/p95 and the frame's mean
# draws, vertices, triangles, shadow pass and multisampling), then the floor program (bench/Floor)
# with those counts, straight after, and prints both and their ratio with the load average. Rounds
# alternate game, floor, game, floor so a change in the machine's load falls on both.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=3 quality=high frames=900
while getopts "r:q:f:" o; do
  case $o in r) rounds=$OPTARG;; q) quality=$OPTARG;; f) frames=$OPTARG;; *) exit 64;; esac
done
shift $((OPTIND - 1)); [[ ${1:-} == -- ]] && shift
dotnet build -v q -nologo -c Release src/Mainline >/dev/null
dotnet build -v q -nologo -c Release bench/Floor >/dev/null
game=src/Mainline/bin/Release/net10.0/Mainline
floor=bench/Floor/bin/Release/net10.0/Floor
data=$(mktemp -d /tmp/floor-data.XXXXXX)
trap 'rm -rf "$data"' EXIT
# The tutorial would stop the first drive; the quality is the one asked for.
printf '{"GraphicsQuality": {"t": "s", "v": "%s"}, "tutorialDone": {"t": "s", "v": "1"}}\n' "$quality" >"$data/preferences.json"
run() { xvfb-run -a -s "-screen 0 1280x720x24" "$@"; }
p95() { sed -n 's/.*p95 \([0-9.]*\) ms.*/\1/p'; }
p50() { sed -n 's/.*p50 \([0-9.]*\) ms.*/\1/p'; }
max() { sed -n 's/.*max \([0-9.]*\) ms.*/\1/p'; }
printf '%-5s %-16s %-16s %-22s %-9s %s\n' round game-p50/p95 floor-p50/p95 ratio-p50/p95 game-max load
for ((r = 1; r <= rounds; r++)); do
  load=$(cut -d' ' -f1-3 /proc/loadavg)
  out=$(run "$game" --data-dir "$data" --frames "$frames" --frame-stats "$@" 2>/dev/null)
  stats=$(grep '^frame stats:' <<<"$out"); counts=$(grep '^frame counts:' <<<"$out")
  fl=$(run "$floor" $counts frames "$frames" 2>/dev/null | grep '^floor stats:')
  g50=$(p50 <<<"$stats") g95=$(p95 <<<"$stats") f50=$(p50 <<<"$fl") f95=$(p95 <<<"$fl")
  printf '%-5s %-16s %-16s %-22s %-9s %s\n' "$r" "$g50 / $g95" "$f50 / $f95" \
    "$(awk -v a="$g50" -v b="$f50" -v c="$g95" -v d="$f95" 'BEGIN { printf "%.2f / %.2f", a / b, c / d }')" "$(max <<<"$stats")" "$load"
  [[ $r == 1 ]] && echo "      $counts" && echo "      $fl"
done
