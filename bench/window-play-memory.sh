#!/usr/bin/env bash
# The window's resident memory over half an hour of play, under a virtual display (Xvfb with Mesa's
# software renderer), from the late-stage save. The play is sent as input (xdotool), round after
# round: every HUD screen opened and closed, the phone and its screens, the roulette spun, the world
# map opened, a building bought there, the house visited, and the language switched English, Korean,
# Japanese and back to English.
# Prints the resident memory (VmRSS) at 2, 10, 20 and 30 minutes, with the machine's load, and every
# minute's figure to the log it names. Targets: under 250 MB at 2 minutes; within 10 MB from minute 2
# to minute 30.
# MINUTES=N plays N minutes (default 30); the marks past N are left out. LOG=FILE names the log
# (the game's own log is kept beside it).
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)"
minutes="${MINUTES:-30}"
tmp="$(mktemp -d)"
log="${LOG:-${TMPDIR:-/tmp}/window-play-memory.log}"
xvfb="" game="" sampler=""
# Each step may find its process already gone; none of them stops the others.
cleanup() {
    set +e
    [[ -n "$sampler" ]] && kill "$sampler" 2>/dev/null
    [[ -n "$game" ]] && kill -TERM "$game" 2>/dev/null && sleep 2
    [[ -n "$xvfb" ]] && kill "$xvfb" 2>/dev/null
    # The game's own log says where the memory is, once a minute.
    cp "$tmp/data/logs/game.log" "${log%.log}.game.log" 2>/dev/null
    rm -rf "$tmp"
}
trap cleanup EXIT

dotnet build "$repo/src/Desktop" -c Release -nologo -v q >/dev/null
dotnet build "$repo/bench/OfficeGame.Bench" -c Release -nologo -v q >/dev/null
desktop="$(ls "$repo"/src/Desktop/bin/Release/net*/OfficeGame.Desktop.dll | head -n 1)"
bench="$(ls "$repo"/bench/OfficeGame.Bench/bin/Release/net*/OfficeGame.Bench.dll | head -n 1)"
dotnet "$bench" --write-late-save "$tmp/data" >/dev/null

# A display of its own, so runs side by side do not share input.
for _ in $(seq 1 20); do
    n=$((100 + RANDOM % 800))
    [[ -e "/tmp/.X$n-lock" ]] && continue
    Xvfb ":$n" -screen 0 1280x1200x24 -nolisten tcp >/dev/null 2>&1 &
    xvfb=$!
    sleep 1
    kill -0 "$xvfb" 2>/dev/null && break
    xvfb=""
done
[[ -n "$xvfb" ]] || { echo "no virtual display could be started"; exit 1; }
export DISPLAY=":$n"
(cd "$tmp" && OFFICEGAME_DATA_DIR="$tmp/data" exec dotnet "$desktop" >"$tmp/game.out" 2>&1) &
game=$!
started=$(date +%s)

# The game's window and where its 720x1280 picture sits inside it (letterboxed).
window=""
for _ in $(seq 1 90); do
    for w in $(xdotool search --name "." 2>/dev/null); do
        read -r wx wy ww wh <<<"$(xwininfo -id "$w" 2>/dev/null | awk '/Absolute upper-left X/{x=$4}/Absolute upper-left Y/{y=$4}/Width/{w=$2}/Height/{h=$2}END{print x,y,w,h}')"
        if (( ${ww:-0} > 100 )); then window="$w"; break 2; fi
    done
    sleep 1
done
[[ -n "$window" ]] || { echo "no window; see $tmp/game.out"; cat "$tmp/game.out"; exit 1; }
# The play begins once the office is open.
for _ in $(seq 1 120); do
    grep -q "Start-up to the office took" "$tmp/data/logs/game.log" 2>/dev/null && break
    sleep 1
done
sleep 2

# Game coordinates (the 720x1280 reference) to the screen's, or with "window" to the window's own.
place() {
    awk -v x="$1" -v y="$2" -v wx="$wx" -v wy="$wy" -v ww="$ww" -v wh="$wh" -v own="${3:-}" 'BEGIN {
        s = ww / 720 < wh / 1280 ? ww / 720 : wh / 1280
        if (own != "") wx = wy = 0
        printf "%d %d\n", wx + (ww - 720 * s) / 2 + x * s, wy + (wh - 1280 * s) / 2 + y * s }'
}
# Stops at once when the game has ended, rather than playing on into no window.
alive() { kill -0 "$game" 2>/dev/null || { echo "the game ended; the end of its log:"; tail -n 30 "$tmp/data/logs/game.log"; exit 1; }; }
tap() {
    alive
    read -r sx sy <<<"$(place "$1" "$2")"
    xdotool mousemove "$sx" "$sy" click 1
    sleep "${3:-1}"
    shot
}
back() { alive; xdotool key Escape; sleep "${1:-1.5}"; shot; }
# SHOTS=FOLDER keeps a picture of the window after every step of the first round, to check the play.
shots=0
shot() { if [[ -n "${SHOTS:-}" && "$shots" -ge 0 ]]; then mkdir -p "$SHOTS"; timeout 20 import -window "$window" "$SHOTS/$(printf %03d "$shots").png"; shots=$((shots + 1)); fi; }
pixel() {
    read -r px py <<<"$(place "$1" "$2" window)"
    timeout 20 import -window "$window" -crop "1x1+$px+$py" -format '%[fx:int(255*r)] %[fx:int(255*g)] %[fx:int(255*b)]' info: 2>/dev/null
}
# The quit question is up: its green button and its light body where they always are.
quitting() {
    read -r r g b <<<"$(pixel 363 795)"
    read -r r2 g2 b2 <<<"$(pixel 363 627)"
    (( ${g:-0} > 170 && ${r:-0} < 140 && ${r2:-0} > 230 && ${g2:-0} > 230 ))
}
# The office with nothing over it: the first gift of the bottom row shows its orange (every popup,
# page and the phone hide or veil it).
at_home() {
    read -r r g b <<<"$(pixel 80 1147)"
    (( ${r:-0} > 200 && ${g:-0} > 100 && ${g:-0} < 200 && ${b:-255} < 90 ))
}
# Back to the office with nothing open: the back key until the office shows; the quit question, if
# a back key too many asked it, closed by its cross (never its button, which ends the game).
home() {
    for i in 1 2 3 4 5 6 7 8; do
        at_home && return
        if (( i > 1 )) && quitting; then tap 613 461 0.8; else back 0.8; fi
    done
}

rss() { awk '/VmRSS/ { printf "%d", $2 / 1024 }' "/proc/$game/status"; }

language() {
    tap 667 47            # settings
    tap 512 745 1         # the language list
    tap 508 "$1" 2.5      # English 821, Korean 891, Japanese 963
    home
}

round() {
    echo "round from minute $(( ($(date +%s) - started) / 60 )):$(printf %02d $(( ($(date +%s) - started) % 60 )))" >>"$log"
    # The HUD's left column, right column and bottom row. The packages' popups close by their crosses.
    tap 67 240 1.2; home
    tap 67 353 1.2; home
    tap 67 467 1.2; home
    tap 651 293 1.2; xdotool click --repeat 5 5; sleep 1; home
    # A spin: free when it is due, else for gems.
    tap 651 407 1.2; tap 208 1096 6; home
    tap 651 527 1.2; home
    tap 651 640 1.2; home
    tap 651 753 1.2; home
    tap 87 1150 1.2; tap 648 364; home
    tap 227 1150 1.2; tap 648 364; home
    tap 371 1150 1.2; tap 647 491; home
    tap 513 1150 1.2; home
    tap 520 1030 1.2; home
    # The phone's screens: the back key closes the phone with them.
    for app in "162 840" "362 840" "564 840" "162 1008"; do tap 220 47 1.2; tap $app 1.2; home; done
    # The world map: a level of the mall bought, then the house and back to the office.
    tap 80 625 3
    tap 504 640 1.2; tap 480 787 1.2; back
    tap 520 447 1.2; tap 447 593 3
    tap 155 1171 4; tap 155 1171 4
    home
    language 891; language 963; language 821
    shots=-1
}

: >"$log"
# The figures are read on the minute, whatever the play is doing then.
(
    for minute in $(seq 1 "$minutes"); do
        sleep $((started + minute * 60 - $(date +%s)))
        line="$(rss) MB resident (load $(cut -d' ' -f1 /proc/loadavg))"
        echo "minute $minute: $line" >>"$log"
        case "$minute" in 2 | 10 | 20 | 30) echo "minute $minute: $line" ;; esac
    done
) &
sampler=$!
# The first input only gives the window the focus.
home
while (( $(date +%s) < started + minutes * 60 + 1 )); do
    round
done
wait "$sampler"
echo "every minute's figure in $log, the game's log in ${log%.log}.game.log"
