#!/bin/sh
# Adds Lightless to this user's application menu, pointing at the folder this script is in.
set -e
here=$(cd "$(dirname "$0")" && pwd)
apps="${XDG_DATA_HOME:-$HOME/.local/share}/applications"
icons="${XDG_DATA_HOME:-$HOME/.local/share}/icons/hicolor/64x64/apps"
mkdir -p "$apps" "$icons"
cp "$here/lightless.png" "$icons/lightless.png"
sed "s|^Exec=.*|Exec=\"$here/Lightless\"|" "$here/lightless.desktop" > "$apps/lightless.desktop"
echo "added $apps/lightless.desktop"
