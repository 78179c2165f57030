#!/usr/bin/env bash
# Regenerates every sound effect, loop, announcement and piece of music of the game from scratch.
# Needs: python3 (standard library only), sox with Ogg Vorbis support, espeak-ng.
# Usage: tools/sounds/make-sounds.sh        (from anywhere; writes into src/Kerbside/content/)
set -euo pipefail

here="$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)"
root="$(cd "$here/../.." && pwd)"
sounds="$root/src/Kerbside/content/sounds"
music="$root/src/Kerbside/content/music"

for tool in python3 sox soxi espeak-ng; do
    command -v "$tool" >/dev/null || { echo "make-sounds: $tool is not installed" >&2; exit 1; }
done
sox -h | grep -q 'vorbis' || { echo "make-sounds: sox lacks Ogg Vorbis (install libsox-fmt-all)" >&2; exit 1; }

# From scratch: nothing of an earlier run survives.
mkdir -p "$sounds" "$music"
rm -f "$sounds"/*.wav "$sounds"/captions.json "$sounds"/README.md "$music"/*.ogg

cd "$here"
PYTHONHASHSEED=0 PYTHONDONTWRITEBYTECODE=1 python3 build.py "$sounds" "$music"

du -ch "$sounds" "$music" | tail -n 1 | sed 's/total$/in all/'
