#!/usr/bin/env bash
# Fuzzes targets under AFL++ with SharpFuzz's coverage, one after another for SECONDS each: builds the
# harness in Release, writes each target's seeds (shipped assets and committed cases), instruments the
# game's and the server's assemblies, and runs afl-fuzz. Fails when any target crashed or hung; the
# inputs land in fuzz-findings/afl/TARGET/ (AFL's queue and crashes) and fuzz-findings/afl/cases/
# (each crash with its stack).
# Usage: tests/Rinqa.Fuzz/afl.sh SECONDS [TARGET...]     (every target when none is named; needs afl++)
set -euo pipefail
seconds=${1:?usage: afl.sh SECONDS [TARGET...]}
shift
here=$(cd "$(dirname "$0")" && pwd)
root=$(cd "$here/../.." && pwd)
work=$root/fuzz-findings/afl
bin=$work/bin
command -v afl-fuzz >/dev/null || { echo "fuzz: afl-fuzz is missing (apt-get install afl++)"; exit 1; }
rm -rf "$work"
# afl-fuzz ends a timed run by killing the target, so its temporary worlds are never disposed: keep
# them inside the findings folder, which the next run clears, and remove them when this run ends.
export TMPDIR=$work/tmp
mkdir -p "$TMPDIR"
trap 'rm -rf "$TMPDIR"' EXIT
dotnet build -c Release "$here/Rinqa.Fuzz.csproj" -o "$bin" -v q -nologo >/dev/null || { echo "fuzz: the harness does not build"; exit 1; }
targets=("$@")
[ ${#targets[@]} -gt 0 ] || mapfile -t targets < <(dotnet "$bin/Rinqa.Fuzz.dll" list)
# Seeds first: instrumented assemblies run only under afl-fuzz.
for t in "${targets[@]}"; do
  dotnet "$bin/Rinqa.Fuzz.dll" export --target "$t" --out "$work/seeds" >/dev/null || { echo "fuzz: no seeds for $t"; exit 1; }
done
(cd "$here" && dotnet tool restore >/dev/null)
for dll in Rinqa.dll Rinqa.Platform.dll Rinqa.Server.dll; do
  (cd "$here" && dotnet tool run sharpfuzz "$bin/$dll" >/dev/null)
done

failed=0
for t in "${targets[@]}"; do
  # dotnet itself is not instrumented (the rewritten assemblies report coverage); CI machines may
  # send core dumps to a helper and have no CPU to spare for binding.
  AFL_SKIP_BIN_CHECK=1 AFL_NO_UI=1 AFL_I_DONT_CARE_ABOUT_MISSING_CRASHES=1 AFL_SKIP_CPUFREQ=1 AFL_NO_AFFINITY=1 \
    afl-fuzz -i "$work/seeds/$t" -o "$work/$t" -t 10000 -m none -V "$seconds" -- \
    dotnet "$bin/Rinqa.Fuzz.dll" afl "$t" --findings "$work/cases" >"$work/$t.log" 2>&1 || {
      echo "fuzz: afl-fuzz failed on $t; see $work/$t.log"; tail -n 5 "$work/$t.log"; failed=1; continue; }
  stats=$work/$t/default/fuzzer_stats
  execs=$(sed -n 's/^execs_done *: *//p' "$stats")
  paths=$(sed -n 's/^corpus_count *: *//p' "$stats")
  crashes=$(find "$work/$t/default/crashes" -type f -name 'id:*' | wc -l)
  hangs=$(find "$work/$t/default/hangs" -type f -name 'id:*' | wc -l)
  echo "$t: $execs inputs, $paths in the queue, $crashes crashes, $hangs hangs"
  [ "$crashes" -eq 0 ] && [ "$hangs" -eq 0 ] || failed=1
done
if [ $failed -ne 0 ]; then
  echo "fuzz: crashes found; cases in $work/cases and $work/*/default/{crashes,hangs}"
  exit 1
fi
echo "fuzz: ${#targets[@]} targets, no new crashes"
