#!/bin/sh
# Adds Busline to this user's application menu (the desktop entry and its icons), pointing at the game in this
# folder; --remove takes them away again. Nothing outside $XDG_DATA_HOME (~/.local/share) is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
entry="$data/applications/busline.desktop"
sizes="16 24 32 48 64 128 256"

if [ "${1:-}" = "--remove" ]; then
    rm -f "$entry"
    for n in $sizes; do rm -f "$data/icons/hicolor/${n}x${n}/apps/busline.png"; done
    echo "removed the Busline menu entry and icons from $data"
    exit 0
fi
if [ $# -gt 0 ]; then
    echo "usage: $0 [--remove]" >&2
    exit 2
fi
# The entry's Exec line quotes the path; these characters would need escapes that menus read differently.
case "$here" in
    *[\"\`\$\\%]* | *"
"*) echo "install-desktop-entry: the folder's path has a quote, \`, \$, \\, % or a line break; move the game to a plainer path first" >&2; exit 1 ;;
esac
if [ ! -x "$here/busline" ]; then
    echo "install-desktop-entry: no busline executable beside this script in $here" >&2
    exit 1
fi

mkdir -p "$data/applications"
for n in $sizes; do
    mkdir -p "$data/icons/hicolor/${n}x${n}/apps"
    cp "$here/icons/busline-$n.png" "$data/icons/hicolor/${n}x${n}/apps/busline.png"
done
{
    grep -v '^Exec=' "$here/busline.desktop"
    printf 'Exec="%s/busline"\n' "$here"
} > "$entry.tmp"
mv "$entry.tmp" "$entry"
command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
echo "added Busline to the application menu: $entry"
