#!/bin/sh
# Installs Next Stop for this user only: the game under ~/.local/lib/nextstop, a `nextstop` command in
# ~/.local/bin, a menu entry (nextstop.desktop) and the icon in the desktop's data folder. Nothing is written
# outside the home folder, and nothing needs root. Run it from the unpacked folder; run it again to update.
set -eu
here=$(dirname "$(readlink -f "$0")")
home=${HOME:?HOME is not set}
case "$home" in /*) ;; *) echo "install.sh: HOME ($home) is not an absolute path" >&2; exit 1 ;; esac

# The desktop's data folder when it lies in the home folder, else ~/.local/share.
data=${XDG_DATA_HOME:-}
case "$data" in "$home"/*) ;; *) data="$home/.local/share" ;; esac

lib="$home/.local/lib/nextstop"
bin="$home/.local/bin"
apps="$data/applications"
icons="$data/icons/hicolor"

[ -x "$here/game/NextStop" ] || { echo "install.sh: run it from the unpacked Next Stop folder (no game/NextStop beside it)" >&2; exit 1; }

if [ "$here" != "$lib" ]; then
  rm -rf "$lib.new"
  mkdir -p "$lib.new"
  cp -R "$here/game" "$here/licences" "$here/nextstop" "$here/uninstall.sh" "$here/README.txt" "$lib.new/"
  rm -rf "$lib"
  mv "$lib.new" "$lib"
fi

mkdir -p "$bin" "$apps"
ln -sfn "$lib/nextstop" "$bin/nextstop"

for size in 48 64 128 256; do
  mkdir -p "$icons/${size}x$size/apps"
  cp "$lib/game/icons/nextstop-$size.png" "$icons/${size}x$size/apps/nextstop.png"
done
mkdir -p "$icons/scalable/apps"
cp "$lib/game/icons/nextstop.svg" "$icons/scalable/apps/nextstop.svg"

# Exec is quoted as the desktop entry format asks: its four special characters escaped for the quoting, and each
# of those backslashes escaped again for the file's own strings.
exec_path=$(printf '%s' "$lib/nextstop" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g')
cat > "$apps/nextstop.desktop.new" <<DESKTOP
[Desktop Entry]
Type=Application
Version=1.0
Name=Next Stop
GenericName=Bus Driving Game
Comment=Drive a city bus route: serve the stops, earn coins, buy buses
Exec="$exec_path"
TryExec=$lib/nextstop
Icon=nextstop
Terminal=false
Categories=Game;Simulation;
Keywords=bus;driving;city;
DESKTOP
mv "$apps/nextstop.desktop.new" "$apps/nextstop.desktop"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database "$apps" >/dev/null 2>&1 || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$icons" >/dev/null 2>&1 || true

echo "Next Stop is installed: start it from the desktop's menu, or run $bin/nextstop"
case ":${PATH:-}:" in *":$bin:"*) ;; *) echo "($bin is not on your PATH; the menu entry works all the same)" ;; esac
echo "To remove it: $lib/uninstall.sh (your progress and settings stay)"
