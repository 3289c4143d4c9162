#!/usr/bin/env bash
# Start-up probe: how long a player waits for the logo's first frame and for an interactive home
# screen, side by side for the ways the game can be started:
#   dotnet-run   `dotnet run --project src/Quorra.Desktop` (Debug, as a developer plays it)
#   fd-release   the framework-dependent Release build (`dotnet Quorra.dll`: JIT only)
#   sc-jit       a self-contained Release build without ReadyToRun
#   package      the Linux release package (self-contained, ReadyToRun), started by its launcher
#
#   bench/startup.sh [runs]   (default 3 measured runs each, after one warm-up run; medians shown)
#
# first-frame: process start to the first drawn frame (the logo), from --frame-stats; for dotnet-run
# the process is the game's own, started after `dotnet run` has checked the build.
# logo: the command's launch to the first log line of the second frame, so the logo is on screen by
# then (it counts `dotnet run`'s own start too, and at most one frame more than the logo's).
# home: the command's launch to "Home screen interactive" in the development log.
# loaded: the command's launch to the end of the real loading work (the theme data); what lies between
# it and home is the loading cover's own minimum time and its fade.
# Needs xvfb-run (apt-get install -y xvfb xauth). Software OpenGL under Xvfb; a player's GPU does better.
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-3}"
command -v xvfb-run >/dev/null || { echo "startup: xvfb-run not found (apt-get install -y xvfb xauth)." >&2; exit 2; }
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

echo "startup: building ..." >&2
dotnet build src/Quorra.Desktop -v q -nologo >/dev/null
dotnet build -c Release src/Quorra.Desktop -v q -nologo >/dev/null
dotnet publish src/Quorra.Desktop -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=false -o "$work/sc-jit" -v q -nologo >/dev/null
dotnet run --project tools/Package -- --out "$work/out" --targets linux-x64 >/dev/null
tar xzf "$work"/out/quorra-*-linux-x64.tar.gz -C "$work"

declare -A cmd=(
  [dotnet-run]="dotnet run --no-build --project src/Quorra.Desktop --"
  [fd-release]="dotnet src/Quorra.Desktop/bin/Release/net10.0/Quorra.dll"
  [sc-jit]="$work/sc-jit/Quorra"
  [package]="$(echo "$work"/quorra-*-linux-x64)/quorra"
)
order=(dotnet-run fd-release sc-jit package)
ms() { date -d "$1" +%s%3N; }
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : int((a[NR/2]+a[NR/2+1])/2)}'; }

for name in "${order[@]}"; do : > "$work/$name.first"; : > "$work/$name.logo"; : > "$work/$name.home"; : > "$work/$name.loaded"; done
for ((run = 0; run <= runs; run++)); do
  for name in "${order[@]}"; do
    data="$work/data-$name"
    rm -f "$data/log.txt"
    # The launch time is taken inside the virtual display's session, so starting the display server is
    # not counted. A display number taken by another run at the same moment (the game finds no display) is tried again.
    for attempt in 1 2 3; do
      code=0
      out=$(xvfb-run -a -s '-screen 0 1280x1024x24' sh -c 'date +%s%3N > "$0"; exec "$@"' "$work/launch" \
        ${cmd[$name]} --frames 330 --frame-stats --seed 1 --data-dir "$data" 2>"$work/errors") || code=$?
      grep -qs "needs a display" "$work/errors" || break
    done
    if [ "$code" -ne 0 ]; then
      echo "startup: the $name run failed ($code):" >&2
      cat "$work/errors" >&2
      exit 1
    fi
    launch=$(cat "$work/launch")
    # The first run of each fills the sound cache and the file cache; it is not counted.
    [ "$run" -eq 0 ] && continue
    first=$(sed -n 's/.*startup=\([0-9]*\)ms.*/\1/p' <<<"$out")
    home=$(sed -n 's/^\([^ ]*\) .*Home screen interactive.*/\1/p' "$data/log.txt")
    loaded=$(sed -n 's/^\([^ ]*\) .*Loading: theme data done.*/\1/p' "$data/log.txt")
    logo=$(sed -n 's/^\([^ ]*\) \[\([2-9]\|[1-9][0-9][0-9]*\)\] .*/\1/p' "$data/log.txt" | head -1)
    echo $(( $(ms "$logo") - launch )) >> "$work/$name.logo"
    echo "$first" >> "$work/$name.first"
    echo $(( $(ms "$home") - launch )) >> "$work/$name.home"
    echo $(( $(ms "$loaded") - launch )) >> "$work/$name.loaded"
  done
done

printf '%-11s %12s %8s %8s %8s   (medians of %d runs, ms)\n' start first-frame logo loaded home "$runs"
for name in "${order[@]}"; do
  printf '%-11s %12s %8s %8s %8s\n' "$name" "$(median < "$work/$name.first")" "$(median < "$work/$name.logo")" \
    "$(median < "$work/$name.loaded")" "$(median < "$work/$name.home")"
done
