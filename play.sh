#!/usr/bin/env bash
# Builds Crystal Keeper (Release, compiled ahead of time: tools/publish-game.sh) and opens its window. Arguments are passed to the game (try --help).
# On Debian it first installs a Korean font (fonts-nanum) when none is there.
set -euo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

has_korean_font() {
    [ -f /usr/share/fonts/truetype/nanum/NanumGothic.ttf ] && return 0
    command -v fc-list >/dev/null 2>&1 && fc-list ':lang=ko' file 2>/dev/null | grep -qi '\.ttf' && return 0
    return 1
}

install_packages() {
    local sudo=""
    if [ "$(id -u)" -ne 0 ]; then
        if command -v sudo >/dev/null 2>&1; then sudo="sudo"; else
            echo "Missing packages ($*) and no sudo to install them; install them as root." >&2; return 1; fi
    fi
    if ! command -v apt-get >/dev/null 2>&1; then
        echo "Missing packages ($*) and no apt-get here; install them with your system's package manager." >&2; return 1
    fi
    echo "Installing: $*"
    $sudo env DEBIAN_FRONTEND=noninteractive apt-get update -qq
    $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "$@"
}

if ! has_korean_font; then
    install_packages fonts-nanum || echo "Going on without a Korean font: Korean text won't show." >&2
fi

if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET SDK (dotnet, version 10) is needed to build the game; please install it first." >&2
    exit 1
fi

# The game compiled ahead of time (it starts faster), in out/game/.
game=$(tools/publish-game.sh | tail -n 1)
exec dotnet "$game" "$@"
