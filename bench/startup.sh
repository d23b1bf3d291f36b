#!/usr/bin/env bash
# Start-up time and peak memory of the game (on the 512- and the 2 048-piece board) beside an empty Raylib window of the same size, on
# an Xvfb server of its own. Needs Xvfb and xdotool. By default it measures the Release build;
# `bench/startup.sh published` measures the linux-x64 release folder instead (see the README).
# Extra arguments go to the measuring program, e.g. `--runs 9 --boards 15`.
set -euo pipefail
cd "$(dirname "$0")/.."
mode="${1:-build}"
[ "$#" -gt 0 ] && shift

# A folder left by the other mode mixes a self-contained build with a framework-dependent one.
rm -rf bench/out/game bench/out/empty bench/out/empty-native
native=()
if [ "$mode" = "published" ]; then
  dotnet publish src/Jigsaw -p:PublishProfile=linux-x64 -o bench/out/game >/dev/null
  dotnet publish bench/EmptyWindow -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o bench/out/empty >/dev/null
  # The Linux release is a native executable; the empty window compiled the same way shows what
  # the game adds on the same stack.
  dotnet publish bench/EmptyWindow -c Release -r linux-x64 -p:PublishAot=true -o bench/out/empty-native >/dev/null
  native=(--empty-native bench/out/empty-native/EmptyWindow)
else
  dotnet build -c Release src/Jigsaw -o bench/out/game >/dev/null
  dotnet build -c Release bench/EmptyWindow -o bench/out/empty >/dev/null
fi
dotnet build -c Release bench/Jigsaw.Startup >/dev/null
dotnet bench/Jigsaw.Startup/bin/Release/net10.0/Jigsaw.Startup.dll \
  --game bench/out/game/Jigsaw --empty bench/out/empty/EmptyWindow "${native[@]}" "$@"
