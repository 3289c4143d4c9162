#!/usr/bin/env bash
# Kill-fault script: runs the game headless with the scripted player, uncapped, and kills it with
# SIGKILL at a random moment, again and again on one data folder. After each kill it loads the
# record as the next start would and counts finished wins lost (wins the run reported minus the
# levels the record gained), unreadable records, and completed saves without a backup.
# Several scripts can run at once: each has its own data folder.
#
#   bench/kill-faults.sh [kills] [seed]      (default 200 kills, seed 1)
set -euo pipefail
cd "$(dirname "$0")/.."
kills="${1:-200}"
RANDOM="${2:-1}"
dotnet build -c Release src/Quorra.Desktop -v q -nologo >/dev/null
dotnet build -c Release bench/Quorra.Bench -v q -nologo >/dev/null
app=src/Quorra.Desktop/bin/Release/net10.0/Quorra.dll
check() { dotnet bench/Quorra.Bench/bin/Release/net10.0/Quorra.Bench.dll record-check "$data"; }
data="$(mktemp -d)"
out="$(mktemp)"
trap 'rm -rf "$data" "$out"' EXIT
lost=0 unreadable=0 nobackup=0 wins=0
for ((k = 1; k <= kills; k++)); do
  read -r _ before _ _ _ _ <<<"$(check)"
  dotnet "$app" --headless --autoplay --uncapped --verbose --seed "$k" --data-dir "$data" >"$out" 2>&1 &
  pid=$!
  # 0.2 to 2.0 s: start-up, level building, play, the win bookkeeping and its save all get hit.
  sleep "$(printf '0.%03d' $((RANDOM % 1000)))"; sleep "$(( RANDOM % 2 ))"
  sleep 0.2
  kill -KILL "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
    # A win counts as finished once its save has completed (the line after the save).
  won=$(grep -c '^Match end 1 saved\.$' "$out" || true)
  read -r _ after _ outcome _ backup <<<"$(check)"
  wins=$((wins + won))
  if (( before + won > after )); then lost=$((lost + before + won - after)); echo "kill $k: level $before + $won wins, record at $after"; fi
  if [[ "$outcome" != Loaded && "$outcome" != Missing ]]; then unreadable=$((unreadable + 1)); echo "kill $k: record $outcome"; fi
  if [[ "$outcome" == Loaded && "$backup" != yes ]]; then nobackup=$((nobackup + 1)); echo "kill $k: no backup"; fi
done
read -r _ final _ _ _ _ <<<"$(check)"
echo "kill-faults: $kills SIGKILLs, $wins wins reported, final level $final: $lost finished wins lost, $unreadable unreadable records, $nobackup saved records without a backup"
