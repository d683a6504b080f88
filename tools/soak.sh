#!/usr/bin/env bash
# Soak of the window build under Xvfb, with sound, for faults that show only now and then:
#  1. rounds of window starts in parallel (each must end with exit 0 and a log; a crash keeps its
#     core file, the end of the kernel log and the run's output);
#  2. long sessions on the real clock: the whole visit (camp, guide, mount and back), then rounds of
#     every share and link button in the settings menu, random taps, drags and keys, and restarts,
#     each ended by SIGTERM, which must end the game within a few seconds with exit 0;
#  3. one session ended by two SIGTERMs in a row, which must end it at once, and one whose sound server
#     stops answering just before its SIGTERM, which must still end it within a few seconds.
# Sound goes to a sound server of the soak's own with a null sink (not the desktop's, if any). Links
# and shares go to a stand-in opener on PATH that sleeps long and keeps the output it was given open,
# as a browser started from the game would. What failed is kept in the work folder named at the end.
#   tools/soak.sh [ROUNDS] [PARALLEL] [SESSIONS] [SESSION_SECONDS]      defaults: 10 8 3 600
#   SOAK_SOUND=0 runs without sound.
set -uo pipefail
cd "$(dirname "$0")/.."
rounds="${1:-10}"
parallel="${2:-8}"
sessions="${3:-3}"
seconds="${4:-600}"
sound="${SOAK_SOUND:-1}"
dotnet build src/Selvorn.App -c Release -v quiet -nologo >/dev/null || exit 1
app="$(pwd)/src/Selvorn.App/bin/Release/net10.0/Selvorn.App.dll"
visit="$(pwd)/docs/replays/visit.replay"
work="$(mktemp -d -t selvorn-soak-XXXXXX)"
failures=0

# The stand-in for the desktop's link opener: it notes the link and stays, holding its stdout and stderr.
mkdir -p "$work/bin"
cat >"$work/bin/xdg-open" <<EOF
#!/bin/sh
echo "\$1" >>"$work/opened.txt"
echo "\$\$" >>"$work/opener.pids"
echo "opening \$1"
exec sleep 3600
EOF
chmod +x "$work/bin/xdg-open"
export PATH="$work/bin:$PATH"

pulse_pid=""
stop_sound() { [ -n "$pulse_pid" ] && kill "$pulse_pid" 2>/dev/null; }
stop_openers() { [ -f "$work/opener.pids" ] && xargs kill 2>/dev/null <"$work/opener.pids"; rm -f "$work/opener.pids"; }
trap 'stop_openers; stop_sound' EXIT
if [ "$sound" = 1 ]; then
    # A server of our own, found through its own runtime folder, so other sound users are not disturbed.
    export PULSE_RUNTIME_PATH="$work/pulse" PULSE_STATE_PATH="$work/pulse-state"
    mkdir -p "$PULSE_RUNTIME_PATH" "$PULSE_STATE_PATH"
    pulseaudio --daemonize=no --exit-idle-time=-1 --system=false -n --use-pid-file=no \
        --load=module-native-protocol-unix --load="module-null-sink sink_name=soak" >"$work/pulse.log" 2>&1 &
    pulse_pid=$!
    for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
    pactl set-default-sink soak || { echo "no sound server could be started (see $work/pulse.log)"; exit 1; }
    sound_flag=()
    echo "sound: a null sink on a server of the soak's own"
else
    sound_flag=(--no-sound)
    echo "sound: off"
fi
ulimit -c unlimited 2>/dev/null || true

started=0
start_run() { # NAME ARGS... : one window run in its own virtual display, in the background; its pid in $started
    local name=$1; shift
    mkdir -p "$work/$name"
    (cd "$work/$name" && exec xvfb-run -a -s "-screen 0 1280x720x24" dotnet "$app" "${sound_flag[@]}" --settings-dir "$work/$name" \
        --log "$work/$name/game.log" "$@" >"$work/$name/out" 2>"$work/$name/err") &
    started=$!
}

game_pid() { # DIR : the dotnet process whose log is in DIR
    pgrep -f "$1/game.log" | while read -r p; do [ "$(cat /proc/"$p"/comm 2>/dev/null)" = dotnet ] && echo "$p"; done | head -1
}

echo "parallel starts: $rounds rounds of $parallel windows"
crashes=0
for round in $(seq 1 "$rounds"); do
    pids=()
    for n in $(seq 1 "$parallel"); do start_run "start-$round-$n" --fixed-dt 0.02 --frames 300; pids+=("$started"); done
    for i in "${!pids[@]}"; do
        wait "${pids[$i]}"; code=$?
        dir="$work/start-$round-$((i + 1))"
        if [ "$code" -ne 0 ] || [ ! -s "$dir/game.log" ]; then
            failures=$((failures + 1))
            [ "$code" -ge 128 ] && crashes=$((crashes + 1)) && { dmesg 2>/dev/null | tail -n 20 >"$dir/dmesg"; }
            echo "  round $round window $((i + 1)): exit $code, log $(wc -c <"$dir/game.log" 2>/dev/null || echo missing) bytes ($dir)"
        else
            rm -rf "$dir"
        fi
    done
done
echo "  $((rounds * parallel)) starts, $crashes ended by a signal"

# A session's input, on the real clock: the whole visit (its frames at 50 a second: the camp, a guide,
# the mount and back), then rounds of about 24 s: the settings menu with every share and link button,
# random taps, drags and keys all over the screen, and every third round a restart and Start again.
session_input() {
    local seed=$1 length=$2
    grep -v '^#' "$visit" | awk '$1 ~ /^@/ { $1 = sprintf("%.2f", substr($1, 2) * 0.02); print }'
    awk -v seed="$seed" -v until="$length" 'BEGIN {
        srand(seed); t = 200; round = 0
        split("escape space return w a s d tab", keys, " ")
        # The settings button, then Twitter, Facebook, E-mail, Website, Privacy policy, and Close.
        split("520 705 890 510 770", bx, " "); split("500 500 500 578 578", by, " ")
        while (t < until) {
            round++
            printf "%.2f click 1165 46\n", t; t += 1.5
            for (b = 1; b <= 5; b++) { printf "%.2f click %d %d\n", t, bx[b], by[b]; t += 1 }
            if (round % 3 == 0) {
                printf "%.2f click 545 423\n", t; t += 10          # Restart, then Start on the start screen
                printf "%.2f click 640 370\n", t; t += 2
                continue
            }
            printf "%.2f click 925 423\n", t; t += 1
            for (end = t + 12; t < end; t += 0.2 + rand() * 0.6) {
                x = int(rand() * 1280); y = int(rand() * 720); r = rand()
                if (r < 0.4) printf "%.2f tap %d %d\n", t, x, y
                else if (r < 0.7) printf "%.2f click %d %d\n", t, x, y
                else if (r < 0.85) printf "%.2f drag %d %d %d %d 0.4 right\n", t, x, y, int(rand() * 1280), int(rand() * 720)
                else printf "%.2f key %s\n", t, keys[int(rand() * 8) + 1]
            }
        }
    }'
}

session() { # NAME SEED SECONDS SIGNALS [mute] : a session ended by SIGNALS SIGTERMs 0.5 s apart; "mute" stops the sound server first
    local name=$1 seed=$2 length=$3 signals=$4 mute=${5:-} dir="$work/$1"
    mkdir -p "$dir"
    session_input "$seed" "$length" >"$dir/input.replay"
    start_run "$name" --replay "$dir/input.replay"
    local pid=$started
    sleep "$length"
    local game; game=$(game_pid "$dir")
    if [ -z "$game" ]; then
        # The random input may have pressed Quit: only a failed end counts.
        wait "$pid"; local code=$?
        echo "  $name: ended by itself before the SIGTERM, exit $code, last: $(tail -n 1 "$dir/game.log") ($dir)"
        [ "$code" -eq 0 ] || failures=$((failures + 1))
        return
    fi
    [ -n "$mute" ] && kill -STOP "$pulse_pid"
    local began; began=$(date +%s.%N)
    kill -TERM "$game" 2>/dev/null
    for _ in $(seq 2 "$signals"); do sleep 0.5; kill -TERM "$game" 2>/dev/null; done
    for _ in $(seq 1 150); do kill -0 "$game" 2>/dev/null || break; sleep 0.1; done
    local took; took=$(echo "$(date +%s.%N) - $began" | bc)
    [ -n "$mute" ] && kill -CONT "$pulse_pid"
    if kill -0 "$game" 2>/dev/null; then
        failures=$((failures + 1))
        echo "  $name: still running ${took} s after SIGTERM; thread states kept in $dir/threads"
        for t in /proc/"$game"/task/*; do echo "$(cat "$t"/comm) $(cat "$t"/wchan 2>/dev/null) $(awk '{print $3}' "$t"/stat)"; done >"$dir/threads"
        gdb -p "$game" -batch -ex "thread apply all bt" >"$dir/stacks" 2>&1 || true
        kill -KILL "$game"
        wait "$pid"
        return
    fi
    wait "$pid"; local code=$?
    echo "  $name: ended ${took} s after the first SIGTERM, exit $code, $(grep -c . "$dir/game.log") log lines, $(grep -c '^warning' "$dir/game.log") warnings, $(grep -c '^error' "$dir/game.log") errors, last: $(tail -n 1 "$dir/game.log")"
    # Two signals end it at once (143) unless the first had already ended it (0).
    if [ "$code" -ne 0 ] && { [ "$signals" -eq 1 ] || [ "$code" -ne 143 ]; }; then failures=$((failures + 1)); echo "  $name: unexpected exit $code"; fi
}

echo "long sessions: $sessions of $seconds s, each ended by SIGTERM"
for s in $(seq 1 "$sessions"); do session "session-$s" "$s" "$seconds" 1; done
echo "one session of 60 s ended by two SIGTERMs"
session "twice" 99 60 2
if [ "$sound" = 1 ]; then
    # The sound server stops answering (stopped): closing the sound device must not hold the game.
    echo "one session of 60 s whose sound server stops answering before the SIGTERM"
    session "mute" 98 60 1 mute
fi
echo "links opened by the stand-in opener: $(cat "$work/opened.txt" 2>/dev/null | wc -l); openers still running at the end: $(cat "$work/opener.pids" 2>/dev/null | while read -r p; do kill -0 "$p" 2>/dev/null && echo "$p"; done | wc -l)"
stop_openers

echo "failures: $failures (work folder $work)"
[ "$failures" -eq 0 ]
