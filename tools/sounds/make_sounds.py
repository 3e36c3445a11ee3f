#!/usr/bin/env python3
"""Synthesizes every sound of the game into content/sounds/*.wav.

Standard library only. Run from the repository root:
    python3 tools/sounds/make_sounds.py            # all clips
    python3 tools/sounds/make_sounds.py gan cat    # just these
Output is mono 16-bit at synth.SR and the same on every run (seeded noise).
"""

import math
import os
import random
import sys
import zlib

sys.dont_write_bytecode = True   # keep tools/ free of __pycache__
sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))

from synth import (SR, concat, dc_block, env_adsr, env_exp, env_fn,  # noqa: E402
                   env_points, fade_to, fades, filt, formants, midi_hz, mix,
                   mix_wrap, mul, n, noise, normalise, onepole_lp, osc, partials,
                   remove_mean, reverb, trim_tail, write_wav, zeros)


# --- shared voices -----------------------------------------------------------

def bell(f, dur=1.0, bright=1.0, rng=None):
    """Glockenspiel-like struck bar."""
    return partials(f, dur, [1.0, 2.76, 5.40, 8.93],
                    [1.0, 0.45 * bright, 0.22 * bright, 0.08 * bright],
                    [dur * 0.45, dur * 0.16, dur * 0.07, dur * 0.03], rng, 0.001)


def mallet(f, dur=0.4):
    """Soft marimba-like pluck."""
    return partials(f, dur, [1.0, 3.93, 9.2], [1.0, 0.25, 0.06],
                    [dur * 0.35, dur * 0.08, dur * 0.03])


def brass(f, dur, bright=5.0, vib=0.006):
    """Saw through a low-pass that opens with the attack: a cartoon trumpet."""
    src = osc(f, dur, "saw", vibrato=vib, vib_rate=5.5)
    cut = lambda t: f * (1.5 + bright * min(1.0, t / 0.04)) * (1.0 - 0.3 * min(1.0, t / dur))
    out = filt(src, "lp", cut, 1.2)
    return mul(out, env_adsr(dur, 0.02, 0.08, 0.75, min(0.08, dur * 0.3)))


def chip(f, dur, duty=0.25):
    """Gentle square lead."""
    src = osc(f, dur, "square", duty=duty, vibrato=0.004)
    out = onepole_lp(src, min(5000.0, f * 6))
    return mul(out, env_adsr(dur, 0.005, 0.06, 0.6, min(0.06, dur * 0.4)))


def thud(dur, f_hi, f_lo, tau, rng, noise_lp=400.0, noise_amt=0.6):
    body = mul(osc(lambda t: f_lo + (f_hi - f_lo) * math.exp(-t / 0.03), dur), env_exp(dur, tau))
    nz = mul(filt(noise(dur, rng), "lp", noise_lp), env_exp(dur, tau * 0.4, 0.001))
    return [a + noise_amt * b for a, b in zip(body, nz)]


def tick(dur, freq, q, tau, rng):
    """A short filtered-noise click."""
    return mul(filt(noise(dur, rng), "bp", freq, q), env_exp(dur, tau, 0.0005))


def voice(dur, f0, tracks, rng, breath=0.04, jitter=0.004, vib=0.015, vib_rate=6.0):
    """Formant 'voice': a buzzy source with a pitch contour through vowel bands.
    tracks: [(freq f(t), q, gain), ...] as for synth.formants."""
    wander = [0.0]

    def pitch(t):
        wander[0] = 0.995 * wander[0] + rng.uniform(-jitter, jitter)
        return f0(t) * (1.0 + wander[0])

    src = osc(pitch, dur, "saw", vibrato=vib, vib_rate=vib_rate)
    src = onepole_lp(src, 4000)
    air = noise(dur, rng)
    src = [s + breath * a for s, a in zip(src, air)]
    return formants(src, dur, tracks)


def glide(points):
    """Time -> value by linear interpolation through (t, v) points."""
    def f(t):
        if t <= points[0][0]:
            return points[0][1]
        for (t0, v0), (t1, v1) in zip(points, points[1:]):
            if t <= t1:
                return v0 + (v1 - v0) * (t - t0) / (t1 - t0)
        return points[-1][1]
    return f


# --- clips -------------------------------------------------------------------

def btn(rng):
    dur = 0.12
    body = osc(lambda t: 380 + 650 * math.exp(-t / 0.012), dur)
    out = mul(body, env_exp(dur, 0.028, 0.001))
    return mix(out, tick(0.02, 2500, 1.5, 0.003, rng), 0, 0.15)


def click(rng):
    dur = 0.13
    ping = partials(2300, dur, [1.0, 1.52, 2.37], [1.0, 0.5, 0.3], [0.016, 0.01, 0.006])
    return mix(ping, tick(0.03, 5000, 2.0, 0.002, rng), 0, 0.5)


def clear(rng):
    out = zeros(1.7)
    notes = [(0.00, 72), (0.09, 76), (0.18, 79), (0.27, 84)]
    for i, (t, m) in enumerate(notes):
        d = 0.16 if i < 3 else 0.85
        mix(out, chip(midi_hz(m), d), t, 0.5)
        mix(out, bell(midi_hz(m + 12), 0.8, 0.7, rng), t, 0.25)
    for m in (60, 64, 67):
        mix(out, brass(midi_hz(m), 0.85, 3.0), 0.27, 0.18)
    for k, m in enumerate((88, 91, 96)):
        mix(out, bell(midi_hz(m), 0.6, 0.5, rng), 0.42 + 0.07 * k, 0.15)
    return reverb(out, 0.2, 0.78, 0.35, 0.5)


def congratu(rng):
    out = zeros(4.0)
    beat = 0.15
    line = [(0, 1, 67), (1, 1, 67), (2, 1, 67), (3, 3, 72), (6, 1, 67), (7, 1, 72),
            (8, 3, 76), (11, 1, 74), (12, 1, 76), (13, 1, 77), (14, 2, 79),
            (16, 2, 77), (18, 2, 79), (20, 6, 84)]
    for b, length, m in line:
        d = length * beat * 0.95
        mix(out, brass(midi_hz(m), d + 0.05), b * beat, 0.35)
        mix(out, chip(midi_hz(m), d, 0.5), b * beat, 0.12)
    chords = [(3, 3, (60, 64, 67)), (8, 6, (60, 65, 69)), (14, 2, (59, 62, 67)),
              (16, 2, (60, 65, 69)), (18, 2, (59, 62, 67)), (20, 6, (60, 64, 67, 72))]
    for b, length, ms in chords:
        for m in ms:
            mix(out, brass(midi_hz(m), length * beat, 2.0, 0.004), b * beat, 0.09)
        mix(out, thud(0.5, 110, 55, 0.18, rng, 300, 0.3), b * beat, 0.35)
    # sparkle run and a cymbal wash on the last chord
    for k, m in enumerate((84, 88, 91, 96, 100, 103, 108)):
        mix(out, bell(midi_hz(m), 0.7, 0.6, rng), 20 * beat + 0.05 * k, 0.13)
    cym = mul(filt(noise(1.6, rng), "hp", 5000), env_exp(1.6, 0.45, 0.005))
    mix(out, cym, 20 * beat, 0.1)
    return fade_to(reverb(out, 0.22, 0.8, 0.3, 0.6), 4.0, 0.5)


def gameover(rng):
    out = []
    notes = [(55, 0.34), (54, 0.34), (53, 0.34), (52, 1.15)]
    for i, (m, d) in enumerate(notes):
        f = midi_hz(m)
        last = i == len(notes) - 1
        bend = (lambda t, f=f: f * (1.0 - 0.025 * t)) if last else (lambda t, f=f: f * (1.0 - 0.03 * t / d))
        src = osc(bend, d, "saw", vibrato=0.035 if last else 0.008, vib_rate=6.0)
        # the plunger 'wah': the filter opens and closes across each note
        if last:
            cut = lambda t: 350 + 1300 * abs(math.sin(math.pi * 3.0 * t / d)) * (1 - 0.5 * t / d)
        else:
            cut = lambda t, d=d: 300 + 1500 * math.sin(math.pi * min(t / d, 1.0))
        tone = filt(src, "lp", cut, 2.5)
        tone = mul(tone, env_adsr(d, 0.03, 0.05, 0.85, 0.12 if last else 0.05))
        out = concat(out, tone)
    return reverb(out, 0.15, 0.75, 0.4, 0.4)


def showmedusa(rng):
    out = zeros(2.6)
    swell = filt(noise(0.55, rng), "bp", lambda t: 800 + 5000 * t, 1.5)
    mix(out, mul(swell, env_fn(0.55, lambda t: (t / 0.55) ** 3)), 0, 0.9)
    stab_t = 0.55
    for m in (36, 42, 47, 49, 54):
        src = osc(midi_hz(m), 2.0, "saw", vibrato=0.006, vib_rate=4.5 + 0.3 * (m % 5))
        src = filt(src, "lp", lambda t: 2400 * math.exp(-t / 0.5) + 400, 1.0)
        trem = env_fn(2.0, lambda t: 1.0 - 0.35 * (0.5 + 0.5 * math.sin(2 * math.pi * 7 * t)))
        env = env_points(2.0, [(0, 0), (0.01, 1.0), (0.25, 0.6), (2.0, 0.0)])
        mix(out, mul(mul(src, trem), env), stab_t, 0.22)
    mix(out, thud(0.8, 90, 40, 0.25, rng, 250, 0.5), stab_t, 0.7)
    whine = osc(lambda t: 1100 + 600 * min(1.0, t / 1.2), 1.9, "sine", vibrato=0.02, vib_rate=6.5)
    env = env_points(1.9, [(0, 0), (0.4, 0.6), (1.3, 0.5), (1.9, 0)])
    mix(out, mul(whine, env), stab_t + 0.1, 0.25)
    return fade_to(reverb(out, 0.38, 0.86, 0.3, 0.8), 2.9, 0.5)


def getitem(rng):
    out = zeros(1.3)
    for k, m in enumerate((83, 88, 92, 95, 100)):
        mix(out, bell(midi_hz(m), 0.9, 1.0, rng), 0.055 * k, 0.5)
    for _ in range(14):
        t = 0.2 + rng.random() * 0.7
        f = rng.uniform(4000, 8500)
        mix(out, partials(f, 0.08, [1.0], [1.0], [0.02]), t, 0.12 * (1.1 - t))
    return reverb(out, 0.25, 0.8, 0.25, 0.5)


def setitem(rng):
    out = zeros(0.22)
    mix(out, tick(0.03, 3200, 4.0, 0.004, rng), 0.0, 0.6)
    mix(out, partials(1750, 0.06, [1.0, 2.1], [1.0, 0.4], [0.015, 0.008]), 0.0, 0.3)
    mix(out, tick(0.06, 1300, 3.0, 0.01, rng), 0.055, 1.0)
    body = mul(osc(lambda t: 230 - 60 * t / 0.08, 0.08), env_exp(0.08, 0.02))
    mix(out, body, 0.055, 0.8)
    return out


def opendoor(rng):
    out = zeros(1.75)
    # key turn: two metallic clicks
    for t0, f in ((0.0, 2600), (0.11, 1900)):
        mix(out, tick(0.04, f, 5.0, 0.006, rng), t0, 0.8)
        mix(out, partials(f * 0.7, 0.07, [1.0, 2.45], [1.0, 0.5], [0.02, 0.01]), t0, 0.35)
    # creak: stick-slip pulses through the wood's resonances
    dur = 1.35
    pulses = [0.0] * n(dur)
    phase = 0.0
    rate = 45.0
    for i in range(len(pulses)):
        t = i / SR
        rate += rng.uniform(-3.0, 3.0)
        target = 55 + 70 * math.sin(math.pi * t / dur) ** 2 + 25 * math.sin(2 * math.pi * 1.3 * t)
        rate += (target - rate) * 0.01
        phase += rate / SR
        if phase >= 1.0:
            phase -= 1.0
            pulses[i] = rng.uniform(0.6, 1.0)
    creak = formants(pulses, dur, [(lambda t: 620 + 120 * t, 18, 1.0),
                                   (lambda t: 1350 + 200 * t, 14, 0.7),
                                   (2500, 10, 0.35)])
    env = env_points(dur, [(0, 0), (0.15, 0.8), (0.5, 1.0), (0.9, 0.7), (1.2, 0.9), (dur, 0)])
    mix(out, mul(creak, env), 0.3, 9.0)
    return out


def batan(rng):
    out = zeros(0.9)
    mix(out, thud(0.6, 110, 48, 0.11, rng, 500, 0.9), 0.0, 1.0)
    mix(out, partials(170, 0.3, [1.0, 2.4, 4.3], [1.0, 0.6, 0.3], [0.07, 0.04, 0.02]), 0.0, 0.5)
    mix(out, thud(0.3, 140, 70, 0.05, rng, 700, 0.8), 0.085, 0.35)   # the bounce
    mix(out, tick(0.05, 2200, 2.0, 0.01, rng), 0.0, 0.3)
    return reverb(out, 0.18, 0.7, 0.5, 0.3)


# child vowels (F1, F2, F3)
VOWELS = {"a": (1000, 1650, 3300), "i": (420, 2900, 3700), "e": (650, 2400, 3400),
          "u": (400, 1000, 2700), "o": (600, 1050, 2900), "w": (380, 850, 2500)}


def vowel_tracks(timeline, qs=(7, 10, 12), gains=(1.0, 0.6, 0.3)):
    """timeline: [(t, vowel)] -> three formant tracks gliding between vowels."""
    tracks = []
    for k in range(3):
        pts = [(t, VOWELS[v][k]) for t, v in timeline]
        tracks.append((glide(pts), qs[k], gains[k]))
    return tracks


def boyglad(rng):
    dur = 0.7
    f0 = glide([(0, 330), (0.08, 380), (0.35, 560), (0.55, 600), (dur, 520)])
    tl = [(0, "i"), (0.07, "e"), (0.16, "a"), (0.4, "a"), (0.55, "e"), (dur, "i")]
    out = voice(dur, f0, vowel_tracks(tl), rng, vib=0.02, vib_rate=7.0)
    return mul(out, env_points(dur, [(0, 0), (0.03, 0.8), (0.2, 1.0), (0.55, 1.0), (dur, 0)]))


def boyuwa(rng):
    dur = 0.65
    f0 = glide([(0, 360), (0.14, 390), (0.2, 560), (0.35, 540), (dur, 400)])
    tl = [(0, "u"), (0.13, "u"), (0.2, "w"), (0.3, "a"), (dur, "a")]
    out = voice(dur, f0, vowel_tracks(tl), rng, breath=0.08, vib=0.01)
    return mul(out, env_points(dur, [(0, 0), (0.03, 0.55), (0.14, 0.5), (0.17, 0.35),
                                     (0.26, 1.0), (0.45, 0.85), (dur, 0)]))


def gan(rng):
    dur = 1.3
    out = partials(300, dur, [1.0, 1.004, 2.32, 4.25, 6.63, 9.38],
                   [1.0, 0.7, 0.7, 0.45, 0.3, 0.15], [0.7, 0.65, 0.35, 0.2, 0.1, 0.06], rng)
    mix(out, thud(0.2, 160, 90, 0.04, rng, 900, 0.8), 0, 0.8)
    mix(out, tick(0.02, 4000, 1.0, 0.003, rng), 0, 0.6)
    return out


def gan1(rng):
    # lighter, higher pot 'kon' that bends down a little as it wobbles
    dur = 0.8
    out = [0.0] * n(dur)
    for r, a, tau in ((1.0, 1.0, 0.28), (1.51, 0.6, 0.18), (2.47, 0.4, 0.1), (3.9, 0.2, 0.05)):
        f = 640 * r
        part = osc(lambda t, f=f: f * (1.0 - 0.04 * (1 - math.exp(-t / 0.15))), dur,
                   vibrato=0.004, vib_rate=9.0)
        mix(out, mul(part, env_exp(dur, tau, 0.0005)), 0, a)
    mix(out, tick(0.015, 6000, 1.0, 0.002, rng), 0, 0.5)
    return out


def pan(rng):
    dur = 0.25
    out = mul(filt(noise(dur, rng), "hp", 1200), env_exp(dur, 0.012, 0.0005))
    mix(out, mul(filt(noise(dur, rng), "bp", 900, 2.0), env_exp(dur, 0.03, 0.001)), 0, 0.8)
    mix(out, mul(osc(lambda t: 180 + 160 * math.exp(-t / 0.01), dur), env_exp(dur, 0.03)), 0, 0.6)
    return out


def fall(rng):
    out = zeros(1.9)
    wdur = 1.25
    whistle = osc(lambda t: 350 + 1550 * math.exp(-t * 2.2), wdur, vibrato=0.012, vib_rate=7.0)
    env = env_points(wdur, [(0, 0), (0.05, 0.7), (0.9, 0.6), (wdur, 0.2)])
    mix(out, mul(whistle, env), 0, 0.6)
    mix(out, thud(0.6, 90, 38, 0.14, rng, 350, 0.9), 1.25, 1.0)
    mix(out, partials(120, 0.3, [1.0, 2.3], [1.0, 0.4], [0.08, 0.04]), 1.25, 0.4)
    return out


def hasami(rng):
    out = zeros(0.62)
    for t0 in (0.0, 0.27):
        slide = 0.09
        s = filt(noise(slide, rng), "bp", lambda t: 3000 + 3000 * t / slide, 3.0)
        mix(out, mul(s, env_fn(slide, lambda t: (t / slide) ** 2)), t0, 0.6)
        snip = t0 + slide
        mix(out, tick(0.02, 7000, 1.5, 0.002, rng), snip, 0.9)
        mix(out, partials(3100, 0.12, [1.0, 1.47, 2.2], [1.0, 0.6, 0.3], [0.03, 0.02, 0.012], rng),
            snip, 0.5)
    return out


def tanse(rng):
    out = zeros(0.85)
    dur = 0.58
    grain = filt(noise(dur, rng), "lp", 30)
    slide = filt(noise(dur, rng), "lp", lambda t: 700 + 300 * t, 0.9)
    slide = [s * (0.5 + 6.0 * abs(g)) for s, g in zip(slide, grain)]
    env = env_points(dur, [(0, 0), (0.06, 1.0), (0.45, 0.9), (dur, 0.3)])
    mix(out, mul(slide, env), 0, 1.0)
    mix(out, partials(150, 0.25, [1.0, 2.2, 3.7], [1.0, 0.6, 0.3], [0.06, 0.04, 0.02]), dur, 0.5)
    mix(out, thud(0.2, 130, 70, 0.04, rng, 600, 0.7), dur, 0.4)
    return out


def window(rng):
    out = zeros(1.2)
    dur = 0.8
    roll = filt(noise(dur, rng), "bp", lambda t: 1100 + 400 * t, 1.3)
    trem = env_fn(dur, lambda t: 0.7 + 0.3 * math.sin(2 * math.pi * 17 * t))
    env = env_points(dur, [(0, 0), (0.1, 0.9), (0.6, 1.0), (dur, 0.2)])
    mix(out, mul(mul(roll, trem), env), 0, 0.8)
    latch = dur + 0.04
    mix(out, tick(0.03, 2800, 6.0, 0.004, rng), latch, 1.0)
    mix(out, partials(2600, 0.15, [1.0, 1.58, 2.7], [1.0, 0.5, 0.3], [0.03, 0.02, 0.01]), latch, 0.4)
    mix(out, partials(2100, 0.2, [1.0, 1.7], [1.0, 0.6], [0.06, 0.04], rng), latch + 0.01, 0.1)
    mix(out, thud(0.15, 200, 110, 0.03, rng, 800, 0.5), latch, 0.3)
    return out


def jaguchi(rng):
    dur = 2.0
    out = mul(filt(noise(dur, rng), "bp", 1800, 0.7), env_fn(dur, lambda t: 0.12))
    t = 0.0
    while t < dur:
        t += rng.expovariate(140.0)
        f0 = rng.uniform(500, 2400)
        life = rng.uniform(0.008, 0.025)
        bub = osc(lambda s, f0=f0: f0 * (1.0 + 6.0 * s), life * 4)
        mix(out, mul(bub, env_exp(life * 4, life, 0.0005)), t, rng.uniform(0.15, 0.6))
    out = out[:n(dur)]
    return mul(out, env_points(dur, [(0, 0), (0.12, 1.0), (1.7, 1.0), (dur, 0)]))


def glass_break(rng):
    out = zeros(1.6)
    mix(out, mul(filt(noise(0.5, rng), "hp", 900), env_exp(0.5, 0.07, 0.0005)), 0, 0.9)
    mix(out, thud(0.2, 150, 80, 0.04, rng, 1000, 0.5), 0, 0.5)
    for k in range(70):
        t = min(1.2, rng.expovariate(4.0))
        f = rng.uniform(2500, 8000)
        dec = rng.uniform(0.02, 0.09)
        shard = partials(f, dec * 5, [1.0, 1.63, 2.41], [1.0, 0.5, 0.25], [dec, dec * 0.6, dec * 0.4], rng)
        mix(out, shard, t, rng.uniform(0.1, 0.45) * math.exp(-t * 1.5))
    return reverb(out, 0.15, 0.75, 0.3, 0.3)


def curtain(rng):
    out = zeros(0.8)
    dur = 0.62
    flutter = filt(noise(dur, rng), "lp", 25)
    sw = filt(noise(dur, rng), "bp", lambda t: 500 + 2200 * math.sin(math.pi * t / dur) ** 2, 0.9)
    sw = [s * (1.0 - min(0.6, 4.0 * abs(f))) for s, f in zip(sw, flutter)]
    mix(out, mul(sw, env_fn(dur, lambda t: math.sin(math.pi * t / dur) ** 2)), 0, 1.0)
    for k in range(4):   # rings on the rail
        mix(out, partials(1900 + 150 * k, 0.06, [1.0, 2.3], [1.0, 0.4], [0.012, 0.006]),
            0.05 + 0.09 * k + rng.uniform(0, 0.02), 0.08)
    return out


def fon(rng):
    dur = 1.2
    out = zeros(1.5)
    for det in (-0.006, 0.0, 0.007):
        g = osc(lambda t, det=det: (300 + 600 * (1 - math.exp(-t / 0.35))) * (1 + det), dur, "tri",
                vibrato=0.01, vib_rate=5.0)
        mix(out, mul(g, env_points(dur, [(0, 0), (0.35, 1.0), (0.7, 0.6), (dur, 0)])), 0, 0.25)
    sw = filt(noise(dur, rng), "bp", lambda t: 600 + 2600 * min(1.0, t / 0.6), 1.2)
    mix(out, mul(sw, env_points(dur, [(0, 0), (0.4, 1.0), (dur, 0)])), 0, 0.35)
    for k, m in enumerate((96, 100, 103)):
        mix(out, bell(midi_hz(m), 0.5, 0.5, rng), 0.42 + 0.06 * k, 0.12)
    return reverb(out, 0.3, 0.82, 0.3, 0.5)


def houki(rng):
    out = zeros(1.0)
    stroke = 0.24
    for t0 in (0.0, 0.33, 0.66):
        bristle = filt(noise(stroke, rng), "bp", lambda t: 2800 + 2500 * t / stroke, 1.1)
        grit = [1.0 if rng.random() < 0.08 else 0.35 for _ in bristle]
        s = [b * g for b, g in zip(bristle, grit)]
        env = env_points(stroke, [(0, 0), (0.04, 1.0), (0.12, 0.7), (stroke, 0)])
        mix(out, mul(s, env), t0, 1.0)
    return out


def kusai(rng):
    dur = 1.3
    f = lambda t: 190 * (1 - 0.3 * t / dur) * (1 + 0.09 * math.sin(2 * math.pi * 7 * t))
    src = osc(f, dur, "square", duty=0.3)
    cut = lambda t: 500 + 900 * (0.5 + 0.5 * math.sin(2 * math.pi * 3.5 * t))
    out = filt(src, "lp", cut, 3.0)
    return mul(out, env_points(dur, [(0, 0), (0.05, 1.0), (1.0, 0.8), (dur, 0)]))


def cat(rng):
    dur = 0.8
    f0 = glide([(0, 520), (0.12, 650), (0.3, 800), (0.55, 640), (dur, 460)])
    tracks = [(glide([(0, 350), (0.1, 500), (0.3, 1100), (0.6, 700), (dur, 450)]), 8, 1.0),
              (glide([(0, 1800), (0.1, 2600), (0.3, 1800), (0.6, 1100), (dur, 900)]), 10, 0.7),
              (glide([(0, 3200), (0.3, 3600), (dur, 3000)]), 12, 0.3)]
    out = voice(dur, f0, tracks, rng, breath=0.06, vib=0.012, vib_rate=5.0)
    # a nasal 'm' at the start: quieter and darker
    env = env_points(dur, [(0, 0), (0.05, 0.25), (0.12, 0.35), (0.2, 1.0), (0.6, 0.8), (dur, 0)])
    return mul(out, env)


def homerun(rng):
    out = zeros(3.1)
    mix(out, mul(filt(noise(0.05, rng), "hp", 1500), env_exp(0.05, 0.005, 0.0003)), 0, 0.6)
    mix(out, partials(1150, 0.2, [1.0, 2.05, 3.2], [1.0, 0.6, 0.35], [0.05, 0.03, 0.02]), 0, 0.5)
    mix(out, thud(0.15, 400, 250, 0.03, rng, 2000, 0.5), 0, 0.5)
    cdur = 2.8
    crowd = formants(noise(cdur, rng), cdur, [(800, 2.5, 1.0), (1300, 3.0, 0.7), (2600, 3.0, 0.35)])
    mix(crowd, filt(noise(cdur, rng), "lp", 600), 0, 0.3)
    murmur = filt(noise(cdur, rng), "lp", 8)
    crowd = [c * (0.8 + 3.0 * abs(m)) for c, m in zip(crowd, murmur)]
    for _ in range(10):   # a few voices shouting 'whoo'
        start = rng.uniform(0.0, 0.9)
        vd = rng.uniform(0.8, 1.6)
        base = rng.uniform(220, 450)
        v = voice(vd, lambda t, b=base: b * (1.0 + 0.35 * min(1.0, t / 0.3)),
                  vowel_tracks([(0, "u"), (0.2, "o"), (vd, "o")]), rng, vib=0.02)
        mix(crowd, mul(v, env_points(vd, [(0, 0), (0.1, 1.0), (vd * 0.7, 0.7), (vd, 0)])), start, 0.12)
    env = env_points(cdur, [(0, 0), (0.5, 1.0), (1.8, 0.9), (cdur, 0)])
    mix(out, mul(crowd, env), 0.15, 1.0)
    return fade_to(reverb(out, 0.2, 0.8, 0.4, 0.3), 3.0, 0.4)


# --- music -------------------------------------------------------------------

BPM = 120
BEAT = 60.0 / BPM
BARS = 16

CHORDS = {"C": (60, 64, 67), "Am": (57, 60, 64), "F": (57, 60, 65), "G": (55, 59, 62),
          "Dm": (57, 62, 65), "Em": (55, 59, 64), "G7": (55, 59, 65)}
BASS = {"C": 48, "Am": 45, "F": 41, "G": 43, "Dm": 50, "Em": 40, "G7": 43}
PROGRESSION = ["C", "Am", "F", "G", "C", "Am", "Dm", "G",
               "F", "G", "Em", "Am", "Dm", "G", "C", "C"]

# (beat in bar, length in beats, midi note) per bar
MELODY = [
    [(0, 1, 76), (1, 1, 79), (2, 1.5, 84), (3.5, 0.5, 83)],
    [(0, 2, 81), (2, 1, 79), (3, 1, 76)],
    [(0, 1, 77), (1, 1, 81), (2, 1, 84), (3, 1, 81)],
    [(0, 1.5, 79), (1.5, 0.5, 77), (2, 1, 76), (3, 1, 74)],
    [(0, 1, 76), (1, 1, 79), (2, 1, 84), (3, 0.5, 86), (3.5, 0.5, 84)],
    [(0, 1.5, 81), (1.5, 0.5, 79), (2, 2, 76)],
    [(0, 1, 77), (1, 1, 76), (2, 1, 74), (3, 1, 77)],
    [(0, 3, 79)],
    [(0, 0.5, 81), (0.5, 0.5, 81), (1, 1, 84), (2, 1, 81), (3, 1, 77)],
    [(0, 0.5, 83), (0.5, 0.5, 83), (1, 1, 86), (2, 1, 83), (3, 1, 79)],
    [(0, 1, 79), (1, 1, 76), (2, 1, 71), (3, 1, 76)],
    [(0, 1.5, 84), (1.5, 0.5, 83), (2, 2, 81)],
    [(0, 1, 77), (1, 1, 81), (2, 1, 86), (3, 1, 84)],
    [(0, 1, 83), (1, 1, 81), (2, 1, 79), (3, 1, 77)],
    [(0, 1, 76), (1, 0.5, 79), (1.5, 0.5, 76), (2, 2, 72)],
    [(2, 0.5, 67), (2.5, 0.5, 71), (3, 0.5, 74), (3.5, 0.5, 77)],
]


def lead(f, dur):
    """Soft ocarina-like lead with a mallet attack."""
    body = osc(f, dur + 0.1, "tri", vibrato=0.006, vib_rate=5.0)
    body = onepole_lp(body, 3000)
    body = mul(body, env_adsr(dur + 0.1, 0.012, 0.12, 0.55, 0.1))
    return mix(body, mallet(f, 0.35), 0, 0.5)


def bgm(rng):
    length = BARS * 4 * BEAT
    out = [0.0] * n(length)
    for bar, chord_name in enumerate(PROGRESSION):
        t_bar = bar * 4 * BEAT
        halves = [chord_name, "G7"] if bar == BARS - 1 else [chord_name, chord_name]
        # melody
        for b, length_b, m in MELODY[bar]:
            mix_wrap(out, lead(midi_hz(m), length_b * BEAT * 0.92), t_bar + b * BEAT, 0.32)
        # bass: root, a light pickup, the fifth, a pickup into the next bar
        for b, half, interval, d, g in ((0, 0, 0, 1.4, 1.0), (1.5, 0, 0, 0.4, 0.5),
                                        (2, 1, 7, 1.0, 0.8), (3.5, 1, 0, 0.4, 0.5)):
            f = midi_hz(BASS[halves[half]] + interval)
            bd = d * BEAT + 0.2
            tone = [a + 0.25 * c for a, c in zip(osc(f, bd), osc(f * 2, bd, "tri"))]
            mix_wrap(out, mul(tone, env_exp(bd, 0.35, 0.006)), t_bar + b * BEAT, 0.3 * g)
        # off-beat chord plucks
        for beat in range(4):
            name = halves[beat // 2]
            for m in CHORDS[name]:
                mix_wrap(out, mallet(midi_hz(m), 0.3), t_bar + (beat + 0.5) * BEAT, 0.09)
        # percussion
        for beat in range(4):
            t = t_bar + beat * BEAT
            if beat in (0, 2):
                mix_wrap(out, thud(0.25, 130, 55, 0.07, rng, 200, 0.1), t, 0.35)
            else:
                mix_wrap(out, partials(900, 0.06, [1.0, 1.9], [1.0, 0.5], [0.015, 0.008]), t, 0.08)
            for half in (0, 1):
                sh = mul(filt(noise(0.05, rng), "hp", 6000), env_exp(0.05, 0.012, 0.003))
                mix_wrap(out, sh, t + half * BEAT / 2, 0.06 if half else 0.03)
    return reverb(out, 0.18, 0.78, 0.4, loop=True)


# One-shot clips are trimmed and faded; loops are kept whole so they stay seamless.
CLIPS = {
    "btn": btn, "click": click, "clear": clear, "showmedusa": showmedusa,
    "gameover": gameover, "getitem": getitem, "setitem": setitem, "opendoor": opendoor,
    "batan": batan, "boyglad": boyglad, "boyuwa": boyuwa, "gan": gan, "gan1": gan1,
    "pan": pan, "fall": fall, "hasami": hasami, "tanse": tanse, "window": window,
    "jaguchi": jaguchi, "break": glass_break, "curtain": curtain, "congratu": congratu,
    "fon": fon, "houki": houki, "kusai": kusai, "cat": cat, "homerun": homerun,
}
LOOPS = {"bgm": bgm}


def build(key):
    rng = random.Random(zlib.crc32(key.encode()))
    if key in LOOPS:
        return normalise(remove_mean(LOOPS[key](rng)), -3.0)
    sig = trim_tail(dc_block(CLIPS[key](rng)), 3e-4)
    return normalise(fades(sig, 0.002, 0.02), -3.0)


def main():
    root = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
    out_dir = os.path.join(root, "content", "sounds")
    os.makedirs(out_dir, exist_ok=True)
    keys = sys.argv[1:] or list(CLIPS) + list(LOOPS)
    for key in keys:
        if key not in CLIPS and key not in LOOPS:
            sys.exit(f"unknown sound {key}")
        sig = build(key)
        write_wav(os.path.join(out_dir, key + ".wav"), sig)
        print(f"{key:11s} {len(sig) / SR:6.2f} s")


if __name__ == "__main__":
    main()
