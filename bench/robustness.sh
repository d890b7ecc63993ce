#!/usr/bin/env bash
# The full robustness runs (CI runs a short form of each in the playthrough tests):
#   a monkey of 1,000,000 random gestures over the menu and every page, then a scripted child finishes;
#   a soak of 100 plays of the whole story in one process, counts and memory after each play.
# Each exits 0 when it held; the last line of each gives its figures and the time taken.
# Usage: bench/robustness.sh [EVENTS [PLAYS [SEED]]]
set -euo pipefail
cd "$(dirname "$0")/.."
events="${1:-1000000}"
plays="${2:-100}"
seed="${3:-7}"
dotnet build src/Storybook.Desktop -c Release -v quiet -nologo >/dev/null
program=(dotnet src/Storybook.Desktop/bin/Release/net10.0/Storybook.Desktop.dll)
prefs="$(mktemp --suffix=.prefs.json)"
trap 'rm -f "$prefs"' EXIT
# The story's own diagnostic lines go to standard error; only the runs' reports are kept.
"${program[@]}" --monkey "$events" --seed "$seed" --prefs "$prefs" 2>/dev/null | grep -E '^monkey'
"${program[@]}" --soak "$plays" --prefs "$prefs" 2>/dev/null | grep -E '^soak'
