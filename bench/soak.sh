#!/usr/bin/env bash
# The long session in full: 1,000 levels won and lost, menus between them, headless in one process.
# Prints the live counts and the memory after the first 50 levels and at the end.
#   bash bench/soak.sh [levels] [seed]
set -euo pipefail
cd "$(dirname "$0")/.."
report=$(mktemp)
trap 'rm -f "$report"' EXIT
BMAH_SOAK_LEVELS=${1:-1000} BMAH_SOAK_SEED=${2:-11} BMAH_SOAK_REPORT=$report \
  dotnet test tests/BuildMeAHouse.Game.Tests -c Release -v q -nologo --logger "console;verbosity=normal" \
  --filter "FullyQualifiedName~LongSessionTests" || status=$?
cat "$report"
exit "${status:-0}"
