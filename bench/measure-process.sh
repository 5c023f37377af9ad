#!/usr/bin/env bash
# Whole-process figures of the real game in its window under Xvfb, with public tools only:
#   start-up to the first drawn frame, and peak memory of a 60 s windowed run (/usr/bin/time -v).
# Usage: bench/measure-process.sh [seconds]   (needs xvfb-run and /usr/bin/time)
# The peak is the resident set of the whole process, Mesa's software renderer (llvmpipe) included:
# under Xvfb about 120 MB are there before the game paints anything (a bare Raylib-cs window peaks
# there); the rest is the game's own. The bench's `window` mode measures the same side by side with
# a bare window (dotnet run -c Release --project bench/Lirrow.Bench -- window).
# The run is counted in frames (60 a second), so nothing but the game itself runs in it.
# A start that dies (a signal, an exit code other than 0) or prints no first-frame line is a
# failure: the script says which and ends with exit code 1.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-60}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT
failed=0

dotnet build -c Release src/Lirrow --nologo -v quiet >/dev/null
dll="src/Lirrow/bin/Release/net10.0/Lirrow.dll"

echo "start-up to first frame (5 runs):"
for i in 1 2 3 4 5; do
  code=0
  LIRROW_REPORT_FIRST_FRAME=1 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$dll" --data-dir "$out/data$i" --frames 2 > "$out/start$i.txt" 2>&1 || code=$?
  line="$(grep -m1 'first frame' "$out/start$i.txt" || true)"
  if [ "$code" -ne 0 ]; then
    if [ "$code" -gt 128 ]; then why="killed by signal $((code - 128))"; else why="exit code $code"; fi
    echo "run $i FAILED: $why: $(grep -v -m2 'first frame\|^frames:' "$out/start$i.txt" | tr '\n' ' ')"
    failed=1
  elif [ -z "$line" ]; then
    echo "run $i FAILED: no first-frame line"
    failed=1
  else
    echo "$line"
  fi
done

echo "peak memory of a ${seconds} s windowed run:"
code=0
xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -v \
  dotnet "$dll" --data-dir "$out/data" --frames "$((seconds * 60))" 2> "$out/time.txt" || code=$?
grep -E 'Maximum resident set size|Elapsed \(wall clock\)' "$out/time.txt"
# GNU time reports "Exit status: 0" for a process a signal ended: its own line says so instead
if grep -q 'Command terminated by signal' "$out/time.txt"; then
  echo "windowed run FAILED: $(grep 'Command terminated by signal' "$out/time.txt")"
  failed=1
elif [ "$code" -ne 0 ]; then
  echo "windowed run FAILED: exit code $code"
  failed=1
else
  echo "exit status 0"
fi
exit "$failed"
