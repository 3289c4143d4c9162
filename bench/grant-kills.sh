#!/usr/bin/env bash
# Grant-kill script: runs the game headless with the scripted player and kills it with SIGKILL at
# the moments rewards are paid, then loads the records as the next start does (finishing a grant
# cut short) and compares them with what the run said it had saved. It prints every grant lost or
# paid twice.
#
#   bench/grant-kills.sh wheel  [kills] [seed]   a free spin: killed during the turn, the prize and mystery popups
#   bench/grant-kills.sh win    [kills] [seed]   wins: killed during the victory, star box, level-complete and gift popups
#   bench/grant-kills.sh random [kills] [seed]   killed at a random moment of start-up and play
#
# A win line ("Win saved: level L ... box C/T coin X boosters B track P") is printed right after its
# save; the records after the kill must hold exactly that (or the next grant's, saved but not yet printed).
set -uo pipefail
cd "$(dirname "$0")/.."
mode="${1:-win}"
kills="${2:-100}"
RANDOM="${3:-1}"
dotnet build -c Release src/Quorra.Desktop -v q -nologo >/dev/null || exit 1
dotnet build -c Release bench/Quorra.Bench -v q -nologo >/dev/null || exit 1
app=src/Quorra.Desktop/bin/Release/net10.0/Quorra.dll
state() { dotnet bench/Quorra.Bench/bin/Release/net10.0/Quorra.Bench.dll record-state "$1"; }
field() { grep -oE "(^| )$1 [^ ]+" <<<"$2" | head -1 | awk '{print $2}'; }
shared="$(mktemp -d)"
out="$(mktemp)"
trap 'rm -rf "$shared" "$out"' EXIT
lost=0 repeated=0 checked=0 boxes=0 gifts=0 ahead=0 nogrant=0
for ((k = 1; k <= kills; k++)); do
  if [[ "$mode" == wheel ]]; then data="$(mktemp -d)"; args=(--level 6 --show-popup HOME3); marker='^Wheel prize saved'
  else data="$shared"; args=(); marker='^Win saved'; fi
  before="$(state "$data")"
  dotnet "$app" --headless --autoplay --uncapped --verbose --seed "$k" --data-dir "$data" "${args[@]}" >"$out" 2>&1 &
  pid=$!
  if [[ "$mode" == random ]]; then
    sleep "$(printf '%d.%03d' $((RANDOM % 6)) $((RANDOM % 1000)))"
  else
    # Wait for the grant's line, then kill somewhere in the popups that show it.
    for ((w = 0; w < 1500; w++)); do grep -q "$marker" "$out" && break; kill -0 "$pid" 2>/dev/null || break; sleep 0.02; done
    if [[ "$mode" == wheel ]]; then sleep "$(printf '%d.%03d' $((RANDOM % 3)) $((RANDOM % 1000)))"
    else sleep "$(printf '%d.%03d' $((RANDOM % 5)) $((RANDOM % 1000)))"; fi
  fi
  kill -KILL "$pid" 2>/dev/null; wait "$pid" 2>/dev/null
  after="$(state "$data")"
  if [[ "$mode" == wheel ]]; then
    line="$(grep "$marker" "$out" | tail -1)"
    if [[ -z "$line" ]]; then nogrant=$((nogrant + 1)); rm -rf "$data"; continue; fi
    checked=$((checked + 1))
    now=$(date +%s); offer=$(field offer "$after"); pool=$(field pool "$after")
    if ((pool < 1)); then lost=$((lost + 1)); echo "kill $k: the saved prize is gone ($after)"; fi
    if ((pool > 1)); then repeated=$((repeated + 1)); echo "kill $k: the prize was paid twice ($after)"; fi
    if ((now < offer || now - offer > 86400)); then repeated=$((repeated + 1)); echo "kill $k: the free spin is offered again (offer $offer, now $now)"; fi
    rm -rf "$data"
    continue
  fi
  line="$(grep "$marker" "$out" | tail -1)"
  if [[ -z "$line" ]]; then
    # No win was saved in this run: the records are as before, or one grant ahead.
    if [[ "$(field level "$after")" -lt "$(field level "$before")" ]]; then lost=$((lost + 1)); echo "kill $k: a level was lost: before [$before] after [$after]"; fi
    nogrant=$((nogrant + 1))
    continue
  fi
  checked=$((checked + 1))
  [[ "$line" == *" box opened"* ]] && boxes=$((boxes + 1))
  [[ "$line" == *" gift"* ]] && gifts=$((gifts + 1))
  want_level=$(field level "$line"); got_level=$(field level "$after")
  if ((got_level == want_level + 1)); then ahead=$((ahead + 1)); continue; fi
  if ((got_level < want_level)); then lost=$((lost + 1)); echo "kill $k: the win of level $want_level was lost [$after]"; continue; fi
  for f in box coin boosters track; do
    want=$(field "$f" "$line"); got=$(field "$f" "$after")
    if [[ "$want" != "$got" ]]; then
      if [[ "$f" == box && "${got%/*}" -gt "${want%/*}" ]] || [[ "$f" == coin && "$got" -gt "$want" ]]; then repeated=$((repeated + 1)); what="paid twice"
      else lost=$((lost + 1)); what="lost"; fi
      echo "kill $k: $f $what: saved '$want', the next start has '$got' ($line)"
    fi
  done
done
echo "grant-kills $mode: $kills SIGKILLs, $checked after a saved grant ($boxes with a box opened, $gifts with a progress gift, $ahead one grant ahead), $nogrant with no grant yet: $lost grants lost, $repeated paid twice"
