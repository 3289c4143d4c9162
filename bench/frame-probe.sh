#!/usr/bin/env bash
# Frame-time probe: runs the demonstration scene uncapped under a virtual display and prints
# p50/p95/p99 frame times, frames per second and the start-up time to the first drawn frame,
# for 150 and 300 tiles at 540x960, with antialiasing off and on.
#
#   bench/frame-probe.sh [frames] [theme]   (default 600 frames per run; the first 30 are warm-up;
#                                            with a theme position, the heap is made of that theme's tiles)
#
# Needs xvfb-run (apt-get install -y xvfb). Software OpenGL (Mesa llvmpipe) is what a machine
# without a GPU uses; a player's GPU does far better.
set -euo pipefail
cd "$(dirname "$0")/.."
frames="${1:-600}"
theme="${2:-}"
if ! command -v xvfb-run >/dev/null; then
  echo "frame-probe: xvfb-run not found; install it with 'apt-get install -y xvfb'." >&2
  exit 2
fi
dotnet build -c Release src/Quorra.Desktop -v q -nologo >/dev/null
app=src/Quorra.Desktop/bin/Release/net10.0/Quorra.dll
data="$(mktemp -d)"
trap 'rm -rf "$data"' EXIT
printf '%-6s %-5s %s\n' tiles msaa result
for tiles in 150 300; do
  for msaa in off on; do
    flags=(--demo --uncapped --frames "$frames" --tiles "$tiles" --frame-stats --seed 1 --data-dir "$data")
    [ "$msaa" = off ] && flags+=(--no-msaa)
    [ -n "$theme" ] && flags+=(--theme "$theme")
    line=$(xvfb-run -a -s '-screen 0 1280x1024x24' dotnet "$app" "${flags[@]}" 2>/dev/null | grep '^frame-stats' || true)
    printf '%-6s %-5s %s\n' "$tiles" "$msaa" "${line#frame-stats }"
  done
done
