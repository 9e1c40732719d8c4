#!/usr/bin/env python3
"""Watch the real game from outside: frame rate, slow frames, CPU per thread and memory.

The game (Release build, --autoplay, a data directory of its own) runs in a virtual X display. Frames are
counted outside the game's own timing: a small LD_PRELOAD library, compiled here with gcc, stamps every
glXSwapBuffers with the monotonic clock (GLFW looks that function up with dlsym, so the library answers
dlsym too). CPU per thread comes from /proc/<pid>/task/*/schedstat, memory from /proc/<pid>/status, both
sampled once a second. Seconds FROM to TO after the first frame are measured (10 to 71 unless told).

Each run is a fresh data directory: "fresh" holds only the window size in settings.json, "opened" also a
save with every bay, pen and gate open; "empty" is the bench's plain window of the same size and raster
thread count. --money and --first-ad start the games as the window bench does (1500, 20), so a gate payment
and the ad card fall inside the minute. Rounds play empty, fresh, opened in turn, so noise falls on all three alike.

    xvfb-run is not needed: without DISPLAY the script starts its own Xvfb.
    python3 bench/watch.py [--tree DIR] [--sizes 1280x720,1920x1080] [--saves empty,fresh,opened]
                           [--runs 3] [--from 10] [--to 71] [--out DIR] [--seed N] [--money N] [--first-ad S]

Output: one line per run, then the median of the runs for each size and save. The raw numbers of each run
(every frame's interval, the per-second series) go to OUT/<size>-<save>-<run>.json.
"""
import argparse
import json
import os
import shutil
import signal
import statistics
import struct
import subprocess
import sys
import tempfile
import time
from datetime import datetime, timezone

SHIM = r"""
#define _GNU_SOURCE
#include <dlfcn.h>
#include <fcntl.h>
#include <stdint.h>
#include <stdlib.h>
#include <string.h>
#include <time.h>
#include <unistd.h>
/* Stamps each buffer swap with CLOCK_MONOTONIC into $SWAPWATCH_FILE, 64 stamps per write. */
typedef void (*swap_fn)(void *, unsigned long);
static void *(*next_dlsym)(void *, const char *);
static swap_fn real_swap;
static int out = -1;
static uint64_t stamps[64];
static int count;
static void *lookup(void *handle, const char *name)
{
    if (!next_dlsym) next_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.34");
    if (!next_dlsym) next_dlsym = dlvsym(RTLD_NEXT, "dlsym", "GLIBC_2.2.5");
    return next_dlsym ? next_dlsym(handle, name) : NULL;
}
static void flush(void)
{
    if (out >= 0 && count > 0 && write(out, stamps, count * sizeof stamps[0]) < 0) { }
    count = 0;
}
__attribute__((destructor)) static void close_out(void) { flush(); }
void glXSwapBuffers(void *display, unsigned long drawable)
{
    if (!real_swap) real_swap = (swap_fn)lookup(RTLD_NEXT, "glXSwapBuffers");
    real_swap(display, drawable);
    if (out == -1)
    {
        const char *path = getenv("SWAPWATCH_FILE");
        out = path ? open(path, O_WRONLY | O_CREAT | O_APPEND | O_CLOEXEC, 0644) : -2;
    }
    struct timespec t;
    clock_gettime(CLOCK_MONOTONIC, &t);
    stamps[count++] = (uint64_t)t.tv_sec * 1000000000u + (uint64_t)t.tv_nsec;
    if (count == 64) flush();
}
/* GLFW finds glXSwapBuffers with dlsym on libGLX, which a plain LD_PRELOAD symbol would not catch. */
void *dlsym(void *handle, const char *name)
{
    void *found = lookup(handle, name);
    if (found && strcmp(name, "glXSwapBuffers") == 0 && found != (void *)glXSwapBuffers)
    {
        real_swap = (swap_fn)found;
        return (void *)glXSwapBuffers;
    }
    return found;
}
"""

# The bench's "opened" save: every bay and pen open, the most the yard ever draws.
OPENED_SAVE = {"Level": 3, "isOpened": True, "isLevel1Opened": True, "isLevel2Opened": True,
               "isLeatherGateOpen": True, "isSteelGateOpen": True, "isGlassGateOpen": True, "MoneyCount": 800}
SLOW_MS = 20.0
TICK = os.sysconf("SC_CLK_TCK")


def fail(message):
    print("watch: " + message, file=sys.stderr)
    sys.exit(2)


def build(tree):
    desktop = os.path.join(tree, "src/Scrapyard.Desktop/bin/Release/net10.0/Scrapyard.Desktop.dll")
    bench = os.path.join(tree, "bench/Scrapyard.Bench/bin/Release/net10.0/Scrapyard.Bench.dll")
    if not (os.path.exists(desktop) and os.path.exists(bench)):
        print(f"building {tree} (Release)", flush=True)
        subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(tree, "bench/Scrapyard.Bench")],
                       check=True, stdout=subprocess.DEVNULL)
    return desktop, bench


def compile_shim(work):
    if shutil.which("gcc") is None:
        fail("gcc is needed to build the swap counter (apt-get install gcc)")
    source = os.path.join(work, "swapwatch.c")
    library = os.path.join(work, "swapwatch.so")
    with open(source, "w") as f:
        f.write(SHIM)
    subprocess.run(["gcc", "-O2", "-shared", "-fPIC", "-Wall", "-o", library, source, "-ldl"], check=True)
    return library


def start_display(sizes):
    """Our own Xvfb, big enough for the largest size; returns (display, process)."""
    if shutil.which("Xvfb") is None:
        fail("no DISPLAY and no Xvfb (apt-get install xvfb)")
    width = max(w for w, _ in sizes)
    height = max(h for _, h in sizes)
    for number in range(90, 190):
        if os.path.exists(f"/tmp/.X11-unix/X{number}") or os.path.exists(f"/tmp/.X{number}-lock"):
            continue
        server = subprocess.Popen(["Xvfb", f":{number}", "-screen", "0", f"{width}x{height}x24", "-nolisten", "tcp"],
                                  stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
        for _ in range(100):
            if os.path.exists(f"/tmp/.X11-unix/X{number}"):
                return f":{number}", server
            if server.poll() is not None:
                break
            time.sleep(0.05)
        server.kill()
    fail("could not start Xvfb")


def thread_times(pid):
    """CPU nanoseconds of each live thread: {tid: (name, ns)}."""
    times = {}
    try:
        tids = os.listdir(f"/proc/{pid}/task")
    except FileNotFoundError:
        return times
    for tid in tids:
        try:
            with open(f"/proc/{pid}/task/{tid}/schedstat") as f:
                ns = int(f.read().split()[0])
            with open(f"/proc/{pid}/task/{tid}/comm") as f:
                name = f.read().strip()
            times[int(tid)] = (name, ns)
        except (FileNotFoundError, ProcessLookupError, ValueError, IndexError):
            pass
    return times


def process_seconds(pid):
    """CPU seconds of the whole process, threads that ended included."""
    try:
        with open(f"/proc/{pid}/stat") as f:
            fields = f.read().rsplit(")", 1)[1].split()
        return (int(fields[11]) + int(fields[12])) / TICK
    except (FileNotFoundError, ProcessLookupError):
        return None


def rss_mb(pid):
    try:
        with open(f"/proc/{pid}/status") as f:
            for line in f:
                if line.startswith("VmRSS:"):
                    return int(line.split()[1]) / 1024
    except (FileNotFoundError, ProcessLookupError):
        pass
    return None


def sample(pid, server):
    return {"t": time.monotonic(), "threads": thread_times(pid), "process": process_seconds(pid),
            "rss": rss_mb(pid), "server": process_seconds(server.pid) if server else None}


def read_stamps(path):
    try:
        with open(path, "rb") as f:
            data = f.read()
    except FileNotFoundError:
        return []
    n = len(data) // 8
    return [s / 1e9 for s in struct.unpack(f"<{n}Q", data[:n * 8])]


def percentile(values, p):
    if not values:
        return 0.0
    ordered = sorted(values)
    return ordered[min(len(ordered) - 1, int(round(p / 100 * (len(ordered) - 1))))]


def cpu_between(a, b, pid, pick):
    """CPU nanoseconds spent between samples a and b by the threads pick(tid, name) chooses."""
    total = 0
    for tid, (name, ns) in b["threads"].items():
        if pick(tid, name):
            total += ns - a["threads"].get(tid, (name, 0))[1]
    return total


def is_raster(_, name):
    return name.startswith("llvmpipe")


def events_between(data_dir, wall_from, wall_to):
    """What the game did in the window: repairs, gate payments (log), ads shown (analytics)."""
    found = {"repairs": 0, "gate_payments": 0, "ads_shown": 0}
    if data_dir is None:
        return found

    def inside(stamp):
        try:
            t = datetime.fromisoformat(stamp.replace("Z", "+00:00")).timestamp()
        except ValueError:
            return False
        return wall_from <= t <= wall_to

    try:
        with open(os.path.join(data_dir, "scrapyard.log")) as f:
            for line in f:
                parts = line.split(" ", 2)
                if len(parts) < 3 or not inside(parts[0]):
                    continue
                if parts[2].strip() == "Completed":
                    found["repairs"] += 1
                elif "first payment of this run" in parts[2]:
                    found["gate_payments"] += 1
    except FileNotFoundError:
        pass
    try:
        with open(os.path.join(data_dir, "analytics.jsonl")) as f:
            for line in f:
                try:
                    event = json.loads(line)
                except ValueError:
                    continue
                if event.get("event") == "ad" and event.get("action") == "show" and inside(event.get("time", "")):
                    found["ads_shown"] += 1
    except FileNotFoundError:
        pass
    return found


def run_one(kind, size, seed, args, desktop, bench, shim, display, server, work):
    width, height = size
    stamps_path = os.path.join(work, f"swaps-{kind}-{width}x{height}-{seed}.bin")
    if os.path.exists(stamps_path):
        os.remove(stamps_path)
    data_dir = None
    if kind == "empty":
        frames = (args.to + 15) * 60
        command = ["dotnet", bench, "window-run", "empty", str(frames), "0", "1", "--size", f"{width}x{height}"]
    else:
        data_dir = tempfile.mkdtemp(prefix=f"scrapyard-watch-{kind}-")
        # The remembered window: the game opens at this size and picks its raster threads for it.
        with open(os.path.join(data_dir, "settings.json"), "w") as f:
            json.dump({"window": {"x": 0, "y": 0, "width": width, "height": height}}, f)
        save = dict(OPENED_SAVE) if kind == "opened" else {}
        if args.money is not None:
            save["MoneyCount"] = args.money
        if save:
            os.makedirs(os.path.join(data_dir, "saves"))
            with open(os.path.join(data_dir, "saves", "game.json"), "w") as f:
                json.dump(save, f)
        if args.first_ad is not None:
            with open(os.path.join(data_dir, "remote-config.json"), "w") as f:
                json.dump({"INTERS_TIMER": str(args.first_ad)}, f)
        command = ["dotnet", desktop, "--autoplay", "--seed", str(seed), "--data-dir", data_dir]
    env = dict(os.environ, DISPLAY=display, LD_PRELOAD=shim, SWAPWATCH_FILE=stamps_path)
    load = os.getloadavg()[0]
    game = subprocess.Popen(command, env=env, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE)
    try:
        started = time.monotonic()
        while not read_stamps(stamps_path):
            if game.poll() is not None:
                fail(f"{kind} ended before its first frame: {game.stderr.read().decode(errors='replace')[-800:]}")
            if time.monotonic() - started > 120:
                fail(f"{kind}: no frame within 120 s")
            time.sleep(0.02)
        # The first 64 stamps are written together; the first one is the first frame.
        first = read_stamps(stamps_path)[0]
        wall_first = time.time() - (time.monotonic() - first)
        samples = []
        second = 0
        while second <= args.to:
            wait = first + second - time.monotonic()
            if wait > 0:
                time.sleep(wait)
            if game.poll() is not None:
                fail(f"{kind} ended at second {second}: {game.stderr.read().decode(errors='replace')[-800:]}")
            samples.append(sample(game.pid, server))
            second += 1
        time.sleep(1.2)  # the last stamps reach the file
    finally:
        if game.poll() is None:
            game.send_signal(signal.SIGTERM)
            try:
                game.wait(20)
            except subprocess.TimeoutExpired:
                game.kill()
                game.wait()
    stamps = read_stamps(stamps_path)
    a, b = samples[args.start], samples[args.to]
    window = [t for t in stamps if a["t"] < t <= b["t"]]
    seconds = b["t"] - a["t"]
    intervals = [(y - x) * 1000 for x, y in zip(window, window[1:])]
    frames = len(window)
    per_frame = lambda ns: ns / 1e6 / max(frames, 1)
    main_ns = cpu_between(a, b, game.pid, lambda tid, _: tid == game.pid)
    raster_ns = cpu_between(a, b, game.pid, is_raster)
    rasters = [name for name, _ in b["threads"].values() if name.startswith("llvmpipe")]
    process_s = (b["process"] or 0) - (a["process"] or 0)
    server_s = (b["server"] - a["server"]) if server and b["server"] is not None else None
    rss = [s["rss"] for s in samples[args.start:args.to + 1] if s["rss"] is not None]
    per_second = []
    for x, y in zip(samples[args.start:args.to], samples[args.start + 1:args.to + 1]):
        n = sum(1 for t in stamps if x["t"] < t <= y["t"])
        per_second.append({"second": round(x["t"] - first), "frames": n,
                           "main_ms": round(cpu_between(x, y, game.pid, lambda tid, _: tid == game.pid) / 1e6, 1),
                           "raster_ms": round(cpu_between(x, y, game.pid, is_raster) / 1e6, 1), "rss_mb": y["rss"]})
    result = {
        "size": f"{width}x{height}", "save": kind, "seed": seed,
        "fps": frames / seconds if seconds > 0 else 0.0,
        "frame_ms_p99": percentile(intervals, 99), "frame_ms_max": max(intervals, default=0.0),
        "frames_over_20ms": sum(1 for i in intervals if i > SLOW_MS),
        "process_cpu_ms": process_s * 1000 / max(frames, 1),
        "main_cpu_ms": per_frame(main_ns), "raster_cpu_ms": per_frame(raster_ns), "raster_threads": len(rasters),
        "xserver_cpu_ms": server_s * 1000 / max(frames, 1) if server_s is not None else None,
        "rss_start_mb": rss[0] if rss else 0, "rss_end_mb": rss[-1] if rss else 0, "rss_peak_mb": max(rss, default=0),
        "frames": frames, "seconds": seconds, "load": load,
        "events": events_between(data_dir, wall_first + args.start, wall_first + args.to),
        "slow_seconds": [p for p in per_second if p["frames"] < 55],
        "per_second": per_second, "intervals_ms": [round(i, 3) for i in intervals],
    }
    with open(os.path.join(args.out, f"{width}x{height}-{kind}-{seed}.json"), "w") as f:
        json.dump(result, f)
    if data_dir and not args.keep:
        shutil.rmtree(data_dir, ignore_errors=True)
    return result


FIELDS = ["fps", "frame_ms_p99", "frame_ms_max", "frames_over_20ms", "process_cpu_ms", "main_cpu_ms", "raster_cpu_ms",
          "raster_threads", "xserver_cpu_ms", "rss_start_mb", "rss_peak_mb", "load"]


def line(result):
    parts = []
    for name in FIELDS:
        value = result[name]
        if value is None:
            continue
        parts.append(f"{name}={value:.0f}" if name in ("frames_over_20ms", "raster_threads") else f"{name}={value:.2f}")
    return " ".join(parts)


def describe_slow(result):
    slow = result["slow_seconds"]
    if not slow:
        return "no second under 55 frames"
    return "seconds under 55 frames: " + ", ".join(f"{p['second']}s {p['frames']}f main {p['main_ms']:.0f}ms raster {p['raster_ms']:.0f}ms" for p in slow[:12]) \
        + (f" (+{len(slow) - 12} more)" if len(slow) > 12 else "")


def parse_size(text):
    try:
        w, h = (int(v) for v in text.lower().split("x"))
    except ValueError:
        fail(f"a size is WxH, not '{text}'")
    return w, h


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    here = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    parser.add_argument("--tree", default=here, help="the source tree to run (built in Release if it is not)")
    parser.add_argument("--sizes", default="1280x720,1920x1080")
    parser.add_argument("--saves", default="empty,fresh,opened")
    parser.add_argument("--runs", type=int, default=3)
    parser.add_argument("--from", dest="start", type=int, default=10)
    parser.add_argument("--to", type=int, default=71)
    parser.add_argument("--seed", type=int, default=1, help="run r of each save plays seed SEED+r-1")
    parser.add_argument("--money", type=int, default=None, help="start with this much money (the bench's yard: 1500, a gate payment in the first minute)")
    parser.add_argument("--first-ad", type=int, default=None, help="seconds to the first ad card (remote value INTERS_TIMER; the game's own default is 30)")
    parser.add_argument("--out", default=None, help="directory for the raw results (default: a new one under /tmp)")
    parser.add_argument("--keep", action="store_true", help="keep the games' data directories")
    args = parser.parse_args()
    if not 0 <= args.start < args.to:
        fail("--from must be below --to")
    sizes = [parse_size(s) for s in args.sizes.split(",")]
    saves = args.saves.split(",")
    for save in saves:
        if save not in ("empty", "fresh", "opened"):
            fail(f"a save is empty, fresh or opened, not '{save}'")
    tree = os.path.abspath(args.tree)
    args.out = os.path.abspath(args.out or tempfile.mkdtemp(prefix="scrapyard-watch-"))
    os.makedirs(args.out, exist_ok=True)
    desktop, bench = build(tree)
    work = tempfile.mkdtemp(prefix="scrapyard-watch-work-")
    shim = compile_shim(work)
    server = None
    display = os.environ.get("DISPLAY")
    if not display:
        display, server = start_display(sizes)
    print(f"watch {tree}: seconds {args.start} to {args.to} after the first frame, {args.runs} rounds, raw results in {args.out}", flush=True)
    results = {}
    try:
        for size in sizes:
            for r in range(args.runs):
                for save in saves:
                    result = run_one(save, size, args.seed + r, args, desktop, bench, shim, display, server, work)
                    results.setdefault((size, save), []).append(result)
                    events = " ".join(f"{k}={v}" for k, v in result["events"].items()) if save != "empty" else ""
                    print(f"{result['size']} {save:6} run {r + 1}: {line(result)} {events}".rstrip(), flush=True)
                    if save != "empty":
                        print(f"    {describe_slow(result)}", flush=True)
    finally:
        if server:
            server.terminate()
            server.wait()
        shutil.rmtree(work, ignore_errors=True)
    for (size, save), runs in results.items():
        median = {name: statistics.median(r[name] for r in runs) if runs[0][name] is not None else None for name in FIELDS}
        print(f"{size[0]}x{size[1]} {save:6} median of {len(runs)}: {line(median)}")


if __name__ == "__main__":
    main()
