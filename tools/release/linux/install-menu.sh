#!/bin/sh
# Puts Bubble Spa in the desktop's menu, pointing at this folder: the icons go to
# ~/.local/share/icons and the menu entry to ~/.local/share/applications (nothing outside the home
# folder is touched). "./install-menu.sh --remove" takes both out again.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-}
case $data in /*) ;; *) data=$HOME/.local/share ;; esac
apps=$data/applications
icons=$data/icons/hicolor

refresh() {
  update-desktop-database "$apps" >/dev/null 2>&1 || true
  # Menus notice new icons by the folder's time; a cache file here would hide later ones.
  touch "$icons" 2>/dev/null || true
}

if [ "${1:-}" = "--remove" ]; then
  rm -f "$apps/bubblespa.desktop"
  for dir in "$here"/icons/hicolor/*/apps; do
    rm -f "$icons/$(basename "$(dirname "$dir")")/apps/bubblespa.png"
  done
  refresh
  echo "Bubble Spa is out of the menu; this folder is left as it is."
  exit 0
fi
if [ $# -gt 0 ]; then
  echo "Usage: ./install-menu.sh [--remove]" >&2
  exit 2
fi

case $here in
  *[\"\`\$\\]*)
    echo "The folder $here has a quote, \$, \` or backslash in its path, which a menu entry cannot point at; move it and try again." >&2
    exit 2 ;;
esac
if [ ! -x "$here/BubbleSpa" ]; then
  echo "BubbleSpa is not in $here; run this script from the unpacked Bubble Spa folder." >&2
  exit 2
fi

for dir in "$here"/icons/hicolor/*/apps; do
  size=$(basename "$(dirname "$dir")")
  mkdir -p "$icons/$size/apps"
  cp "$dir/bubblespa.png" "$icons/$size/apps/bubblespa.png"
done
mkdir -p "$apps"
{
  grep -v -e '^Exec=' -e '^TryExec=' "$here/bubblespa.desktop"
  echo "TryExec=$here/BubbleSpa"
  echo "Exec=\"$here/BubbleSpa\""
} >"$apps/bubblespa.desktop.new"
mv "$apps/bubblespa.desktop.new" "$apps/bubblespa.desktop"
refresh
echo "Bubble Spa is in the menu (under Games). Keep this folder where it is: the menu entry starts $here/BubbleSpa."
