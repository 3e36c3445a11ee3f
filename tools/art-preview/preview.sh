#!/usr/bin/env bash
# Renders every picture under content/art to PNG and builds a few composites (the tutorial room with
# its props, and the whole main screen), so the art can be judged together.
# Needs rsvg-convert (librsvg2-bin) and ImageMagick's convert. Output: $OUT (default /tmp/art-preview).
set -euo pipefail
ROOT="$(cd "$(dirname "$0")/../.." && pwd)"
ART="$ROOT/content/art"
OUT="${OUT:-/tmp/art-preview}"
mkdir -p "$OUT"

python3 "$ROOT/tools/art-preview/lint.py"

# The game's renderer (Svg.Skia), when dotnet is at hand: $OUT/skia/… should look like the librsvg set.
if command -v dotnet >/dev/null && [ "${SKIA:-1}" = 1 ]; then
  dotnet run -c Release --project "$ROOT/tools/art-preview/SkiaRender" -- "$ART" "$OUT/skia" >/dev/null
fi

# Single pieces, at native size.
find "$ART" -name '*.svg' | sort | while read -r f; do
  rel="${f#$ART/}"; png="$OUT/${rel%.svg}.png"
  mkdir -p "$(dirname "$png")"
  rsvg-convert "$f" -o "$png"
done

# Contact sheet of everything on a checker background, to spot transparency mistakes.
montage -background '#9a9a9a' -label '%t' -geometry '+6+6' -tile 8x \
  $(find "$OUT" -name '*.png' -path "$OUT/*/*" -not -path "$OUT/skia/*" | sort) "$OUT/sheet.png" 2>/dev/null || true

p() { echo "$OUT/$1.png"; }

# The tutorial room: door at (230,180), curtains hung from y 0 at x 10 (left) and mirrored at x 530;
# the burglar stands in front of the opened right curtain with his feet on y 660.
convert "$(p stage0/curtain_long_closed)" -flop "$OUT/curtain_closed_r.png"
convert "$(p stage0/curtain_long_open)" -flop "$OUT/curtain_open_r.png"
convert "$(p stage0/room0_bg)" \
  "$(p stage0/door_closed)" -geometry +230+180 -composite \
  "$(p stage0/curtain_long_closed)" -geometry +10+0 -composite \
  "$OUT/curtain_closed_r.png" -geometry +530+0 -composite \
  "$(p items/key)" -geometry +540+760 -composite \
  "$(p stage0/tap_circle)" -geometry +545+760 -composite \
  "$(p stage0/tap_hand)" -geometry +572+797 -composite \
  "$OUT/room0_closed.png"
convert "$(p stage0/room0_bg)" \
  "$(p stage0/door_open)" -geometry +230+180 -composite \
  "$(p stage0/curtain_long_open)" -geometry +10+0 -composite \
  "$OUT/curtain_open_r.png" -geometry +530+0 -composite \
  "$(p stage0/burglar_peek)" -geometry +530+140 -composite \
  "$OUT/room0_open.png"

# The main screen: header 110, room 920, inventory 150, banner strip 100.
convert -size 720x1280 xc:'#333333' \
  "$OUT/room0_closed.png" -geometry +0+110 -composite \
  "$(p ui/header_bar)" -geometry +0+0 -composite \
  "$(p ui/btn_menu)" -geometry +12+7 -composite \
  "$(p ui/btn_hint)" -geometry +612+7 -composite \
  "$(p ui/btn_left)" -geometry +6+500 -composite \
  "$(p ui/btn_right)" -geometry +642+500 -composite \
  "$(p ui/inventory_bar)" -geometry +0+1030 -composite \
  "$(p ui/item_slot)" -geometry +18+1043 -composite \
  "$(p items/key)" -geometry +30+1055 -composite \
  "$(p ui/item_slot)" -geometry +158+1043 -composite \
  "$(p demo/ball)" -geometry +170+1055 -composite \
  "$(p ui/item_slot)" -geometry +298+1043 -composite \
  "$(p ui/item_slot)" -geometry +438+1043 -composite \
  "$(p ui/item_slot)" -geometry +578+1043 -composite \
  "$OUT/screen_main.png"

# A result panel over the room.
convert "$OUT/screen_main.png" \
  \( -size 720x1280 xc:'rgba(0,0,0,0.45)' \) -composite \
  "$(p ui/panel)" -geometry +50+230 -composite \
  "$(p ui/btn_close)" -geometry +600+210 -composite \
  "$(p ui/button_wide)" -geometry +160+640 -composite \
  "$(p ui/button_wide_blue)" -geometry +160+770 -composite \
  "$(p ui/button_wide_red)" -geometry +160+880 -composite \
  "$OUT/screen_panel.png"

# Second room with the chest of drawers in both states.
convert "$(p stage0/room1_bg)" "$OUT/room1.png"
convert -size 520x280 xc:'#F6EBD9' \
  "$(p demo/drawer_closed)" -geometry +10+10 -composite \
  "$(p demo/drawer_open)" -geometry +270+10 -composite \
  "$OUT/drawers.png"
echo "written to $OUT"
