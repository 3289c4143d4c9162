#!/usr/bin/env bash
# Remote-extremes script: plays headless with the scripted player under remote documents that give
# every number key one extreme value at once (huge, tiny, past 32 bits, negative, zero, not a
# number), and the advance-rate bounds out of order, and counts runs that crashed, printed a stack
# trace, never finished a match, or lost every match. Prints the values the game used.
#
#   bench/remote-extremes.sh [frames]      (default 4000)
set -uo pipefail
cd "$(dirname "$0")/.."
frames="${1:-4000}"
dotnet build -c Release src/Quorra.Desktop -v q -nologo >/dev/null || exit 1
app=src/Quorra.Desktop/bin/Release/net10.0/Quorra.dll
keys=(defaultMacthShowAd fullScreenFrequency ProgressboxCoin FirstTheme inMatchForceAd Ping BannerFrequency Advance_Rate_Max
  Advance_Rate_Min Level_Unlock Level_stop_force_play Max_life Idle_to_hint Life_Refill_in Itemshuffle_type Rank_adjust
  Advance_adjust Min_Adtime_Gap ForceAd_Equiv ABTesting LR_Layer_dct Match_rating Help_Ad_Limit Life_rate hard_Interval
  N_levels N TIME_K inMatchAdType RAM_MEMORY)
values=(1e308 -1e308 4294967297 -4294967297 0 -1 0.1 NaN abc)
out="$(mktemp)"
runs=0 bad=0
play() {
  local name="$1" doc="$2" data
  data="$(mktemp -d)"
  printf '%s' "$doc" >"$data/remote-config.json"
  runs=$((runs + 1))
  timeout -s KILL 120 dotnet "$app" --headless --autoplay --uncapped --verbose --frames "$frames" --seed 5 --data-dir "$data" --level 6 >"$out" 2>&1
  local rc=$? wins losses warnings what=""
  wins=$(grep -c '^Match end 1 saved' "$out"); losses=$(grep -c '^Match end -1' "$out"); warnings=$(grep -c 'Remote key' "$out")
  ((rc != 0)) && what="$what exit $rc"
  grep -qE '^\s+at |Unhandled exception' "$out" && what="$what stack trace"
  ((wins + losses == 0)) && what="$what no match finished"
  ((wins == 0 && losses > 0)) && what="$what every match lost"
  [[ -n "$what" ]] && bad=$((bad + 1))
  echo "$name: $wins wins, $losses losses, $warnings remote warnings${what:+ — FAULT:$what}"
  rm -rf "$data"
}
for v in "${values[@]}"; do
  doc="{"; sep=""
  for k in "${keys[@]}"; do doc="$doc$sep\"$k\": \"$v\""; sep=", "; done
  play "every key $v" "$doc}"
done
play "advance bounds 5 and -1" '{ "Advance_Rate_Min": "5", "Advance_Rate_Max": "-1" }'
play "TIME_K 0.1" '{ "TIME_K": "0.1" }'
rm -f "$out"
echo "remote-extremes: $runs runs: $bad with a crash, a stack trace, no finished match or every match lost"
