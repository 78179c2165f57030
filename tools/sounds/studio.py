"""Glue between the Python generators and the command-line tools: sox effect chains run on
float buffers, espeak-ng speech, level matching and the final files."""
import math
import os
import subprocess
import tempfile

import dsp

# sox -R: repeatable mode, so dither and the Ogg stream serial are seeded and every run writes
# identical files.
SOX = ["sox", "-R", "-V1"]


def _raw_args(sr, channels):
    return ["-t", "raw", "-e", "floating-point", "-b", "32", "-r", str(sr), "-c", str(channels)]


def sox_fx(chans, sr, effects, loop=False, out_channels=None):
    """Runs a sox effect chain over the buffers. With loop=True the input is taken as one period
    of an endless loop: sox processes two periods and the second is kept, so echoes and reverb
    tails from the end of the loop ring on into its start exactly as they would when it repeats."""
    nc = len(chans)
    oc = out_channels or nc
    n = len(chans[0])
    # sox clips at full scale, so the chain runs with plenty of headroom and the level is restored after.
    p = max(dsp.peak(c) for c in chans)
    pre = 0.25 / p if p > 0 else 1.0
    chans = [dsp.scale(c, pre) for c in chans]
    with tempfile.TemporaryDirectory() as tmp:
        src, dst = os.path.join(tmp, "in.f32"), os.path.join(tmp, "out.f32")
        dsp.write_raw(src, chans)
        chain = list(effects)
        if loop:
            chain = ["repeat", "1"] + chain + ["trim", f"{n}s", f"{n}s"]
        cmd = SOX + _raw_args(sr, nc) + [src] + _raw_args(sr, oc) + [dst] + chain
        subprocess.run(cmd, check=True)
        return [dsp.scale(c, 1.0 / pre) for c in dsp.read_raw(dst, oc)]


def speak(text, voice, sr, speed=160, pitch=50, amplitude=120, gap=1, extra=()):
    """Speech from espeak-ng, resampled to `sr`, as one float channel."""
    with tempfile.TemporaryDirectory() as tmp:
        wav = os.path.join(tmp, "voice.wav")
        cmd = ["espeak-ng", "-v", voice, "-s", str(speed), "-p", str(pitch), "-a", str(amplitude),
               "-g", str(gap), "-w", wav, text]
        subprocess.run(cmd, check=True)
        raw = os.path.join(tmp, "voice.f32")
        subprocess.run(SOX + [wav] + _raw_args(sr, 1) + [raw] + list(extra) + ["rate", "-v", str(sr)],
                       check=True)
        voice_buf = dsp.read_raw(raw, 1)[0]
    return trim_silence(voice_buf, sr)


def trim_silence(buf, sr, threshold=0.003, keep=0.02):
    first = next((i for i, s in enumerate(buf) if abs(s) > threshold), 0)
    last = next((i for i in range(len(buf) - 1, -1, -1) if abs(buf[i]) > threshold), len(buf) - 1)
    k = dsp.secs(keep, sr)
    return buf[max(0, first - k): min(len(buf), last + k)]


def active_rms(chans, sr, window=0.05, floor_db=30.0):
    """RMS over the windows that are within floor_db of the loudest one: the level the ear
    judges a sound by, not diluted by its quiet tail."""
    w = max(1, dsp.secs(window, sr))
    powers = []
    for start in range(0, len(chans[0]), w):
        p = 0.0
        cnt = 0
        for ch in chans:
            seg = ch[start:start + w]
            p += sum(x * x for x in seg)
            cnt += len(seg)
        powers.append(p / max(1, cnt))
    top = max(powers) if powers else 0.0
    if top <= 0.0:
        return 0.0
    keep = [p for p in powers if p >= top * 10 ** (-floor_db / 10)]
    return math.sqrt(sum(keep) / len(keep))


def level(chans, sr, peak_db=-3.0, rms_db=-18.0):
    """Gain so that the active loudness reaches rms_db without the peak passing peak_db."""
    p = max(dsp.peak(ch) for ch in chans)
    r = active_rms(chans, sr)
    if p <= 0:
        return chans
    g = 10 ** (peak_db / 20) / p
    if r > 0:
        g = min(g, 10 ** (rms_db / 20) / r)
    return [dsp.scale(ch, g) for ch in chans]


def write_ogg(path, chans, sr, quality):
    with tempfile.TemporaryDirectory() as tmp:
        raw = os.path.join(tmp, "music.f32")
        dsp.write_raw(raw, chans)
        subprocess.run(SOX + _raw_args(sr, len(chans)) + [raw, "-C", str(quality), path], check=True)


def length_of(path):
    out = subprocess.run(["soxi", "-D", path], check=True, capture_output=True, text=True).stdout
    return float(out.strip())
