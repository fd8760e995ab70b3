#!/usr/bin/env bash
# The start to the office with the art cache warm, as the shipped Release build runs it (precompiled),
# each run a fresh process, for a new game and the late-stage save:
# - headless: the benchmark program's one-start mode (--cold-start), from the process start to the
#   first interactive frame (the office open, its loading screen gone). Target: under 1 s.
# - in the window under a virtual display: the log's "Start-up to the office took N s" (from the
#   first frame; the time since the program started follows it). Target: under 0.8 s.
# The headless and window runs alternate, so a change in the machine's load touches both alike.
# RUNS=N runs of each (default 5); prints every run, then the medians.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
runs="${RUNS:-5}"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

dotnet build "$repo/src/Desktop" -c Release -nologo -v q >/dev/null
desktop="$(ls "$repo"/src/Desktop/bin/Release/net*/OfficeGame.Desktop.dll | head -n 1)"
# The benchmark program precompiled the way the desktop's Release build is.
dotnet publish "$repo/bench/OfficeGame.Bench" -c Release --use-current-runtime --self-contained false \
    -p:PublishReadyToRun=true -o "$tmp/bench" -nologo -v q >/dev/null
bench="$tmp/bench/OfficeGame.Bench.dll"
dotnet "$bench" --write-late-save "$tmp/late" >/dev/null

median() { sort -n | awk '{ v[NR] = $1 } END { if (NR == 0) print "?"; else if (NR % 2) print v[(NR + 1) / 2]; else printf "%.2f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }

# Fresh player files for a run; the art cache in $1/cache is kept.
fresh() {
    local data="$1" save="$2"
    mkdir -p "$data"
    find "$data" -mindepth 1 -maxdepth 1 ! -name cache -exec rm -rf {} +
    if [[ "$save" == late ]]; then cp "$tmp/late/Master.dat" "$data/"; fi
}

headless() {
    local save="$1" data="$tmp/headless-$1"
    fresh "$data" "$save"
    dotnet "$bench" --cold-start "$data" "$data/cache" | sed -nE 's/.* ([0-9.]+) s after the process started.*/\1/p'
}

window() {
    local save="$1" data="$tmp/window-$1"
    fresh "$data" "$save"
    (cd "$tmp" && OFFICEGAME_DATA_DIR="$data" \
        xvfb-run -a -s "-screen 0 1280x1200x24" dotnet "$desktop" --frames 60 >/dev/null 2>&1)
    sed -nE 's/.*Start-up to the office took ([0-9.]+) s \(([0-9.]+) s since.*/\1 \2/p' "$data/logs/game.log"
}

for save in new late; do
    # One run of each first fills the art cache.
    headless "$save" >/dev/null
    window "$save" >/dev/null
    : >"$tmp/h" && : >"$tmp/w" && : >"$tmp/p"
    for i in $(seq 1 "$runs"); do
        h="$(headless "$save")"
        read -r w p <<<"$(window "$save")"
        echo "$save game, run $i: headless ${h:-?} s; window ${w:-?} s from the first frame (${p:-?} s since the program started); load $(cut -d' ' -f1 /proc/loadavg)"
        echo "$h" >>"$tmp/h"; echo "$w" >>"$tmp/w"; echo "$p" >>"$tmp/p"
    done
    echo "$save game, medians of $runs: headless $(median <"$tmp/h") s (target under 1 s); window $(median <"$tmp/w") s (target under 0.8 s), $(median <"$tmp/p") s since the program started"
done
