#!/bin/sh
# Whole-process CPU (user + system, every thread: the software rasteriser's included) of two window
# runs of the game, alternated A B A B, with the ratio A/B pair by pair. Each run plays 400 frames
# of level 2685 (18 pegs) in a 720x1280 window from a fresh copy of a returning player's data.
#
#   bench/window-cpu.sh PAIRS 'A_ENV' A_DLL 'B_ENV' B_DLL
#   bench/window-cpu.sh 3 'RINQA_BOARD_AA=Multisample' src/Rinqa/bin/Release/net10.0/Rinqa.dll \
#                         'RINQA_BOARD_AA=Supersample' src/Rinqa/bin/Release/net10.0/Rinqa.dll
#
# Needs DISPLAY (an Xvfb at least 1280 high) and /usr/bin/time. ENV may be '' or several VAR=value.
set -eu
pairs=$1; a_env=$2; a_dll=$3; b_env=$4; b_dll=$5
seed=$(mktemp -d)
trap 'rm -rf "$seed"' EXIT
# Past the tutorial and the consent form, at the level with the most pegs.
printf '{\n  "AutoFirst": 1,\n  "CollarGuideKey": 1,\n  "Collar._CurLv": 2685,\n  "FirstLogin": 1,\n  "FirstLoginGame": 1,\n  "ads.consent": "non-personalized"\n}\n' > "$seed/prefs.json"

run() { # ENV DLL -> prints CPU seconds
    dir=$(mktemp -d); cp "$seed/prefs.json" "$dir/"
    # shellcheck disable=SC2086 # ENV is split into VAR=value words on purpose
    env $1 /usr/bin/time -f '%U %S' -o "$dir/time" dotnet "$2" --data-dir "$dir" --window 720x1280 \
        --autoplay 1 --frames 400 >/dev/null 2>&1 || true
    # The run ends with exit code 1 (its frames end before the level), which time reports first.
    tail -n 1 "$dir/time" | awk '{ printf "%.2f\n", $1 + $2 }'
    rm -rf "$dir"
}

run "$a_env" "$a_dll" >/dev/null; run "$b_env" "$b_dll" >/dev/null # warm-up: disk cache, JIT cache
i=1
while [ "$i" -le "$pairs" ]; do
    a=$(run "$a_env" "$a_dll"); b=$(run "$b_env" "$b_dll")
    echo "pair $i: A ${a} s, B ${b} s, A/B $(awk -v a="$a" -v b="$b" 'BEGIN { printf "%.3f", a / b }')"
    i=$((i + 1))
done
