"""Synthesised instruments for the music: each renders one note as a mono buffer.

A note is (midi pitch, held seconds, velocity 0..1); the buffer includes the release tail.
Drums take no pitch. Rendering is the slow part of the generator, so the sequencer caches notes
and applies velocity as a gain wherever it does not change the timbre.
"""
import math
import random

import dsp
from dsp import secs, TAU

SR = 44100


def _decay_factor(t60):
    return math.exp(-6.9 / max(1.0, t60 * SR))


def epiano(m, dur, vel):
    """Electric piano: two-operator FM whose brightness fades as the note rings."""
    f = dsp.midi_hz(m)
    rel = 0.25
    n = secs(dur + rel, SR)
    gate = secs(dur, SR)
    body = _decay_factor(2.8 * (440.0 / f) ** 0.35)
    bright = _decay_factor(0.45)
    tine = _decay_factor(0.03)
    release = _decay_factor(rel)
    index0 = 0.3 + 1.5 * vel
    sin = math.sin
    w = TAU * f / SR
    out = [0.0] * n
    amp = 1.0
    idx = 1.0
    tk = 1.0
    att = secs(0.002, SR)
    for i in range(n):
        ph = w * i
        v = sin(ph + (index0 * idx + 0.12) * sin(ph))
        v += 0.12 * vel * tk * sin(7.0 * ph)
        if i < att:
            v *= i / att
        out[i] = v * amp
        amp *= body if i < gate else release
        idx *= bright
        tk *= tine
    return out


def bass(m, dur, vel, tone=1.0):
    """Finger bass: saw and sine through a low-pass that closes after the pluck."""
    f = dsp.midi_hz(m)
    rel = 0.06
    n = secs(dur + rel, SR)
    saw = dsp.osc(n, SR, f, "saw")
    sub = dsp.osc(n, SR, f, "sine")
    cut_env = dsp.exp_decay(n, SR, 0.35)
    fc = [f * 2.0 + 900.0 * tone * e for e in cut_env]
    out = dsp.svf(saw, SR, fc, 0.9)
    dsp.add_into(out, sub, 0, 0.8)
    env = dsp.adsr(n, SR, a=0.004, d=0.4, s=0.65, r=rel, gate=dur)
    return dsp.mul(out, env)


def upright(m, dur, vel):
    """Walking bass: a rounder pluck that dies away instead of sustaining."""
    f = dsp.midi_hz(m)
    n = secs(dur + 0.08, SR)
    tone = dsp.osc(n, SR, f, "tri")
    dsp.add_into(tone, dsp.osc(n, SR, f, "sine"), 0, 0.9)
    tone = dsp.svf(tone, SR, 900, 0.7)
    env = dsp.mul(dsp.exp_decay(n, SR, 1.3), dsp.adsr(n, SR, a=0.006, d=0.05, s=1.0, r=0.08, gate=dur))
    return dsp.mul(tone, env)


def pad(m, dur, vel):
    """Warm string pad: three detuned saws, low-passed, slow to swell and slow to fade."""
    f = dsp.midi_hz(m)
    rel = 0.8
    n = secs(dur + rel, SR)
    out = [0.0] * n
    rng = random.Random(m)
    for cents in (-8, 0, 7):
        dsp.add_into(out, dsp.osc(n, SR, f * 2 ** (cents / 1200), "saw", rng.random()), 0, 0.33)
    out = dsp.svf(out, SR, min(1800.0, f * 6), 0.7)
    return dsp.mul(out, dsp.adsr(n, SR, a=0.35, d=0.5, s=0.85, r=rel, gate=dur))


def stab(m, dur, vel):
    """Bright chord stab for the pop song."""
    f = dsp.midi_hz(m)
    rel = 0.12
    n = secs(dur + rel, SR)
    out = dsp.osc(n, SR, f * 0.997, "saw")
    dsp.add_into(out, dsp.osc(n, SR, f * 1.004, "saw", 0.3))
    dsp.add_into(out, dsp.osc(n, SR, f, "square", 0.0, 0.4), 0, 0.5)
    fc = [1100.0 + 2600.0 * e for e in dsp.exp_decay(n, SR, 0.25)]
    out = dsp.svf(out, SR, fc, 0.8)
    return dsp.mul(out, dsp.adsr(n, SR, a=0.003, d=0.2, s=0.5, r=rel, gate=dur))


def _vibrato(n, f, rate, cents, delay):
    d = secs(delay, SR)
    out = [f] * n
    for i in range(d, n):
        depth = min(1.0, (i - d) / (0.3 * SR)) * cents
        out[i] = f * 2 ** (depth * math.sin(TAU * rate * i / SR) / 1200)
    return out


def lead(m, dur, vel):
    """Soft pulse lead with a vibrato that blooms on held notes."""
    f = dsp.midi_hz(m)
    rel = 0.12
    n = secs(dur + rel, SR)
    freq = _vibrato(n, f, 5.2, 14, 0.22)
    out = dsp.osc(n, SR, freq, "square", 0.0, 0.35)
    dsp.add_into(out, dsp.osc(n, SR, [x * 0.5 for x in freq]), 0, 0.4)
    out = dsp.svf(out, SR, min(3000.0, f * 5), 0.8)
    return dsp.mul(out, dsp.adsr(n, SR, a=0.012, d=0.2, s=0.8, r=rel, gate=dur))


def flute(m, dur, vel):
    f = dsp.midi_hz(m)
    rel = 0.18
    n = secs(dur + rel, SR)
    freq = _vibrato(n, f, 4.6, 12, 0.3)
    out = dsp.osc(n, SR, freq)
    dsp.add_into(out, dsp.osc(n, SR, [x * 2 for x in freq]), 0, 0.22)
    dsp.add_into(out, dsp.osc(n, SR, [x * 3 for x in freq]), 0, 0.06)
    breath = dsp.svf(dsp.noise(n, random.Random(m)), SR, f * 2, 2.0, "bp")
    dsp.add_into(out, breath, 0, 0.12)
    return dsp.mul(out, dsp.adsr(n, SR, a=0.06, d=0.3, s=0.85, r=rel, gate=dur))


def vibes(m, dur, vel):
    """Vibraphone: a struck bar with its tuned overtones and the slow tremolo of the motor."""
    f = dsp.midi_hz(m)
    n = secs(dur + 0.35, SR)
    out = [0.0] * n
    for ratio, amp, t60 in ((1.0, 1.0, 2.6), (4.0, 0.25, 0.5), (10.0, 0.05, 0.12)):
        if f * ratio < SR * 0.45:
            dsp.add_into(out, dsp.mul(dsp.osc(n, SR, f * ratio), dsp.exp_decay(n, SR, t60)), 0, amp)
    trem = [1.0 - 0.18 * (0.5 - 0.5 * math.cos(TAU * 5.0 * i / SR)) for i in range(n)]
    damp = dsp.adsr(n, SR, a=0.001, d=0.01, s=1.0, r=0.3, gate=dur)
    return dsp.mul(dsp.mul(out, trem), damp)


def fiddle(m, dur, vel):
    """Fiddle: a bowed saw with quick vibrato, shaped by three body resonances."""
    f = dsp.midi_hz(m)
    rel = 0.07
    n = secs(dur + rel, SR)
    freq = _vibrato(n, f, 5.8, 16, 0.12)
    saw = dsp.osc(n, SR, freq, "saw")
    bow = dsp.svf(dsp.noise(n, random.Random(m * 7)), SR, 3000, 0.7)
    dsp.add_into(saw, bow, 0, 0.08)
    out = dsp.svf(saw, SR, 550, 1.5, "bp")
    dsp.add_into(out, dsp.svf(saw, SR, 1600, 2.0, "bp"), 0, 0.8)
    dsp.add_into(out, dsp.svf(saw, SR, 3200, 2.5, "bp"), 0, 0.4)
    dsp.add_into(out, dsp.svf(saw, SR, 1200, 0.7), 0, 0.3)
    out = dsp.svf(out, SR, 5000, 0.6)  # the body absorbs the top of the bowed saw
    return dsp.mul(out, dsp.adsr(n, SR, a=0.025, d=0.1, s=0.85, r=rel, gate=dur))


def whistle(m, dur, vel):
    f = dsp.midi_hz(m)
    rel = 0.06
    n = secs(dur + rel, SR)
    freq = _vibrato(n, f, 5.5, 10, 0.2)
    out = dsp.osc(n, SR, freq)
    dsp.add_into(out, dsp.osc(n, SR, [x * 2 for x in freq]), 0, 0.06)
    breath = dsp.svf(dsp.noise(n, random.Random(m * 3)), SR, f, 3.0, "bp")
    dsp.add_into(out, breath, 0, 0.15)
    return dsp.mul(out, dsp.adsr(n, SR, a=0.02, d=0.1, s=0.9, r=rel, gate=dur))


def brass(m, dur, vel):
    f = dsp.midi_hz(m)
    rel = 0.15
    n = secs(dur + rel, SR)
    out = dsp.osc(n, SR, f * 0.998, "saw")
    dsp.add_into(out, dsp.osc(n, SR, f * 1.003, "saw", 0.5))
    sweep = dsp.curve(n, [(0, 500), (0.06, 3200), (0.4, 2000)], SR)
    out = dsp.svf(out, SR, sweep, 0.9)
    return dsp.mul(out, dsp.adsr(n, SR, a=0.02, d=0.3, s=0.75, r=rel, gate=dur))


def guitar(m, dur, vel):
    """Plucked steel string (Karplus-Strong): a noise burst circulating in a damped delay line."""
    f = dsp.midi_hz(m)
    n = secs(dur + 0.1, SR)
    period = SR / f - 0.5  # the averaging filter adds half a sample of delay
    p = int(period)
    frac = period - p
    rng = random.Random(m * 11)
    line = dsp.svf([rng.uniform(-1, 1) for _ in range(p + 1)], SR, 4000, 0.7)
    out = [0.0] * n
    decay = 0.996
    prev = 0.0
    for i in range(n):
        a = line[i % (p + 1)] if i <= p else out[i - p - 1] * frac + out[i - p] * (1 - frac)
        if i > p:
            a = decay * 0.5 * (a + prev)
        prev = a
        out[i] = a
    damp = dsp.adsr(n, SR, a=0.001, d=0.01, s=1.0, r=0.1, gate=dur)
    return dsp.mul(out, damp)


def bell_note(m, dur, vel):
    f = dsp.midi_hz(m)
    n = secs(dur + 0.6, SR)
    out = [0.0] * n
    for ratio, amp, t60 in ((1.0, 1.0, 1.6), (2.0, 0.4, 0.8), (3.0, 0.2, 0.4), (4.16, 0.1, 0.25)):
        if f * ratio < SR * 0.45:
            dsp.add_into(out, dsp.mul(dsp.osc(n, SR, f * ratio), dsp.exp_decay(n, SR, t60)), 0, amp)
    return out


# --- drums --------------------------------------------------------------------------------------

def _drum(name):
    rng = random.Random(name)
    if name == "kick":
        n = secs(0.45, SR)
        sweep = [45.0 + 95.0 * e for e in dsp.exp_decay(n, SR, 0.12)]
        out = dsp.mul(dsp.osc(n, SR, sweep), dsp.exp_decay(n, SR, 0.4))
        click = dsp.mul(dsp.svf(dsp.noise(n, rng), SR, 3000, 0.7), dsp.exp_decay(n, SR, 0.006))
        dsp.add_into(out, click, 0, 0.3)
        return out
    if name == "snare":
        n = secs(0.3, SR)
        body = dsp.mul(dsp.osc(n, SR, dsp.curve(n, [(0, 240), (0.05, 185)], SR)), dsp.exp_decay(n, SR, 0.12))
        wires = dsp.svf(dsp.noise(n, rng), SR, 4500, 0.6)
        wires = dsp.svf(wires, SR, 900, 0.7, "hp")
        out = dsp.scale(body, 0.6)
        dsp.add_into(out, dsp.mul(wires, dsp.exp_decay(n, SR, 0.2)), 0, 0.9)
        return out
    if name == "clap":
        n = secs(0.3, SR)
        src = dsp.svf(dsp.noise(n, rng), SR, 1300, 1.2, "bp")
        env = [0.0] * n
        for k, at in enumerate((0.0, 0.011, 0.022)):
            a = secs(at, SR)
            for i in range(a, n):
                env[i] = max(env[i], math.exp(-(i - a) / (SR * (0.006 if k < 2 else 0.06))))
        return dsp.mul(src, env)
    if name in ("hat", "openhat", "shaker"):
        t60 = {"hat": 0.05, "openhat": 0.35, "shaker": 0.07}[name]
        n = secs(t60 + 0.05, SR)
        metal = [0.0] * n
        if name != "shaker":
            for r in (1.0, 1.34, 1.71, 2.13, 2.47, 2.93):
                dsp.add_into(metal, dsp.osc(n, SR, 420 * r, "square", rng.random()), 0, 0.15)
        dsp.add_into(metal, dsp.noise(n, rng), 0, 0.5)
        metal = dsp.svf(metal, SR, 7000 if name != "shaker" else 5000, 0.7, "hp")
        env = dsp.exp_decay(n, SR, t60)
        if name == "shaker":
            env = dsp.mul(env, dsp.curve(n, [(0, 0), (0.012, 1)], SR))
        return dsp.mul(metal, env)
    if name == "ride":
        n = secs(1.2, SR)
        out = [0.0] * n
        for r, a in ((1.0, 0.3), (1.48, 0.25), (2.31, 0.2), (3.17, 0.15)):
            dsp.add_into(out, dsp.osc(n, SR, 610 * r, "square", rng.random()), 0, a)
        dsp.add_into(out, dsp.noise(n, rng), 0, 0.3)
        out = dsp.svf(out, SR, 3500, 0.7, "hp")
        env = dsp.exp_decay(n, SR, 1.1)
        ping = dsp.mul(dsp.osc(n, SR, 5200), dsp.exp_decay(n, SR, 0.15))
        out = dsp.mul(out, env)
        dsp.add_into(out, ping, 0, 0.15)
        return out
    if name == "crash":
        n = secs(2.2, SR)
        out = dsp.svf(dsp.noise(n, rng), SR, 3000, 0.7, "hp")
        return dsp.mul(out, dsp.exp_decay(n, SR, 2.0))
    if name == "rim":
        n = secs(0.08, SR)
        burst = dsp.mul(dsp.noise(n, rng), dsp.exp_decay(n, SR, 0.004))
        return dsp.scale(dsp.resonator(burst, SR, 1700, 0.05), 6.0)
    if name == "brush":
        n = secs(0.25, SR)
        out = dsp.svf(dsp.noise(n, rng), SR, 5000, 0.6)
        out = dsp.svf(out, SR, 1200, 0.7, "hp")
        return dsp.mul(out, dsp.mul(dsp.exp_decay(n, SR, 0.22), dsp.curve(n, [(0, 0.2), (0.015, 1)], SR)))
    if name in ("bodhran", "bodhran_ghost"):
        n = secs(0.4, SR)
        f0 = 95.0 if name == "bodhran" else 140.0
        tone = dsp.mul(dsp.osc(n, SR, dsp.curve(n, [(0, f0 * 1.3), (0.04, f0)], SR)),
                       dsp.exp_decay(n, SR, 0.3 if name == "bodhran" else 0.15))
        skin = dsp.mul(dsp.svf(dsp.noise(n, rng), SR, 900, 0.8), dsp.exp_decay(n, SR, 0.03))
        dsp.add_into(tone, skin, 0, 0.6)
        return tone
    if name == "tom":
        n = secs(0.5, SR)
        return dsp.mul(dsp.osc(n, SR, dsp.curve(n, [(0, 160), (0.1, 115)], SR)), dsp.exp_decay(n, SR, 0.4))
    raise ValueError(name)


DRUMS = {}


def drum(name):
    if name not in DRUMS:
        DRUMS[name] = _drum(name)
    return DRUMS[name]


PITCHED = {
    "epiano": epiano, "bass": bass, "upright": upright, "pad": pad, "stab": stab, "lead": lead,
    "flute": flute, "vibes": vibes, "fiddle": fiddle, "whistle": whistle, "brass": brass,
    "guitar": guitar, "bell": bell_note,
}

# Instruments whose timbre follows velocity get it quantised into the cache key; the rest are
# rendered once at full strength and scaled.
VELOCITY_TIMBRE = {"epiano"}
