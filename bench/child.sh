#!/usr/bin/env bash
# A small child at the controls of the real window, by hand: ten minutes of random presses, drags,
# double clicks, long presses, several buttons, key mashing and resizes, then a grown-up's check.
#   bash bench/child.sh [seconds] [seed]     (the seed is printed; give it again to replay a run)
set -euo pipefail
cd "$(dirname "$0")/.."
report=$(mktemp)
trap 'rm -f "$report"' EXIT
dotnet build src/BuildMeAHouse.Desktop -v q -nologo >/dev/null
[ -n "${2:-}" ] && export BMAH_CHILD_SEED=$2
BMAH_CHILD_SECONDS=${1:-600} BMAH_CHILD_REPORT=$report \
  dotnet test tests/BuildMeAHouse.Desktop.Tests -v q -nologo --logger "console;verbosity=normal" \
  --filter "FullyQualifiedName~ChildWindowTests" || status=$?
cat "$report"
exit "${status:-0}"
