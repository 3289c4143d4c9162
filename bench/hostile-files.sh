#!/usr/bin/env bash
# Hostile-file script: puts a pipe, a device, a directory, a 2 GB sparse file, garbage or a link to
# one of them in place of every file the game reads or appends to in its data folder, starts the
# game headless on that folder, and counts hangs (no end within the time limit), crashes (a
# non-zero exit), stack traces on the console and runs whose record did not load or save.
#
#   bench/hostile-files.sh [seconds per run]      (default 40)
set -uo pipefail
cd "$(dirname "$0")/.."
limit="${1:-40}"
dotnet build -c Release src/Quorra.Desktop -v q -nologo >/dev/null || exit 1
app=src/Quorra.Desktop/bin/Release/net10.0/Quorra.dll
files=(StatUser.dat StatUser.dat.bak StarBoxData.dat AdData.dat PendingGrants.dat preferences.json reminders.json
  log.txt analytics.jsonl social.jsonl attribution.jsonl ad-network.json remote-config.json quorra.lock
  records-have-checksums Level.dat BackGround.dat SoundSetting.dat Reaction.dat)
kinds=(fifo zero urandom null sparse directory garbage link-to-fifo)
out="$(mktemp)"
runs=0 hangs=0 crashes=0 traces=0 unsaved=0
for f in "${files[@]}"; do
  for k in "${kinds[@]}"; do
    data="$(mktemp -d)"
    p="$data/$f"
    case "$k" in
      fifo) mkfifo "$p" ;;
      zero) ln -s /dev/zero "$p" ;;
      urandom) ln -s /dev/urandom "$p" ;;
      null) ln -s /dev/null "$p" ;;
      sparse) truncate -s 2G "$p" ;;
      directory) mkdir "$p" ;;
      garbage) head -c 3000 /dev/urandom >"$p" ;;
      link-to-fifo) mkfifo "$data/pipe"; ln -s "$data/pipe" "$p" ;;
    esac
    runs=$((runs + 1))
    timeout -s KILL "$limit" dotnet "$app" --headless --autoplay --uncapped --frames 1500 --seed 3 --data-dir "$data" >"$out" 2>&1
    rc=$?
    what=""
    if ((rc == 137)); then hangs=$((hangs + 1)); what="hang"
    elif ((rc != 0)); then crashes=$((crashes + 1)); what="exit $rc"; fi
    if grep -qE '^\s+at |Unhandled exception|OutOfMemory' "$out"; then traces=$((traces + 1)); what="$what trace"; fi
    if [[ -z "$what" ]] && ! dotnet bench/Quorra.Bench/bin/Release/net10.0/Quorra.Bench.dll record-check "$data" | grep -q '^level [0-9]* .*Loaded'; then
      unsaved=$((unsaved + 1)); what="record not saved"
    fi
    [[ -n "$what" ]] && echo "$f as $k: $what ($(grep -vE '^\s+at ' "$out" | tail -1))"
    rm -rf "$data"
  done
done
rm -f "$out"
echo "hostile-files: $runs runs (${#files[@]} files x ${#kinds[@]} kinds): $hangs hangs, $crashes crashes, $traces with stack traces, $unsaved records not saved"
