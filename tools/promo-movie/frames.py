#!/usr/bin/env python3
"""Writes the sample promotional clip's frames as SVG (our own art, drawn from code) and its jingle
as a WAV: the quiz app's question bubble bounces in, the three answer buttons pop up one by one and
the right one flashes. Usage: frames.py OUT_DIR"""
import math
import struct
import sys
import wave
from pathlib import Path

W, H, FPS, SECONDS = 400, 328, 15, 4
OUTLINE = "#4A3426"


def ease_out_back(t):
    c1, c3 = 1.70158, 2.70158
    t = min(max(t, 0.0), 1.0)
    return 1 + c3 * (t - 1) ** 3 + c1 * (t - 1) ** 2


def frame(i):
    t = i / FPS
    # the bubble drops in with a bounce during the first second, then floats
    drop = ease_out_back(t / 0.9)
    by = -120 + drop * 210 + (math.sin(t * 3) * 6 if t > 1 else 0)
    # the rays behind turn slowly
    rays = "".join(
        f'<path d="M200,150 L{200 + 420 * math.cos(a):.1f},{150 + 420 * math.sin(a):.1f} '
        f'L{200 + 420 * math.cos(a + 0.2):.1f},{150 + 420 * math.sin(a + 0.2):.1f} Z" fill="#EE8A80" opacity="0.55"/>'
        for a in (k * math.pi / 6 + t * 0.4 for k in range(12)))
    buttons = []
    for k, colour in enumerate(("#4F8FD8", "#F2C94C", "#6DBE6A")):
        s = ease_out_back((t - 1.2 - k * 0.35) / 0.4)
        if s <= 0:
            continue
        x = 70 + k * 130
        flash = k == 2 and t > 2.9 and int(t * 6) % 2 == 0
        fill = "#FFFFFF" if flash else colour
        buttons.append(
            f'<g transform="translate({x} 262) scale({s:.3f})">'
            f'<rect x="-52" y="-34" width="104" height="68" rx="14" fill="{fill}" stroke="{OUTLINE}" stroke-width="3"/></g>')
    stars = ""
    if t > 2.9:
        for k in range(5):
            a = k * 2 * math.pi / 5 + t
            r = 40 + (t - 2.9) * 90
            cx, cy = 330 + r * math.cos(a) * 0.5, 262 + r * math.sin(a) * 0.5
            stars += (f'<path d="M{cx:.1f},{cy - 10:.1f} l4,6 l7,1 l-5,5 l1,7 l-7,-3 l-7,3 l1,-7 l-5,-5 l7,-1 z" '
                      f'fill="#F2C94C" stroke="{OUTLINE}" stroke-width="1.5"/>')
    return f'''<svg xmlns="http://www.w3.org/2000/svg" width="{W}" height="{H}" viewBox="0 0 {W} {H}">
  <rect width="{W}" height="{H}" fill="#E05A4F"/>
  {rays}
  <g transform="translate(200 {by:.1f})">
    <path d="M-90,-70 H90 A14,14 0 0 1 104,-56 V40 A14,14 0 0 1 90,54 H20 L-14,84 L-8,54 H-90 A14,14 0 0 1 -104,40 V-56 A14,14 0 0 1 -90,-70 Z"
          fill="#FFFFFF" stroke="{OUTLINE}" stroke-width="4" stroke-linejoin="round"/>
    <path d="M-18,-30 A20,20 0 1 1 4,-8 Q0,-4 0,10" stroke="#E05A4F" stroke-width="12" stroke-linecap="round" fill="none"/>
    <circle cx="0" cy="32" r="8" fill="#E05A4F"/>
  </g>
  {"".join(buttons)}
  {stars}
</svg>
'''


def jingle(path):
    rate = 22050
    notes = [(0.0, 523.25), (0.25, 659.25), (0.5, 783.99), (1.2, 587.33), (1.55, 698.46), (1.9, 880.0), (2.9, 1046.5), (3.1, 1318.5)]
    n = rate * SECONDS
    samples = [0.0] * n
    for start, freq in notes:
        for j in range(int(rate * 0.35)):
            k = int(start * rate) + j
            if k >= n:
                break
            env = math.exp(-j / (rate * 0.09))
            samples[k] += 0.28 * env * (math.sin(2 * math.pi * freq * j / rate) + 0.3 * math.sin(4 * math.pi * freq * j / rate))
    with wave.open(str(path), "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(rate)
        w.writeframes(b"".join(struct.pack("<h", int(max(-1, min(1, s)) * 30000)) for s in samples))


def main():
    out = Path(sys.argv[1])
    (out / "svg").mkdir(parents=True, exist_ok=True)
    for i in range(FPS * SECONDS):
        (out / "svg" / f"f{i:03d}.svg").write_text(frame(i))
    jingle(out / "jingle.wav")


if __name__ == "__main__":
    main()
