#!/bin/sh
# Removes what install.sh put in place: the game, the `nextstop` command, the menu entry and the icons. The
# player's progress, settings, replays and log stay (their folders are named at the end).
set -eu
home=${HOME:?HOME is not set}
data=${XDG_DATA_HOME:-}
case "$data" in "$home"/*) ;; *) data="$home/.local/share" ;; esac

lib="$home/.local/lib/nextstop"
bin="$home/.local/bin/nextstop"
icons="$data/icons/hicolor"

# The command is removed only when it is ours.
if [ -L "$bin" ] && [ "$(readlink "$bin")" = "$lib/nextstop" ]; then rm -f "$bin"; fi
rm -f "$data/applications/nextstop.desktop"
for size in 48 64 128 256; do rm -f "$icons/${size}x$size/apps/nextstop.png"; done
rm -f "$icons/scalable/apps/nextstop.svg"
rm -rf "$lib"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$data/applications" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" >/dev/null 2>&1 || true

echo "Next Stop is removed. Your progress, settings and log stay in"
echo "  ${XDG_DATA_HOME:-$home/.local/share}/NextStop, ${XDG_CONFIG_HOME:-$home/.config}/NextStop and ${XDG_STATE_HOME:-$home/.local/state}/NextStop;"
echo "delete those folders to remove them too."
