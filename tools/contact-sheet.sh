#!/bin/sh
# One picture of every level of the default order, each after a few seconds of autoplay in a window:
#   tools/contact-sheet.sh [OUT.png]          (default /tmp/sinkhole-contact.png)
# Needs a display (run it under xvfb-run -a -s "-screen 0 1280x1024x24" on a machine without one)
# and ImageMagick's montage. Build first (dotnet build); SECONDS_SHOT (default 4) and JOBS (default 4)
# tune the runs.
set -e
cd "$(dirname "$0")/.."
dll=src/Sinkhole.Desktop/bin/Debug/net10.0/Sinkhole.Desktop.dll
[ -f "$dll" ] || { echo "build first: dotnet build" >&2; exit 1; }
command -v montage >/dev/null || { echo "ImageMagick's montage is needed" >&2; exit 1; }
out=$(realpath -m "${1:-/tmp/sinkhole-contact.png}")
work=$(mktemp -d /tmp/sinkhole-contact.XXXXXX)
# The order the game plays by default, as the global template lists it.
grep -o '"asset": *"Level [^"]*"' content/templates/Global.json | sed 's/.*"Level \(.*\)"/\1/' > "$work/order.txt"
n=0
while IFS= read -r name; do
  n=$((n + 1))
  printf '%02d\t%s\n' "$n" "$name"
done < "$work/order.txt" | tr '\n' '\0' | xargs -0 -P "${JOBS:-4}" -I{} sh -c '
  num=$(printf "%s" "$1" | cut -f1); name=$(printf "%s" "$1" | cut -f2)
  dotnet "$0" --level "$name" --autoplay --seconds "$3" --seed 1 --data-dir "$2/data-$num" \
    --screenshot "$2/$num.png" >/dev/null 2>"$2/$num.log" || echo "$name: failed (see $2/$num.log)" >&2
  [ -f "$2/$num.png" ] && convert "$2/$num.png" -resize 270x480 -gravity north -background "#202020" \
    -splice 0x26 -font content/fonts/sinkhole-ui.ttf -pointsize 18 -fill white -annotate +0+3 "$num $name" "$2/$num.png"
' "$dll" {} "$work" "${SECONDS_SHOT:-4}"
montage "$work"/[0-9][0-9].png -tile 10x -geometry +3+3 -background "#202020" "$out"
echo "$out (single shots in $work)"
