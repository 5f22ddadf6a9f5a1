#!/usr/bin/env bash
# Builds the solution and runs every test: the engine and game tests headless, and the window
# tests under an Xvfb display that this script starts and stops itself.
# Installs what is missing on Debian (fonts-nanum, xvfb, xdotool, imagemagick, Mesa's GL).
# Ends with the line "N passed, N failed".
set -uo pipefail
cd "$(dirname "${BASH_SOURCE[0]}")"

missing=()
[ -f /usr/share/fonts/truetype/nanum/NanumGothic.ttf ] || { command -v fc-list >/dev/null 2>&1 && fc-list ':lang=ko' file 2>/dev/null | grep -qi '\.ttf'; } || missing+=(fonts-nanum)
command -v Xvfb >/dev/null 2>&1 || missing+=(xvfb)
command -v xdotool >/dev/null 2>&1 || missing+=(xdotool)
[ -x /usr/bin/convert ] || missing+=(imagemagick)
if command -v dpkg-query >/dev/null 2>&1; then
    dpkg-query -W -f='${Status}' libgl1-mesa-dri 2>/dev/null | grep -q "install ok installed" || missing+=(libgl1-mesa-dri)
fi

if [ ${#missing[@]} -gt 0 ]; then
    sudo=""
    if [ "$(id -u)" -ne 0 ]; then sudo="sudo"; fi
    if command -v apt-get >/dev/null 2>&1; then
        echo "Installing: ${missing[*]}"
        $sudo env DEBIAN_FRONTEND=noninteractive apt-get update -qq &&
        $sudo env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" ||
            echo "Could not install ${missing[*]}; the tests that need them will say so." >&2
    else
        echo "Missing ${missing[*]} and no apt-get here; the tests that need them will say so." >&2
    fi
fi

if ! command -v dotnet >/dev/null 2>&1; then
    echo "The .NET SDK (dotnet, version 10) is needed; please install it first." >&2
    exit 1
fi

if ! dotnet build CrystalKeeper.sln -v quiet -nologo -clp:NoSummary; then
    echo "The build failed." >&2
    exit 1
fi

work=$(mktemp -d)
xvfb_pid=""
cleanup() {
    if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null; fi
    rm -rf "$work"
}
trap cleanup EXIT

# Xvfb picks a free display itself and writes its number to the file.
if command -v Xvfb >/dev/null 2>&1; then
    Xvfb -displayfd 3 -screen 0 1280x720x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
    xvfb_pid=$!
    for _ in $(seq 1 100); do
        [ -s "$work/display" ] && break
        kill -0 "$xvfb_pid" 2>/dev/null || break
        sleep 0.1
    done
    if [ -s "$work/display" ]; then
        export DISPLAY=":$(tr -d '[:space:]' < "$work/display")"
        echo "Xvfb is on display $DISPLAY"
    else
        echo "Xvfb did not start; the window tests will be skipped." >&2
        cat "$work/xvfb.log" >&2
        xvfb_pid=""
        unset DISPLAY
    fi
else
    unset DISPLAY
fi

dotnet test CrystalKeeper.sln --no-build -nologo -v quiet \
    --logger "trx" --logger "console;verbosity=minimal" --results-directory "$work/results"
status=$?

passed=0; failed=0; skipped=0
shopt -s nullglob
trx_files=("$work"/results/*.trx)
for trx in "${trx_files[@]}"; do
    counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
    get() { echo "$counters" | sed -n "s/.* $1=\"\([0-9]*\)\".*/\1/p"; }
    total=$(get total); p=$(get passed); f=$(get failed); e=$(get error); t=$(get timeout)
    passed=$((passed + ${p:-0}))
    failed=$((failed + ${f:-0} + ${e:-0} + ${t:-0}))
    skipped=$((skipped + ${total:-0} - ${p:-0} - ${f:-0} - ${e:-0} - ${t:-0}))
done

if [ ${#trx_files[@]} -eq 0 ]; then
    echo "No test results were written." >&2
    [ $status -eq 0 ] && status=1
fi
if [ "$skipped" -gt 0 ]; then
    echo "$passed passed, $failed failed, $skipped skipped"
else
    echo "$passed passed, $failed failed"
fi
if [ "$failed" -gt 0 ] || [ $status -ne 0 ]; then exit 1; fi
exit 0
