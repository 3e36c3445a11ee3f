#!/usr/bin/env python3
"""Sanity checks for content/sounds/: format, length, level, clean ends, seamless loop.

Standard library only. Run from anywhere:  python3 tools/sounds/check_sounds.py
Prints one line per file and exits non-zero if anything is off.
"""

import math
import os
import struct
import sys
import wave

sys.dont_write_bytecode = True   # keep tools/ free of __pycache__
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
from make_sounds import CLIPS, LOOPS  # noqa: E402
from synth import SR  # noqa: E402

MAX_TOTAL = 6 * 1024 * 1024
LONG_CLIPS = {"congratu": 4.2}


def db(x):
    return 20 * math.log10(x) if x > 0 else -200.0


def read(path):
    with wave.open(path) as w:
        fmt = (w.getnchannels(), w.getsampwidth(), w.getframerate())
        frames = w.readframes(w.getnframes())
    data = struct.unpack("<%dh" % (len(frames) // 2), frames)
    return fmt, [v / 32768.0 for v in data]


def check(key, path, loop):
    problems = []
    fmt, sig = read(path)
    if fmt != (1, 2, SR):
        problems.append(f"format {fmt}, want mono 16-bit {SR} Hz")
    dur = len(sig) / SR
    lo, hi = (20.0, 40.0) if loop else (0.1, LONG_CLIPS.get(key, 3.0))
    if not lo <= dur <= hi:
        problems.append(f"length {dur:.2f} s outside {lo}-{hi} s")
    peak = max(abs(s) for s in sig)
    rms = math.sqrt(sum(s * s for s in sig) / len(sig))
    if not -3.5 <= db(peak) <= -2.5:
        problems.append(f"peak {db(peak):.1f} dBFS, want about -3")
    if db(rms) < -35:
        problems.append(f"RMS {db(rms):.1f} dBFS: too quiet")
    clipped = sum(1 for s in sig if abs(s) > 0.999)
    if clipped:
        problems.append(f"{clipped} clipped samples")
    mean = sum(sig) / len(sig)
    if abs(mean) > 0.01:
        problems.append(f"DC offset {mean:.3f}")
    steps = sorted(abs(b - a) for a, b in zip(sig, sig[1:]))
    p99 = steps[int(len(steps) * 0.99)]
    if loop:
        seam = abs(sig[0] - sig[-1])
        if seam > max(p99, 0.01):
            problems.append(f"loop seam step {seam:.3f} > 99th percentile step {p99:.3f}")
    elif abs(sig[0]) > 0.01 or abs(sig[-1]) > 0.01:
        problems.append(f"ends not faded ({sig[0]:.3f}, {sig[-1]:.3f})")
    print(f"{key:11s} {dur:5.2f} s  peak {db(peak):5.1f} dB  RMS {db(rms):5.1f} dB"
          + ("" if not problems else "  <- " + "; ".join(problems)))
    return not problems


def main():
    root = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
    folder = os.path.join(root, "content", "sounds")
    ok = True
    total = 0
    for key in list(CLIPS) + list(LOOPS):
        path = os.path.join(folder, key + ".wav")
        if not os.path.exists(path):
            print(f"{key:11s} missing")
            ok = False
            continue
        total += os.path.getsize(path)
        ok &= check(key, path, key in LOOPS)
    print(f"total {total / 1e6:.2f} MB")
    if total > MAX_TOTAL:
        print("too large")
        ok = False
    sys.exit(0 if ok else 1)


if __name__ == "__main__":
    main()
