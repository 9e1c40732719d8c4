#!/usr/bin/env python3
"""Pixel diff of fixed-step screenshots: what changed on screen between two source trees.

Each tree's game (Release) is run in a virtual display with --fixed-step --seed 1 --autoplay, so frame N
shows the same moment on every run, and writes a screenshot of frame N (a fresh data directory each).
The two pictures are compared pixel by pixel: a pixel differs when any channel differs by more than
--threshold levels (24 unless told). For each frame it prints the count, and writes the two shots and a
diff picture (the new shot dimmed, differing pixels in magenta) to --out.

    python3 bench/pixel-diff.py BASE_TREE [TREE] [--frames 200,3700] [--size 1280x720] [--out DIR]
    python3 bench/pixel-diff.py --images BEFORE.png AFTER.png DIFF.png     # two pictures you already have

TREE defaults to this checkout. PNGs are read and written with zlib alone (8-bit RGB or RGBA).
"""
import argparse
import json
import os
import shutil
import struct
import subprocess
import sys
import tempfile
import zlib

SIGNATURE = b"\x89PNG\r\n\x1a\n"


def fail(message):
    print("pixel-diff: " + message, file=sys.stderr)
    sys.exit(2)


def read_png(path):
    """(width, height, rows of RGB bytes) of an 8-bit, non-interlaced RGB or RGBA PNG."""
    with open(path, "rb") as f:
        data = f.read()
    if not data.startswith(SIGNATURE):
        fail(f"{path} is not a PNG")
    pos, idat, header = 8, [], None
    while pos < len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            header = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
        pos += 12 + length
    if header is None:
        fail(f"{path} has no header")
    width, height, depth, color, _, _, interlace = header
    if depth != 8 or color not in (2, 6) or interlace:
        fail(f"{path}: only 8-bit RGB/RGBA without interlacing is read (depth {depth}, color type {color})")
    channels = 3 if color == 2 else 4
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, previous = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        kind, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        if kind == 1:
            for i in range(channels, stride):
                line[i] = (line[i] + line[i - channels]) & 255
        elif kind == 2:
            line = bytearray((a + b) & 255 for a, b in zip(line, previous))
        elif kind == 3:
            for i in range(stride):
                left = line[i - channels] if i >= channels else 0
                line[i] = (line[i] + ((left + previous[i]) >> 1)) & 255
        elif kind == 4:
            for i in range(stride):
                a = line[i - channels] if i >= channels else 0
                b = previous[i]
                c = previous[i - channels] if i >= channels else 0
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        previous = line
        rows.append(bytes(line) if channels == 3 else bytes(v for i, v in enumerate(line) if i % 4 != 3))
    return width, height, rows


def write_png(path, width, height, rows):
    def chunk(kind, body):
        return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body) & 0xFFFFFFFF)
    raw = b"".join(b"\x00" + row for row in rows)
    with open(path, "wb") as f:
        f.write(SIGNATURE + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 2, 0, 0, 0))
                + chunk(b"IDAT", zlib.compress(raw, 6)) + chunk(b"IEND", b""))


def compare(before_path, after_path, diff_path, threshold):
    """Counts pixels differing by more than threshold in any channel; writes the diff picture."""
    w1, h1, before = read_png(before_path)
    w2, h2, after = read_png(after_path)
    if (w1, h1) != (w2, h2):
        fail(f"the pictures differ in size: {w1}x{h1} and {w2}x{h2}")
    differing, box, out = 0, None, []
    for y in range(h1):
        a, b = before[y], after[y]
        row = bytearray(v // 3 for v in b)
        if a != b:
            for x in range(w1):
                i = 3 * x
                if max(abs(a[i] - b[i]), abs(a[i + 1] - b[i + 1]), abs(a[i + 2] - b[i + 2])) > threshold:
                    differing += 1
                    row[i:i + 3] = b"\xff\x00\xff"
                    box = (min(box[0], x), min(box[1], y), max(box[2], x), max(box[3], y)) if box else (x, y, x, y)
        out.append(bytes(row))
    write_png(diff_path, w1, h1, out)
    return differing, w1 * h1, box


def report(name, differing, total, box, diff_path):
    where = f", inside x {box[0]}-{box[2]}, y {box[1]}-{box[3]}" if box else ""
    print(f"{name}: {differing} of {total} pixels differ by more than the threshold ({100 * differing / total:.3f} %){where}; diff {diff_path}")


def shoot(tree, frame, size, path):
    dll = os.path.join(tree, "src/Scrapyard.Desktop/bin/Release/net10.0/Scrapyard.Desktop.dll")
    if not os.path.exists(dll):
        print(f"building {tree} (Release)", flush=True)
        subprocess.run(["dotnet", "build", "-c", "Release", os.path.join(tree, "src/Scrapyard.Desktop")], check=True, stdout=subprocess.DEVNULL)
    data_dir = tempfile.mkdtemp(prefix="scrapyard-pixel-diff-")
    try:
        width, height = size
        with open(os.path.join(data_dir, "settings.json"), "w") as f:
            json.dump({"window": {"x": 0, "y": 0, "width": width, "height": height}}, f)
        command = ["dotnet", dll, "--frames", str(frame), "--fixed-step", "--seed", "1", "--autoplay",
                   "--screenshot", path, "--data-dir", data_dir]
        if not os.environ.get("DISPLAY"):
            if shutil.which("xvfb-run") is None:
                fail("no DISPLAY and no xvfb-run (apt-get install xvfb)")
            command = ["xvfb-run", "-a", "-s", f"-screen 0 {width}x{height}x24"] + command
        done = subprocess.run(command, stdout=subprocess.DEVNULL, stderr=subprocess.PIPE, timeout=900)
        if done.returncode != 0 or not os.path.exists(path):
            fail(f"{tree} frame {frame}: the game ended with {done.returncode}: {done.stderr.decode(errors='replace')[-600:]}")
    finally:
        shutil.rmtree(data_dir, ignore_errors=True)


def main():
    parser = argparse.ArgumentParser(description=__doc__.split("\n\n")[0])
    parser.add_argument("trees", nargs="*", help="BASE_TREE [TREE]")
    parser.add_argument("--images", nargs=3, metavar=("BEFORE", "AFTER", "DIFF"))
    parser.add_argument("--frames", default="200,3700")
    parser.add_argument("--size", default="1280x720")
    parser.add_argument("--threshold", type=int, default=24)
    parser.add_argument("--out", default=None)
    args = parser.parse_args()
    if args.images:
        before, after, diff = args.images
        report(os.path.basename(after), *compare(before, after, diff, args.threshold), diff)
        return
    if not 1 <= len(args.trees) <= 2:
        fail("give BASE_TREE [TREE], or --images BEFORE AFTER DIFF")
    here = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
    base = os.path.abspath(args.trees[0])
    tree = os.path.abspath(args.trees[1] if len(args.trees) == 2 else here)
    try:
        size = tuple(int(v) for v in args.size.lower().split("x"))
        frames = [int(f) for f in args.frames.split(",")]
    except ValueError:
        fail("--size is WxH and --frames a list of whole numbers")
    out = os.path.abspath(args.out or tempfile.mkdtemp(prefix="scrapyard-pixel-diff-"))
    os.makedirs(out, exist_ok=True)
    print(f"pixel diff at {args.size}, threshold {args.threshold}: before {base}, after {tree}, pictures in {out}")
    for frame in frames:
        before, after = os.path.join(out, f"frame{frame}-before.png"), os.path.join(out, f"frame{frame}-after.png")
        shoot(base, frame, size, before)
        shoot(tree, frame, size, after)
        diff = os.path.join(out, f"frame{frame}-diff.png")
        report(f"frame {frame}", *compare(before, after, diff, args.threshold), diff)


if __name__ == "__main__":
    main()
