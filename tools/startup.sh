#!/usr/bin/env bash
# Start-up of the player's build against the plainest window: the published game (the Linux profile)
# and tools/PlainStart (one cleared frame in a 1280x720 window, published the same way) are started
# in turn, each in its own Xvfb, and each tells the time from its process start to its first drawn
# frame. The game runs from a settings folder of its own that has been started once, as a player's
# second start; the sound card is opened as a player's game opens it.
#   tools/startup.sh [RUNS]      default 11 of each; prints every pair, then median and p90 of each
#                                and the ratio of the medians, with the load average before and after.
set -euo pipefail
cd "$(dirname "$0")/.."
runs="${1:-11}"
export DOTNET_NOLOGO=1
game_dir="artifacts/publish/linux-x64"
plain_dir="artifacts/publish/plain-start"
# Published afresh, as tools/publish.sh does: an incremental publish into a folder another publish wrote
# can leave the graphics library out.
rm -rf "$game_dir" "$plain_dir"
dotnet publish src/Selvorn.App -p:PublishProfile=linux-x64 -nologo -v quiet >/dev/null
dotnet publish tools/PlainStart -c Release -r linux-x64 --self-contained -p:PublishSingleFile=true \
    -p:PublishReadyToRun=true -p:PublishTrimmed=true -p:TrimMode=partial -p:SuppressTrimAnalysisWarnings=true \
    -p:IncludeNativeLibrariesForSelfExtract=false -p:DebugType=none -o "$plain_dir" -nologo -v quiet >/dev/null
work="$(mktemp -d -t selvorn-startup-XXXXXX)"
trap 'rm -rf "$work"' EXIT
xvfb=(xvfb-run -a -s "-screen 0 1280x720x24")
# The first start picks the quality level and keeps it; later starts are what is measured.
"${xvfb[@]}" "$game_dir/Selvorn.App" --frames 1 --settings-dir "$work/s" --log "$work/log" >/dev/null 2>&1

seconds() { sed -n 's/^Startup: first frame drawn \([0-9.]*\) s.*/\1/p'; }
echo "load before: $(cut -d' ' -f1-3 /proc/loadavg)"
: >"$work/game" ; : >"$work/plain"
for i in $(seq 1 "$runs"); do
    p=$("${xvfb[@]}" "$plain_dir/PlainStart" 2>&1 >/dev/null | seconds)
    g=$("${xvfb[@]}" "$game_dir/Selvorn.App" --time-startup --frames 1 --settings-dir "$work/s" --log "$work/log" 2>&1 >/dev/null | seconds)
    echo "$p" >>"$work/plain"; echo "$g" >>"$work/game"
    echo "run $i: plain $p s, game $g s"
done
echo "load after: $(cut -d' ' -f1-3 /proc/loadavg)"
stats() { sort -n "$1" | awk '{ v[NR] = $1 } END { m = (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2; p = v[int(0.9 * NR + 0.999)]; printf "%.3f %.3f", m, p }'; }
read -r pm pp <<<"$(stats "$work/plain")"
read -r gm gp <<<"$(stats "$work/game")"
echo "plain window: median $pm s, p90 $pp s"
echo "game:         median $gm s, p90 $gp s"
echo "game / plain (medians): $(echo "scale=2; $gm / $pm" | bc)"
