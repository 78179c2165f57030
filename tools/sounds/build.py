"""Builds every sound and piece of music of the game from scratch.

    python3 build.py SOUNDS_DIR MUSIC_DIR [FILE...]

Writes the clips, captions.json and the README (with each file's measured length) into SOUNDS_DIR
and the music into MUSIC_DIR; given FILE names, it makes only those. Every random choice is seeded, so two runs write identical files.
"""
import importlib
import json
import math
import multiprocessing
import os
import random
import sys
import zlib

import dsp
import studio

SOUNDS, MUSIC = "sounds", "music"
OGG_QUALITY = 3

# Levels, in dBFS: every clip peaks at -3 at most; the active-RMS targets keep the effects about
# equally loud to the ear, a little lower for the continuous hisses and loops that play for a while.
FX, SOFT, QUIET, VOICE, SONG = (-3, -17), (-3, -20), (-3, -23), (-3, -17), (-3, -16)

# (file, folder, generator module, function, arguments, level, description)
CATALOGUE = [
    ("stop_announcement.wav", SOUNDS, "voices", "first_stop", (), VOICE,
     "stop announcement at the first stop, over the stop's loudspeaker"),
    ("shout_man.wav", SOUNDS, "voices", "shout", (False,), VOICE, "a startled man's shout"),
    ("shout_woman.wav", SOUNDS, "voices", "shout", (True,), VOICE, "a startled woman's shout"),
    ("door_open.wav", SOUNDS, "effects", "door", (False,), FX,
     "pneumatic door or hatch opening: valve, air hiss, slide and the stop"),
    ("door_close.wav", SOUNDS, "effects", "door", (True,), FX,
     "luggage hatch closing: shorter hiss, a heavier stop and the latch"),
    ("level_complete.wav", SOUNDS, "jingles", "level_complete", (), FX,
     "level-complete jingle: rising fanfare in C major with cymbal and bells (44.1 kHz)"),
    ("air_brake.wav", SOUNDS, "effects", "air_brake", (), SOFT, "air-brake valve and hiss"),
    ("plus_one.wav", SOUNDS, "effects", "plus_one", (), FX, "bright two-note reward cue"),
    ("engine_start.wav", SOUNDS, "effects", "engine_start", (), FX,
     "starter motor cranking, then the diesel catching and settling"),
    ("checkpoint.wav", SOUNDS, "effects", "checkpoint_chime", (), FX, "two-note bell chime"),
    ("horn_short.wav", SOUNDS, "effects", "horn", (0.3,), FX, "short horn blast"),
    ("horn_medium.wav", SOUNDS, "effects", "horn", (0.8,), FX, "medium horn blast"),
    ("horn_long.wav", SOUNDS, "effects", "horn", (1.8,), FX, "long horn blast"),
    ("button_click.wav", SOUNDS, "effects", "button_click", (), FX, "soft click of an on-screen button"),
] + [
    (f"announcement_{i + 1}.wav", SOUNDS, "voices", "announcement", (i,), VOICE,
     "two-tone chime, then the next-stop announcement") for i in range(5)
] + [
    ("announcement_arrival.wav", SOUNDS, "voices", "arrival", (), VOICE,
     "two-tone chime, then the first level's first stop by name, as its door opens"),
    ("announcement_chime.wav", SOUNDS, "voices", "chime_only", (), VOICE,
     "the two-tone chime alone, for an announcement a level leaves unsaid"),
] + [
    (f"radio_{i + 1}.wav", SOUNDS, "voices", "radio", (i,), VOICE, desc) for i, desc in enumerate((
        "radio station ident: brass sting and presenter",
        "radio traffic news over a music bed",
        "radio weather over a vibraphone bed",
        "radio drive-time link over an upbeat bed"))
] + [
    ("scare_warning.wav", SOUNDS, "effects", "scare_warning", (), FX, "quick two-tone warning"),
    ("fuel_pump.wav", SOUNDS, "effects", "fuel_pump", (), SOFT,
     "fuel pump: nozzle in, pump running with the meter ticking, nozzle out"),
    ("camera_change.wav", SOUNDS, "effects", "camera_whoosh", (), FX, "whoosh and click of a view change"),
    ("engine_loop.wav", SOUNDS, "effects", "engine_loop", (), FX,
     "loop: diesel idle at 700 rpm; sounds right pitched from 0.8 to 2.0"),
    ("road_loop.wav", SOUNDS, "effects", "road_loop", (), QUIET,
     "loop: tyre and road rumble with a faint brake squeal"),
    ("seatbelt_loop.wav", SOUNDS, "effects", "seatbelt_loop", (), QUIET,
     "loop: seat-belt warning, one soft ding every 1.2 s"),
    ("wiper_loop.wav", SOUNDS, "effects", "wiper_loop", (), QUIET, "loop: one full wiper cycle"),
    ("fuel_pump_loop.wav", SOUNDS, "effects", "fuel_pump_loop", (), QUIET,
     "loop: the fuel pump's steady running"),
    ("music_driving.ogg", MUSIC, "songs", "SONGS", ("music_driving",), SONG,
     "loop: driving music, relaxed city groove in C, 96 bpm"),
    ("music_menu.ogg", MUSIC, "songs", "SONGS", ("music_menu",), SONG,
     "loop: menu music (also for level complete), warm, D major, 76 bpm"),
    ("radio_song_1.ogg", MUSIC, "songs", "SONGS", ("radio_song_1",), SONG,
     "radio song: bright four-on-the-floor pop in G, 118 bpm"),
    ("radio_song_2.ogg", MUSIC, "songs", "SONGS", ("radio_song_2",), SONG,
     "radio song: swinging B-flat blues for vibes, piano, bass and brushes, 140 bpm"),
    ("radio_song_3.ogg", MUSIC, "songs", "SONGS", ("radio_song_3",), SONG,
     "radio song: D-major jig in 6/8 for fiddle, whistle, guitar and frame drum"),
]

LOOPS = {"engine_loop.wav", "road_loop.wav", "seatbelt_loop.wav", "wiper_loop.wav",
         "fuel_pump_loop.wav", "music_driving.ogg", "music_menu.ogg"}


def captions():
    import voices
    c = {"stop_announcement.wav": voices.FIRST_STOP_TEXT,
         "shout_man.wav": voices.MAN_TEXT, "shout_woman.wav": voices.WOMAN_TEXT}
    for i in range(5):
        c[f"announcement_{i + 1}.wav"] = voices.station_text(i)
    c["announcement_arrival.wav"] = voices.ARRIVAL_TEXT
    for i, text in enumerate(voices.RADIO_CAPTIONS):
        c[f"radio_{i + 1}.wav"] = text
    return c


def make(entry, sounds_dir, music_dir):
    name, folder, module, func, args, (peak_db, rms_db), _ = entry
    mod = importlib.import_module(module)
    if func == "SONGS":
        chans, sr = mod.SONGS[args[0]]().render(), 44100
    else:
        rng = random.Random(zlib.crc32(name.encode()))
        chans, sr = getattr(mod, func)(rng, *args)
    chans = studio.level(chans, sr, peak_db, rms_db)
    path = os.path.join(sounds_dir if folder == SOUNDS else music_dir, name)
    if name.endswith(".ogg"):
        studio.write_ogg(path, chans, sr, OGG_QUALITY)
    else:
        dsp.write_wav16(path, chans, sr, seed=zlib.crc32(name.encode()))
    p = max(dsp.peak(c) for c in chans)
    r = studio.active_rms(chans, sr)
    seam = max(seam_jump(c) for c in chans) if name in LOOPS else 0.0
    return name, 20 * math.log10(p), 20 * math.log10(r), seam


def seam_jump(buf):
    """The step from a loop's last sample to its first, as a share of the steepest step inside
    the loop: at or below 1 the seam is no sharper than the sound itself."""
    steepest = max(abs(b - a) for a, b in zip(buf, buf[1:]))
    return abs(buf[0] - buf[-1]) / steepest if steepest > 0 else 0.0


def write_readme(sounds_dir, music_dir, template):
    rows = []
    for name, folder, *_, desc in CATALOGUE:
        path = os.path.join(sounds_dir if folder == SOUNDS else music_dir, name)
        where = name if folder == SOUNDS else f"../music/{name}"
        rows.append(f"| `{where}` | {studio.length_of(path):.2f} s | {desc} |")
    with open(template) as f:
        text = f.read()
    with open(os.path.join(sounds_dir, "README.md"), "w") as f:
        f.write(text.replace("{{FILES}}", "\n".join(rows)))


def main():
    sounds_dir, music_dir, only = sys.argv[1], sys.argv[2], set(sys.argv[3:])
    unknown = only - {e[0] for e in CATALOGUE}
    if unknown:
        sys.exit(f"build: not in the catalogue: {', '.join(sorted(unknown))}")
    here = os.path.dirname(os.path.abspath(__file__))
    # Longest first, so the songs do not leave one worker finishing alone at the end.
    jobs = sorted((e for e in CATALOGUE if not only or e[0] in only), key=lambda e: e[3] != "SONGS")
    with multiprocessing.Pool(min(len(jobs), os.cpu_count() or 1)) as pool:
        results = pool.starmap(make, [(e, sounds_dir, music_dir) for e in jobs])
    with open(os.path.join(sounds_dir, "captions.json"), "w") as f:
        json.dump(captions(), f, indent=2, sort_keys=True, ensure_ascii=False)
        f.write("\n")
    write_readme(sounds_dir, music_dir, os.path.join(here, "README.template.md"))
    print(f"{'file':24} {'peak dB':>8} {'rms dB':>8} {'seam':>6}")
    for name, p, r, seam in sorted(results):
        print(f"{name:24} {p:8.1f} {r:8.1f} {seam:6.2f}")


if __name__ == "__main__":
    main()
