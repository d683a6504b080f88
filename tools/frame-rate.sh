#!/usr/bin/env bash
# Frames per second of the hub in play, in a window under Xvfb (software GL when there is no graphics
# card). The game runs twice on fixed steps with tools/frame-rate.replay (Start at frame 440, then the
# avatar walks the camp and the camera turns), to frame 800 and to frame 1600; both pass the splash,
# the loading and the start in the same time, so the difference is 800 frames of play. This gives the
# mean frame only; tools/DrawBench gives percentiles over frames. Options after the size go to the game.
#   tools/frame-rate.sh [WIDTHxHEIGHT] [game options...]     e.g. tools/frame-rate.sh 1280x720 --quality medium
set -euo pipefail
cd "$(dirname "$0")/.."
size="${1:-1280x720}"
shift || true
dotnet build src/Selvorn.App -c Release -v quiet -nologo >/dev/null
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
run() {
    local frames=$1; shift
    local start end
    mkdir -p "$work/$frames"
    # The introduction counts as watched, so the walk starts as soon as the start screen is passed.
    printf 'IntroWatched=1\n' > "$work/$frames/settings.ini"
    start=$(date +%s.%N)
    timeout 600 xvfb-run -a -s "-screen 0 ${size}x24" dotnet run --project src/Selvorn.App -c Release --no-build -- \
        --fixed-dt 0.02 --frames "$frames" --no-sound --size "$size" --settings-dir "$work/$frames" \
        --replay tools/frame-rate.replay --log "$work/$frames.log" "$@" >"$work/$frames.out" 2>&1
    end=$(date +%s.%N)
    echo "$end - $start" | bc
}
short=$(run 800 "$@")
long=$(run 1600 "$@")
echo "hub in play at $size $*: $(echo "scale=1; 800 / ($long - $short)" | bc) fps, $(echo "scale=1; ($long - $short) * 1000 / 800" | bc) ms a frame (load average $(cut -d' ' -f1-3 /proc/loadavg))"
