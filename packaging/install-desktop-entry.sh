#!/bin/sh
# Puts Mirrowan in the desktop's application menu for this user, pointing at this folder. Run it again after moving
# the folder; remove ~/.local/share/applications/mirrowan.desktop to take the entry away.
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data=${XDG_DATA_HOME:-$HOME/.local/share}
for size in 64 128 256 512; do
  mkdir -p "$data/icons/hicolor/${size}x${size}/apps"
  cp "$here/icons/mirrowan-$size.png" "$data/icons/hicolor/${size}x${size}/apps/mirrowan.png"
done
mkdir -p "$data/applications"
sed -e "s|^Exec=.*|Exec=\"$here/Mirrowan\"|" -e "s|^Icon=.*|Icon=$here/icons/mirrowan-256.png|" \
  "$here/mirrowan.desktop" > "$data/applications/mirrowan.desktop"
echo "Added Mirrowan to the application menu ($data/applications/mirrowan.desktop)."
