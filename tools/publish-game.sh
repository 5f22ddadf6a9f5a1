#!/usr/bin/env bash
# Builds the game as the player runs it: Release, compiled ahead of time for this machine (ReadyToRun), into
# out/game/. Prints that folder's CrystalKeeper.dll on its last line. When the ahead-of-time build can't be
# made (no package feed for its compiler, an unknown processor), it builds the plain Release game instead
# and prints that one. Used by play.sh and by the start-up bench (tools/bench field startup).
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")/.."

case "$(uname -m)" in
    x86_64|amd64) rid=linux-x64 ;;
    aarch64|arm64) rid=linux-arm64 ;;
    armv7l|armhf) rid=linux-arm ;;
    *) rid="" ;;
esac

if [ -n "$rid" ] && dotnet publish src/Desktop/Desktop.csproj -c Release -r "$rid" --self-contained false \
        -p:PublishReadyToRun=true -o out/game -v quiet -nologo -clp:NoSummary >&2; then
    echo "$PWD/out/game/CrystalKeeper.dll"
    exit 0
fi
echo "The ahead-of-time build could not be made${rid:+ for $rid}; building the plain one (it starts slower)." >&2
dotnet build src/Desktop/Desktop.csproj -c Release -v quiet -nologo -clp:NoSummary >&2
echo "$PWD/src/Desktop/bin/Release/net10.0/CrystalKeeper.dll"
