#!/usr/bin/env bash
# Takes the screenshots the README shows, from the replays in docs/replays, into docs/.
# Needs a display server for the window: run it as is on a desktop, or under xvfb-run where there is none.
#   bash tools/screenshots.sh
set -euo pipefail
cd "$(dirname "$0")/.."
dotnet build src/Selvorn.App -c Release -v quiet -nologo >/dev/null

run=(dotnet run --project src/Selvorn.App -c Release --no-build --)
if [[ -z "${DISPLAY:-}" ]]; then run=(xvfb-run -a -s "-screen 0 1280x720x24" "${run[@]}"); fi

# name, frames, whether the introduction counts as watched (the visit skips it)
shot() {
    local name=$1 frames=$2 watched=$3 dir
    dir="$(mktemp -d)"
    if [[ "$watched" == 1 ]]; then printf 'IntroWatched=1\n' > "$dir/settings.ini"; fi
    "${run[@]}" --fixed-dt 0.02 --frames "$frames" --render-scale 1 --replay "docs/replays/$name.replay" \
        --screenshot "docs/$name.png" --settings-dir "$dir" --log "$dir/selvorn.log" --no-sound >/dev/null 2>&1
    rm -rf "$dir"
    # Smaller files where the lossy palette tool is at hand; the pictures stay as they are without it.
    if command -v pngquant >/dev/null && pngquant --version >/dev/null 2>&1; then
        pngquant --force --skip-if-larger --output "docs/$name.png" 256 "docs/$name.png" || true
    fi
    echo "docs/$name.png"
}

shot camp-intro 1100 0
shot figure-close 820 1
shot mount-tour 2950 1
