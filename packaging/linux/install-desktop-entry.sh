#!/bin/sh
# Puts Bubblenaut in this user's application menu, starting the copy this script sits beside. Run it again after
# moving the folder; remove ~/.local/share/applications/bubblenaut.desktop to take it out.
set -eu

here=$(cd "$(dirname "$0")" && pwd -P)
exe="$here/Bubblenaut"
if [ ! -x "$exe" ]; then
  echo "There is no Bubblenaut executable beside this script (in $here)." >&2
  exit 1
fi

# A % would be read as a field code by some menus and as part of the name by others: no entry can name the path.
case "$exe" in
  *%*)
    echo "The folder's path has a % in it ($here), which an application menu cannot start; move the folder and run this again." >&2
    exit 1 ;;
esac

data="${XDG_DATA_HOME:-$HOME/.local/share}"
apps="$data/applications"
icons="$data/icons/hicolor/256x256/apps"
mkdir -p "$apps" "$icons"
cp "$here/bubblenaut.png" "$icons/bubblenaut.png"

# The path goes into Exec quoted, as desktop entries want it: \ " ` $ escaped for the quoting, then every backslash
# doubled for the file's own escapes.
quoted=$(printf '%s' "$exe" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g')
entry="$apps/bubblenaut.desktop"
tmp="$entry.tmp.$$"
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$quoted" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/bubblenaut.desktop" > "$tmp"
mv "$tmp" "$entry"

# Menus that keep caches pick the new entry up sooner; without these tools they find it on their own.
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$apps" 2>/dev/null || true
command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" 2>/dev/null || true
printf 'Added %s (starts %s).\n' "$entry" "$exe"
