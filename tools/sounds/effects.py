"""The game's short sound effects and short loops, synthesised sample by sample.

Every function takes a seeded random source and returns (channels, sample_rate). Loops are built
periodic from the start: noise is filtered circularly, every tone completes whole cycles within
the loop and tails wrap round to the start, so the last sample runs straight into the first.
"""
import math

import dsp
from dsp import secs
import studio

SR = 22050


def bell(sr, freq, dur, partials=((1, 1.0, 1.0), (2, 0.35, 0.45), (3, 0.12, 0.25), (4.2, 0.05, 0.12)),
         attack=0.002, t60=1.0):
    """A struck bell or chime: sine partials (ratio, amplitude, relative decay) with their own decays."""
    n = secs(dur, sr)
    out = [0.0] * n
    for ratio, amp, rel in partials:
        f = freq * ratio
        if f >= sr * 0.45:
            continue
        tone = dsp.osc(n, sr, f)
        env = dsp.exp_decay(n, sr, t60 * rel)
        dsp.add_into(out, dsp.mul(tone, env), 0, amp)
    a = secs(attack, sr)
    for i in range(min(a, n)):
        out[i] *= i / a
    return out


def thunk(sr, rng, freq=75.0, dur=0.25, body=0.6, knock=0.5):
    """A heavy panel hitting its stop: a low decaying body tone plus a short dull knock."""
    n = secs(dur, sr)
    sweep = dsp.line(n, freq * 1.5, freq)
    tone = dsp.mul(dsp.osc(n, sr, sweep), dsp.exp_decay(n, sr, 0.18))
    burst = dsp.mul(dsp.noise(n, rng), dsp.exp_decay(n, sr, 0.035))
    burst = dsp.svf(burst, sr, 700, 0.8)
    ring = dsp.resonator(burst, sr, 410, 0.09)
    out = dsp.scale(tone, body)
    dsp.add_into(out, burst, 0, knock)
    dsp.add_into(out, ring, 0, knock * 1.5)
    return out


def click(sr, rng, freq=3000.0, t60=0.012, dur=0.03):
    n = secs(dur, sr)
    burst = dsp.mul(dsp.noise(n, rng), dsp.exp_decay(n, sr, 0.003))
    return dsp.resonator(burst, sr, freq, t60)


def button_click(rng):
    n = secs(0.07, SR)
    sweep = dsp.curve(n, [(0, 1500), (0.015, 950)], SR)
    tone = dsp.mul(dsp.osc(n, SR, sweep), dsp.exp_decay(n, SR, 0.045))
    dsp.add_into(tone, click(SR, rng, 4200, 0.01, 0.02), 0, 4.0)
    return [dsp.fade(tone, SR, 0.0005, 0.01)], SR


def checkpoint_chime(rng):
    out = dsp.silence(secs(1.1, SR))
    dsp.add_into(out, bell(SR, dsp.midi_hz(83), 1.0, t60=0.9), 0, 0.8)   # B5
    dsp.add_into(out, bell(SR, dsp.midi_hz(88), 1.0, t60=1.1), secs(0.09, SR), 1.0)  # E6
    return [dsp.fade(out, SR, 0, 0.1)], SR


def plus_one(rng):
    out = dsp.silence(secs(0.6, SR))
    soft = ((1, 1.0, 1.0), (2, 0.25, 0.4), (3, 0.1, 0.2))
    dsp.add_into(out, bell(SR, dsp.midi_hz(88), 0.3, soft, t60=0.25), 0, 0.7)           # E6
    dsp.add_into(out, bell(SR, dsp.midi_hz(93), 0.5, soft, t60=0.45), secs(0.07, SR), 1.0)  # A6
    dsp.add_into(out, bell(SR, dsp.midi_hz(100), 0.4, soft, t60=0.3), secs(0.12, SR), 0.25)
    return [dsp.fade(out, SR, 0, 0.08)], SR


def horn(rng, length):
    """An electric bus horn: two tones a major third apart, each a slightly detuned saw and square
    pair, pushed through a diaphragm-like resonance and a gentle overdrive."""
    n = secs(length, SR)
    out = [0.0] * n
    for base, amp in ((349.2, 1.0), (440.0, 0.85)):
        bend = dsp.curve(n, [(0, base * 0.96), (0.035, base)], SR)
        for shape, cents, g in (("saw", -4, 0.6), ("square", 5, 0.4)):
            f = [b * 2 ** (cents / 1200) for b in bend]
            dsp.add_into(out, dsp.osc(n, SR, f, shape, rng.random()), 0, amp * g)
    out = dsp.soft_clip(dsp.scale(out, 0.6), 1.8)
    body = dsp.svf(out, SR, 1250, 1.6, "bp")
    out = dsp.svf(out, SR, 3200, 0.8)
    dsp.add_into(out, body, 0, 0.9)
    env = dsp.adsr(n, SR, a=0.018, d=0.1, s=0.9, r=0.07)
    return [dsp.mul(out, env)], SR


def scare_warning(rng):
    """A quick two-tone alarm with tremolo, urgent without being harsh."""
    out = dsp.silence(secs(0.9, SR))
    for i, (m, at) in enumerate(((84, 0.0), (79, 0.16), (84, 0.32), (79, 0.48))):
        n = secs(0.15 if i < 3 else 0.4, SR)
        f = dsp.midi_hz(m)
        tone = dsp.osc(n, SR, f, "square", 0, 0.3)
        dsp.add_into(tone, dsp.osc(n, SR, f * 1.005, "tri"), 0, 0.8)
        tone = dsp.svf(tone, SR, 2600, 0.7)
        trem = [0.8 + 0.2 * math.sin(dsp.TAU * 18 * k / SR) for k in range(n)]
        env = dsp.adsr(n, SR, a=0.006, d=0.08, s=0.75, r=0.05 if i < 3 else 0.25)
        dsp.add_into(out, dsp.mul(dsp.mul(tone, trem), env), secs(at, SR))
    return [out], SR


def camera_whoosh(rng):
    n = secs(0.45, SR)
    centre = dsp.curve(n, [(0, 350), (0.2, 2800), (0.45, 900)], SR)
    air = dsp.svf(dsp.noise(n, rng), SR, centre, 1.3, "bp")
    env = dsp.curve(n, [(0, 0), (0.17, 1.0), (0.45, 0)], SR)
    out = dsp.mul(air, [e * e for e in env])
    dsp.add_into(out, click(SR, rng, 2400, 0.015), 0, 0.35)
    dsp.add_into(out, click(SR, rng, 1800, 0.02), secs(0.035, SR), 0.3)
    return [out], SR


def hiss(n, rng, lo=1500, hi=6000, q=0.9):
    h = dsp.svf(dsp.noise(n, rng), SR, hi, q, "lp")
    return dsp.svf(h, SR, lo, 0.7, "hp")


def door(rng, closing):
    """Pneumatic door or hatch: valve click, the air hiss, the panel sliding, then the stop."""
    total = 1.15 if closing else 1.35
    out = dsp.silence(secs(total, SR))
    dsp.add_into(out, click(SR, rng, 2600, 0.02), 0, 0.6)
    hiss_len = 0.5 if closing else 0.8
    n = secs(hiss_len, SR)
    env = dsp.curve(n, [(0, 0), (0.02, 1.0), (hiss_len * 0.4, 0.55), (hiss_len, 0)], SR)
    dsp.add_into(out, dsp.mul(hiss(n, rng, 1800, 7000), env), secs(0.01, SR), 0.5)
    slide_from, slide_to = (0.08, 0.62) if closing else (0.1, 0.85)
    n = secs(slide_to - slide_from, SR)
    rumble = dsp.svf(dsp.noise(n, rng), SR, 320, 1.0)
    rumble = dsp.mul(rumble, dsp.curve(n, [(0, 0), (0.08, 1), (slide_to - slide_from, 0.7)], SR))
    whir = dsp.osc(n, SR, dsp.line(n, 150, 190), "saw")
    whir = dsp.svf(whir, SR, 600, 0.8)
    dsp.add_into(rumble, dsp.mul(whir, dsp.curve(n, [(0, 0), (0.1, 0.15), (slide_to - slide_from, 0.1)], SR)))
    dsp.add_into(out, rumble, secs(slide_from, SR), 0.9)
    dsp.add_into(out, thunk(SR, rng, 70 if closing else 85, 0.35, 1.0, 0.9), secs(slide_to, SR),
                 2.0 if closing else 1.5)
    if closing:
        dsp.add_into(out, click(SR, rng, 2300, 0.03, 0.06), secs(slide_to + 0.05, SR), 0.5)
    return [dsp.fade(out, SR, 0, 0.05)], SR


def air_brake(rng):
    total = 1.6
    n = secs(total, SR)
    out = dsp.silence(n)
    dsp.add_into(out, click(SR, rng, 1900, 0.03, 0.06), 0, 0.8)
    centre = dsp.curve(n, [(0, 6500), (0.3, 4200), (total, 2600)], SR)
    air = dsp.svf(dsp.noise(n, rng), SR, centre, 0.6, "bp")
    air = dsp.svf(air, SR, 900, 0.7, "hp")
    whistle = dsp.resonator(dsp.noise(n, rng), SR, 4300, 0.05)
    dsp.add_into(air, whistle, 0, 0.6)
    env = dsp.curve(n, [(0, 0), (0.012, 1.0), (0.25, 0.8), (0.7, 0.35), (1.2, 0.08), (total, 0)], SR)
    dsp.add_into(out, dsp.mul(air, env), secs(0.02, SR), 1.0)
    return [out], SR


# --- diesel -------------------------------------------------------------------------------------

def firing_kernels(rng, count=6):
    """One combustion pulse per cylinder, each a little different, as the engine's building block:
    the exhaust pipe's boom, the block's thump and the diesel's knock on top."""
    n = secs(0.16, SR)
    kernels = []
    for _ in range(count):
        kick = dsp.mul(dsp.noise(n, rng), dsp.exp_decay(n, SR, 0.01))
        boom = dsp.resonator(kick, SR, 78 * rng.uniform(0.96, 1.04), 0.09)
        block = dsp.resonator(kick, SR, 230 * rng.uniform(0.95, 1.05), 0.045)
        knock = dsp.svf(dsp.mul(dsp.noise(n, rng), dsp.exp_decay(n, SR, 0.018)), SR, 1900, 0.8, "hp")
        k = dsp.scale(boom, 6.0)
        dsp.add_into(k, block, 0, 5.0)
        dsp.add_into(k, knock, 0, 0.25)
        kernels.append(k)
    return kernels


def diesel_pulses(n, rng, times, amps, kernels, wrap=False):
    out = [0.0] * n
    for i, (t, a) in enumerate(zip(times, amps)):
        k = kernels[i % len(kernels)]
        at = secs(t, SR)
        if wrap:
            dsp.add_wrapped(out, k, at, a)
        else:
            dsp.add_into(out, k, at, a)
    return out


def engine_loop(rng):
    """Idle rumble of a six-cylinder diesel at 700 rpm: 35 firings a second. 108 firings make the
    loop, a whole number of engine cycles, so the cylinders' pattern carries on across the seam."""
    firing = 35.0
    count = 108
    n = secs(count / firing, SR)
    kernels = firing_kernels(rng)
    times = [i / firing for i in range(count)]
    amps = [rng.uniform(0.9, 1.08) for _ in range(count)]
    out = diesel_pulses(n, rng, times, amps, kernels, wrap=True)
    rumble = dsp.svf(dsp.noise(n, rng), SR, 110, 0.9, circular=True)
    beat = [0.75 + 0.25 * math.cos(dsp.TAU * firing * i / SR) for i in range(n)]
    dsp.add_into(out, dsp.mul(rumble, beat), 0, 0.5)
    hum = [math.sin(dsp.TAU * firing / 2 * i / SR) for i in range(n)]
    dsp.add_into(out, hum, 0, 0.05)
    intake = dsp.svf(dsp.noise(n, rng), SR, 1300, 0.8, "bp", circular=True)
    dsp.add_into(out, dsp.mul(intake, beat), 0, 0.04)
    out = studio.sox_fx([out], SR, ["highpass", "25", "equalizer", "120", "1q", "3", "lowpass", "5000"], loop=True)[0]
    return [out], SR


def engine_start(rng):
    """Solenoid clack, the starter cranking against compression, the engine catching with a flare
    of revs and settling towards idle."""
    total = 2.6
    n = secs(total, SR)
    out = dsp.silence(n)
    dsp.add_into(out, click(SR, rng, 1500, 0.04, 0.08), 0, 0.9)
    dsp.add_into(out, thunk(SR, rng, 120, 0.12, 0.3, 0.5), 0, 0.5)
    crank_end = 1.2
    cn = secs(crank_end + 0.25, SR)
    crank_rate = 9.0
    wob = [1.0 + 0.1 * math.sin(dsp.TAU * crank_rate * i / SR) for i in range(cn)]
    spin = dsp.curve(cn, [(0, 40), (0.15, 95), (crank_end, 100), (crank_end + 0.25, 55)], SR)
    freq = [a * b for a, b in zip(spin, wob)]
    whine = dsp.svf(dsp.osc(cn, SR, freq, "saw"), SR, 900, 0.9)
    dsp.add_into(whine, dsp.osc(cn, SR, [f * 8 for f in freq], "sine"), 0, 0.15)
    dsp.add_into(whine, dsp.svf(dsp.osc(cn, SR, [f * 3 for f in freq], "square"), SR, 2200, 0.7), 0, 0.12)
    wenv = dsp.curve(cn, [(0, 0), (0.08, 0.5), (crank_end, 0.45), (crank_end + 0.25, 0)], SR)
    dsp.add_into(out, dsp.mul(whine, dsp.mul(wenv, wob)), secs(0.05, SR), 1.4)
    kernels = firing_kernels(rng)
    chug = []
    t = 0.12
    while t < crank_end:
        chug.append(t)
        t += 1.0 / crank_rate
    compressions = diesel_pulses(n, rng, chug, [0.8] * len(chug), kernels)
    dsp.add_into(out, dsp.svf(compressions, SR, 1200, 0.7), 0, 1.0)
    times, amps = [], []
    t = crank_end - 0.05
    while t < total:
        u = t - crank_end
        if u < 0.35:
            rate = 12 + (55 - 12) * (max(0.0, u) / 0.35)
        else:
            rate = 35 + 20 * math.exp(-(u - 0.35) / 0.25)
        times.append(t)
        amps.append((1.2 if u < 0.6 else 0.8) * rng.uniform(0.9, 1.1))
        t += 1.0 / rate
    dsp.add_into(out, diesel_pulses(n, rng, times, amps, kernels))
    rumble = dsp.svf(dsp.noise(n, rng), SR, 110, 0.9)
    renv = dsp.curve(n, [(0, 0), (crank_end, 0), (crank_end + 0.3, 0.6), (total, 0.4)], SR)
    dsp.add_into(out, dsp.mul(rumble, renv), 0, 0.5)
    out = studio.sox_fx([out], SR, ["highpass", "25", "equalizer", "120", "1q", "3", "lowpass", "5000"])[0]
    return [dsp.fade(out, SR, 0.002, 0.35)], SR


# --- loops --------------------------------------------------------------------------------------

def road_loop(rng):
    """Tyres on asphalt with a faint brake squeal, for the source that sounds above 20 km/h."""
    length = 4.0
    n = secs(length, SR)
    rumble = dsp.svf(dsp.noise(n, rng), SR, 160, 0.8, circular=True)
    tyre = dsp.svf(dsp.noise(n, rng), SR, 800, 0.6, "bp", circular=True)
    tyre = dsp.svf(tyre, SR, 2500, 0.7, circular=True)
    texture = [1.0 + 0.2 * math.sin(dsp.TAU * 3 * i / n) + 0.12 * math.sin(dsp.TAU * 7 * i / n + 1.0)
               for i in range(n)]
    out = dsp.scale(rumble, 1.0)
    dsp.add_into(out, dsp.mul(tyre, texture), 0, 0.45)
    vib = [2960 + 25 * math.sin(dsp.TAU * 6 * i / n) for i in range(n)]
    squeal = dsp.osc(n, SR, vib)
    swell = [math.sin(math.pi * i / n) ** 4 for i in range(n)]
    dsp.add_into(out, dsp.mul(squeal, swell), 0, 0.012)
    return [out], SR


def seatbelt_loop(rng):
    """One soft ding every 1.2 s; its ring wraps round into the next period."""
    n = secs(1.2, SR)
    out = dsp.silence(n)
    partials = ((1, 1.0, 1.0), (2, 0.2, 0.4), (3, 0.06, 0.25))
    dsp.add_wrapped(out, bell(SR, dsp.midi_hz(81), 1.8, partials, attack=0.004, t60=1.2), 0)  # A5
    return [out], SR


def wiper_loop(rng):
    """One full wipe cycle: out and back, each stroke a rubber swish ending in a soft turn."""
    length = 1.6
    n = secs(length, SR)
    out = dsp.silence(n)
    stroke = 0.7
    sn = secs(stroke, SR)
    for k, at in enumerate((0.05, 0.85)):
        swish = dsp.svf(dsp.noise(sn, rng), SR, 1500 if k == 0 else 1250, 1.4, "bp")
        chatter = [1.0 + 0.3 * math.sin(dsp.TAU * 47 * i / SR) for i in range(sn)]
        env = [math.sin(math.pi * i / sn) ** 1.5 for i in range(sn)]
        dsp.add_wrapped(out, dsp.mul(dsp.mul(swish, chatter), env), secs(at, SR), 1.0)
        dsp.add_wrapped(out, thunk(SR, rng, 95, 0.15, 0.35, 0.15), secs(at + stroke, SR), 0.6)
    hum = [0.6 * math.sin(dsp.TAU * 110 * i / SR) + 0.3 * math.sin(dsp.TAU * 220 * i / SR) for i in range(n)]
    dsp.add_into(out, hum, 0, 0.02)
    return [out], SR


def pump_parts(n, rng, circular):
    motor_f = 100.0
    motor = dsp.osc(n, SR, motor_f, "saw")
    motor = dsp.svf(motor, SR, 700, 0.9, circular=circular)
    flow = dsp.svf(dsp.noise(n, rng), SR, 1200, 0.7, circular=circular)
    bubbles = dsp.svf(dsp.noise(n, rng), SR, 9, 0.7, circular=circular)
    bubbles = dsp.normalise(bubbles, 0.5)
    flow = dsp.mul(flow, [1.0 + b for b in bubbles])
    return motor, flow


def fuel_pump_loop(rng):
    """The pump's steady middle: motor hum, fuel flowing and the meter ticking five times a second."""
    n = secs(2.0, SR)
    motor, flow = pump_parts(n, rng, True)
    out = dsp.scale(motor, 0.25)
    dsp.add_into(out, flow, 0, 0.6)
    for i in range(10):
        dsp.add_wrapped(out, click(SR, rng, 3100, 0.015), secs(i * 0.2, SR), 0.15)
    return [out], SR


def fuel_pump(rng):
    """Nozzle in, the pump spinning up, six seconds of filling, the pump winding down, nozzle off."""
    total = 6.2
    n = secs(total, SR)
    out = dsp.silence(n)
    dsp.add_into(out, thunk(SR, rng, 140, 0.2, 0.4, 0.8), 0, 0.6)
    dsp.add_into(out, click(SR, rng, 2700, 0.03, 0.06), secs(0.03, SR), 0.5)
    speed = dsp.curve(n, [(0, 0), (0.15, 0), (0.55, 1.0), (5.55, 1.0), (5.95, 0)], SR)
    freq = [40 + 60 * s for s in speed]
    motor = dsp.svf(dsp.osc(n, SR, freq, "saw"), SR, 700, 0.9)
    _, flow = pump_parts(n, rng, False)
    flow_env = dsp.curve(n, [(0, 0), (0.4, 0), (0.8, 1.0), (5.5, 1.0), (5.85, 0)], SR)
    dsp.add_into(out, dsp.mul(motor, speed), 0, 0.25)
    dsp.add_into(out, dsp.mul(flow, flow_env), 0, 0.6)
    t = 0.7
    while t < 5.5:
        dsp.add_into(out, click(SR, rng, 3100, 0.015), secs(t, SR), 0.15)
        t += 0.2
    dsp.add_into(out, click(SR, rng, 2200, 0.03, 0.06), secs(5.95, SR), 0.6)
    dsp.add_into(out, thunk(SR, rng, 130, 0.2, 0.3, 0.6), secs(6.0, SR), 0.4)
    return [dsp.fade(out, SR, 0, 0.05)], SR
