#!/usr/bin/env sh
# Installs Zelvari for the current user: the game under ~/.local/opt/zelvari, its menu entry and its icon.
# Run it from the unpacked archive: ./install.sh   (./install.sh --uninstall removes it again; saved progress stays)
set -eu
here=$(cd "$(dirname "$0")" && pwd)
data_home=${XDG_DATA_HOME:-"$HOME/.local/share"}
target="$HOME/.local/opt/zelvari"
entry="$data_home/applications/zelvari.desktop"
if [ "${1:-}" = "--uninstall" ]; then
  rm -rf -- "$target" "$entry"
  for size in 16 32 48 64 128 256 512; do
    rm -f -- "$data_home/icons/hicolor/${size}x${size}/apps/zelvari.png"
  done
  echo "Zelvari removed (saved progress in $data_home/Zelvari is kept)."
  exit 0
fi
mkdir -p -- "$target" "$data_home/applications"
cp -R -- "$here/." "$target/"
for size in 16 32 48 64 128 256 512; do
  mkdir -p -- "$data_home/icons/hicolor/${size}x${size}/apps"
  cp -- "$here/icons/zelvari-$size.png" "$data_home/icons/hicolor/${size}x${size}/apps/zelvari.png"
done
# The menu entry names the installed program by its full path.
sed "s|^Exec=.*|Exec=\"$target/zelvari\"|" "$here/zelvari.desktop" > "$entry"
command -v update-desktop-database > /dev/null 2>&1 && update-desktop-database "$data_home/applications" || true
echo "Zelvari installed in $target; it is in your desktop's menu under Games."
