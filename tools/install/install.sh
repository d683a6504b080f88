#!/bin/sh
# Puts Selvorn into the user's menu: the game into $XDG_DATA_HOME/selvorn/game (beside the log the game
# keeps in $XDG_DATA_HOME/selvorn), a "selvorn" command into
# ~/.local/bin, the menu entry and its icon into $XDG_DATA_HOME. No root needed.
#   sh install.sh               install the game from the folder this script is in
#   sh install.sh --uninstall   remove everything the install put there (settings and logs stay)
set -eu

here=$(CDPATH= cd -- "$(dirname -- "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
game="$data/selvorn/game"
bin="$HOME/.local/bin"
entry="$data/applications/selvorn.desktop"
icon="$data/icons/hicolor/256x256/apps/selvorn.png"

refresh_menus() {
    # Desktops pick new entries up by themselves; this only makes it quicker where it exists.
    if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$data/applications" 2>/dev/null || true; fi
}

case "${1:-}" in
    --uninstall)
        rm -f "$entry" "$icon"
        if [ -L "$bin/selvorn" ]; then rm -f "$bin/selvorn"; fi
        # Only a folder this script made: it holds the marker file.
        if [ -f "$game/.installed-by-selvorn" ]; then rm -rf "$game"; fi
        refresh_menus
        echo "Selvorn removed (settings and logs are kept in the user's config and data folders)."
        exit 0 ;;
    "") ;;
    *) echo "usage: sh install.sh [--uninstall]" >&2; exit 2 ;;
esac

[ -x "$here/Selvorn" ] || { echo "install.sh: no Selvorn executable beside this script in $here" >&2; exit 1; }
if [ "$here" != "$game" ]; then
    rm -rf "$game"
    mkdir -p "$game"
    cp -R "$here"/. "$game"/
fi
: > "$game/.installed-by-selvorn"

mkdir -p "$bin" "$(dirname "$entry")" "$(dirname "$icon")"
ln -sf "$game/Selvorn" "$bin/selvorn"
cp "$here/selvorn.png" "$icon"
# The entry names the installed executable by its full path: ~/.local/bin is not on every desktop's PATH.
quoted=$(printf '%s' "$game/Selvorn" | sed 's/[\\"`$]/\\&/g')
{
    grep -v -e '^Exec=' -e '^TryExec=' "$here/selvorn.desktop"
    printf 'Exec="%s"\nTryExec=%s\n' "$quoted" "$game/Selvorn"
} > "$entry"
chmod 644 "$entry"
refresh_menus
echo "Selvorn installed: the game in $game, the menu entry $entry, the command $bin/selvorn."
