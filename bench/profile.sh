#!/bin/bash
# Profile of the real game loop (the window bench's yard: autoplay, a repair, an ad card, a gate payment):
# the share of CPU of each thread, then the top symbols of the main thread and of the raster threads.
# Managed frames get their names from the runtime's perf map (DOTNET_PerfMapEnabled=1; write-xor-execute off,
# or the code lives in a file mapping perf does not look up in the map). llvmpipe is stripped: its frames
# show as swrast_dri.so addresses, and its compiled shaders as "[JIT]" addresses (managed code is "[JIT]" by name).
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
  xvfb-run -a -s "-screen 0 ${size}x24" env DOTNET_PerfMapEnabled=1 DOTNET_EnableWriteXorExecute=0 \
  dotnet "$bench" window-run "$scene" "$frames" 120 1 --size "$size" | tee "$out/bench.txt"

# One table of samples by thread, library and symbol (perf's own filters lose samples when combined with a
# library sort), summed here by thread group.
perf report -i "$out/perf.data" --stdio --no-children -F sample,pid,dso,sym -t '|' 2>/dev/null | grep -v '^#' > "$out/samples.txt"
python3 - "$out" "$top" <<'PY'
import collections, re, sys
out, top = sys.argv[1], int(sys.argv[2])
rows = []
for line in open(f"{out}/samples.txt"):
    parts = [p.strip() for p in line.split("|")]
    if len(parts) < 4 or not parts[0].isdigit():
        continue
    tid, _, comm = parts[1].partition(":")
    rows.append((int(parts[0]), int(tid), comm, parts[2], parts[3]))
total = sum(r[0] for r in rows) or 1
threads = collections.Counter()
for n, tid, comm, _, _ in rows:
    threads[(tid, comm)] += n
main = next((tid for (tid, comm), _ in threads.most_common() if comm == "dotnet"), None)
print(f"{total} samples at 999 Hz ({total / 999:.1f} CPU seconds)")
print("\n== share of all samples by thread (X server and the rest included) ==")
for (tid, comm), n in threads.most_common(12):
    print(f"{100 * n / total:6.2f}%  {n / 999:6.1f} s  {tid}:{comm}" + ("  <- main thread" if tid == main else ""))
def section(title, pick):
    picked = [r for r in rows if pick(r)]
    count = sum(r[0] for r in picked)
    if not count:
        return
    print(f"\n== {title}: {100 * count / total:.1f} % of all samples; by library, then top symbols (share of these threads) ==")
    libraries, symbols = collections.Counter(), collections.Counter()
    for n, _, _, dso, sym in picked:
        dso = re.sub(r"^\[JIT\] tid \d+$", "[JIT]", dso)
        libraries[dso] += n
        symbols[(dso, sym)] += n
    for dso, n in libraries.most_common(8):
        print(f"{100 * n / count:6.2f}%  {dso}")
    print("--")
    for (dso, sym), n in symbols.most_common(top):
        print(f"{100 * n / count:6.2f}%  {dso:24.24}  {sym[:150]}")
section(f"main thread ({main})", lambda r: r[1] == main)
section("raster threads (llvmpipe-N)", lambda r: r[2].startswith("llvmpipe"))
PY
echo
echo "recording and full reports in $out"
