#!/usr/bin/env bash
# Headless `--autoplay all` as a whole process: wall time, game time and the ratio, peak memory,
# and the main thread's own processor time with its ratio (steadier than the wall on a busy machine).
#
#   bench/headless.sh [-r ROUNDS] [GAME ...]
#
# Each GAME is a built Mainline executable (default: this tree's Release build); with several the
# rounds alternate between them, so a change in the machine's load falls on all. The game time is
# the sum of the levels' whole scenes, read from the run's own lines. Prints the load average too.
set -euo pipefail
cd "$(dirname "$0")/.."
rounds=3
while getopts "r:" o; do case $o in r) rounds=$OPTARG;; *) exit 64;; esac; done
shift $((OPTIND - 1))
games=("$@")
if [[ ${#games[@]} == 0 ]]; then
  dotnet build -v q -nologo -c Release src/Mainline >/dev/null
  games=(src/Mainline/bin/Release/net10.0/Mainline)
fi
for ((r = 1; r <= rounds; r++)); do
  for g in "${games[@]}"; do
    data=$(mktemp -d /tmp/headless-data.XXXXXX)
    load=$(cut -d' ' -f1-3 /proc/loadavg)
    out=$( { /usr/bin/time -f "TIME %e %M" "$g" --data-dir "$data" --headless --autoplay all; } 2>&1 || true)
    rm -rf "$data"
    read -r wall kb < <(sed -n 's/^TIME //p' <<<"$out")
    frames=$(sed -n "s/^game time: \([0-9]*\) frames.*/\1/p" <<<"$out")
    main=$(sed -n "s/^game time: .*main thread \([0-9.]*\) s.*/\1/p" <<<"$out")
    done_=$(grep -c ': complete' <<<"$out" || true)
    awk -v g="$g" -v w="$wall" -v kb="$kb" -v f="$frames" -v d="$done_" -v l="$load" -v r="$r" -v m="${main:-0}" \
      'BEGIN { printf "%d  %-50s %6.2f s  %7.0f s game  %6.0f x  main %5.2f s %6.0f x  %4.0f MB  %s complete  load %s\n", r, g, w, f / 60, f / 60 / w, m, (m > 0 ? f / 60 / m : 0), kb / 1024, d, l }'
  done
done
