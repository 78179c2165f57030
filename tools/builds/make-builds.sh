#!/usr/bin/env bash
# Makes self-contained builds of the game, each a folder with the game, its content and a start
# command, and an archive of that folder:
#
#   tools/builds/make-builds.sh                 # Linux x64, Windows x64 and macOS arm64
#   tools/builds/make-builds.sh linux-x64       # only the ones named
#   OUT=somewhere tools/builds/make-builds.sh   # where they go (default: dist/ in the repository)
#
# The .NET runtime of each system comes from the NuGet registry the first time (dotnet restores the
# runtime packs), so nothing but the .NET SDK is needed on the machine that builds.
set -euo pipefail
cd "$(dirname "$0")/../.."
out="${OUT:-dist}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "make-builds: '$rid' is not one of linux-x64, win-x64, osx-arm64" >&2; exit 2 ;;
  esac
  name="kerbside-$rid"
  dir="$out/$name"
  rm -rf "$dir" "$out/$name.tar.gz" "$out/$name.zip"
  echo "make-builds: $name"
  # Not a single file: the content folder and raylib's native library sit beside the program.
  dotnet publish src/Kerbside -c Release -r "$rid" --self-contained true -p:DebugType=none -o "$dir" --nologo -v quiet
  # The native libraries of the other systems come along with raylib's package; this build needs only its own.
  if [ -d "$dir/runtimes" ]; then
    find "$dir/runtimes" -mindepth 1 -maxdepth 1 ! -name "$rid" -exec rm -rf {} +
  fi
  case "$rid" in
    win-x64)
      printf '@echo off\r\ncd /d "%%~dp0"\r\nstart "" Kerbside.exe %%*\r\n' > "$dir/Start Kerbside.cmd"
      (cd "$out" && zip -qr "$name.zip" "$name")
      echo "make-builds: $out/$name.zip (start: Kerbside.exe or 'Start Kerbside.cmd')" ;;
    osx-arm64)
      printf '#!/bin/sh\ncd "$(dirname "$0")" && exec ./Kerbside "$@"\n' > "$dir/Start Kerbside.command"
      chmod +x "$dir/Start Kerbside.command" "$dir/Kerbside"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      echo "make-builds: $out/$name.tar.gz (start: 'Start Kerbside.command' or ./Kerbside)" ;;
    linux-x64)
      printf '#!/bin/sh\ncd "$(dirname "$0")" && exec ./Kerbside "$@"\n' > "$dir/start.sh"
      chmod +x "$dir/start.sh" "$dir/Kerbside"
      tar -C "$out" -czf "$out/$name.tar.gz" "$name"
      echo "make-builds: $out/$name.tar.gz (start: ./start.sh or ./Kerbside)" ;;
  esac
done
