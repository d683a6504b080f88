#!/usr/bin/env bash
# Frames per second of the hub in a window under Xvfb (software GL when there is no graphics card).
# The game runs twice on fixed steps, 700 and 1300 frames; both pass the splash and the loading in the
# same time, so the difference is 600 frames of the hub. Options after the size go to the game.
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
    start=$(date +%s.%N)
    timeout 600 xvfb-run -a -s "-screen 0 ${size}x24" dotnet run --project src/Selvorn.App -c Release --no-build -- \
        --fixed-dt 0.02 --frames "$frames" --no-sound --size "$size" --settings-dir "$work/$frames" \
        --log "$work/$frames.log" "$@" >"$work/$frames.out" 2>&1
    end=$(date +%s.%N)
    echo "$end - $start" | bc
}
short=$(run 700 "$@")
long=$(run 1300 "$@")
echo "hub at $size $*: $(echo "scale=1; 600 / ($long - $short)" | bc) fps, $(echo "scale=1; ($long - $short) * 1000 / 600" | bc) ms a frame"
