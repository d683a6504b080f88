#!/usr/bin/env bash
# Soak of the window build under Xvfb, for faults that show only now and then: rounds of window
# starts in parallel (each must end with exit 0 and a log), then long sessions on the real clock with
# random taps, drags and keys all over the screen (the menu, restarts, the share buttons, the mount's
# gate), each ended by SIGTERM, which must end the game within a few seconds. What failed is kept in
# the work folder it names at the end.
#   tools/soak.sh [ROUNDS] [PARALLEL] [SESSIONS] [SESSION_SECONDS]      defaults: 10 8 3 600
set -uo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-10}"
parallel="${2:-8}"
sessions="${3:-3}"
seconds="${4:-600}"
dotnet build src/Selvorn.App -c Release -v quiet -nologo >/dev/null || exit 1
app="src/Selvorn.App/bin/Release/net10.0/Selvorn.App.dll"
work="$(mktemp -d -t selvorn-soak-XXXXXX)"
failures=0

started=0
start_run() { # NAME ARGS... : one window run in its own virtual display, in the background; its pid in $started
    local name=$1; shift
    mkdir -p "$work/$name"
    xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" --no-sound --settings-dir "$work/$name" \
        --log "$work/$name/game.log" "$@" >"$work/$name/out" 2>"$work/$name/err" &
    started=$!
}

echo "parallel starts: $rounds rounds of $parallel windows"
for round in $(seq 1 "$rounds"); do
    pids=()
    for n in $(seq 1 "$parallel"); do start_run "start-$round-$n" --fixed-dt 0.02 --frames 300; pids+=("$started"); done
    for i in "${!pids[@]}"; do
        wait "${pids[$i]}"; code=$?
        dir="$work/start-$round-$((i + 1))"
        if [ "$code" -ne 0 ] || [ ! -s "$dir/game.log" ]; then
            failures=$((failures + 1))
            echo "  round $round window $((i + 1)): exit $code, log $(wc -c <"$dir/game.log" 2>/dev/null || echo missing) bytes ($dir)"
        else
            rm -rf "$dir"
        fi
    done
done

# Random input for a session: a tap, a click, a drag or a key about every half second.
fuzz() {
    local seed=$1 length=$2
    awk -v seed="$seed" -v until="$length" 'BEGIN {
        srand(seed); t = 8
        split("escape space return w a s d tab", keys, " ")
        while (t < until) {
            x = int(rand() * 1280); y = int(rand() * 720); r = rand()
            if (r < 0.4) printf "%.2f tap %d %d\n", t, x, y
            else if (r < 0.7) printf "%.2f click %d %d\n", t, x, y
            else if (r < 0.85) printf "%.2f drag %d %d %d %d 0.4 right\n", t, x, y, int(rand() * 1280), int(rand() * 720)
            else printf "%.2f key %s\n", t, keys[int(rand() * 8) + 1]
            t += 0.2 + rand() * 0.6
        }
    }'
}

echo "long sessions: $sessions of $seconds s, each ended by SIGTERM"
for s in $(seq 1 "$sessions"); do
    dir="$work/session-$s"
    mkdir -p "$dir"
    fuzz "$s" "$seconds" >"$dir/input.replay"
    printf 'IntroWatched=1\n' >"$dir/settings.ini"
    # xvfb-run stays the parent; the game is the dotnet process under it.
    start_run "session-$s" --replay "$dir/input.replay" --prompt-delays 30,60
    pid=$started
    sleep "$seconds"
    game=$(pgrep -f "$dir/game.log" | while read -r p; do [ "$(cat /proc/"$p"/comm)" = dotnet ] && echo "$p"; done | head -1)
    began=$(date +%s.%N)
    kill -TERM "$game" 2>/dev/null
    for _ in $(seq 1 100); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
    took=$(echo "$(date +%s.%N) - $began" | bc)
    if kill -0 "$game" 2>/dev/null; then
        failures=$((failures + 1))
        echo "  session $s: still running ${took} s after SIGTERM; threads:"
        ls /proc/"$game"/task | wc -l
        kill -KILL "$game"
    else
        wait "$pid"; code=$?
        echo "  session $s: ended ${took} s after SIGTERM, exit $code, $(grep -c . "$dir/game.log") log lines, $(grep -c '^warning' "$dir/game.log") warnings, $(grep -c '^error' "$dir/game.log") errors"
        [ "$code" -eq 0 ] || failures=$((failures + 1))
    fi
done

echo "failures: $failures (work folder $work)"
[ "$failures" -eq 0 ]
