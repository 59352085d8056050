#!/bin/sh
# The help's figures: hint and dead-end check latency over positions spread across the shipped
# levels, beside the plain solver as the reference of the same run. Usage: bench/help.sh [N]
set -e
root=$(cd "$(dirname "$0")/.." && pwd)
dotnet run -c Release --project "$root/bench/Rinqa.Bench" -- help-figures "$root/src/Rinqa/assets" "${1:-1000}"
