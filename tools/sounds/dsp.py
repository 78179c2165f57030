"""Small sample-level building blocks shared by the effect and music generators.

Everything works on plain Python lists of floats in -1..1 so the scripts need nothing beyond the
standard library. Randomness always comes from a seeded random.Random, so every run of the
generator writes the same bytes.
"""
import array
import math
import operator
import random
import wave

TAU = 2.0 * math.pi


def secs(t, sr):
    return int(round(t * sr))


def silence(n):
    return [0.0] * n


def midi_hz(m):
    return 440.0 * 2.0 ** ((m - 69) / 12.0)


# --- mixing -------------------------------------------------------------------------------------

def add_into(dst, src, at=0, gain=1.0):
    """Adds src into dst starting at sample `at`, clipped to dst's length (C-speed via map)."""
    if at < 0:
        src = src[-at:]
        at = 0
    end = min(len(dst), at + len(src))
    if end <= at:
        return
    n = end - at
    if gain != 1.0:
        part = [s * gain for s in src[:n]]
    else:
        part = src[:n]
    dst[at:end] = list(map(operator.add, dst[at:end], part))


def add_wrapped(dst, src, at, gain=1.0):
    """Adds src into dst circularly: whatever runs past the end comes back in at the start, so a
    buffer filled this way repeats with no seam."""
    n = len(dst)
    at %= n
    pos = 0
    while pos < len(src):
        take = min(len(src) - pos, n - at)
        add_into(dst, src[pos:pos + take], at, gain)
        pos += take
        at = 0


def scale(buf, g):
    return [s * g for s in buf]


def mul(a, b):
    return list(map(operator.mul, a, b))


def peak(buf):
    return max(max(buf), -min(buf)) if buf else 0.0


def normalise(buf, level=0.9):
    p = peak(buf)
    return scale(buf, level / p) if p > 0 else buf


# --- envelopes ----------------------------------------------------------------------------------

def adsr(n, sr, a=0.005, d=0.1, s=0.7, r=0.1, gate=None):
    """Linear attack, exponential decay to sustain, exponential release after the gate closes."""
    gate_n = n - secs(r, sr) if gate is None else secs(gate, sr)
    an = max(1, secs(a, sr))
    dk = math.exp(-1.0 / max(1.0, d * sr / 4.6))
    rk = math.exp(-1.0 / max(1.0, r * sr / 4.6))
    out = [0.0] * n
    v = 0.0
    for i in range(n):
        if i < gate_n:
            if i < an:
                v = (i + 1) / an
            else:
                v = s + (v - s) * dk
        else:
            v *= rk
        out[i] = v
    return out


def exp_decay(n, sr, t60):
    k = math.exp(-6.9 / max(1.0, t60 * sr))
    out = [0.0] * n
    v = 1.0
    for i in range(n):
        out[i] = v
        v *= k
    return out


def fade(buf, sr, fin=0.0, fout=0.0):
    n = len(buf)
    out = list(buf)
    a = secs(fin, sr)
    for i in range(min(a, n)):
        out[i] *= math.sin(0.5 * math.pi * i / a) ** 2
    b = secs(fout, sr)
    for i in range(min(b, n)):
        out[n - 1 - i] *= math.sin(0.5 * math.pi * i / b) ** 2
    return out


def line(n, v0, v1):
    if n <= 1:
        return [v0] * n
    d = (v1 - v0) / (n - 1)
    return [v0 + d * i for i in range(n)]


def curve(n, points, sr):
    """Piecewise-linear curve through (time, value) points; held flat beyond the last point."""
    out = [points[-1][1]] * n
    for (t0, v0), (t1, v1) in zip(points, points[1:]):
        a, b = secs(t0, sr), min(n, secs(t1, sr))
        if b > a:
            out[a:b] = line(b - a, v0, v1)[: b - a]
    first = min(n, secs(points[0][0], sr))
    out[:first] = [points[0][1]] * first
    return out


# --- oscillators --------------------------------------------------------------------------------

def _blep(t, dt):
    if t < dt:
        t /= dt
        return t + t - t * t - 1.0
    if t > 1.0 - dt:
        t = (t - 1.0) / dt
        return t * t + t + t + 1.0
    return 0.0


def osc(n, sr, freq, shape="sine", phase=0.0, pw=0.5):
    """Band-limited (polyBLEP) oscillator. `freq` is a number or a per-sample list."""
    out = [0.0] * n
    ph = phase % 1.0
    fixed = not isinstance(freq, list)
    dt = freq / sr if fixed else 0.0
    dc = 2.0 * pw - 1.0
    sin = math.sin
    for i in range(n):
        if not fixed:
            dt = freq[i] / sr
        if shape == "sine":
            v = sin(TAU * ph)
        elif shape == "saw":
            v = 2.0 * ph - 1.0 - _blep(ph, dt)
        elif shape == "square":
            # Less the pulse's mean, so narrow pulses carry no DC offset.
            v = (1.0 if ph < pw else -1.0) + _blep(ph, dt) - _blep((ph - pw) % 1.0, dt) - dc
        elif shape == "tri":
            v = 1.0 - 4.0 * abs(ph - 0.5)
        else:
            raise ValueError(shape)
        out[i] = v
        ph += dt
        if ph >= 1.0:
            ph -= 1.0
    return out


def noise(n, rng):
    g = rng.uniform
    return [g(-1.0, 1.0) for _ in range(n)]


def brown(n, rng, leak=0.995):
    out = [0.0] * n
    v = 0.0
    g = rng.uniform
    for i in range(n):
        v = v * leak + g(-1.0, 1.0) * 0.1
        out[i] = v
    return normalise(out, 1.0)


# --- filters ------------------------------------------------------------------------------------

def onepole_lp(buf, sr, fc):
    a = math.exp(-TAU * fc / sr)
    out = [0.0] * len(buf)
    y = 0.0
    for i, x in enumerate(buf):
        y = x + a * (y - x)
        out[i] = y
    return out


def onepole_hp(buf, sr, fc):
    lp = onepole_lp(buf, sr, fc)
    return list(map(operator.sub, buf, lp))


def svf(buf, sr, fc, q=0.707, mode="lp", circular=False):
    """State-variable filter (Chamberlin, oversampled x2 for stability). `fc` may be a list.
    With circular=True the filter runs over the buffer twice and keeps the second pass, so a
    periodic input gives a periodic output with no start-up transient at the seam."""
    n = len(buf)
    fixed = not isinstance(fc, list)
    damp = 1.0 / q
    low = band = 0.0
    out = [0.0] * n
    passes = 2 if circular else 1
    f = 2.0 * math.sin(math.pi * min(fc, sr * 0.24) / (2.0 * sr)) if fixed else 0.0
    sin = math.sin
    pi = math.pi
    for p in range(passes):
        for i in range(n):
            if not fixed:
                f = 2.0 * sin(pi * min(fc[i], sr * 0.24) / (2.0 * sr))
            x = buf[i]
            for _ in range(2):
                low += f * band
                high = x - low - damp * band
                band += f * high
            if p == passes - 1:
                if mode == "lp":
                    out[i] = low
                elif mode == "bp":
                    out[i] = band
                elif mode == "hp":
                    out[i] = high
                else:
                    out[i] = x - damp * band  # notch
    return out


def resonator(buf, sr, freq, t60, circular=False):
    """Two-pole resonance ringing at `freq` with the given decay time: body and pipe modes."""
    r = math.exp(-6.9 / (t60 * sr))
    c = 2.0 * r * math.cos(TAU * freq / sr)
    r2 = r * r
    g = 1.0 - r
    n = len(buf)
    out = [0.0] * n
    y1 = y2 = 0.0
    for p in range(2 if circular else 1):
        for i in range(n):
            y = g * buf[i] + c * y1 - r2 * y2
            y2 = y1
            y1 = y
            out[i] = y
    return out


def soft_clip(buf, drive=1.0):
    t = math.tanh
    k = 1.0 / t(drive)
    return [t(x * drive) * k for x in buf]


# --- files --------------------------------------------------------------------------------------

def write_raw(path, chans):
    """Writes interleaved 32-bit float samples (for sox: -t f32 -c N)."""
    if len(chans) == 1:
        data = array.array("f", chans[0])
    else:
        data = array.array("f", [0.0]) * (len(chans[0]) * len(chans))
        for c, ch in enumerate(chans):
            data[c::len(chans)] = array.array("f", ch)
    with open(path, "wb") as f:
        f.write(data.tobytes())


def read_raw(path, channels):
    data = array.array("f")
    with open(path, "rb") as f:
        data.frombytes(f.read())
    return [list(data[c::channels]) for c in range(channels)]


def write_wav16(path, chans, sr, seed=1):
    """Writes 16-bit PCM with seeded triangular dither."""
    rng = random.Random(seed)
    n = len(chans[0])
    nc = len(chans)
    ints = array.array("h", [0]) * (n * nc)
    r = rng.random
    for c, ch in enumerate(chans):
        for i, x in enumerate(ch):
            v = int(math.floor(x * 32767.0 + (r() - r()) + 0.5))
            ints[i * nc + c] = -32768 if v < -32768 else (32767 if v > 32767 else v)
    with wave.open(path, "wb") as w:
        w.setnchannels(nc)
        w.setsampwidth(2)
        w.setframerate(sr)
        w.writeframes(ints.tobytes())


def read_wav16(path):
    with wave.open(path, "rb") as w:
        nc, sr = w.getnchannels(), w.getframerate()
        assert w.getsampwidth() == 2, path
        data = array.array("h")
        data.frombytes(w.readframes(w.getnframes()))
    return [[s / 32768.0 for s in data[c::nc]] for c in range(nc)], sr
