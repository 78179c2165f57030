"""The scores: driving music, menu music and the three radio songs.

Each function builds a Song and returns it unrendered; build.py renders them in parallel.
"""
import random

import patterns as pt
from sequencer import Song, voicing, root_pitch, note


def driving():
    """Relaxed city groove in C, 96 bpm with lazy sixteenths; 32 bars that loop."""
    s = Song(96, 32 * 4, loop=True, swing=0.18, swing_unit=0.25, seed=11)
    s.buses["echo"] = ["echos", "0.85", "0.9", "469", "0.3", "938", "0.12",
                       "reverb", "40", "50", "70", "100", "10", "-3"]
    rng = random.Random(5)
    a = "Dm9 | G13 | Cmaj9 | A7b9 | Dm9 | G13 | Em7 A7 | Dm9 G7"
    b = "Fmaj7 | Em7 | Dm7 | Cmaj7 | Fmaj7 | Em7 A7 | Dm7 | G7sus G7"
    form = [(0, a), (8, a), (16, b), (24, a)]
    keys = s.track("epiano", -0.3, 0.42)
    bass = s.track("bass", 0.0, 0.62, "dry")
    pad = s.track("pad", 0.35, 0.16)
    figures = [[(0, 1.25), (1.75, 0.5), (2.5, 1.25)],
               [(0, 0.75), (1.5, 1.0), (3.0, 0.4), (3.5, 0.4)],
               [(0.5, 1.0), (2.0, 0.75), (2.75, 1.0)]]
    for bar, prog in form:
        pt.comp(keys, prog, bar, figures, 64, 0.55 if bar else 0.45, rng)
        pt.groove_bass(bass, prog, bar, 0.9)
    pt.held(pad, b, 16, 60, 0.7)
    pt.held(pad, a, 24, 60, 0.45)

    kick = pt.drum_track(s, "kick", 0, 0.8)
    snare = pt.drum_track(s, "snare", 0.05, 0.45)
    rim = pt.drum_track(s, "rim", 0.1, 0.35)
    hat = pt.drum_track(s, "hat", 0.25, 0.28)
    ohat = pt.drum_track(s, "openhat", 0.25, 0.18)
    shaker = pt.drum_track(s, "shaker", -0.35, 0.16)
    pt.grid(kick, 0, 32, "x-----x---x--.--", 0.85)
    pt.grid(hat, 0, 32, "x-.-x-.-x-.-x-..", 0.7)
    pt.grid(rim, 0, 8, "----x-------x---", 0.7)
    for bar in (8, 16, 24):
        pt.grid(snare, bar, 7, "----x--.----x--.", 0.75)
        pt.grid(snare, bar + 7, 1, "----x--.--x.xxoo", 0.75)
    pt.grid(snare, 7, 1, "------------x.xo", 0.6)
    pt.grid(ohat, 16, 8, "--------------x-", 0.7)
    pt.grid(shaker, 16, 16, "x.x.x.x.x.x.x.x.", 0.6)

    lead = s.track("lead", 0.15, 0.3, "echo")
    mel_a = ("-/.5 A4/.5 C5/.5 D5/.5 E5/1 D5/.5 C5/.5 | D5/1.5 B4/.5 G4/2 | "
             "-/.5 E5/.5 G5/.5 A5/.5 G5/1 E5/1 | C#5/1.5 E5/.5 G5/1 F5/.5 E5/.5 | "
             "F5/1.5 E5/.5 D5/1 A4/1 | B4/.5 D5/.5 E5/.5 D5/.5 B4/1 G4/1 | "
             "G4/.5 B4/.5 E5/1 C#5/.5 E5/.5 G5/1 | F5/1 E5/.5 D5/.5 B4/1 -/1")
    mel_b = ("A5/1 G5/.5 E5/.5 F5/1 C5/1 | B4/.5 D5/.5 E5/.5 G5/.5 E5/2 | "
             "-/.5 F5/.5 E5/.5 D5/.5 C5/1 A4/1 | B4/1 C5/.5 E5/.5 G5/2 | "
             "A5/1.5 C6/.5 A5/.5 G5/.5 F5/1 | E5/1 G5/1 A5/.5 G5/.5 E5/1 | "
             "F5/.5 E5/.5 D5/.5 C5/.5 D5/1 A4/1 | C5/1 D5/1 B4/1 -/1")
    lead.melody(8 * 4, mel_a.replace("|", ""), vel=0.75)
    lead.melody(16 * 4, mel_b.replace("|", ""), vel=0.8)
    first_half = " ".join(mel_a.split("|")[:4])
    lead.melody(24 * 4, first_half, vel=0.7)
    return s


def menu():
    """Warm and unhurried, D major at 76 bpm: a pad, a rippling piano and a flute; 16 bars that loop."""
    s = Song(76, 16 * 4, loop=True, seed=21, humanise=0.006)
    s.buses["echo"] = ["echos", "0.85", "0.9", "592", "0.25", "1184", "0.1",
                       "reverb", "65", "40", "90", "100", "15", "-2"]
    s.buses["wet"] = ["reverb", "70", "40", "90", "100", "20", "-1"]
    prog = ("Dmaj7 | Bm7 | Gmaj7 | A7sus A7 | Dmaj7 | F#m7 | Gmaj7 | Em7 A7 | "
            "Bm7 | F#m7 | Gmaj7 | Dmaj7 | Em7 | A7 | Dmaj7 | A7sus")
    pad = s.track("pad", -0.2, 0.3)
    pt.held(pad, prog, 0, 62, 0.75)
    keys = s.track("epiano", 0.3, 0.34)
    pt.arpeggio(keys, prog, 0, 67, 0.5, order=(0, 1, 2, 3, 4, 3, 2, 1))
    bass = s.track("upright", 0.0, 0.7, "dry")
    for beat, length, name, _ in pt.each_chord(prog, 0, 4):
        r = root_pitch(name, 38)
        if length >= 4:
            bass.add(beat, 1.9, r, 0.85)
            bass.add(beat + 2, 1.4, r + 7, 0.7)
            bass.add(beat + 3.5, 0.45, r + 12, 0.55)
        else:
            bass.add(beat, length * 0.9, r, 0.8)
    kick = pt.drum_track(s, "kick", 0, 0.5)
    rim = pt.drum_track(s, "rim", 0.15, 0.25)
    shaker = pt.drum_track(s, "shaker", -0.3, 0.14)
    pt.grid(kick, 4, 10, "x-------x-x-----", 0.6)
    pt.grid(rim, 4, 10, "----x-------x---", 0.6)
    pt.grid(shaker, 2, 13, "x-x-x-x-x-x-x-x-", 0.6, )
    flute = s.track("flute", -0.1, 0.3, "echo")
    flute.melody(4 * 4, "F#5/1.5 E5/.5 D5/1 A4/1  C#5/2 E5/1 A5/1  B5/1.5 A5/.5 F#5/1 D5/1  "
                        "E5/2 C#5/1 -/1  D5/1 F#5/1 B5/1 A5/1  A5/1.5 F#5/.5 E5/1 C#5/1  "
                        "D5/1 E5/.5 F#5/.5 G5/1 B5/1  A5/3 -/1  G5/1.5 F#5/.5 E5/1 B4/1  "
                        "C#5/1 E5/1 G5/1 E5/1  F#5/2 E5/1 D5/1  E5/2 -/2", vel=0.75)
    return s


def radio_pop():
    """Bright four-on-the-floor pop in G, 118 bpm: intro, verse, chorus, verse, chorus, outro."""
    s = Song(118, 41 * 4, seed=31, tail=3.0)
    s.buses["echo"] = ["echos", "0.85", "0.9", "381", "0.25", "reverb", "45", "50", "70", "100", "8", "-4"]
    rng = random.Random(7)
    intro = "G | D | Em | C"
    verse = "G | D | Em | C | G | D | Em | C"
    chorus = "C | D | Bm | Em | C | D | G | G D7"
    form = [(0, intro), (4, verse), (12, chorus), (20, verse), (28, chorus), (36, intro)]
    bass = s.track("bass", 0, 0.6, "dry")
    stabs = s.track("stab", 0.3, 0.22)
    pad = s.track("pad", -0.35, 0.18)
    for bar, prog in form:
        if bar >= 2 or prog != intro:
            pt.octave_bass(bass, prog, bar, 0.85)
        pt.comp(stabs, prog, bar, [[(0.5, 0.3), (1.5, 0.3), (2.5, 0.3), (3.5, 0.3)],
                                    [(0.5, 0.3), (1.5, 0.3), (2.5, 0.3), (3.25, 0.2), (3.5, 0.3)]],
                67, 0.6, rng, rootless=False)
        if prog == chorus:
            pt.held(pad, prog, bar, 62, 0.8)
    kick = pt.drum_track(s, "kick", 0, 0.8)
    clap = pt.drum_track(s, "clap", 0, 0.4)
    hat = pt.drum_track(s, "hat", 0.3, 0.25)
    ohat = pt.drum_track(s, "openhat", 0.3, 0.2)
    crash = pt.drum_track(s, "crash", -0.3, 0.3)
    pt.grid(kick, 0, 40, "x---x---x---x---", 0.9)
    pt.grid(hat, 0, 40, "x.x.x.x.x.x.x.x.", 0.6)
    pt.grid(clap, 4, 36, "----x-------x---", 0.8)
    pt.grid(ohat, 12, 8, "--x---x---x---x-", 0.7)
    pt.grid(ohat, 28, 8, "--x---x---x---x-", 0.7)
    for bar in (4, 12, 20, 28, 36):
        crash.add(bar * 4, 1, "crash", 0.8)
    lead = s.track("lead", -0.1, 0.32, "echo")
    bells = s.track("bell", 0.2, 0.1, "echo")
    v1 = "B4/.5 D5/.5 D5/.5 B4/.5 D5/1 E5/.5 D5/.5 A4/1.5 F#4/.5 A4/1 -/1 G4/.5 B4/.5 B4/.5 G4/.5 B4/1 C5/.5 B4/.5 G4/2 E4/1 -/1"
    v2 = "B4/.5 D5/.5 D5/.5 B4/.5 D5/1 E5/.5 D5/.5 A4/1.5 F#4/.5 A4/1 -/1 G4/.5 B4/.5 B4/.5 G4/.5 B4/1 C5/.5 B4/.5 G4/.5 A4/.5 B4/.5 D5/.5 E5/2"
    ch = ("E5/1 E5/.5 D5/.5 E5/1 G5/1 F#5/1.5 E5/.5 D5/1 A4/1 D5/1 F#5/.5 E5/.5 D5/1 B4/1 E5/3 -/1 "
          "E5/1 G5/.5 G5/.5 A5/1 G5/1 F#5/1 A5/1 F#5/.5 E5/.5 D5/1 G5/2 D5/1 B4/1 G5/3 -/1")
    for bar in (4, 20):
        lead.melody(bar * 4, v1 + " " + v2)
    for bar in (12, 28):
        lead.melody(bar * 4, ch, vel=0.9)
        bells.melody(bar * 4, ch, vel=0.8, transpose=12)
    end = 40 * 4
    stabs.chord(end, 2.5, voicing("G", 67), 0.8)
    pad.chord(end, 3.0, voicing("G", 62), 0.9)
    bass.add(end, 2.5, note("G1"), 0.9)
    lead.add(end, 2.5, note("G5"), 0.85)
    kick.add(end, 1, "kick", 1.0)
    crash.add(end, 1, "crash", 1.0)
    return s


def radio_jazz():
    """A swinging B-flat blues for vibes and trio, 140 bpm: intro, head, a solo chorus, head, tag."""
    s = Song(140, 42 * 4, swing=0.33, swing_unit=0.5, seed=41, tail=3.5, humanise=0.006)
    rng = random.Random(13)
    intro = "Cm7 F7 | Bb7 G7 | Cm7 F7 | Bb7 F7"
    blues = "Bb7 | Eb7 | Bb7 | Bb7 | Eb7 | Eb7 | Bb7 | G7 | Cm7 | F7 | Bb7 G7 | Cm7 F7"
    ending = "Cm7 F7 | Bb69"
    form = [(0, intro), (4, blues), (16, blues), (28, blues), (40, ending)]
    bass = s.track("upright", 0.05, 0.75, "dry")
    piano = s.track("epiano", -0.35, 0.36)
    figures = [[(0, 0.45), (1.5, 1.2)], [(0.5, 0.4), (2.5, 1.0)], [(0, 0.9), (2.5, 0.4), (3.5, 0.45)],
               [(1.5, 0.9), (3.0, 0.8)]]
    for k, (bar, prog) in enumerate(form[:-1]):
        pt.walking_bass(bass, prog, bar, 0.9, rng, then=form[k + 1][1].split()[0])
        pt.comp(piano, prog, bar, figures, 63, 0.5, rng)
    pt.walking_bass(bass, "Cm7 F7", 40, 0.9, rng, then="Bb7")
    pt.comp(piano, "Cm7 F7", 40, figures, 63, 0.5, rng)
    ride = pt.drum_track(s, "ride", 0.3, 0.22)
    hat = pt.drum_track(s, "hat", 0.35, 0.22)
    brush = pt.drum_track(s, "brush", -0.1, 0.3)
    kick = pt.drum_track(s, "kick", 0, 0.3)
    pt.grid(ride, 0, 41, "x-x.x-x.", 0.7, steps_per_beat=2)
    pt.grid(hat, 0, 41, "--x---x-", 0.6, steps_per_beat=2)
    pt.grid(kick, 0, 41, "x-x-x-x-", 0.25, steps_per_beat=2)
    for bar in range(4, 40):
        for k in range(8):
            if rng.random() < 0.18:
                brush.add(bar * 4 + k * 0.5, 0.5, "brush", rng.uniform(0.3, 0.7))
    vib = s.track("vibes", 0.25, 0.4)
    p1 = "Bb4/.5 Db5/.5 D5/.5 F5/.5 Ab5/1 F5/1"
    head = (p1 + " G5/1 F5/.5 Eb5/.5 Db5/1 -/1 " + p1 + " Bb4/2 -/2 "
            "Eb5/.5 Gb5/.5 G5/.5 Bb5/.5 Db6/1 Bb5/1 G5/1 F5/.5 Eb5/.5 Db5/1 -/1 "
            + p1 + " B4/1 D5/.5 F5/.5 G5/1 -/1 "
            "G5/.5 F5/.5 Eb5/.5 C5/.5 Eb5/1 -/1 A4/.5 C5/.5 Eb5/.5 F5/.5 A5/1 -/1 "
            "Bb5/1 F5/1 G5/1 F5/.5 D5/.5 Eb5/1 C5/1 A4/1 C5/1")
    vib.melody(4 * 4, head)
    solo(vib, blues, 16, rng)
    vib.melody(28 * 4, head)
    vib.melody(40 * 4, "Eb5/.5 C5/.5 A4/.5 C5/.5 Eb5/.5 F5/.5 A4/1 D5!/4")
    end = 41 * 4
    piano.chord(end, 3.5, voicing("Bb69", 63), 0.6)
    bass.add(end, 3.5, note("Bb1"), 0.9)
    ride.add(end, 1, "crash", 0.7)
    kick.add(end, 1, "kick", 0.8)
    return s


def solo(track, progression, first_bar, rng):
    """An improvised chorus: swung eighths wandering the blues scale, landing on chord tones on
    the strong beats and breathing between phrases."""
    blues_scale = [note(n) for n in ("Bb4", "Db5", "Eb5", "E5", "F5", "Ab5", "Bb5", "Db6", "Eb6")]
    cells = ["x.xxx.x.", "xxxx.x..", "..xxxxx.", "x..x.xx.", "xxx.x...", ".xxx.xxx"]
    pitch = blues_scale[3]
    for beat, length, name, _ in pt.each_chord(progression, first_bar, 4):
        tones = set(p % 12 for p in voicing(name, 70))
        if length < 4:
            continue
        cell = rng.choice(cells)
        onsets = [k for k, c in enumerate(cell) if c == "x"]
        for i, k in enumerate(onsets):
            nxt = onsets[i + 1] if i + 1 < len(onsets) else 8
            idx = min(range(len(blues_scale)), key=lambda j: abs(blues_scale[j] - pitch))
            idx = max(0, min(len(blues_scale) - 1, idx + rng.choice((-2, -1, -1, 1, 1, 2))))
            p = blues_scale[idx]
            if k % 2 == 0:
                near = [q for q in range(p - 2, p + 3) if q % 12 in tones]
                if near:
                    p = min(near, key=lambda q: abs(q - p))
            pitch = p
            track.add(beat + k * 0.5, min(1.0, (nxt - k) * 0.5) * 0.9, p, 0.7 if k % 2 else 0.85)


def radio_jig():
    """A D-major jig in 6/8 for fiddle, tin whistle, guitar and frame drum: A A B B A and a tag."""
    s = Song(330, 46 * 6, seed=51, tail=2.5, beats_per_bar=6, humanise=0.005)
    s.buses["wet"] = ["reverb", "40", "50", "60", "100", "8", "-3"]
    rng = random.Random(17)
    intro = "D | G | D | A"
    a_part = "D | G | D | A | D | G | A | D"
    b_part = "Bm | G | D | A | Bm | G | A | D"
    form = [(0, intro), (4, a_part), (12, a_part), (20, b_part), (28, b_part), (36, a_part)]
    gtr = s.track("guitar", -0.3, 0.5)
    low = s.track("upright", 0.0, 0.45, "dry")
    for bar, prog in form:
        for beat, length, name, _ in pt.each_chord(prog, bar, 6):
            r = root_pitch(name, 40)
            v = voicing(name, 60)
            v = [r] + [p for p in v if p > r]
            gtr.add(beat, 1.8, r, 0.7)
            gtr.chord(beat + 2, 0.9, v[1:], 0.45, strum=0.06)
            gtr.add(beat + 3, 1.8, r + 7 if r + 7 <= 52 else r - 5, 0.6)
            gtr.chord(beat + 5, 0.9, v[1:], 0.4, strum=0.06)
            low.add(beat, 2.6, r - 12 + 12 * (r < 40), 0.6)
            low.add(beat + 3, 2.6, r - 5, 0.5)
    drum = pt.drum_track(s, "bodhran", 0.1, 0.5)
    ghost = pt.drum_track(s, "bodhran_ghost", 0.1, 0.35)
    pt.grid(drum, 2, 42, "x--x--", 0.8, steps_per_beat=1, bpb=6)
    pt.grid(ghost, 2, 42, "-xx-xx", 0.6, steps_per_beat=1, bpb=6)
    fiddle = s.track("fiddle", 0.2, 0.42)
    whistle = s.track("whistle", -0.15, 0.18)
    a_body = ("D5/2 F#5 A5/2 F#5 G5/2 B5 A5 G5 F#5 E5 F#5 D5 A4/2 D5 E5/2 C#5 A4/3 "
              "D5/2 F#5 A5/2 F#5 B5/2 G5 A5/2 F#5 E5 F#5 G5 F#5 E5 C#5")
    b_body = ("B5/2 A5 B5/2 F#5 G5/2 A5 B5/2 G5 A5/2 F#5 D5/2 F#5 E5/2 F#5 E5 C#5 A4 "
              "B4/2 D5 F#5/2 D5 G5/2 B5 A5 G5 F#5 E5 F#5 G5 A5/2 C#5")
    back = " D5/3 A4 B4 C#5"
    up = " D5/3 F#5 G5 A5"
    fiddle.melody(4 * 6, a_body + back)
    fiddle.melody(12 * 6, a_body + up)
    whistle.melody(12 * 6, a_body + up, transpose=12, vel=0.7)
    fiddle.melody(20 * 6, b_body + up)
    fiddle.melody(28 * 6, b_body + back)
    whistle.melody(28 * 6, b_body + back, transpose=12, vel=0.7)
    fiddle.melody(36 * 6, a_body + " D5/3 -/3")
    whistle.melody(36 * 6, a_body + " D5/3 -/3", transpose=12, vel=0.6)
    end = 44 * 6
    fiddle.melody(end, "A4 B4 C#5 D5/3 -/6", vel=0.9)
    whistle.add(end + 3, 3, note("D6"), 0.7)
    v = voicing("D", 60)
    gtr.chord(end, 2.8, v, 0.6, strum=0.06)
    gtr.chord(end + 3, 5.5, [note("D3")] + v, 0.7, strum=0.1)
    low.add(end + 3, 5, note("D2"), 0.7)
    drum.add(end + 3, 1, "bodhran", 1.0)
    return s


SONGS = {
    "music_driving": driving,
    "music_menu": menu,
    "radio_song_1": radio_pop,
    "radio_song_2": radio_jazz,
    "radio_song_3": radio_jig,
}
