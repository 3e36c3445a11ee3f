"""Small mono synthesizer on the standard library only (numpy may be absent).

Signals are plain lists of floats at SR samples per second. Everything that
draws random numbers takes a random.Random so the output is reproducible.
"""

import math
import struct
import wave

SR = 22050
TWO_PI = 2.0 * math.pi


def n(sec):
    return max(0, int(round(sec * SR)))


def zeros(sec):
    return [0.0] * n(sec)


def _value(v, t):
    return v(t) if callable(v) else v


def mix(dst, src, at=0.0, gain=1.0):
    """Adds src into dst starting at `at` seconds, growing dst as needed."""
    start = n(at)
    end = start + len(src)
    if end > len(dst):
        dst.extend([0.0] * (end - len(dst)))
    for i, s in enumerate(src):
        dst[start + i] += s * gain
    return dst


def mix_wrap(dst, src, at=0.0, gain=1.0):
    """Adds src into a loop buffer, wrapping what runs past the end to the start."""
    size = len(dst)
    start = n(at)
    for i, s in enumerate(src):
        dst[(start + i) % size] += s * gain
    return dst


def scale(sig, g):
    return [s * g for s in sig]


def mul(sig, env):
    return [s * e for s, e in zip(sig, env)]


def concat(*parts):
    out = []
    for p in parts:
        out.extend(p)
    return out


# --- oscillators -----------------------------------------------------------

def _blep(t, dt):
    # Polynomial band-limited step: takes the alias-heavy edge off saw/square.
    if t < dt:
        t /= dt
        return t + t - t * t - 1.0
    if t > 1.0 - dt:
        t = (t - 1.0) / dt
        return t * t + t + t + 1.0
    return 0.0


def osc(freq, dur, shape="sine", phase=0.0, vibrato=0.0, vib_rate=5.5, duty=0.5):
    """freq: Hz or f(t). vibrato: depth as a frequency ratio (0.01 = 1 %)."""
    out = []
    ph = phase % 1.0
    total = n(dur)
    for i in range(total):
        t = i / SR
        f = _value(freq, t)
        if vibrato:
            f *= 1.0 + vibrato * math.sin(TWO_PI * vib_rate * t)
        dt = min(f / SR, 0.5)
        if shape == "sine":
            v = math.sin(TWO_PI * ph)
        elif shape == "tri":
            v = 4.0 * ph - 1.0 if ph < 0.5 else 3.0 - 4.0 * ph
        elif shape == "saw":
            v = 2.0 * ph - 1.0 - _blep(ph, dt)
        elif shape == "square":
            v = 1.0 if ph < duty else -1.0
            v += _blep(ph, dt)
            v -= _blep((ph + 1.0 - duty) % 1.0, dt)
        else:
            raise ValueError(shape)
        out.append(v)
        ph += dt
        if ph >= 1.0:
            ph -= 1.0
    return out


def noise(dur, rng):
    return [rng.uniform(-1.0, 1.0) for _ in range(n(dur))]


def partials(f0, dur, ratios, amps, decays, rng=None, detune=0.0):
    """Struck-object tone: sine partials, each with its own exponential decay."""
    out = [0.0] * n(dur)
    for r, a, d in zip(ratios, amps, decays):
        f = f0 * r * (1.0 + (rng.uniform(-detune, detune) if rng else 0.0))
        if f >= SR * 0.45:
            continue
        w = TWO_PI * f / SR
        k = math.exp(-1.0 / (d * SR))
        g = a
        ph = rng.uniform(0, TWO_PI) if rng else 0.0
        for i in range(len(out)):
            out[i] += g * math.sin(w * i + ph)
            g *= k
            if g < 1e-5:
                break
    return out


# --- envelopes -------------------------------------------------------------

def env_adsr(dur, a=0.005, d=0.05, s=0.7, r=0.05):
    total = n(dur)
    na, nd, nr = n(a), n(d), n(r)
    out = []
    for i in range(total):
        if i < na:
            v = i / max(na, 1)
        elif i < na + nd:
            v = 1.0 - (1.0 - s) * (i - na) / max(nd, 1)
        else:
            v = s
        if i >= total - nr:
            v *= (total - i) / max(nr, 1)
        out.append(v)
    return out


def env_exp(dur, tau, attack=0.002):
    na = n(attack)
    k = math.exp(-1.0 / (tau * SR))
    out = []
    g = 1.0
    for i in range(n(dur)):
        if i < na:
            out.append(i / na)
        else:
            out.append(g)
            g *= k
    return out


def env_fn(dur, fn):
    return [fn(i / SR) for i in range(n(dur))]


def env_points(dur, points):
    """Piecewise-linear envelope through (time, level) points."""
    out = []
    j = 0
    for i in range(n(dur)):
        t = i / SR
        while j + 1 < len(points) and points[j + 1][0] <= t:
            j += 1
        if j + 1 >= len(points):
            out.append(points[-1][1])
            continue
        t0, v0 = points[j]
        t1, v1 = points[j + 1]
        out.append(v0 + (v1 - v0) * (t - t0) / (t1 - t0) if t1 > t0 else v1)
    return out


def fades(sig, fade_in=0.003, fade_out=0.01):
    """Short raised-cosine ends so no clip starts or stops with a click."""
    a, b = n(fade_in), n(fade_out)
    size = len(sig)
    for i in range(min(a, size)):
        sig[i] *= 0.5 - 0.5 * math.cos(math.pi * i / a)
    for i in range(min(b, size)):
        sig[size - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / b)
    return sig


# --- filters ---------------------------------------------------------------

class Biquad:
    """RBJ cookbook biquad; kinds: lp, hp, bp (0 dB peak), notch."""

    def __init__(self, kind, freq, q=0.707):
        self.kind = kind
        self.x1 = self.x2 = self.y1 = self.y2 = 0.0
        self.set(freq, q)

    def set(self, freq, q):
        freq = min(max(freq, 10.0), SR * 0.45)
        w = TWO_PI * freq / SR
        cw, sw = math.cos(w), math.sin(w)
        alpha = sw / (2.0 * q)
        if self.kind == "lp":
            b0, b1, b2 = (1 - cw) / 2, 1 - cw, (1 - cw) / 2
        elif self.kind == "hp":
            b0, b1, b2 = (1 + cw) / 2, -(1 + cw), (1 + cw) / 2
        elif self.kind == "bp":
            b0, b1, b2 = alpha, 0.0, -alpha
        elif self.kind == "notch":
            b0, b1, b2 = 1.0, -2 * cw, 1.0
        else:
            raise ValueError(self.kind)
        a0 = 1 + alpha
        self.b0, self.b1, self.b2 = b0 / a0, b1 / a0, b2 / a0
        self.a1, self.a2 = -2 * cw / a0, (1 - alpha) / a0

    def tick(self, x):
        y = (self.b0 * x + self.b1 * self.x1 + self.b2 * self.x2
             - self.a1 * self.y1 - self.a2 * self.y2)
        self.x2, self.x1 = self.x1, x
        self.y2, self.y1 = self.y1, y
        return y


def filt(sig, kind, freq, q=0.707, block=32):
    """Filters sig; freq and q may be functions of time (updated per block)."""
    bq = Biquad(kind, _value(freq, 0.0), _value(q, 0.0))
    varying = callable(freq) or callable(q)
    out = []
    for i, x in enumerate(sig):
        if varying and i % block == 0:
            t = i / SR
            bq.set(_value(freq, t), _value(q, t))
        out.append(bq.tick(x))
    return out


def onepole_lp(sig, freq):
    k = 1.0 - math.exp(-TWO_PI * freq / SR)
    y = 0.0
    out = []
    for x in sig:
        y += k * (x - y)
        out.append(y)
    return out


def formants(source, dur, tracks):
    """Parallel band-pass bank. tracks: list of (freq f(t), q, gain)."""
    out = [0.0] * len(source)
    for freq, q, gain in tracks:
        band = filt(source, "bp", freq, q)
        for i, v in enumerate(band):
            out[i] += v * gain
    return out


def reverb(sig, wet=0.25, room=0.8, damp=0.3, tail=1.0, loop=False):
    """Small Schroeder reverb. loop=True treats sig as a seamless loop: it runs
    twice and keeps the second pass, so the tail wraps onto the start."""
    combs = [1116, 1188, 1277, 1356]
    allps = [556, 341]
    sr_scale = SR / 44100.0
    combs = [max(1, int(c * sr_scale)) for c in combs]
    allps = [max(1, int(a * sr_scale)) for a in allps]
    src = sig + sig if loop else sig + [0.0] * n(tail)
    cbuf = [[0.0] * c for c in combs]
    cidx = [0] * len(combs)
    cfil = [0.0] * len(combs)
    abuf = [[0.0] * a for a in allps]
    aidx = [0] * len(allps)
    out = []
    for x in src:
        acc = 0.0
        xin = x * 0.2
        for j in range(len(combs)):
            b = cbuf[j]
            k = cidx[j]
            y = b[k]
            cfil[j] = y * (1 - damp) + cfil[j] * damp
            b[k] = xin + cfil[j] * room
            cidx[j] = (k + 1) % len(b)
            acc += y
        for j in range(len(allps)):
            b = abuf[j]
            k = aidx[j]
            bo = b[k]
            y = -acc + bo
            b[k] = acc + bo * 0.5
            aidx[j] = (k + 1) % len(b)
            acc = y
        out.append(acc)
    if loop:
        size = len(sig)
        return [sig[i] * (1 - wet) + out[size + i] * wet for i in range(size)]
    dry = sig + [0.0] * n(tail)
    return [d * (1 - wet) + w * wet for d, w in zip(dry, out)]


def dc_block(sig, freq=20.0):
    """One-pole high-pass: square waves and asymmetric bursts leave an offset."""
    r = math.exp(-TWO_PI * freq / SR)
    x1 = y1 = 0.0
    out = []
    for x in sig:
        y1 = x - x1 + r * y1
        x1 = x
        out.append(y1)
    return out


def remove_mean(sig):
    """DC removal that keeps a loop seamless (a filter would leave a seam)."""
    m = sum(sig) / len(sig)
    return [s - m for s in sig]


def fade_to(sig, end, fade):
    """Cuts sig at `end` seconds, easing out over the last `fade` seconds."""
    out = sig[:n(end)]
    k = n(fade)
    size = len(out)
    for i in range(min(k, size)):
        out[size - 1 - i] *= 0.5 - 0.5 * math.cos(math.pi * i / k)
    return out


def trim_tail(sig, floor=1e-4):
    end = len(sig)
    while end > 1 and abs(sig[end - 1]) < floor:
        end -= 1
    return sig[:end]


# --- output ----------------------------------------------------------------

def normalise(sig, peak_db=-3.0):
    peak = max((abs(s) for s in sig), default=0.0)
    if peak <= 0:
        raise ValueError("silent signal")
    g = 10 ** (peak_db / 20.0) / peak
    return [s * g for s in sig]


def write_wav(path, sig):
    frames = bytearray()
    for s in sig:
        v = int(round(max(-1.0, min(1.0, s)) * 32767))
        frames += struct.pack("<h", v)
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(SR)
        w.writeframes(bytes(frames))


def midi_hz(note):
    return 440.0 * 2 ** ((note - 69) / 12.0)
