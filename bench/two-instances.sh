#!/usr/bin/env bash
# Two-instances script: starts two games on one data folder at once, round after round; the second
# must refuse in one line with exit code 2 while the first plays on. Counts the first game's saved
# wins that the record does not hold afterwards, and second starts that were not refused.
#
#   bench/two-instances.sh [rounds] [frames]      (default 10 rounds of 6000 frames)
set -uo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-10}"
frames="${2:-6000}"
dotnet build -c Release src/Quorra.Desktop -v q -nologo >/dev/null || exit 1
dotnet build -c Release bench/Quorra.Bench -v q -nologo >/dev/null || exit 1
app=src/Quorra.Desktop/bin/Release/net10.0/Quorra.dll
level() { dotnet bench/Quorra.Bench/bin/Release/net10.0/Quorra.Bench.dll record-check "$data" | cut -d' ' -f2; }
data="$(mktemp -d)"
a="$(mktemp)" b="$(mktemp)"
trap 'rm -rf "$data" "$a" "$b"' EXIT
lost=0 admitted=0 wins=0
for ((r = 1; r <= rounds; r++)); do
  before=$(level)
  dotnet "$app" --headless --autoplay --uncapped --verbose --frames "$frames" --seed "$r" --data-dir "$data" >"$a" 2>&1 &
  first=$!
  # The second start comes once the first game is up (it holds the folder from its first line on).
  for ((w = 0; w < 500; w++)); do grep -q 'starting' "$a" && break; sleep 0.01; done
  dotnet "$app" --headless --autoplay --uncapped --verbose --frames "$frames" --seed "$((r + 100))" --data-dir "$data" >"$b" 2>&1
  rc=$?
  wait "$first"
  if ((rc != 2)) || [[ "$(wc -l <"$b")" -ne 1 ]]; then admitted=$((admitted + 1)); echo "round $r: the second game was not refused (exit $rc): $(head -1 "$b")"; fi
  won=$(grep -c '^Match end 1 saved\.$' "$a")
  wins=$((wins + won))
  after=$(level)
  if ((before + won > after)); then lost=$((lost + before + won - after)); echo "round $r: level $before + $won wins, record at $after"; fi
done
echo "two-instances: $rounds rounds, $wins wins by the first game: $lost wins lost, $admitted second games not refused"
