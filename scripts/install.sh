#!/usr/bin/env bash
# Installs the published game for one user (default) or system-wide: the executable, the desktop
# entry and the icon. Usage: scripts/install.sh [PREFIX]   (PREFIX defaults to ~/.local; /usr/local needs root)
# The executable is published first when dist/linux-x64/tight-spot is missing (the README's publish command).
set -euo pipefail
cd "$(dirname "$0")/.."
prefix=${1:-$HOME/.local}
exe=dist/linux-x64/tight-spot
[ -x "$exe" ] || dotnet publish src/Desktop -c Release -r linux-x64 -o dist/linux-x64
install -Dm755 "$exe" "$prefix/bin/tight-spot"
# The entry names the installed file by its full path: a menu does not always see the user's PATH.
mkdir -p "$prefix/share/applications"
sed "s|^Exec=.*|Exec=\"$prefix/bin/tight-spot\"|" packaging/linux/tight-spot.desktop > "$prefix/share/applications/tight-spot.desktop"
chmod 644 "$prefix/share/applications/tight-spot.desktop"
install -Dm644 packaging/linux/tight-spot.png "$prefix/share/icons/hicolor/256x256/apps/tight-spot.png"
# Menus pick the new entry up at once where the caches exist; elsewhere at the next log-in.
command -v update-desktop-database >/dev/null && update-desktop-database -q "$prefix/share/applications" || true
command -v gtk-update-icon-cache >/dev/null && gtk-update-icon-cache -q -t "$prefix/share/icons/hicolor" || true
echo "installed $prefix/bin/tight-spot (make sure $prefix/bin is on PATH)"
