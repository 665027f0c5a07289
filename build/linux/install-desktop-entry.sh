#!/bin/sh
# Adds Decorview to the desktop's application menu for this user: the menu entry goes to
# $XDG_DATA_HOME/applications and the icon to the hicolor theme, both pointing at this folder.
# Run it again after moving the folder; "--remove" takes both away again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
case "$data" in /*) ;; *) data=$HOME/.local/share ;; esac
entry="$data/applications/decorview.desktop"
icon="$data/icons/hicolor/512x512/apps/decorview.png"
if [ "${1:-}" = "--remove" ]; then
  rm -f "$entry" "$icon"
  echo "Decorview removed from the application menu."
  exit 0
fi
[ -x "$here/decorview" ] || { echo "decorview not found beside this script ($here)" >&2; exit 1; }
mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp "$here/assets/icons/decorview.png" "$icon"
# Exec takes the path quoted: inside the quotes ", `, $ and \ are escaped (and the backslash of that escape
# once more, as in any value of the file); % is doubled so that it is no field code.
exec_path=$(printf '%s' "$here/decorview" | sed -e 's/\\/\\\\\\\\/g' -e 's/["`$]/\\\\&/g' -e 's/%/%%/g')
while IFS= read -r line; do
  case "$line" in
    Exec=*) printf 'Exec="%s"\n' "$exec_path" ;;
    *) printf '%s\n' "$line" ;;
  esac
done < "$here/decorview.desktop" > "$entry.tmp"
mv "$entry.tmp" "$entry"
chmod 644 "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "Decorview added to the application menu ($entry)."
