#!/usr/bin/env bash
# Whole-process figures of the real game in its window under Xvfb, with public tools only:
#   start-up to the first drawn frame, and peak memory of a 60 s windowed run (/usr/bin/time -v).
# Usage: bench/measure-process.sh [seconds]   (needs xvfb-run and /usr/bin/time)
# The peak is the resident set of the whole process, Mesa's software renderer (llvmpipe) included:
# under Xvfb about 160 MB are there before the game paints anything (its LLVM library alone is
# ~56 MB of mapped code, the runtime ~40 MB, the GL context, font atlas and rasteriser threads the
# rest); the game's own pictures add ~60 MB of sprites, their textures and the painting canvases.
# The run is counted in frames (60 a second), so nothing but the game itself runs in it.
set -euo pipefail
cd "$(dirname "$0")/.."
seconds="${1:-60}"
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT

dotnet build -c Release src/Lirrow --nologo -v quiet >/dev/null
dll="src/Lirrow/bin/Release/net10.0/Lirrow.dll"

echo "start-up to first frame (5 runs):"
for i in 1 2 3 4 5; do
  LIRROW_REPORT_FIRST_FRAME=1 xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$dll" --data-dir "$out/data" --frames 2 2>&1 | grep 'first frame' || true
done

echo "peak memory of a ${seconds} s windowed run:"
xvfb-run -a -s "-screen 0 1280x1024x24" /usr/bin/time -v \
  dotnet "$dll" --data-dir "$out/data" --frames "$((seconds * 60))" 2> "$out/time.txt" || true
grep -E 'Maximum resident set size|Elapsed \(wall clock\)|Exit status' "$out/time.txt"
