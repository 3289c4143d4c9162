#!/bin/bash
# How the level simulator's sweep scales with its worker processes: the 1..300 × 2 sweep
# (careful persona) on 1, 4, 8 and all cores, side by side, from a ReadyToRun build of the
# simulator (its workers start from precompiled code instead of compiling the game first).
#   bench/simulator-scaling.sh                # WORKERS="1 4 8 $(nproc)" LEVELS=1..300 RUNS=2
# Prints wall seconds, the speed-up over one worker and its share of linear; every run's
# runs.csv must be the same bytes. On a machine shared with other work the figures move with
# the load: the script prints the load average before each run.
set -euo pipefail
LEVELS=${LEVELS:-1..300}; RUNS=${RUNS:-2}; WORKERS=${WORKERS:-"1 4 8 $(nproc)"}
repo=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d /tmp/quorra-scaling.XXXXXX)
rid=$(dotnet --info | awk '/RID:/ {print $2; exit}')
dotnet publish "$repo/tools/LevelSimulator" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o "$work/sim" >/dev/null
sim="$work/sim/LevelSimulator"
base=""
printf '%8s %10s %9s %8s  %s\n' workers wall_s speed_up linear load
for n in $WORKERS; do
  load=$(cut -d' ' -f1-3 /proc/loadavg)
  start=$(date +%s.%N)
  "$sim" --levels "$LEVELS" --runs "$RUNS" --seed 1 --workers "$n" --out "$work/w$n" >/dev/null
  wall=$(echo "$(date +%s.%N) - $start" | bc -l)
  [ -z "$base" ] && base=$wall && first=$n
  cmp -s "$work/w$first/runs.csv" "$work/w$n/runs.csv" || { echo "runs.csv of $n workers differs from $first worker(s)"; exit 1; }
  speed=$(echo "$base / $wall" | bc -l)
  printf '%8d %10.1f %9.2f %8.2f  %s\n' "$n" "$wall" "$speed" "$(echo "$speed / $n * $first" | bc -l)" "$load"
done
echo "reports in $work"
