#!/usr/bin/env bash
# Start-up of a returning player against a bare raylib window, alternating in one run.
#
#   bench/startup.sh [ROUNDS]        (default 7; needs DISPLAY, e.g. Xvfb)
#   GAME=/other/Rinqa.dll bench/startup.sh     another build of the game (a ReadyToRun publish)
#   GAME_ENV="DOTNET_TieredPGO=0" bench/startup.sh   runtime settings for the game's runs only
#
# Each round runs the bare program (one window, one frame) and then the game with --startup-report
# on a data dir that has played the first levels. Both report from the OS's process start time,
# which is the command's start. Printed: each round, then medians and the per-round ratio
# game/bare of "first frame presented", and the median "main window takes clicks".
set -euo pipefail
rounds=${1:-7}
root=$(cd "$(dirname "$0")/.." && pwd)
[[ -n "${DISPLAY:-}" ]] || { echo "startup.sh: no DISPLAY; start Xvfb and export DISPLAY" >&2; exit 2; }
[[ "$rounds" =~ ^[1-9][0-9]*$ ]] || { echo "startup.sh: ROUNDS must be a positive number, not '$rounds'" >&2; exit 2; }

dotnet build -c Release "$root/src/Rinqa" -v q -nologo >/dev/null
dotnet build -c Release "$root/bench/Rinqa.BareWindow" -v q -nologo >/dev/null
game=${GAME:-"$root/src/Rinqa/bin/Release/net10.0/Rinqa.dll"}
read -r -a game_env <<<"${GAME_ENV:-}"
# The game's runs, with GAME_ENV's settings.
run_game() { env "${game_env[@]}" dotnet "$game" "$@"; }
bare="$root/bench/Rinqa.BareWindow/bin/Release/net10.0/Rinqa.BareWindow.dll"

data=$(mktemp -d)
trap 'rm -rf "$data"' EXIT
# A returning player: the tutorial levels played, the preferences and the start-up profile written.
run_game --headless --autoplay 3 --seed 1 --data-dir "$data" >/dev/null 2>&1 \
  || { echo "startup.sh: the returning player's data dir could not be prepared" >&2; exit 1; }
# One unmeasured launch of each, so both start from a warm file cache.
dotnet "$bare" >/dev/null 2>&1 || true
run_game --data-dir "$data" --window 900x700 --startup-report >/dev/null 2>&1 || true

bare_ms=() game_ms=() click_ms=()
for ((i = 1; i <= rounds; i++)); do
  b=$(dotnet "$bare" 2>/dev/null | sed -nE 's/^first frame presented ([0-9]+) ms.*/\1/p')
  g=$(run_game --data-dir "$data" --window 900x700 --startup-report 2>/dev/null \
      | sed -nE 's/^startup: first frame presented ([0-9]+) ms, main window takes clicks ([0-9]+) ms.*/\1 \2/p')
  [[ -n "$b" && -n "$g" ]] || { echo "startup.sh: round $i printed no figures (bare '$b', game '$g')" >&2; exit 1; }
  read -r gf gc <<<"$g"
  bare_ms+=("$b"); game_ms+=("$gf"); click_ms+=("$gc")
  echo "round $i: bare first frame $b ms; game first frame $gf ms, main window takes clicks $gc ms"
done

median() { printf '%s\n' "$@" | sort -g | awk '{v[NR]=$1} END {print (NR % 2) ? v[(NR+1)/2] : (v[NR/2] + v[NR/2+1]) / 2}'; }
ratios=()
for ((i = 0; i < rounds; i++)); do ratios+=("$(awk -v g="${game_ms[i]}" -v b="${bare_ms[i]}" 'BEGIN {printf "%.2f", g / b}')"); done
echo "medians over $rounds rounds: bare first frame $(median "${bare_ms[@]}") ms," \
     "game first frame $(median "${game_ms[@]}") ms (game/bare $(median "${ratios[@]}")x," \
     "range $(printf '%s\n' "${ratios[@]}" | sort -g | head -1)-$(printf '%s\n' "${ratios[@]}" | sort -g | tail -1))," \
     "main window takes clicks $(median "${click_ms[@]}") ms"
