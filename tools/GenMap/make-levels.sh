#!/usr/bin/env bash
# Rebuilds the shipped level data, src/Lirrow/assets/levels.json, from fixed seeds: generates
# candidates for every list with GenMap, packs the good ones to the target curve of
# tools/GenMap/curve.json (proven shortest lengths nearest each pool's target; the fixed levels
# rising along it), then proves every board of the result. Run from anywhere:
# tools/GenMap/make-levels.sh. JOBS (default 4) caps the threads, for a shared machine.
set -euo pipefail

root=$(cd "$(dirname "$0")/../.." && pwd)
out="$root/src/Lirrow/assets/levels.json"
jobs=${JOBS:-4}
dotnet build -c Release "$root/tools/GenMap" -v q -nologo > /dev/null
genmap() { dotnet "$root/tools/GenMap/bin/Release/net10.0/GenMap.dll" "$@"; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# Colours of the fixed levels 0 ... 20 (the teaching order). Levels 0 and 1 show one spare tube, the others two.
ramp=(2 3 3 3 4 4 4 4 4 5 5 5 5 5 5 6 6 6 6 6 6)
for level in "${!ramp[@]}"; do
    mkdir -p "$work/MapText/$level"
    genmap generate --colours "${ramp[$level]}" --levels 60 --seed $((1000 + level)) --out "$work/MapText/$level" > /dev/null
done

# Every pool, with candidates to spare: pack keeps those whose proven length is nearest the pool's
# target, and at high colour counts most boards with two spare tubes cannot be won. Pools up to
# MapText20 take one generator run of 300 levels. The scramble grows with the file number (up to
# file 100), and from MapText21 on the well scrambled boards that can be won mostly need far more
# moves than the curve asks (75 to 97 at 25 to 31 tubes), so those pools take 30 short runs of 40
# levels each (files 6 to 45), their files numbered on into the pool's folder.
pools=(MapText8 MapText9 MapText10 MapText11 MapText12 MapText13 MapText14 MapText15 MapText16
    MapText16_2 MapText17 MapText17_2 MapText18 MapText18_2 MapText19 MapText19_2 MapText20)
seed=2000
for pool in "${pools[@]}"; do
    mkdir -p "$work/$pool"
    genmap generate --pool "$pool" --levels 300 --seed $((seed++)) --out "$work/$pool" > /dev/null
done
large=(MapText21 MapText22 MapText23 MapText24 MapText25 MapText26 MapText27 MapText28 MapText29
    MapText30 MapText30_2)
seed=6000
for pool in "${large[@]}"; do
    mkdir -p "$work/$pool"
    for ((run = 0; run < 30; run++)); do
        mkdir -p "$work/runs/$pool/$run"
        genmap generate --pool "$pool" --levels 40 --seed $((seed + run)) --out "$work/runs/$pool/$run" > /dev/null
        for file in "$work/runs/$pool/$run"/*.txt; do
            mv "$file" "$work/$pool/$((100 * run + $(basename "$file" .txt))).txt"
        done
    done
    seed=$((seed + 100))
done
rm -rf "$work/runs"

genmap pack --out "$out" --curve "$root/tools/GenMap/curve.json" --jobs "$jobs" "$work"
genmap check "$out" --jobs "$jobs"
