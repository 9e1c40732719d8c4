#!/usr/bin/env python3
"""Usage: bench/sound-check.py [SECONDS]

Shows that sound really comes out of the window build. Starts a private PulseAudio server with a null
sink, records the sink's monitor while the game plays itself (--autoplay, under Xvfb) for SECONDS
(default 45: the first car arrives at about 17 s and is repaired some 15 s later), then prints the level of every 100 ms (RMS and peak, dBFS) and checks that
  - the recording is not silent, and
  - each repair the log reports ("Completed") is followed by the loudest stretch around it: the chime
    and the coin burst, a clear peak at the time the log gives.
The game starts with a pocketful of items, so the first car is repaired inside the run.

Skips (exit 0, with the reason) where no sound server can be started: it tries
`apt-get install -y pulseaudio pulseaudio-utils` as root first. Exit 1 when a check fails."""
import datetime, json, math, os, shutil, signal, struct, subprocess, sys, tempfile, time, wave

ROOT = os.path.dirname(os.path.dirname(os.path.abspath(__file__)))
SECONDS = float(sys.argv[1]) if len(sys.argv) > 1 else 45.0
RATE = 44100
WINDOW = RATE // 10  # 100 ms


def skip(why):
    print(f"SKIPPED: {why}")
    sys.exit(0)


def fail(why):
    print(f"SOUND CHECK FAILED: {why}")
    sys.exit(1)


def have(tool):
    return shutil.which(tool) is not None


def install_pulse():
    if have("pulseaudio") and have("parecord"):
        return
    if os.geteuid() != 0 or not have("apt-get"):
        skip("pulseaudio and parecord are not installed (apt-get install -y pulseaudio pulseaudio-utils)")
    print("== installing pulseaudio")
    env = dict(os.environ, DEBIAN_FRONTEND="noninteractive")
    subprocess.run(["apt-get", "install", "-y", "--no-install-recommends", "pulseaudio", "pulseaudio-utils"],
                   env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    if not (have("pulseaudio") and have("parecord")):
        skip("pulseaudio could not be installed here")


def start_pulse(runtime):
    """A server of our own: its own runtime directory and socket, so nothing else on the machine is touched."""
    socket = os.path.join(runtime, "native")
    env = dict(os.environ, XDG_RUNTIME_DIR=runtime, PULSE_RUNTIME_PATH=os.path.join(runtime, "pulse"), HOME=runtime)
    result = subprocess.run(
        ["pulseaudio", "--daemonize=yes", "--exit-idle-time=-1", "-n", "--use-pid-file=yes",
         f"--load=module-native-protocol-unix socket={socket} auth-anonymous=1",
         f"--load=module-null-sink sink_name=scrapyard rate={RATE}",
         f"--log-target=file:{os.path.join(runtime, 'pulse.log')}"],
        env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    server = f"unix:{socket}"
    for _ in range(50):
        if result.returncode == 0 and subprocess.run(["pactl", "--server", server, "info"], stdout=subprocess.DEVNULL,
                                                     stderr=subprocess.DEVNULL).returncode == 0:
            return env, server
        time.sleep(0.1)
    skip("no sound server could be started (pulseaudio refused to run here)")


def stop_pulse(env, server):
    subprocess.run(["pactl", "--server", server, "exit"], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)


def levels(path):
    with wave.open(path) as w:
        channels, frames = w.getnchannels(), w.getnframes()
        data = struct.unpack(f"<{frames * channels}h", w.readframes(frames))
    out = []
    for start in range(0, frames - WINDOW + 1, WINDOW):
        seg = data[start * channels:(start + WINDOW) * channels]
        rms = math.sqrt(sum(x * x for x in seg) / len(seg)) / 32768
        peak = max(abs(x) for x in seg) / 32768
        out.append((start / RATE, rms, peak))
    return out


def db(v):
    return 20 * math.log10(v) if v > 0 else -120.0


def log_times(log, text):
    times = []
    for line in open(log, encoding="utf-8", errors="replace"):
        if f"[info] {text}" in line:
            stamp = line.split(" ", 1)[0].rstrip("Z")
            times.append(datetime.datetime.fromisoformat(stamp).replace(tzinfo=datetime.timezone.utc).timestamp())
    return times


def main():
    if not have("xvfb-run"):
        skip("xvfb-run is not installed")
    install_pulse()
    work = tempfile.mkdtemp(prefix="scrapyard-sound-")
    runtime = os.path.join(work, "pulse")
    os.makedirs(runtime)
    env, server = start_pulse(runtime)
    try:
        data = os.path.join(work, "data")
        os.makedirs(os.path.join(data, "saves"))
        # Enough of every kind the first cars can ask for, and no money, so the bot repairs rather than shops.
        kinds = ["rubberCount", "metalScraptCount", "nailCount", "wireCount", "battaryCount", "electronicCount"]
        json.dump({k: 80 for k in kinds}, open(os.path.join(data, "saves", "game.json"), "w"))

        subprocess.run(["dotnet", "build", "src/Scrapyard.Desktop", "-v", "q", "-nologo"], cwd=ROOT, check=True,
                       stdout=subprocess.DEVNULL)
        wav = os.path.join(work, "monitor.wav")
        rec = subprocess.Popen(["parecord", "--server", server, "--device=scrapyard.monitor", f"--rate={RATE}",
                                "--channels=2", "--format=s16le", "--file-format=wav", wav], env=env)
        time.sleep(0.3)
        rec_start = time.time()
        game_env = dict(os.environ, PULSE_SERVER=server)
        frames = int(SECONDS * 60)
        game = subprocess.run(
            ["timeout", str(int(SECONDS * 4 + 120)), "xvfb-run", "-a", "-s", "-screen 0 1280x720x24",
             "dotnet", "run", "--no-build", "--project", "src/Scrapyard.Desktop", "--",
             "--autoplay", "--seed", "1", "--frames", str(frames), "--data-dir", data],
            cwd=ROOT, env=game_env, stdout=subprocess.PIPE, stderr=subprocess.STDOUT, text=True)
        time.sleep(0.5)
        rec.send_signal(signal.SIGINT)
        rec.wait(timeout=10)
        log = os.path.join(data, "scrapyard.log")
        if game.returncode != 0:
            print(game.stdout[-3000:])
            fail(f"the game exited with {game.returncode}")
        if any("No audio device" in line for line in open(log)):
            fail("the game found no audio device although a sound server was running")

        table = levels(wav)
        if not table:
            fail("the recording is empty")
        print("== level of every 100 ms of the sink's monitor (time from the start of the recording)")
        for t, rms, peak in table:
            bar = "#" * max(0, int((db(rms) + 60) / 2))
            print(f"{t:6.1f} s  rms {db(rms):6.1f}  peak {db(peak):6.1f} dBFS  {bar}")

        loud = [r for _, r, _ in table if r > 10 ** (-60 / 20)]
        print(f"== {len(loud)} of {len(table)} stretches above -60 dBFS; loudest peak {db(max(p for _, _, p in table)):.1f} dBFS")
        if len(loud) < len(table) // 4:
            fail("the recording is (nearly) silent")

        repairs = [t - rec_start for t in log_times(log, "Completed")]
        if not repairs:
            fail("no repair happened during the run, so there is no coin burst to find")
        ordered = sorted(r for _, r, _ in table)
        median = ordered[len(ordered) // 2]
        print(f"== median level {db(median):.1f} dBFS")
        end = table[-1][0]
        checked = 0
        for at in repairs:
            # The chime sounds at once; the 25 coins land from 1.4 to 2.2 s of game time later, one every other
            # frame, and the sound server's buffering puts both some 0.3-0.5 s later into the recording than the
            # log's time.
            if at + 6.0 > end:
                print(f"== repair logged at {at:.1f} s: too close to the end of the recording to hear its coins")
                continue
            checked += 1
            chime = [(t, r) for t, r, _ in table if at - 0.5 <= t <= at + 1.0]
            ct, cr = max(chime, key=lambda x: x[1])
            # Timed from the chime heard rather than the log: on a loaded machine frames run slow and the coins
            # come later in real time than their 1.4-2.2 s of game time.
            burst = [(t, r) for t, r, _ in table if ct + 1.0 < t <= ct + 5.0]
            # The shower: the loudest half second after the chime, by its mean power.
            best = max(range(len(burst) - 4), key=lambda i: sum(r * r for _, r in burst[i:i + 5]))
            bt = burst[best][0]
            br = math.sqrt(sum(r * r for _, r in burst[best:best + 5]) / 5)
            print(f"== repair logged at {at:.1f} s: chime {db(cr):.1f} dBFS at {ct:.1f} s; coin burst {db(br):.1f} dBFS "
                  f"over {bt:.1f}-{bt + 0.5:.1f} s, {db(br) - db(median):.1f} dB over the median")
            if db(br) - db(median) < 6:
                fail(f"the coin burst after the repair at {at:.1f} s does not stand out (6 dB or more over the median)")
        if checked == 0:
            fail("no repair finished early enough to hear its coin burst")
        print("== sound check passed")
    finally:
        stop_pulse(env, server)
        shutil.rmtree(work, ignore_errors=True)


if __name__ == "__main__":
    main()
