#!/usr/bin/env bash
# Window soak: plays the game with the scripted player in a window under a virtual display for
# a number of minutes and prints the resident memory (RSS, and its anonymous part) of the game's
# process every minute, then the game's own memory lines from its log (managed heap, meshes,
# batches, glyph pages, sprite textures), so growth after the warm-up shows and can be traced.
#
#   bench/window-soak.sh [minutes] [graphics]     (default 30 minutes, light graphics)
#
# Needs xvfb-run (apt-get install -y xvfb).
set -euo pipefail
cd "$(dirname "$0")/.."
minutes="${1:-30}"
graphics="${2:-light}"
if ! command -v xvfb-run >/dev/null; then
  echo "window-soak: xvfb-run not found; install it with 'apt-get install -y xvfb'." >&2
  exit 2
fi
dotnet build -c Release src/Quorra.Desktop -v q -nologo >/dev/null
# A copy of the build, so rebuilding during the soak does not change what runs.
app_dir="$(mktemp -d)"
data="$(mktemp -d)"
cp -r src/Quorra.Desktop/bin/Release/net10.0/. "$app_dir"
trap 'rm -rf "$app_dir" "$data"' EXIT
xvfb-run -a -s '-screen 0 1280x1024x24' dotnet "$app_dir/Quorra.dll" --autoplay --graphics "$graphics" --seed 7 --data-dir "$data" >/dev/null 2>&1 &
runner=$!
# The game's own process (under xvfb-run and the dotnet host).
pid=""
for _ in $(seq 1 100); do
  for candidate in $(pgrep -f "$app_dir/Quorra.dll" || true); do
    [ "$(cat "/proc/$candidate/comm" 2>/dev/null)" = dotnet ] && pid="$candidate"
  done
  [ -n "$pid" ] && break
  sleep 0.2
done
[ -n "$pid" ] || { echo "window-soak: the game did not start" >&2; exit 1; }
printf '%-7s %-9s %-9s %-9s %s\n' minute rss_mib anon_mib hwm_mib matches_started
for ((m = 1; m <= minutes; m++)); do
  sleep 60
  kill -0 "$pid" 2>/dev/null || { echo "window-soak: the game stopped after $((m - 1)) minutes" >&2; exit 1; }
  rss=$(awk '/VmRSS/ {printf "%.1f", $2/1024}' "/proc/$pid/status")
  hwm=$(awk '/VmHWM/ {printf "%.1f", $2/1024}' "/proc/$pid/status")
  # Anonymous memory: the heaps (C and managed) and textures; the rest of RSS is mapped files.
  anon=$(awk '/RssAnon/ {printf "%.1f", $2/1024}' "/proc/$pid/status")
  won=$(grep -c '"event":"MatchStart"' "$data/analytics.jsonl" 2>/dev/null || true)
  printf '%-7s %-9s %-9s %-9s %s\n' "$m" "$rss" "$anon" "$hwm" "$won"
done
kill -TERM "$pid" 2>/dev/null || true
wait "$runner" 2>/dev/null || true
echo "The game's memory lines (log.txt):"
grep -o 'Memory: .*' "$data/log.txt" || true
