#!/bin/sh
# Puts Giddy Wheels in this user's own menu (no administrator needed): the menu entry, the icon and the software
# centre's description go under ~/.local/share; the game stays in this folder. Run it again after moving the
# folder; "./install.sh --remove" takes the entry out again (the child's saves are kept).
set -eu
here=$(cd "$(dirname "$0")" && pwd -P)
data=${XDG_DATA_HOME:-$HOME/.local/share}
apps="$data/applications"
icons="$data/icons/hicolor"
meta="$data/metainfo"

refresh() {
  if command -v update-desktop-database >/dev/null 2>&1; then update-desktop-database -q "$apps" 2>/dev/null || true; fi
  if command -v gtk-update-icon-cache >/dev/null 2>&1; then gtk-update-icon-cache -q -t "$icons" 2>/dev/null || true; fi
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/@ID@.desktop" "$meta/@APP_ID@.metainfo.xml"
  for icon in "$icons"/*/apps/@ID@.png "$icons"/scalable/apps/@ID@.svg; do rm -f "$icon"; done
  refresh
  echo "Giddy Wheels is out of the menu; this folder and the saves are left as they are."
  exit 0
fi

# The launcher's path as a desktop entry needs it: quoted, with \ " ` $ escaped for the quotes and every
# backslash doubled for the file, % written as %%.
launcher="$here/@ID@"
quoted=$(printf '%s' "$launcher" | sed -e 's/[\\"`$]/\\&/g' -e 's/\\/\\\\/g' -e 's/%/%%/g')
plain=$(printf '%s' "$launcher" | sed -e 's/\\/\\\\/g')

mkdir -p "$apps" "$icons" "$meta"
EXEC_LINE="Exec=\"$quoted\"" TRY_LINE="TryExec=$plain" awk '
  /^Exec=/ { print ENVIRON["EXEC_LINE"]; print ENVIRON["TRY_LINE"]; next }
  { print }' "$here/@ID@.desktop" >"$apps/@ID@.desktop.new"
mv "$apps/@ID@.desktop.new" "$apps/@ID@.desktop"
cp -R "$here/icons/hicolor/." "$icons/"
cp "$here/@APP_ID@.metainfo.xml" "$meta/"
refresh
echo "Giddy Wheels is in the menu (Games). To start it from here: \"$launcher\""
