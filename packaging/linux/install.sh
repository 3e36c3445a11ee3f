#!/usr/bin/env bash
# Builds Room Escape as a self-contained linux-x64 program (no .NET SDK or runtime needed to run it)
# and installs it for this user with a desktop entry and the game's icon, so it shows in the
# desktop's menu.
#
#   packaging/linux/install.sh              into ~/.local (program in ~/.local/lib/room-escape)
#   PREFIX=/opt/games packaging/linux/install.sh
#   packaging/linux/install.sh --uninstall
set -euo pipefail
cd "$(dirname "$0")/../.."
prefix=${PREFIX:-$HOME/.local}
id=com.roomescape.game
app=$prefix/lib/room-escape
entry=$prefix/share/applications/$id.desktop
icon=$prefix/share/icons/hicolor/scalable/apps/$id.svg

if [ "${1:-}" = "--uninstall" ]; then
    rm -rf "$app"; rm -f "$entry" "$icon"
    echo "removed $app, $entry and $icon (saved progress stays in ${XDG_DATA_HOME:-$HOME/.local/share}/room-escape)"
    exit 0
fi

dotnet publish src/RoomEscape.Desktop -c Release -r linux-x64 -p:PublishAot=true -o "$app.new" -nologo
rm -rf "$app" && mv "$app.new" "$app"

mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
cp content/art/icon/room_escape.svg "$icon"
# Exec takes the program's path quoted, as the desktop entry format asks for paths with spaces
exec_line=$(printf '"%s"' "$app/RoomEscape" | sed 's/[\\&|]/\\&/g')
sed "s|@EXEC@|$exec_line|" packaging/linux/$id.desktop > "$entry"
command -v update-desktop-database >/dev/null && update-desktop-database -q "$(dirname "$entry")" || true
echo "installed: $app/RoomEscape"
echo "menu entry: $entry"
