#!/bin/sh
# Removes what install.sh --user put into ~/.local. The saved games stay (see the last line).
set -eu
[ -n "${HOME:-}" ] || { echo "uninstall.sh: HOME is not set" >&2; exit 1; }
dest="$HOME/.local"

rm -f "$dest/share/applications/quorra.desktop" "$dest/share/metainfo/quorra.metainfo.xml"
for icon in "$dest"/share/icons/hicolor/*/apps/quorra.png "$dest"/share/icons/hicolor/scalable/apps/quorra.svg; do
  rm -f "$icon"
done
[ -L "$dest/bin/quorra" ] && rm -f "$dest/bin/quorra"
rm -rf "$dest/lib/quorra"

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$dest/share/applications" || true

echo "Quorra is removed. Your saved games are kept in ${XDG_DATA_HOME:-$dest/share}/Quorra; delete that folder to remove them too."
