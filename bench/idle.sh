#!/usr/bin/env bash
# What the game costs while the player rests: CPU time of the whole process (every thread, the
# software rasteriser's included, from /proc) over a 15 s window, as a share of one core, for the
# main window at rest, a level at rest, a ring moving (autoplay) and the dimmed idle screen, each
# against the bare raylib board redrawing every frame in the same run, alternating game and board.
# Also the frames the game drew per minute at rest, from its own log.
#
#   DISPLAY=:99 bench/idle.sh     # ROUNDS=2 SETTLE=8 CASES="rest level autoplay dimmed" by default;
#                                 # each dimmed run waits over four minutes
#
# Needs a display (Xvfb), xdotool and the .NET SDK.
set -euo pipefail

: "${DISPLAY:?set DISPLAY to an X display (Xvfb :99 -screen 0 1920x1080x24 &)}"
command -v xdotool >/dev/null || { echo "idle.sh: xdotool is needed to click in the window" >&2; exit 2; }

ROOT=$(cd "$(dirname "$0")/.." && pwd)
ROUNDS=${ROUNDS:-2}
SETTLE=${SETTLE:-8}
MEASURE=15
WINDOW=540x960
# Window pixels of the 540x960 window: the rating prompt's close button, the main window's play button.
CLOSE_PROMPT="473 215"
PLAY="270 630"
IDLE_LIMIT=240

dotnet build -c Release "$ROOT/src/Rinqa" -v q -nologo >/dev/null
dotnet build -c Release "$ROOT/bench/Rinqa.BareWindow" -v q -nologo >/dev/null
dotnet build -c Release "$ROOT/bench/Rinqa.Bench" -v q -nologo >/dev/null
GAME="$ROOT/src/Rinqa/bin/Release/net10.0/Rinqa"
BARE_DLL="$ROOT/bench/Rinqa.BareWindow/bin/Release/net10.0/Rinqa.BareWindow.dll"

WORK=$(mktemp -d /tmp/rinqa-idle-XXXXXX)
trap 'rm -rf "$WORK"' EXIT
dotnet "$ROOT/bench/Rinqa.Bench/bin/Release/net10.0/Rinqa.Bench.dll" export-board "$WORK/board.json" >/dev/null
# A returning player: level 1 played, so the game opens on its main window.
"$GAME" --data-dir "$WORK/player" --headless --autoplay 1 >/dev/null 2>&1

TICKS=$(getconf CLK_TCK)
ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# Clicks at window pixels of the newest window named Rinqa.
click() {
  local id
  id=$(xdotool search --name '^Rinqa$' | tail -1)
  xdotool mousemove --window "$id" "$1" "$2" click 1
  # The pointer leaves the window, so it does not rest on what it clicked.
  xdotool mousemove 1900 1070
}

# measure NAME SETTLE_SECONDS COMMAND...: starts the command, lets it settle, prints cores used.
measure() {
  local name=$1 settle=$2; shift 2
  "$@" >"$WORK/$name.out" 2>&1 &
  local pid=$!
  sleep "$settle"
  case $name in
    rest|dimmed) click $CLOSE_PROMPT; sleep 2 ;;
    level) click $CLOSE_PROMPT; sleep 2; click $PLAY; sleep 6 ;;
  esac
  # Past the dimming and the welcome-back window that opens with it.
  [[ $name == dimmed ]] && sleep $((IDLE_LIMIT + 12))
  local t0 t1
  t0=$(ticks "$pid")
  sleep "$MEASURE"
  t1=$(ticks "$pid")
  kill -TERM "$pid"
  wait "$pid" 2>/dev/null || true
  awk -v a="$t0" -v b="$t1" -v hz="$TICKS" -v s="$MEASURE" 'BEGIN { printf "%.4f\n", (b - a) / hz / s }'
}

game() { # a fresh copy of the player for each run
  local dir="$WORK/run-$RANDOM"
  cp -r "$WORK/player" "$dir"
  echo "$GAME" --data-dir "$dir" --window "$WINDOW" "$@"
}

declare -A GAME_CORES BARE_CORES
read -r -a CASES <<<"${CASES:-rest level autoplay dimmed}"
echo "machine: $(nproc) cores, load average $(cut -d' ' -f1-3 /proc/loadavg)"
for round in $(seq 1 "$ROUNDS"); do
  for c in "${CASES[@]}"; do
    extra=()
    [[ $c == autoplay ]] && extra=(--autoplay 30)
    g=$(measure "$c" "$SETTLE" $(game "${extra[@]}"))
    cp "$WORK/$c.out" "$WORK/$c-$round.log"
    b=$(measure bare "$SETTLE" dotnet "$BARE_DLL" --board "$WORK/board.json" --window "$WINDOW" --frames 100000000)
    GAME_CORES[$c]+="$g "
    BARE_CORES[$c]+="$b "
    printf 'round %d %-8s game %.4f cores, bare board %.4f cores, ratio %.4f\n' "$round" "$c" "$g" "$b" "$(awk -v g="$g" -v b="$b" 'BEGIN { print g / b }')"
  done
done

echo
echo "medians over $ROUNDS rounds (CPU of all threads over ${MEASURE} s, as a share of one core):"
median() { tr ' ' '\n' | grep -v '^$' | sort -g | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : (v[NR / 2] + v[NR / 2 + 1]) / 2 }'; }
for c in "${CASES[@]}"; do
  g=$(echo "${GAME_CORES[$c]}" | median)
  b=$(echo "${BARE_CORES[$c]}" | median)
  ratios=$(for i in $(seq 1 "$ROUNDS"); do
    awk -v g="$(echo "${GAME_CORES[$c]}" | cut -d' ' -f"$i")" -v b="$(echo "${BARE_CORES[$c]}" | cut -d' ' -f"$i")" 'BEGIN { printf "%.4f ", g / b }'
  done)
  printf '%-8s game %.4f cores (%.2f %% of a core), bare board %.4f cores, ratio %.4f [%s]\n' \
    "$c" "$g" "$(awk -v g="$g" 'BEGIN { print g * 100 }')" "$b" "$(echo "$ratios" | median)" "${ratios% }"
done

# The game logs its frames once a minute; minutes after the first, before dimming, are at rest.
echo
echo "frames drawn per minute at rest (the dimmed runs' second and third minutes):"
for f in "$WORK"/dimmed-*.log; do
  [[ -e $f ]] && grep 'frames: .* drawn' "$f" | awk 'NR == 2 || NR == 3' | sed 's/^.*frames: /  /'
done
