#!/bin/sh
# Adds Ringhold to the desktop's menu for this user: the desktop entry and the icons go under
# ~/.local/share (or $XDG_DATA_HOME); the game itself stays in this folder, so run this again
# after moving the folder. `./install.sh --uninstall` takes the entry and the icons away again
# (the save is not touched; see README.txt).
set -eu

here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/ringhold.desktop"
sizes="16 24 32 48 64 128 256 512"

# Menus see a new entry by themselves (it names no file types, so no desktop database is needed).
refresh() {
  # Only a cache that is there already is brought up to date; none is made.
  if [ -f "$data/icons/hicolor/icon-theme.cache" ] && command -v gtk-update-icon-cache >/dev/null 2>&1; then
    gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
  fi
}

case "${1:-}" in
  --uninstall)
    rm -f "$entry"
    for s in $sizes; do rm -f "$data/icons/hicolor/${s}x${s}/apps/ringhold.png"; done
    refresh
    echo "Ringhold is off the menu. The game's folder ($here) and the save are still there:"
    echo "delete them by hand to remove everything (README.txt says where the save is)."
    exit 0
    ;;
  "") ;;
  *)
    echo "usage: ./install.sh [--uninstall]" >&2
    exit 2
    ;;
esac

[ -x "$here/ringhold" ] || { echo "install.sh: $here/ringhold is missing or not executable" >&2; exit 1; }

mkdir -p "$data/applications"
for s in $sizes; do
  mkdir -p "$data/icons/hicolor/${s}x${s}/apps"
  cp "$here/share/icons/hicolor/${s}x${s}/apps/ringhold.png" "$data/icons/hicolor/${s}x${s}/apps/ringhold.png"
done
# Exec takes the full path, quoted as the desktop entry format asks ("\", "`", "$" and '"' escaped).
exec_path=$(printf '%s' "$here/ringhold" | sed 's/[\\`$"]/\\&/g')
sed "s|^Exec=.*|Exec=\"$exec_path\"|" "$here/share/applications/ringhold.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
refresh
echo "Ringhold is in the menu (Games). Entry: $entry"
