#!/usr/bin/env python3
"""Usage: bench/kill-drill.py DESKTOP_DLL DATA_DIR KILLS

Kills the headless game with SIGKILL while it is writing its save, many times over, and checks
that no kill leaves a torn save or backup and that no temporary file outlives the next start.

A kill lands during a save: the script watches the save directory and kills the moment one of the
game's temporary files appears, i.e. between the start of a write and its rename. Kill i waits for the
(i % 4 + 1)-th write it sees, so the kills land both in the backup copy the first save of a run makes
(.game.json.bak.1.<pid>.tmp) and in the save itself (.game.json.<pid>.tmp)."""
import json, os, signal, subprocess, sys, time

if len(sys.argv) != 4:
    sys.exit(__doc__)
dll, data, kills = sys.argv[1], sys.argv[2], int(sys.argv[3])
saves = os.path.join(data, "saves")
os.makedirs(saves, exist_ok=True)
keys = None
torn = landed = stray_before_start = 0
hit_in = {"backup": 0, "save": 0}

def temps():
    try:
        return [n for n in os.listdir(saves) if n.endswith(".tmp")]
    except FileNotFoundError:
        return []

def check_save():
    for name in ["game.json"] + [f"game.json.bak.{n}" for n in range(1, 6)]:
        check_file(os.path.join(saves, name))

def check_file(path):
    global keys, torn
    if not os.path.exists(path):
        return
    try:
        record = json.load(open(path))
        if keys is None:
            keys = list(record)
        if list(record) != keys:
            raise ValueError("keys differ")
    except Exception as e:
        torn += 1
        print("TORN", path, e, file=sys.stderr)

for i in range(kills):
    stray_before_start += len(temps())
    p = subprocess.Popen(["dotnet", dll, "--headless", "--autoplay", "--seed", str(i), "--frames", "100000000",
                          "--data-dir", data], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
    deadline = time.monotonic() + 60
    hit = False
    # Leftovers of the last kill are removed at load: wait until that happened, then for a new write.
    while time.monotonic() < deadline and temps():
        pass
    wanted, seen, present = i % 4 + 1, 0, False
    while time.monotonic() < deadline:
        now = temps()
        if now and not present:
            seen += 1
            if seen == wanted:
                p.send_signal(signal.SIGKILL)
                hit = True
                hit_in["backup" if any(".bak." in n for n in now) else "save"] += 1
                break
        present = bool(now)
    if not hit:
        p.send_signal(signal.SIGKILL)
    p.wait()
    landed += hit
    check_save()

left_after_kills = len(temps())
# One more start: its load removes what the last kill left, then it quits normally.
subprocess.run(["dotnet", dll, "--headless", "--frames", "60", "--data-dir", data], stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, check=True)
check_save()
print(f"kills={kills} landed_during_a_save={landed} (in the backup copy {hit_in['backup']}, in the save file {hit_in['save']}) temporaries_seen_before_next_start={stray_before_start + left_after_kills} "
      f"temporaries_left_at_end={len(temps())} torn_saves={torn} corrupt_files={sum('.corrupt' in n for n in os.listdir(saves))} backups={sorted(n for n in os.listdir(saves) if '.bak.' in n)}")
