#!/usr/bin/env bash
# Start-up of the published linux-x64 build against `dotnet run`, alternating in one run.
#
#   bench/release-startup.sh [ROUNDS]      (default 5; needs DISPLAY, e.g. Xvfb)
#
# A returning player's data dir is prepared once. Each round starts `dotnet run -c Release` of the
# game and then the published program from the release archive, both with --startup-report. The
# game reports "first frame presented" from its own process start; `dotnet run` starts that process
# late, after its own checks, so its figure from the command's start is the game's figure plus the
# command's wall time less the game's own (taken to "main window takes clicks", plus the quit that
# follows, measured on the published build). Printed: each round, the medians and their ratio.
set -euo pipefail
rounds=${1:-5}
root=$(cd "$(dirname "$0")/.." && pwd)
[[ -n "${DISPLAY:-}" ]] || { echo "release-startup.sh: no DISPLAY; start Xvfb and export DISPLAY" >&2; exit 2; }
[[ "$rounds" =~ ^[1-9][0-9]*$ ]] || { echo "release-startup.sh: ROUNDS must be a positive number, not '$rounds'" >&2; exit 2; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
"$root/tools/release" linux-x64 --out "$work/out" >/dev/null
tar -xzf "$work"/out/Rinqa-*-linux-x64.tar.gz -C "$work"
published=$(echo "$work"/Rinqa-*-linux-x64/Rinqa)
dotnet build -c Release "$root/src/Rinqa" -v q -nologo >/dev/null
data=$work/data
"$published" --headless --autoplay 3 --seed 1 --data-dir "$data" >/dev/null 2>&1 \
  || { echo "release-startup.sh: the returning player's data dir could not be prepared" >&2; exit 1; }

now_ms() { echo $(( $(date +%s%N) / 1000000 )); }
# One run: "wall first-frame clicks" in ms.
measure() {
  local t0 out
  t0=$(now_ms)
  out=$("$@" --data-dir "$data" --window 900x700 --startup-report 2>/dev/null \
        | sed -nE 's/^startup: first frame presented ([0-9]+) ms, main window takes clicks ([0-9]+) ms.*/\1 \2/p')
  [[ -n "$out" ]] || { echo "release-startup.sh: '$*' printed no figures" >&2; exit 1; }
  echo "$(( $(now_ms) - t0 )) $out"
}
median() { printf '%s\n' "$@" | sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2] + a[NR/2+1]) / 2}'; }

# One unmeasured launch of each, so both start from a warm file cache.
measure dotnet run -c Release --no-launch-profile --project "$root/src/Rinqa" -- >/dev/null
measure "$published" >/dev/null

run_ff=() run_wall=() run_clicks=() pub_ff=() pub_quit=()
for ((i = 1; i <= rounds; i++)); do
  read -r rw rf rc <<<"$(measure dotnet run -c Release --no-launch-profile --project "$root/src/Rinqa" --)"
  read -r pw pf pc <<<"$(measure "$published")"
  run_wall+=("$rw"); run_ff+=("$rf"); run_clicks+=("$rc"); pub_ff+=("$pf"); pub_quit+=("$((pw - pc))")
  echo "round $i: dotnet run: command ${rw} ms, game first frame ${rf} ms, clicks ${rc} ms; published: command ${pw} ms, first frame ${pf} ms, clicks ${pc} ms"
done
quit=$(median "${pub_quit[@]}")
run_from_command=()
for ((i = 0; i < rounds; i++)); do run_from_command+=("$(( run_ff[i] + run_wall[i] - run_clicks[i] - ${quit%.*} ))"); done
r=$(median "${run_from_command[@]}"); p=$(median "${pub_ff[@]}")
echo "median first frame from the command's start: dotnet run ${r} ms, published ${p} ms (published/dotnet run $(awk -v a="$p" -v b="$r" 'BEGIN {printf "%.2f", a / b}'))"
