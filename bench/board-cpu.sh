#!/bin/sh
# CPU per frame (user + system, every thread of the process, so the rasteriser's too) of the game
# playing an 18-peg-class level against the bare raylib board drawing the benchmark's 18-peg board
# at the same anti-aliasing, in alternating rounds under one display. Each program runs twice, for
# SHORT and LONG frames; the difference takes start-up out: (cpu(LONG) - cpu(SHORT)) / (LONG - SHORT).
#
#   bench/board-cpu.sh [ROUNDS] [LEVEL]      (DISPLAY set; builds Release first)
#   BEFORE=/path/to/other/Rinqa.dll bench/board-cpu.sh   also measures another build of the game in each round
#
# Prints one line per round and the median ratio game / bare (and before / bare).
set -eu
ROUNDS=${1:-3}
LEVEL=${2:-1852}
SHORT=${SHORT:-100}
LONG=${LONG:-400}
WINDOW=${WINDOW:-540x960}
cd "$(dirname "$0")/.."
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build -c Release src/Rinqa >/dev/null
dotnet build -c Release bench/Rinqa.Bench >/dev/null
dotnet build -c Release bench/Rinqa.BareWindow >/dev/null
game=src/Rinqa/bin/Release/net10.0/Rinqa.dll
bare=bench/Rinqa.BareWindow/bin/Release/net10.0/Rinqa.BareWindow.dll

# The bare board's picture is the size of the game's: both ask the same display for the device screen.
screen=$(DISPLAY=$DISPLAY timeout 120 dotnet "$game" --data-dir "$work/probe" --window "$WINDOW" --frames 2 2>&1 \
  | sed -n 's/.*device screen \([0-9]*x[0-9]*\).*/\1/p' | head -n 1)
dotnet bench/Rinqa.Bench/bin/Release/net10.0/Rinqa.Bench.dll export-board "$work/board.json" "$screen" >&2

# A returning player past the tutorial, at LEVEL, sound off.
player() {
  rm -rf "$1"; mkdir -p "$1"
  printf '{ "AutoFirst": 1, "Collar.GameOverRewardKey": 10, "CollarGuideKey": 1, "FirstLogin": 1, "OpenScreenNum": 3, "_BgSoundValue": 0, "_SoundValue": 0, "Collar._CurLv": %s }\n' "$LEVEL" > "$1/prefs.json"
}

# cpu seconds (user + system) of one run
cpu() {
  /usr/bin/time -f '%U %S' -o "$work/time" "$@" >"$work/out" 2>&1 || true
  tail -n 1 "$work/time" | awk '{ printf "%.3f", $1 + $2 }'
}

game_run() { player "$work/data"; cpu dotnet "$1" --data-dir "$work/data" --window "$WINDOW" --seed 1 --autoplay 1 --frames "$2"; }
bare_run() { cpu dotnet "$bare" --board "$work/board.json" --window "$WINDOW" --frames "$1"; }
per_frame() { awk -v s="$1" -v l="$2" -v n=$((LONG - SHORT)) 'BEGIN { printf "%.2f", (l - s) / n * 1000 }'; }
ratio() { awk -v a="$1" -v b="$2" 'BEGIN { printf "%.3f", a / b }'; }
median() { tr ' ' '\n' | grep . | sort -n | awk '{ a[NR] = $1 } END { printf "%.3f (min %.3f, max %.3f)", a[int((NR + 1) / 2)], a[1], a[NR] }'; }

echo "device screen $screen, window $WINDOW, level $LEVEL, frames $SHORT and $LONG"
ratios=""; before_ratios=""
for r in $(seq 1 "$ROUNDS"); do
  [ -n "${BEFORE:-}" ] && xs=$(game_run "$BEFORE" "$SHORT")
  gs=$(game_run "$game" "$SHORT"); bs=$(bare_run "$SHORT")
  [ -n "${BEFORE:-}" ] && xl=$(game_run "$BEFORE" "$LONG")
  gl=$(game_run "$game" "$LONG"); bl=$(bare_run "$LONG")
  g=$(per_frame "$gs" "$gl"); b=$(per_frame "$bs" "$bl")
  ratios="$ratios $(ratio "$g" "$b")"
  line="round $r: game $g ms CPU/frame, bare $b ms CPU/frame, game/bare $(ratio "$g" "$b")"
  if [ -n "${BEFORE:-}" ]; then
    x=$(per_frame "$xs" "$xl")
    before_ratios="$before_ratios $(ratio "$x" "$b")"
    line="$line; before $x ms CPU/frame, before/bare $(ratio "$x" "$b")"
  fi
  echo "$line"
done
echo "median game/bare $(echo "$ratios" | median)"
[ -n "${BEFORE:-}" ] && echo "median before/bare $(echo "$before_ratios" | median)"
exit 0
