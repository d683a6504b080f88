#!/usr/bin/env bash
# Checks that the game's sound really reaches an output: a PulseAudio null sink is recorded
# while the game runs in the hub, and the check fails unless the recording holds a signal.
#
#   bash .ci/audio-check.sh                 # runs the app for AUDIO_CHECK_FRAMES frames
#   bash .ci/audio-check.sh -- CMD ARGS...  # runs another program instead (it must play sound)
#
# Settings (environment): AUDIO_CHECK_FRAMES (default 700: the splash, the loading and some seconds of the hub), AUDIO_CHECK_MIN_RMS (default 0.0005),
# AUDIO_CHECK_MIN_PEAK (default 0.01), AUDIO_CHECK_KEEP (a path: keep the recording there).
set -euo pipefail

cd "$(dirname "$0")/.."
SINK=selvorn_check
FRAMES="${AUDIO_CHECK_FRAMES:-700}"
MIN_RMS="${AUDIO_CHECK_MIN_RMS:-0.0005}"
MIN_PEAK="${AUDIO_CHECK_MIN_PEAK:-0.01}"

need=()
command -v pulseaudio >/dev/null || need+=(pulseaudio)
command -v parec >/dev/null || need+=(pulseaudio-utils)
command -v sox >/dev/null || need+=(sox)
command -v xvfb-run >/dev/null || need+=(xvfb xauth)
if ((${#need[@]})); then
    echo "audio-check: installing ${need[*]}"
    apt-get update -qq >/dev/null
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq "${need[@]}" >/dev/null
fi

work="$(mktemp -d)"
recording="$work/output.wav"
started_server=0
module=""
recorder=""

cleanup() {
    if [[ -n "$recorder" ]]; then kill "$recorder" 2>/dev/null || true; wait "$recorder" 2>/dev/null || true; fi
    if [[ -n "$module" ]]; then pactl unload-module "$module" 2>/dev/null || true; fi
    if ((started_server)); then pulseaudio --kill 2>/dev/null || true; fi
    rm -rf "$work"
}
trap cleanup EXIT

if pactl info >/dev/null 2>&1; then
    # A sound server is already running (a desktop session): add our sink to it and leave it be.
    module="$(pactl load-module module-null-sink sink_name=$SINK)"
else
    # Root is warned against, but a per-user daemon is what clients find without extra set-up.
    pulseaudio --daemonize=yes --exit-idle-time=-1 --system=false -n \
        --load=module-native-protocol-unix \
        --load="module-null-sink sink_name=$SINK" 2>/dev/null
    started_server=1
    for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
fi
pactl set-default-sink "$SINK"
export PULSE_SINK="$SINK"

if [[ "${1:-}" == "--" ]]; then
    shift
    command=("$@")
else
    dotnet build src/Selvorn.App -c Release -v q -nologo >/dev/null
    command=(dotnet run --project src/Selvorn.App -c Release --no-build -- --fixed-dt 0.02 --frames "$FRAMES")
fi
if [[ -z "${DISPLAY:-}" ]]; then command=(xvfb-run -a -s "-screen 0 1280x720x24" "${command[@]}"); fi

parec -d "$SINK.monitor" --format=s16le --rate=44100 --channels=2 --file-format=wav "$recording" &
recorder=$!
sleep 0.5
echo "audio-check: running ${command[*]}"
set +e
"${command[@]}" > "$work/run.log" 2>&1
status=$?
set -e
sleep 0.5
kill "$recorder" 2>/dev/null || true
wait "$recorder" 2>/dev/null || true
recorder=""

if ((status != 0)); then
    tail -n 30 "$work/run.log"
    echo "audio-check: FAILED: the program exited with $status"
    exit 1
fi
grep -i -E 'sound|audio' "$work/run.log" | grep -v -E '^INFO: +>' | head -n 8 || true

stats="$(sox "$recording" -n stat 2>&1)"
rms="$(awk '/RMS +amplitude/ {print $3; exit}' <<<"$stats")"
peak="$(awk '/Maximum amplitude/ {print $3; exit}' <<<"$stats")"
seconds="$(awk '/Length \(seconds\)/ {print $3; exit}' <<<"$stats")"
if [[ -n "${AUDIO_CHECK_KEEP:-}" ]]; then cp "$recording" "$AUDIO_CHECK_KEEP"; fi
echo "audio-check: recorded ${seconds:-0} s, RMS ${rms:-0}, peak ${peak:-0}"
if awk -v r="${rms:-0}" -v p="${peak:-0}" -v mr="$MIN_RMS" -v mp="$MIN_PEAK" 'BEGIN { exit !(r >= mr && p >= mp) }'; then
    echo "audio-check: passed: sound reached the output"
else
    echo "audio-check: FAILED: no signal reached the output (need RMS >= $MIN_RMS and peak >= $MIN_PEAK)"
    exit 1
fi
