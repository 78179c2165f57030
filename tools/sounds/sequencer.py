"""A small score-to-audio sequencer: tracks of notes in beats, swing, a little human timing, stereo
placement, and buses that sox gives their room and echo.

A looping song is rendered circularly (notes that ring past the end come back in at the start) and
its effects run in loop mode, so the file repeats with no seam at all.
"""
import math
import random

import dsp
import instruments as ins
import studio

SR = ins.SR

MASTER = ["highpass", "18", "compand", "0.004,0.2", "6:-60,-60,-24,-24,0,-10", "0", "-90", "0.004"]

NOTE_PC = {"C": 0, "D": 2, "E": 4, "F": 5, "G": 7, "A": 9, "B": 11}

CHORDS = {
    "": (0, 4, 7), "m": (0, 3, 7), "7": (0, 4, 7, 10), "maj7": (0, 4, 7, 11), "m7": (0, 3, 7, 10),
    "9": (0, 4, 7, 10, 14), "maj9": (0, 4, 7, 11, 14), "m9": (0, 3, 7, 10, 14),
    "13": (0, 4, 10, 14, 21), "7sus": (0, 5, 7, 10), "sus4": (0, 5, 7), "6": (0, 4, 7, 9),
    "69": (0, 4, 7, 9, 14), "m7b5": (0, 3, 6, 10), "dim": (0, 3, 6), "add9": (0, 4, 7, 14),
    "m6": (0, 3, 7, 9), "7b9": (0, 4, 7, 10, 13),
}


def note(name):
    """'F#5' -> 78. Octaves as in scientific pitch: C4 is middle C (60)."""
    pc = NOTE_PC[name[0]]
    rest = name[1:]
    while rest and rest[0] in "#b":
        pc += 1 if rest[0] == "#" else -1
        rest = rest[1:]
    return 12 * (int(rest) + 1) + pc


def chord(symbol):
    """'Em7' -> (root pitch class, intervals)."""
    i = 1
    if len(symbol) > 1 and symbol[1] in "#b":
        i = 2
    pc = NOTE_PC[symbol[0]] + (0 if i == 1 else (1 if symbol[1] == "#" else -1))
    return pc % 12, CHORDS[symbol[i:]]


def voicing(symbol, centre, rootless=False, size=None):
    """The chord's tones placed around a centre pitch, so that consecutive chords move little."""
    root, ivs = chord(symbol)
    if rootless and len(ivs) > 3:
        ivs = ivs[1:]
    if size:
        ivs = ivs[-size:] if rootless else ivs[:size]
    out = []
    for iv in ivs:
        pc = (root + iv) % 12
        p = centre - 6 + ((pc - (centre - 6)) % 12)
        out.append(p)
    return sorted(set(out))


def root_pitch(symbol, low):
    root, _ = chord(symbol)
    return low + ((root - low) % 12)


def bars_of(progression):
    """'Dm9 | G13 | Em7 A7' -> per bar, a list of (offset in bars, length in bars, chord)."""
    bars = []
    for bar in progression.split("|"):
        names = bar.split()
        step = 1.0 / len(names)
        bars.append([(k * step, step, c) for k, c in enumerate(names)])
    return bars


class Track:
    def __init__(self, song, instrument, pan, gain, bus):
        self.song = song
        self.instrument = instrument
        self.pan = pan
        self.gain = gain
        self.bus = bus
        self.events = []

    def add(self, beat, dur, pitch, vel=0.8):
        self.events.append((beat, dur, pitch, vel))

    def chord(self, beat, dur, pitches, vel=0.7, strum=0.0):
        for k, p in enumerate(pitches):
            self.add(beat + k * strum, dur, p, vel)

    def melody(self, beat, text, unit=1.0, vel=0.8, transpose=0):
        """Plays 'D5/2 F#5 -/1 A5/.5': a pitch (or '-' for a rest) and a length in units; a
        trailing '!' accents the note. Returns the beat after the last note."""
        for token in text.split():
            name, _, length = token.partition("/")
            accent = name.endswith("!")
            name = name.rstrip("!")
            d = (float(length) if length else 1.0) * unit
            if name != "-":
                self.add(beat, d * 0.92, note(name) + transpose, min(1.0, vel * (1.2 if accent else 1.0)))
            beat += d
        return beat


class Song:
    def __init__(self, tempo, beats, loop=False, swing=0.0, swing_unit=0.5, seed=1, tail=3.0,
                 beats_per_bar=4, humanise=0.004):
        self.tempo = tempo
        self.beats = beats
        self.loop = loop
        self.swing = swing
        self.swing_unit = swing_unit
        self.tail = tail
        self.bpb = beats_per_bar
        self.humanise = humanise
        self.rng = random.Random(seed)
        self.tracks = []
        self.buses = {
            "wet": ["reverb", "50", "45", "80", "100", "12", "-2"],
            "dry": ["reverb", "18", "50", "40", "60", "0", "-8"],
        }

    def track(self, instrument, pan=0.0, gain=1.0, bus="wet"):
        t = Track(self, instrument, pan, gain, bus)
        self.tracks.append(t)
        return t

    def seconds(self, beat):
        unit = self.swing_unit
        pos = beat / unit
        whole = math.floor(pos + 1e-6)
        frac = pos - whole
        if self.swing and whole % 2 == 1 and frac < 1e-6:
            beat += self.swing * unit
        return beat * 60.0 / self.tempo

    def render(self):
        length = dsp.secs(self.beats * 60.0 / self.tempo, SR)
        n = length if self.loop else length + dsp.secs(self.tail, SR)
        buses = {name: ([0.0] * n, [0.0] * n) for name in self.buses}
        cache = {}
        jitter = self.rng
        for tr in self.tracks:
            left_gain = math.cos((tr.pan + 1) * math.pi / 4) * tr.gain
            right_gain = math.sin((tr.pan + 1) * math.pi / 4) * tr.gain
            bl, br = buses[tr.bus]
            for beat, dur, pitch, vel in tr.events:
                t = self.seconds(beat) + jitter.gauss(0.0, self.humanise)
                v = vel * jitter.uniform(0.93, 1.05)
                secs_held = round(dur * 60.0 / self.tempo, 2)
                if tr.instrument == "drum":
                    key = ("drum", pitch)
                    buf = cache.get(key) or cache.setdefault(key, ins.drum(pitch))
                else:
                    qv = round(vel * 4) / 4 if tr.instrument in ins.VELOCITY_TIMBRE else 1.0
                    key = (tr.instrument, pitch, secs_held, qv)
                    buf = cache.get(key)
                    if buf is None:
                        buf = ins.PITCHED[tr.instrument](pitch, secs_held, qv)
                        cache[key] = buf
                at = max(0, dsp.secs(t, SR))
                if self.loop:
                    dsp.add_wrapped(bl, buf, at, v * left_gain)
                    dsp.add_wrapped(br, buf, at, v * right_gain)
                else:
                    dsp.add_into(bl, buf, at, v * left_gain)
                    dsp.add_into(br, buf, at, v * right_gain)
        left, right = [0.0] * n, [0.0] * n
        for name, chain in self.buses.items():
            wet = studio.sox_fx(list(buses[name]), SR, chain, loop=self.loop)
            dsp.add_into(left, wet[0])
            dsp.add_into(right, wet[1])
        # A gentle bus compressor: it rounds off the drum peaks so that the songs can sit at the
        # same loudness without any of them clipping.
        left, right = studio.sox_fx([left, right], SR, MASTER, loop=self.loop)
        if not self.loop:
            left = dsp.fade(left, SR, 0.0, min(1.5, self.tail))
            right = dsp.fade(right, SR, 0.0, min(1.5, self.tail))
        return [left, right]
