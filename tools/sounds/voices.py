"""Everything spoken: announcements, pedestrians' shouts and the radio presenters (espeak-ng)."""
import dsp
import jingles
import studio

SR = 22050

# The bus's recorded announcer, the stop's public-address speaker and the radio presenters.
BUS_VOICE = dict(voice="en-gb-x-rp+f3", speed=150, pitch=48)
STOP_VOICE = dict(voice="en-gb-x-rp+m3", speed=168, pitch=42)
DJ_VOICE = dict(voice="en-gb+m1", speed=168, pitch=55)
NEWS_VOICE = dict(voice="en-gb-x-rp+f2", speed=165, pitch=50)

# A small loudspeaker in a hard room: no deep bass, a presence lift and a short reflection.
# A voice compressor first, as a broadcast or announcement chain has, so that speech stands as
# loud as the effects without its peaks clipping.
LEVELLER = ["compand", "0.005,0.12", "6:-60,-60,-30,-24,0,-9", "0", "-90", "0.005"]
SPEAKER = LEVELLER + ["highpass", "220", "lowpass", "6500", "equalizer", "2600", "1q", "3",
                      "reverb", "30", "50", "35", "100", "0", "-9"]
RADIO = ["highpass", "160", "lowpass", "7000", "equalizer", "3000", "1q", "2"] + LEVELLER

STREETS = ["Harbour Quay", "Market Square", "Station Street", "Victoria Road", "Mill Lane"]

# The first level's luggage stop, where the bus's door also opens to say where it is.
FIRST_STOP = "Ferry Terminal"
FIRST_STOP_TEXT = f"{FIRST_STOP}. Luggage by the hatch, please."
ARRIVAL_TEXT = f"This is {FIRST_STOP}."
MAN_TEXT = "Hey! Watch out!"
WOMAN_TEXT = "Oh! Careful!"

RADIO_TEXT = [
    "Kerbside F M. The sound of the city.",
    "Traffic news now. Roadworks on the ring road, so allow a little extra time.",
    "And the weather for Kerbside: sunny spells this afternoon, with a light breeze off the harbour.",
    "It's drive time on Kerbside F M. Here's one for the journey home.",
]
RADIO_CAPTIONS = [t.replace("F M", "FM") for t in RADIO_TEXT]
RADIO_STYLES = ["ident", "news", "weather", "drive"]


def station_text(i):
    return f"Next stop: {STREETS[i]}."


def first_stop(rng):
    v = studio.speak(FIRST_STOP_TEXT, sr=SR, **STOP_VOICE)
    return studio.sox_fx([v], SR, SPEAKER), SR


def announcement(rng, i):
    return _announce(station_text(i))


def arrival(rng):
    return _announce(ARRIVAL_TEXT)


def chime_only(rng):
    """The announcement chime with no words, for a level that has nothing to say at that moment."""
    out = dsp.silence(len(jingles.chime(SR)) + dsp.secs(0.1, SR))
    dsp.add_into(out, jingles.chime(SR), 0, 0.45)
    return studio.sox_fx([out], SR, SPEAKER), SR


def _announce(text):
    chime = jingles.chime(SR)
    v = studio.speak(text, sr=SR, **BUS_VOICE)
    at = dsp.secs(0.95, SR)
    out = dsp.silence(max(len(chime), at + len(v)) + dsp.secs(0.1, SR))
    dsp.add_into(out, chime, 0, 0.45)
    dsp.add_into(out, v, at, 1.0)
    return studio.sox_fx([out], SR, SPEAKER), SR


def shout(rng, woman):
    if woman:
        v = studio.speak(WOMAN_TEXT, "en-gb+f4", SR, speed=185, pitch=88, amplitude=180, gap=0)
    else:
        v = studio.speak(MAN_TEXT, "en-gb+m3", SR, speed=200, pitch=62, amplitude=180, gap=0,
                         extra=["pitch", "-150"])
    # Outdoors: a touch of street reflection, nothing boomy.
    return studio.sox_fx([v], SR, LEVELLER + ["highpass", "120", "reverb", "20", "60", "40", "100", "0", "-10"]), SR


def radio(rng, i):
    voice = NEWS_VOICE if i in (1, 2) else DJ_VOICE
    v = studio.speak(RADIO_TEXT[i], sr=SR, **voice)
    lead_in = 1.6 if RADIO_STYLES[i] == "ident" else 0.6
    total = lead_in + len(v) / SR + 1.0
    bars = 2 * int(total / 2.0 + 1)
    bed = jingles.radio_bed(RADIO_STYLES[i], bars)
    bed = studio.sox_fx([bed], jingles.ins.SR, ["rate", "-v", str(SR)])[0]
    n = dsp.secs(total, SR)
    bed = (bed + [0.0] * n)[:n]
    bed = dsp.normalise(bed, 0.25)
    # The bed ducks under the presenter and comes back up for the last second.
    start, end = dsp.secs(lead_in, SR), dsp.secs(lead_in, SR) + len(v)
    duck = dsp.curve(n, [(0, 1.0), (lead_in - 0.15, 1.0), (lead_in, 0.45),
                         (end / SR, 0.45), (end / SR + 0.2, 0.9), (total, 0.9)], SR)
    out = dsp.mul(bed, duck)
    dsp.add_into(out, dsp.normalise(v, 0.8), start)
    out = dsp.fade(out, SR, 0.01, 0.6)
    return studio.sox_fx([out], SR, RADIO), SR
