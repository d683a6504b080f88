#!/usr/bin/env bash
# Plays the game in a window under Xvfb with clicks from xdotool, as the display server sends them:
# quick clicks (press and release at once, as a touchpad's tap) and held ones (150 ms), and a burst
# of wheel notches, and a quick key. Prints what the game did with each, from its log, its settings and the run's recording.
#   tools/quick-click-check.sh [game options...]
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Selvorn.App -c Release -v quiet -nologo >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
printf 'IntroWatched=1\n' > "$work/settings.ini"

cat > "$work/play.sh" <<'PLAY'
#!/usr/bin/env bash
set -u
work=$1; shift
dotnet src/Selvorn.App/bin/Release/net10.0/Selvorn.App.dll --no-sound --settings-dir "$work" \
    --record "$work/run.replay" --log "$work/game.log" "$@" >"$work/out.txt" 2>&1 &
game=$!
quick() { xdotool mousemove "$1" "$2"; sleep 0.3; xdotool click 1; sleep "$3"; }
held() { xdotool mousemove "$1" "$2"; sleep 0.3; xdotool mousedown 1; sleep 0.15; xdotool mouseup 1; sleep "$3"; }
# The step's name and how many log lines there were when it began.
mark() { printf '%s %s\n' "$1" "$(wc -l < "$work/game.log")" >> "$work/steps.txt"; }
# The menu's Music box is kept in the settings as soon as it changes.
music() { grep -h '^MusicActivated=' "$work/settings.ini" > "$work/$1.music" || echo none > "$work/$1.music"; }
for _ in $(seq 90); do grep -q "Language:" "$work/game.log" 2>/dev/null && break; sleep 1; done
sleep 2
mark start;    quick 640 370 6                  # the start screen's Start button
mark menu;     quick 1165 46 2                  # the Settings button
mark music;    quick 283 211 1; music quick     # the menu's Music box
mark held;     held 283 211 1; music held       # the Music box again, held
mark close;    quick 925 423 2                  # the menu's Close
mark ground;   quick 1087 333 3                 # the ground
mark ground2;  held 500 560 3                   # the ground, held
mark wheel;    xdotool mousemove 640 500 click --repeat 3 --delay 1 4; sleep 1
mark key;      xdotool key Escape; sleep 1      # a key pressed and let go at once
mark end
kill -TERM "$game"; wait "$game"
PLAY
timeout 300 xvfb-run -a -s "-screen 0 1280x720x24" bash "$work/play.sh" "$work" "$@" || true

# The log lines of one step.
step() {
    local from to
    from=$(awk -v s="$1" '$1 == s { print $2 }' "$work/steps.txt")
    to=$(awk -v s="$1" 'f { print $2; exit } $1 == s { f = 1 }' "$work/steps.txt")
    sed -n "$((from + 1)),${to}p" "$work/game.log"
}
count() { grep -c -- "$1" || true; }
kept() { cat "$work/$1.music" 2>/dev/null || echo none; }
echo "Start, quick click:         $(step start | count 'Start Demo Button pressed') start (want 1)"
echo "Settings + Music box, quick: $(kept quick) (want MusicActivated=0: the menu opened, the box went off)"
echo "Music box, held click:      $(kept held) (want MusicActivated=1: one click, not two)"
echo "Close + ground, quick:      $(step ground | count 'walking: True') walk (want 1)"
echo "ground, held click:         $(step ground2 | count 'walking: True') walk (want 1)"
echo "wheel, 3 notches at once:   $(awk '$2 == "wheel" { s += $3 } END { print s + 0 }' "$work/run.replay") notches recorded (want 3)"
echo "Escape, quick key:          $(count 'keydown escape' < "$work/run.replay") keydown, $(count 'keyup escape' < "$work/run.replay") keyup recorded (want 1 and 1)"
echo "recording:                  $(count ' shortclick ' < "$work/run.replay") shortclick (want 5), $(count ' down ' < "$work/run.replay") down and $(count ' up ' < "$work/run.replay") up (want 2 and 2)"
grep -h "Clicks shorter" "$work/game.log" || true
echo "(load average $(cut -d' ' -f1-3 /proc/loadavg))"
