"""Short musical pieces: the level-complete jingle and the musical beds under the radio clips."""
import dsp
import instruments as ins
import patterns as pt
from sequencer import Song, voicing, note


def to_mono(chans):
    return [[(l + r) * 0.5 for l, r in zip(chans[0], chans[1])]]


def level_complete(rng):
    """A rising fanfare in C landing on a bright held chord, with a cymbal and a sparkle on top."""
    s = Song(150, 4, seed=61, tail=1.2, humanise=0.0)
    brass = s.track("brass", 0, 0.45)
    bells = s.track("bell", 0, 0.22)
    bass = s.track("upright", 0, 0.6, "dry")
    for k, name in enumerate(("G4", "C5", "E5", "G5")):
        brass.add(k * 0.25, 0.22, note(name), 0.75 + 0.05 * k)
        bells.add(k * 0.25, 0.2, note(name) + 12, 0.7)
    brass.chord(1.0, 3.2, [note(n) for n in ("C5", "E5", "G5", "C6")], 0.9)
    for k, name in enumerate(("E6", "G6", "C7", "E7")):
        bells.add(1.0 + k * 0.18, 0.4, note(name), 0.6 - 0.08 * k)
    bass.add(1.0, 3.2, note("C3"), 0.9)
    bass.add(1.0, 3.2, note("C2"), 0.7)
    kick = pt.drum_track(s, "kick", 0, 0.7)
    crash = pt.drum_track(s, "crash", 0, 0.22)
    snare = pt.drum_track(s, "snare", 0, 0.3)
    pt.grid(snare, 0, 1, "....", 0.9)
    kick.add(1.0, 1, "kick", 1.0)
    crash.add(1.0, 1, "crash", 0.9)
    return to_mono(s.render()), ins.SR


def radio_bed(style, bars):
    """A quiet loop of music for a presenter to talk over."""
    if style == "ident":
        s = Song(120, 4 * bars, seed=71, tail=1.5)
        brass = s.track("brass", 0, 0.5)
        brass.melody(0, "C5/.5 E5/.5 G5/.5 C6!/2.5", vel=0.85)
        pad = s.track("pad", 0, 0.35)
        pt.held(pad, "C | F | C | C", 0, 62, 0.6)
        crash = pt.drum_track(s, "crash", 0, 0.3)
        crash.add(1.5, 1, "crash", 0.8)
        kick = pt.drum_track(s, "kick", 0, 0.6)
        kick.add(1.5, 1, "kick", 1.0)
    elif style == "news":
        s = Song(110, 4 * bars, seed=72, tail=1.0)
        stabs = s.track("stab", 0, 0.25)
        pt.comp(stabs, " | ".join(["Am7 | Fmaj7"] * (bars // 2)), 0,
                [[(k * 0.5, 0.3) for k in range(8)]], 64, 0.5, s.rng, rootless=False)
        bass = s.track("bass", 0, 0.4, "dry")
        pt.octave_bass(bass, " | ".join(["A | F"] * (bars // 2)), 0, 0.6)
        hat = pt.drum_track(s, "hat", 0, 0.3)
        pt.grid(hat, 0, bars, "x.x.x.x.x.x.x.x.", 0.6)
    elif style == "weather":
        s = Song(90, 4 * bars, seed=73, tail=1.5)
        v = s.track("vibes", 0, 0.4)
        pt.arpeggio(v, " | ".join(["Cmaj7 | Fmaj7"] * (bars // 2)), 0, 72, 0.5)
        pad = s.track("pad", 0, 0.25)
        pt.held(pad, " | ".join(["Cmaj7 | Fmaj7"] * (bars // 2)), 0, 60, 0.6)
    else:
        s = Song(124, 4 * bars, seed=74, tail=1.5)
        stabs = s.track("stab", 0, 0.3)
        prog = " | ".join(["G | C D"] * (bars // 2))
        pt.comp(stabs, prog, 0, [[(0.5, 0.3), (1.5, 0.3), (2.5, 0.3), (3.5, 0.3)]], 67, 0.6, s.rng,
                rootless=False)
        bass = s.track("bass", 0, 0.5, "dry")
        pt.octave_bass(bass, prog, 0, 0.7)
        kick = pt.drum_track(s, "kick", 0, 0.6)
        pt.grid(kick, 0, bars, "x---x---x---x---", 0.8)
        clap = pt.drum_track(s, "clap", 0, 0.3)
        pt.grid(clap, 0, bars, "----x-------x---", 0.8)
        lead = s.track("lead", 0, 0.35)
        lead.melody(0, "D5/.5 G5/.5 B5/.5 D6!/1.5 B5/.5 C6/.5 D6/2", vel=0.8)
    return to_mono(s.render())[0]


def chime(sr, notes=(76, 72), gap=0.42):
    """The bus's soft two-tone chime that comes before each announcement."""
    from effects import bell
    out = dsp.silence(dsp.secs(gap * len(notes) + 1.2, sr))
    partials = ((1, 1.0, 1.0), (2, 0.18, 0.45), (3, 0.05, 0.25))
    for k, m in enumerate(notes):
        dsp.add_into(out, bell(sr, dsp.midi_hz(m), 1.4, partials, attack=0.005, t60=1.3),
                     dsp.secs(k * gap, sr), 0.8)
    return out
