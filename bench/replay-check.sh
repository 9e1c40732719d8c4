#!/usr/bin/env bash
# Records SESSIONS seeded bot sessions of MINUTES minutes of play (headless), then plays each back in two
# fresh processes: both must end on the recorded save, byte for byte. Prints the sizes of the replays.
#   bench/replay-check.sh [SESSIONS=100] [MINUTES=10]      (JOBS=N sets how many run at once)
set -euo pipefail
cd "$(dirname "$0")/.."
sessions=${1:-100}
minutes=${2:-10}
jobs=${JOBS:-$(nproc)}
frames=$((minutes * 3600))

dotnet build -c Release src/Scrapyard.Desktop -v quiet -nologo >/dev/null
dll="$PWD/src/Scrapyard.Desktop/bin/Release/net10.0/Scrapyard.Desktop.dll"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

one() {
  local seed=$1 d="$work/$1"
  mkdir -p "$d"
  dotnet "$dll" --headless --autoplay --seed "$seed" --frames "$frames" --data-dir "$d/data" --record "$d/s.replay" >"$d/record.out" 2>&1 \
    || { echo "seed $seed: the recorded run failed"; return 1; }
  for n in 1 2; do
    dotnet "$dll" --headless --replay "$d/s.replay" --data-dir "$d/play$n" >"$d/play$n.out" 2>&1 \
      || { echo "seed $seed: playback $n failed: $(tail -n 1 "$d/play$n.out")"; return 1; }
    grep -q "byte for byte" "$d/play$n.out" || { echo "seed $seed: playback $n did not end on the recorded save"; return 1; }
  done
  cmp -s "$d/play1/replays/playback/saves/game.json" "$d/play2/replays/playback/saves/game.json" \
    || { echo "seed $seed: the two playbacks ended apart"; return 1; }
  stat -c %s "$d/s.replay" >"$d/size"
}
export -f one
export work dll frames

failed=0
seq 1 "$sessions" | xargs -P "$jobs" -I{} bash -c 'one {}' || failed=1
sizes=$(cat "$work"/*/size 2>/dev/null | sort -n)
count=$(printf '%s\n' "$sizes" | grep -c . || true)
echo "replay-check: $count of $sessions sessions of $minutes min played back to the same save in two processes;" \
  "replay bytes min $(printf '%s\n' "$sizes" | head -n1) median $(printf '%s\n' "$sizes" | sed -n "$(( (count + 1) / 2 ))p") max $(printf '%s\n' "$sizes" | tail -n1)"
[ "$failed" = 0 ] && [ "$count" = "$sessions" ]
