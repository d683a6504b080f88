#!/usr/bin/env bash
# Plays every voice clip once, in real time, through a PulseAudio null sink, records what reaches
# the sink and compares the recording with the clip: the stretch from the first to the last sound
# must be as long as the clip's and at least as long as the speech its lip-sync data times (a
# clip cut short, or cut off in playing, fails), its level within 1 dB of the clip's and within
# 3 dB of the -20 dBFS all voices are brought to (a silent or quiet clip or playback fails) and its peak under full scale (a clipped one fails).
#
#   bash tools/VoiceGen/play-check.sh                 # every clip
#   bash tools/VoiceGen/play-check.sh mount_0.urdu    # the clips whose names contain a word
#
# Settings (environment): PLAY_CHECK_FOLDER (another folder of clips), PLAY_CHECK_PARALLEL
# (default 8: clips played at once, each on a sink of its own). The sound server is a private
# one, started and stopped here.
set -euo pipefail

cd "$(dirname "$0")/../.."
voices="${PLAY_CHECK_FOLDER:-src/Selvorn/content/Voices}"
parallel="${PLAY_CHECK_PARALLEL:-8}"
filter="${1:-}"

for tool in pulseaudio pactl parec paplay sox; do
    command -v "$tool" >/dev/null || { echo "play-check: $tool is missing: install pulseaudio, pulseaudio-utils and sox"; exit 1; }
done

work="$(mktemp -d)"
export PULSE_RUNTIME_PATH="$work/pulse"
mkdir -p "$PULSE_RUNTIME_PATH"
cleanup() {
    pulseaudio --kill 2>/dev/null || true
    rm -rf "$work"
}
trap cleanup EXIT
pulseaudio --daemonize=yes --exit-idle-time=-1 --system=false -n --use-pid-file=yes \
    --load=module-native-protocol-unix 2>/dev/null
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
for i in $(seq "$parallel"); do
    pactl load-module module-null-sink sink_name="voices$i" rate=22050 channels=1 >/dev/null
done

# "seconds rms_db peak" of a file: the length and level of its stretch from the first to the last
# sound (above -45 dB), the peak of the whole file (the trimming would cut into a first burst).
measure() {
    local peak
    peak="$(sox "$1" -n stat 2>&1 | awk '/Maximum amplitude/ {p=$3} /Minimum amplitude/ {m=-$3} END {printf "%.4f\n", (p > m ? p : m)}')"
    sox "$1" -t wav - silence 1 0.02 -45d reverse silence 1 0.02 -45d reverse 2>/dev/null \
        | sox -t wav - -n stat 2>&1 \
        | awk -v p="$peak" '/Length \(seconds\)/ {l=$3} /RMS +amplitude/ {r=$3}
               END { printf "%.3f %.1f %s\n", l, (r > 0 ? 20 * log(r) / log(10) : -120), p }'
}

play() {
    local clip="$1" sink="$2" recording="$work/$(basename "$1" .ogg).wav"
    parec -d "$sink.monitor" --latency-msec=20 --format=s16le --rate=22050 --channels=1 --file-format=wav "$recording" &
    local recorder=$!
    sleep 0.3
    timeout 120 paplay -d "$sink" "$clip" || echo "play-check: $clip could not be played"
    # The last of the sound is still on its way to the recorder.
    sleep 1
    kill "$recorder" 2>/dev/null || true
    wait "$recorder" 2>/dev/null || true
}

clips=()
for clip in "$voices"/*.ogg; do [[ -z "$filter" || "$clip" == *"$filter"* ]] && clips+=("$clip"); done
((${#clips[@]})) || { echo "play-check: no clip matches '$filter'"; exit 1; }
echo "play-check: playing ${#clips[@]} clips, $parallel at a time"
for ((at = 0; at < ${#clips[@]}; at += parallel)); do
    # One after another: the server refuses connections that arrive all at once.
    for ((i = 0; i < parallel && at + i < ${#clips[@]}; i++)); do
        play "${clips[at + i]}" "voices$((i + 1))" &
        sleep 0.2
    done
    wait
done

# Seconds from the first sound to the speech's closing pause in a clip's lip-sync data, 0 without one.
timed() {
    local keys="$voices/../LipSync/$1.txt"
    [[ -f "$keys" ]] || { echo 0; return; }
    awk -F';' '$2 != "_" && first == "" {first = $1} {last = $1} END {printf "%.3f\n", last - first}' "$keys"
}

failed=0
printf "%-26s %7s %7s %7s %7s %7s %6s %6s  %s\n" clip "timed s" "clip s" "heard s" "clip dB" "heard" "peak" "heard" result
for clip in "${clips[@]}"; do
    name="$(basename "$clip" .ogg)"
    read -r clip_s clip_db clip_peak < <(measure "$clip")
    read -r heard_s heard_db heard_peak < <(measure "$work/$name.wav")
    timed_s="$(timed "$name")"
    result="$(awk -v ts="$timed_s" -v cs="$clip_s" -v hs="$heard_s" -v cd="$clip_db" -v hd="$heard_db" -v hp="$heard_peak" 'BEGIN {
        r = ""
        if (hs < cs - 0.1 || hs > cs + 0.1 || hs < ts - 0.2) r = r " length"
        if (hd < cd - 1 || hd > cd + 1 || hd < -23 || hd > -17) r = r " level"
        if (hp >= 0.999) r = r " clipped"
        print (r == "" ? "ok" : "FAILED:" r) }')"
    [[ "$result" == ok ]] || failed=$((failed + 1))
    printf "%-26s %7s %7s %7s %7s %7s %6s %6s  %s\n" "$name" "$timed_s" "$clip_s" "$heard_s" "$clip_db" "$heard_db" "$clip_peak" "$heard_peak" "$result"
done
if ((failed)); then echo "play-check: $failed of ${#clips[@]} clips FAILED"; exit 1; fi
echo "play-check: all ${#clips[@]} clips played whole, at their level, unclipped"
