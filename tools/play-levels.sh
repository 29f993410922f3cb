#!/bin/sh
# Plays levels headless with the autopilot, a few at a time, and prints one summary line per level.
#   tools/play-levels.sh                    every scene under content/scenes but the intro
#   tools/play-levels.sh "Screws" "Desert"  just those
# Build first (dotnet build); SECONDS_LIMIT (default 300) and JOBS (default 6) tune the runs.
set -e
cd "$(dirname "$0")/.."
dll=src/Sinkhole.Desktop/bin/Debug/net10.0/Sinkhole.Desktop.dll
[ -f "$dll" ] || { echo "build first: dotnet build" >&2; exit 1; }
out=$(mktemp -d /tmp/sinkhole-levels.XXXXXX)
if [ $# -eq 0 ]; then
  for f in content/scenes/*.json; do
    name=$(basename "$f" .json)
    [ "$name" = "Loading" ] || printf '%s\n' "$name"
  done
else
  for name in "$@"; do printf '%s\n' "$name"; done
fi | tr '\n' '\0' | xargs -0 -P "${JOBS:-6}" -I{} sh -c '
  dir="$2/$(echo "$1" | tr " " "_")"
  line=$(dotnet "$0" --headless --level "$1" --autoplay --seconds "$3" --seed 1 --data-dir "$dir" 2>"$dir.log")
  printf "%-26s %s\n" "$1" "$line"
' "$dll" {} "$out" "${SECONDS_LIMIT:-300}"
echo "logs in $out" >&2
