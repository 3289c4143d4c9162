#!/usr/bin/env bash
# Scene probe: plays the game's real scenes in a window under a virtual display, with the light
# and the full graphics side by side, at the normal frame rate, and prints one table row per scene
# and quality over the second half of each run (the scene settled): each frame's work (mean, p50,
# p99, max; the wait that keeps 60 frames a second left out), managed bytes per frame, processor
# cores in use by the whole process (the software renderer's threads included) and the share of
# frames drawn (the others kept the picture on screen because nothing moved).
#
#   bench/scene-probe.sh [frames]      (default 1200 frames a run, 20 s)
#
# Needs xvfb-run (apt-get install -y xvfb). Software OpenGL (Mesa llvmpipe) is what a machine
# without a GPU uses. The machine's other work shows in the numbers: compare rows of one run.
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-1200}"
if ! command -v xvfb-run >/dev/null; then
  echo "scene-probe: xvfb-run not found; install it with 'apt-get install -y xvfb'." >&2
  exit 2
fi
dotnet build -c Release src/Quorra.Desktop -v q -nologo >/dev/null
app=src/Quorra.Desktop/bin/Release/net10.0/Quorra.dll
scenes=(
  "home, first start (hint arrow)|--no-ads"
  "home, wheel countdown|--no-ads --level 20"
  "match level 1, playing|--no-ads --level 1 --autoplay"
  "match level 100, playing|--no-ads --level 100 --autoplay"
  "match level 290, playing|--no-ads --level 290 --autoplay"
  "pause popup over level 290|--no-ads --level 290 --show-popup PAUSE"
  "losing popup over level 100|--no-ads --level 100 --show-popup LOSING"
  "victory popup over level 100|--no-ads --level 100 --show-popup VICTORY"
  "rewarded ad on screen|--level 20 --ad-preview rewarded --ad-latency 0"
  "interstitial on screen|--level 20 --ad-preview interstitial --ad-latency 0"
)
field() { grep -o "$1=[^ ]*" <<<"$2" | cut -d= -f2 | sed 's/ms$//; s/B$//; s/%$//'; }
printf '| %-32s | %-5s | %9s | %8s | %8s | %8s | %9s | %5s | %6s |\n' scene graphics "mean ms" "p50 ms" "p99 ms" "max ms" "B/frame" cores drawn
printf '|%s|%s|%s|%s|%s|%s|%s|%s|%s|\n' "$(printf -- '-%.0s' {1..34})" "-------" "-----------" "----------" "----------" "----------" "-----------" "-------" "--------"
for scene in "${scenes[@]}"; do
  name="${scene%%|*}"
  read -ra args <<<"${scene#*|}"
  for graphics in light full; do
    data="$(mktemp -d)"
    line=$(xvfb-run -a -s '-screen 0 1280x1024x24' dotnet "$app" "${args[@]}" --graphics "$graphics" --frames "$frames" --frame-stats --seed 1 --data-dir "$data" 2>/dev/null | grep '^frame-stats' || true)
    rm -rf "$data"
    printf '| %-32s | %-5s | %9s | %8s | %8s | %8s | %9s | %5s | %5s%% |\n' "$name" "$graphics" \
      "$(field steady-mean "$line")" "$(field steady-p50 "$line")" "$(field steady-p99 "$line")" "$(field steady-max "$line")" \
      "$(field steady-alloc/frame "$line")" "$(field cores "$line")" "$(field drawn "$line")"
  done
done
