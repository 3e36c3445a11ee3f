#!/usr/bin/env bash
# Makes the promotion server's sample clip, src/RoomEscape.PromoServer/data/movies/sample-quiz-c.webm:
# frames drawn as SVG by frames.py, rasterized by the game's SVG renderer (tools/art-preview/SkiaRender),
# encoded with ffmpeg as a small VP9 + Opus WebM. Needs ffmpeg (apt-get install ffmpeg).
set -euo pipefail
cd "$(dirname "$0")/../.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
python3 tools/promo-movie/frames.py "$work"
dotnet run --project tools/art-preview/SkiaRender -c Release -- "$work/svg" "$work/png" >/dev/null
out=src/RoomEscape.PromoServer/data/movies/sample-quiz-c.webm
mkdir -p "$(dirname "$out")"
ffmpeg -v error -y -framerate 15 -i "$work/png/f%03d.png" -i "$work/jingle.wav" \
    -c:v libvpx-vp9 -b:v 180k -pix_fmt yuv420p -deadline good -row-mt 1 \
    -c:a libopus -b:a 32k -shortest -metadata title="Sample Quiz C" "$out"
ls -l "$out"
