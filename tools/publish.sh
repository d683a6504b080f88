#!/usr/bin/env bash
# Makes the players' archives: a self-contained build for each system, named with the game's version.
#   bash tools/publish.sh [RID ...]      (default: linux-x64 win-x64 osx-arm64)
# Archives go to artifacts/dist: Selvorn-VERSION-linux-x64.tar.gz, -osx-arm64.tar.gz, -win-x64.zip.
# Needs only the .NET SDK, tar and (for Windows' archive) zip.
set -euo pipefail
cd "$(dirname "$0")/.."

rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
# No first-run banner on stdout: the version is read from it.
export DOTNET_NOLOGO=1
version="$(dotnet msbuild src/Selvorn.App -nologo -getProperty:Version | tail -n 1)"
dist="artifacts/dist"
mkdir -p "$dist"

for rid in "${rids[@]}"; do
    profile="src/Selvorn.App/Properties/PublishProfiles/$rid.pubxml"
    [ -f "$profile" ] || { echo "no publish profile for '$rid' ($profile)" >&2; exit 2; }
    out="artifacts/publish/$rid"
    rm -rf "$out"
    dotnet publish src/Selvorn.App -p:PublishProfile="$rid" -nologo -v quiet

    name="Selvorn-$version-$rid"
    stage="artifacts/stage/$name"
    rm -rf "$stage"
    mkdir -p "$stage"
    cp -R "$out"/. "$stage"/
    # The player starts "Selvorn"; the single-file bundle does not mind its own name.
    case "$rid" in
        win-*) mv "$stage/Selvorn.App.exe" "$stage/Selvorn.exe" ;;
        *) mv "$stage/Selvorn.App" "$stage/Selvorn" ;;
    esac
    case "$rid" in
        linux-*) cp tools/install/install.sh tools/install/selvorn.desktop tools/install/selvorn.png "$stage"/ ;;
    esac

    rm -f "$dist/$name".*
    case "$rid" in
        win-*)
            command -v zip >/dev/null || { echo "zip is needed for the Windows archive" >&2; exit 1; }
            (cd "artifacts/stage" && zip -q -r -X "../dist/$name.zip" "$name") ;;
        *) tar -C "artifacts/stage" -czf "$dist/$name.tar.gz" --owner=0 --group=0 "$name" ;;
    esac
    rm -rf "$stage"
    ls -l "$dist/$name".* | awk '{ printf "%s  %.1f MiB\n", $NF, $5 / 1048576 }'
done
