#!/usr/bin/env bash
# Opens the real game window under a virtual display for 120 frames and checks that it drew
# something: exit code 0, a screenshot that is not blank, a log file without errors.
# WINDOW_SMOKE_KEEP=DIR keeps the screenshot and the log there.
set -euo pipefail

repo="$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)"
tmp="$(mktemp -d)"
trap 'rm -rf "$tmp"' EXIT

if ! command -v xvfb-run >/dev/null 2>&1; then
    echo "window smoke: xvfb-run is missing (apt-get install -y xvfb xauth)" >&2
    exit 2
fi

echo "window smoke: building"
dotnet build "$repo/src/Desktop/OfficeGame.Desktop.csproj" -nologo -v q

data="$tmp/data"
shot="$tmp/shot.png"
cwd="$tmp/cwd" # the run starts here; player files must not land in it
mkdir -p "$cwd"
echo "window smoke: running 120 frames under Xvfb"
set +e
(cd "$cwd" && OFFICEGAME_DATA_DIR="$data" OFFICEGAME_REFERENCE_TIME=off xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet run --project "$repo/src/Desktop/OfficeGame.Desktop.csproj" --no-build -- \
    --frames 120 --screenshot "$shot")
code=$?
set -e

if [[ -n "${WINDOW_SMOKE_KEEP:-}" ]]; then
    mkdir -p "$WINDOW_SMOKE_KEEP"
    [[ -f "$shot" ]] && cp "$shot" "$WINDOW_SMOKE_KEEP/shot.png"
    [[ -f "$data/logs/game.log" ]] && cp "$data/logs/game.log" "$WINDOW_SMOKE_KEEP/game.log"
fi

fail() { echo "window smoke: FAILED: $*" >&2; exit 1; }

[[ $code -eq 0 ]] || fail "the program exited with code $code"
[[ -s "$shot" ]] || fail "no screenshot was written"
[[ -f "$data/logs/game.log" ]] || fail "no log file in the data folder"
if grep -q "\[Error\]" "$data/logs/game.log"; then
    grep "\[Error\]" "$data/logs/game.log" >&2
    fail "the run logged errors"
fi
[[ -f "$data/prefs.json" ]] || fail "no preferences file in the data folder"
[[ -z "$(ls -A "$cwd")" ]] || fail "files were written into the working directory: $(ls -A "$cwd")"

dotnet run --project "$repo/src/Desktop/OfficeGame.Desktop.csproj" --no-build -- --check-screenshot "$shot" \
    || fail "the screenshot looks blank"

# A logout's SIGTERM leaves the way closing the window does: the game is saved and the exit code is 0.
echo "window smoke: SIGTERM once the office is up"
dll="$(ls "$repo"/src/Desktop/bin/Debug/net*/OfficeGame.Desktop.dll | head -n 1)"
(cd "$cwd" && OFFICEGAME_DATA_DIR="$data" OFFICEGAME_REFERENCE_TIME=off exec xvfb-run -a -s "-screen 0 1280x1024x24" \
    dotnet "$dll" >"$tmp/term.out" 2>&1) &
runner=$!
for _ in $(seq 1 120); do grep -q "Start-up to the office" "$tmp/term.out" 2>/dev/null && break; sleep 0.5; done
game="$(pgrep -P "$runner" -x dotnet || true)"
[[ -n "$game" ]] || fail "the game for the signal check did not start: $(tail -n 5 "$tmp/term.out")"
before="$(stat -c %y "$data/Master.dat" 2>/dev/null || echo none)"
sleep 1
kill -TERM "$game"
set +e
wait "$runner"
code=$?
set -e
[[ $code -eq 0 ]] || fail "after SIGTERM the program exited with code $code"
grep -q "SIGTERM received" "$data/logs/game.log" || fail "no log line of the SIGTERM exit"
[[ "$(stat -c %y "$data/Master.dat")" != "$before" ]] || fail "SIGTERM left without saving"
echo "window smoke: passed"
