#!/usr/bin/env bash
# The window's own measures, under a virtual display (Xvfb with Mesa's software renderer), for a new
# game and the late-stage save: start-up to the office with the art cache empty and warm (the log's
# "Start-up to the office" line, and the time since the program started), the resident memory after
# start-up, and the late-stage office's frame with the frame-rate cap lifted (--uncapped).
# Side by side in the same window: the late-stage office's uncapped frame against one full-screen
# textured quad a frame (--demo quad), and the game's own part of the office frame (the frame
# without the driver's flush and swap); the resident memory after two minutes of play.
# Targets: start-up with the art cache warm under 0.8 s (from the first frame); the late-stage frame
# at most 1.5 times the bare quad's; the game's own part under 1 ms; under 250 MB resident after
# start-up and after two minutes.
# RUNS=N repeats each start-up measure (default 3); PAIRS=N measures N office/quad pairs in turns
# (default 1) and prints each pair's ratio and their median.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
runs="${RUNS:-3}"
pairs="${PAIRS:-1}"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

dotnet build "$repo/src/Desktop" -c Release -nologo -v q >/dev/null
dotnet build "$repo/bench/OfficeGame.Bench" -c Release -nologo -v q >/dev/null
desktop="$(ls "$repo"/src/Desktop/bin/Release/net*/OfficeGame.Desktop.dll | head -n 1)"
bench="$(ls "$repo"/bench/OfficeGame.Bench/bin/Release/net*/OfficeGame.Bench.dll | head -n 1)"
dotnet "$bench" --write-late-save "$tmp/late" >/dev/null

# One window run: $1 the save (new or late), $2 the art cache (empty or warm), then game switches.
run() {
    local save="$1" cache="$2"; shift 2
    local data="$tmp/data-$save"
    if [[ "$cache" == empty ]]; then rm -rf "$data"; fi
    mkdir -p "$data"
    find "$data" -mindepth 1 -maxdepth 1 ! -name cache -exec rm -rf {} +
    if [[ "$save" == late ]]; then cp "$tmp/late/Master.dat" "$data/"; fi
    (cd "$tmp" && OFFICEGAME_DATA_DIR="$data" xvfb-run -a -s "-screen 0 1280x1200x24" dotnet "$desktop" "$@" >/dev/null 2>&1)
    local log="$data/logs/game.log"
    local start resident frame
    start="$(sed -nE 's/.*Start-up to the office took ([0-9.]+) s \(([0-9.]+) s since.*/\1 s (\2 s since the program started)/p' "$log")"
    resident="$(sed -nE 's/.*; ([0-9]+) MB resident\./\1 MB/p' "$log")"
    frame="$(sed -nE 's/.*Uncapped: (.*)/\1/p' "$log")"
    echo "$save game, art cache $cache: start-up ${start:-?}; ${resident:-?} resident${frame:+; $frame}"
}

for save in new late; do
    for i in $(seq 1 "$runs"); do run "$save" empty --frames 600; done
    for i in $(seq 1 "$runs"); do run "$save" warm --frames 600; done
done
# The office and the quad in turns, each pair in the same minute: the machine's speed can swing
# widely from one minute to the next, and the ratio of a pair is what is compared. A fresh late save
# each time, so no earnings-while-away popup sits over the measured office.
ratios=()
for i in $(seq 1 "$pairs"); do
    dotnet "$bench" --write-late-save "$tmp/late" >/dev/null
    office="$(run late warm --uncapped --frames 3000)"
    quad="$(run new warm --demo quad --uncapped --frames 3000)"
    echo "$office"
    echo "$quad"
    a="$(sed -nE 's/.*mean frame ([0-9.]+) ms.*/\1/p' <<<"$office")"
    b="$(sed -nE 's/.*mean frame ([0-9.]+) ms.*/\1/p' <<<"$quad")"
    if [[ -n "$a" && -n "$b" ]]; then
        ratios+=("$(awk -v a="$a" -v b="$b" 'BEGIN { printf "%.2f", a / b }')")
        echo "pair $i: office against quad ${ratios[-1]}x (target at most 1.5x)"
    fi
done
if (( ${#ratios[@]} > 1 )); then
    echo "median of ${#ratios[@]} pairs: $(printf '%s\n' "${ratios[@]}" | sort -n | awk '{ v[NR] = $1 } END { if (NR % 2) print v[(NR + 1) / 2]; else printf "%.2f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }')x"
fi
# Two minutes at the usual 60 frames a second.
run late warm --frames 7200
