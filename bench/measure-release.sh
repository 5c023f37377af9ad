#!/usr/bin/env bash
# The release build's start-up against the developer's: time from the command to the first drawn
# frame, in the window under Xvfb, five starts each, for
#   dotnet run      `dotnet run --project src/Lirrow` (the README's command: its up-to-date check included)
#   dotnet dll      the Release build started with `dotnet Lirrow.dll` (compiled on the fly)
#   published       the `dotnet publish -c Release -r linux-x64` build (compiled ahead of time)
# Each line: wall time from the command's start to the first frame (outside stopwatch), and the
# game's own figure (from its process start), in ms. Usage: bench/measure-release.sh  (needs xvfb-run)
set -euo pipefail
cd "$(dirname "$0")/.."
out="$(mktemp -d)"
trap 'rm -rf "$out"' EXIT

dotnet build src/Lirrow --nologo -v quiet >/dev/null
dotnet build -c Release src/Lirrow --nologo -v quiet >/dev/null
dotnet publish src/Lirrow -c Release -r linux-x64 -o "$out/publish" --nologo -v quiet >/dev/null

# Runs one start: prints "wall MS  game MS".
start() {
  rm -rf "$out/data"
  local t0 line
  t0=$(date +%s%N)
  LIRROW_REPORT_FIRST_FRAME=1 xvfb-run -a -s "-screen 0 1280x1024x24" "$@" --data-dir "$out/data" --frames 2 2>&1 >/dev/null |
    while IFS= read -r line; do
      case "$line" in
        *"first frame drawn"*) echo "wall $(( ($(date +%s%N) - t0) / 1000000 ))  game $(echo "$line" | grep -o '[0-9]* ms' | cut -d' ' -f1)" ;;
      esac
    done
}

for kind in "dotnet run" "dotnet dll" "published"; do
  echo "$kind:"
  for i in 1 2 3 4 5; do
    case "$kind" in
      "dotnet run") start dotnet run --project src/Lirrow -- ;;
      "dotnet dll") start dotnet src/Lirrow/bin/Release/net10.0/Lirrow.dll ;;
      published) start "$out/publish/Lirrow" ;;
    esac
  done
done
