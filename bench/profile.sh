#!/bin/bash
# Profile of the real game loop (the window bench's yard: autoplay, a repair, an ad card, a gate payment):
# the share of CPU of each thread, then the top symbols of the main thread and of the raster threads.
# Managed frames get their names from the runtime's perf map (DOTNET_PerfMapEnabled=1).
#
#   bench/profile.sh [TREE] [--size WxH] [--scene yard] [--frames N] [--top N] [--out DIR]
#
# TREE defaults to this checkout (built in Release if needed). Needs perf (linux-perf) and xvfb-run.
# The recording and the three reports stay in OUT (default: a new directory under /tmp).
set -euo pipefail

tree=$(cd "$(dirname "$0")/.." && pwd)
size=1920x1080 scene=yard frames=3600 top=25 out=
while [ $# -gt 0 ]; do
  case $1 in
    --size) size=$2; shift 2 ;;
    --scene) scene=$2; shift 2 ;;
    --frames) frames=$2; shift 2 ;;
    --top) top=$2; shift 2 ;;
    --out) out=$2; shift 2 ;;
    -h|--help) sed -n '2,9p' "$0"; exit 0 ;;
    -*) echo "profile: unknown option $1" >&2; exit 2 ;;
    *) tree=$(cd "$1" && pwd); shift ;;
  esac
done
command -v perf >/dev/null || { echo "profile: perf is needed (apt-get install linux-perf)" >&2; exit 2; }
command -v xvfb-run >/dev/null || { echo "profile: xvfb-run is needed (apt-get install xvfb)" >&2; exit 2; }
out=${out:-$(mktemp -d /tmp/scrapyard-profile-XXXXXX)}
mkdir -p "$out"
bench=$tree/bench/Scrapyard.Bench/bin/Release/net10.0/Scrapyard.Bench.dll
[ -f "$bench" ] || dotnet build -c Release "$tree/bench/Scrapyard.Bench" >/dev/null

echo "profile of $tree: window-run $scene $frames frames at $size; load $(cut -d' ' -f1-3 /proc/loadavg)"
perf record -q -F 999 -o "$out/perf.data" -- \
  xvfb-run -a -s "-screen 0 ${size}x24" env DOTNET_PerfMapEnabled=1 \
  dotnet "$bench" window-run "$scene" "$frames" 120 1 --size "$size" | tee "$out/bench.txt"

report() { perf report -i "$out/perf.data" --stdio --no-children "$@" 2>/dev/null | grep -v '^#' | grep -v '^$'; }

# The game's process is the dotnet one with the most samples; its main thread has the process's id.
report --sort pid > "$out/processes.txt"
pid=$(grep -m1 ':dotnet' "$out/processes.txt" | sed -E 's/.* ([0-9]+):dotnet.*/\1/')
[ -n "$pid" ] || { echo "profile: no dotnet process in the recording" >&2; exit 1; }
report --sort tid > "$out/threads.txt"
rasters=$(grep -E ':llvmpipe-[0-9]+' "$out/threads.txt" | sed -E 's/.*[0-9]+:(llvmpipe-[0-9]+).*/\1/' | sort -u | paste -sd, -)

echo
echo "== share of all samples by thread (process $pid; X server and the rest included) =="
head -n 12 "$out/threads.txt"
echo
echo "== main thread ($pid): top symbols, share of the thread's samples =="
report --tid "$pid" --percentage relative --sort dso,sym > "$out/main.txt"
head -n "$top" "$out/main.txt"
if [ -n "$rasters" ]; then
  echo
  echo "== raster threads ($rasters): top symbols, share of their samples =="
  report --comm "$rasters" --percentage relative --sort dso,sym > "$out/raster.txt"
  head -n "$top" "$out/raster.txt"
fi
echo
echo "recording and full reports in $out"
