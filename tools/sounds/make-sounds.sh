#!/usr/bin/env bash
# Regenerates every sound effect, loop, announcement and piece of music of the game from scratch.
# Needs: python3 (standard library only), sox with Ogg Vorbis support, espeak-ng.
# Usage: tools/sounds/make-sounds.sh              (from anywhere; writes into src/Kerbside/content/)
#        tools/sounds/make-sounds.sh FILE...      (remakes only those clips, e.g. radio_2.wav, and
#                                                  rewrites captions.json and the README; another
#                                                  machine's sox or espeak-ng need not write the
#                                                  other files byte for byte, so they stay)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
sounds="$root/src/Kerbside/content/sounds"
music="$root/src/Kerbside/content/music"

for tool in python3 sox soxi espeak-ng; do
    command -v "$tool" >/dev/null || { echo "make-sounds: $tool is not installed" >&2; exit 1; }
done
sox -h | grep -q 'vorbis' || { echo "make-sounds: sox lacks Ogg Vorbis (install libsox-fmt-all)" >&2; exit 1; }

mkdir -p "$sounds" "$music"
if [ $# -eq 0 ]; then
    # From scratch: nothing of an earlier run survives.
    rm -f "$sounds"/*.wav "$sounds"/captions.json "$sounds"/README.md "$music"/*.ogg
fi

cd "$here"
PYTHONHASHSEED=0 PYTHONDONTWRITEBYTECODE=1 python3 build.py "$sounds" "$music" "$@"

du -ch "$sounds" "$music" | tail -n 1 | sed 's/total$/in all/'
