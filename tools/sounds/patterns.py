"""Accompaniment figures shared by the songs: comping, bass lines and drum grids."""
from sequencer import bars_of, root_pitch, voicing, chord


def each_chord(progression, first_bar, bpb, then=None):
    """Yields (beat, length in beats, chord, next chord) for a progression starting at first_bar;
    after the last chord comes `then`, or the first chord again."""
    bars = bars_of(progression)
    flat = []
    for b, segments in enumerate(bars):
        for off, length, name in segments:
            flat.append(((first_bar + b + off) * bpb, length * bpb, name))
    for i, (beat, length, name) in enumerate(flat):
        nxt = flat[i + 1][2] if i + 1 < len(flat) else (then or flat[0][2])
        yield beat, length, name, nxt


def comp(track, progression, first_bar, figures, centre, vel, rng, bpb=4, rootless=True, size=None):
    """Chord hits on a figure of (offset, length) in beats, one figure picked per bar from a set."""
    for beat, length, name, _ in each_chord(progression, first_bar, bpb):
        hits = rng.choice(figures) if length >= bpb else [(0.0, length * 0.5), (length * 0.75, length * 0.25)]
        v = voicing(name, centre, rootless=rootless, size=size)
        for off, d in hits:
            if off < length:
                track.chord(beat + off, min(d, length - off), v, vel * rng.uniform(0.9, 1.05))


def held(track, progression, first_bar, centre, vel, bpb=4, rootless=False):
    """Sustained chords; only the first four tones, since added ninths and thirteenths in a close
    voicing turn a saw pad to mud."""
    for beat, length, name, _ in each_chord(progression, first_bar, bpb):
        track.chord(beat, length * 0.98, voicing(name, centre, rootless=rootless, size=4), vel)


def arpeggio(track, progression, first_bar, centre, vel, step=0.5, order=(0, 1, 2, 3, 2, 1), bpb=4):
    for beat, length, name, _ in each_chord(progression, first_bar, bpb):
        v = voicing(name, centre)
        v = v + [v[0] + 12]
        t, k = 0.0, 0
        while t < length - 1e-6:
            accent = 1.0 if k % 4 == 0 else 0.8
            track.add(beat + t, step * 1.6, v[order[k % len(order)] % len(v)], vel * accent)
            t += step
            k += 1


def groove_bass(track, progression, first_bar, vel, low=33):
    """Syncopated finger bass: root, a pushed repeat, the fifth, and a step into the next chord."""
    for beat, length, name, nxt in each_chord(progression, first_bar, 4):
        r = root_pitch(name, low)
        if length >= 4:
            nr = root_pitch(nxt, low)
            approach = nr - 1 if nr > r else nr + 2
            for off, d, p, v in ((0, 1.2, r, 1.0), (1.75, 0.25, r, 0.6), (2.5, 0.45, r + 7, 0.8),
                                 (3.0, 0.45, r + 12, 0.7), (3.5, 0.45, approach, 0.75)):
                track.add(beat + off, d, p, vel * v)
        else:
            track.add(beat, length * 0.5, r, vel)
            track.add(beat + length * 0.75, length * 0.2, r + 7, vel * 0.7)


def octave_bass(track, progression, first_bar, vel, low=31):
    for beat, length, name, _ in each_chord(progression, first_bar, 4):
        r = root_pitch(name, low)
        t = 0.0
        while t < length - 1e-6:
            track.add(beat + t, 0.4, r + (12 if int(t * 2) % 2 else 0), vel * (0.9 if int(t * 2) % 2 else 1.0))
            t += 0.5


def walking_bass(track, progression, first_bar, vel, rng, low=34, then=None):
    """Quarter-note walk: root on the downbeat, chord tones between, a half step into the next root."""
    for beat, length, name, nxt in each_chord(progression, first_bar, 4, then):
        r = root_pitch(name, low)
        root, ivs = chord(name)
        steps = int(round(length))
        nr = root_pitch(nxt, low)
        line = [r]
        for k in range(1, steps):
            if k == steps - 1:
                line.append(nr + rng.choice((-1, 1)))
            else:
                iv = rng.choice([i % 12 for i in ivs[1:4]] + [2])
                p = r + iv
                if abs(p - line[-1]) > 7:
                    p -= 12 if p > line[-1] else -12
                line.append(p)
        for k, p in enumerate(line):
            track.add(beat + k, 0.9, p, vel * (1.0 if k == 0 else 0.85))


def grid(track, first_bar, bars, pattern, vel=0.8, steps_per_beat=4, bpb=4):
    """Drum grid: 'x' hit, 'o' accent, '.' ghost, '-' rest; one character per step, repeated
    over the bars."""
    step = 1.0 / steps_per_beat
    for b in range(bars):
        for k, c in enumerate(pattern):
            beat = (first_bar + b) * bpb + k * step
            if c == "x":
                track.add(beat, step, track.drum_name, vel)
            elif c == "o":
                track.add(beat, step, track.drum_name, min(1.0, vel * 1.25))
            elif c == ".":
                track.add(beat, step, track.drum_name, vel * 0.35)


def drum_track(song, name, pan=0.0, gain=1.0, bus="dry"):
    t = song.track("drum", pan, gain, bus)
    t.drum_name = name
    return t
