#!/bin/sh
# Adds Castlefront to your applications menu: the desktop entry points at this folder's Castlefront, and the icons go
# to your icon theme. Run it again after moving the folder. Nothing outside your home directory is touched.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
mkdir -p "$data/applications"
for size in 16 32 48 64 128 256 512; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/castlefront-$size.png" "$data/icons/hicolor/${size}x${size}/apps/castlefront.png"
done
sed "s|^Exec=.*|Exec=\"$here/Castlefront\"|" "$here/castlefront.desktop" > "$data/applications/castlefront.desktop"
echo "Castlefront is in your applications now ($data/applications/castlefront.desktop)."
