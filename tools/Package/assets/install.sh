#!/bin/sh
# Installs Quorra for this user: everything goes into ~/.local and nowhere else.
#   ./install.sh --user
set -eu
if [ "${1:-}" != "--user" ]; then
  echo "usage: $0 --user   (installs Quorra into ~/.local for this user)" >&2
  exit 2
fi
[ -n "${HOME:-}" ] || { echo "install.sh: HOME is not set" >&2; exit 1; }
from=$(dirname "$(readlink -f "$0")")
dest="$HOME/.local"
app="$dest/lib/quorra"

rm -rf "$app"
mkdir -p "$app" "$dest/bin" "$dest/share/applications" "$dest/share/metainfo"
cp -R "$from/lib" "$app/lib"
cp "$from/quorra" "$from/uninstall.sh" "$app/"
chmod 755 "$app/quorra" "$app/uninstall.sh" "$app/lib/Quorra"
ln -sf "$app/quorra" "$dest/bin/quorra"

# The desktop entry names the launcher by its full path: ~/.local/bin is not on every session's PATH.
sed -e "s|^Exec=quorra|Exec=\"$dest/bin/quorra\"|" -e "s|^TryExec=quorra|TryExec=$dest/bin/quorra|" \
  "$from/share/applications/quorra.desktop" > "$dest/share/applications/quorra.desktop"
cp "$from/share/metainfo/quorra.metainfo.xml" "$dest/share/metainfo/"
(cd "$from/share/icons" && find hicolor -name 'quorra.*') | while read -r icon; do
  mkdir -p "$dest/share/icons/$(dirname "$icon")"
  cp "$from/share/icons/$icon" "$dest/share/icons/$icon"
done

command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$dest/share/applications" || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && [ -f "$dest/share/icons/hicolor/index.theme" ] && gtk-update-icon-cache -q -t "$dest/share/icons/hicolor" || true

echo "Quorra is installed: start it from the desktop's menu or run $dest/bin/quorra"
echo "To remove it: $app/uninstall.sh"
