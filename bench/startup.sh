#!/usr/bin/env bash
# Start-up of the game beside a bare Raylib window, interleaved: time from the process's start to its first
# frame (each program's own log line) and peak resident memory (/usr/bin/time -v), RUNS runs each, medians.
#   bench/startup.sh [RUNS] [FRAMES]      (after `dotnet build Cityline.slnx -c Release`)
# The game runs the Game scene on a fresh data folder for FRAMES frames (default 300: the first five seconds,
# while the city finishes building). Set GAME to another command to time a published build.
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
frames=${2:-300}
game=${GAME:-src/App/bin/Release/net10.0/Cityline}
bare=bench/BareWindow/bin/Release/net10.0/BareWindow
work=$(mktemp -d)
trap 'kill "$xvfb" 2>/dev/null || true; rm -rf "$work"' EXIT
display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 1
export DISPLAY=$display
peak() { grep 'Maximum resident' "$1" | grep -o '[0-9]*$'; }
for i in $(seq "$runs"); do
  /usr/bin/time -v -o "$work/bare.time" "$bare" > "$work/bare.out"
  b=$(grep -o 'drawn [0-9]*' "$work/bare.out" | grep -o '[0-9]*')
  echo "$b $(($(peak "$work/bare.time") / 1024))" >> "$work/bare.txt"
  rm -rf "$work/data"
  /usr/bin/time -v -o "$work/game.time" $game --scene Game --frames "$frames" --data-dir "$work/data" > /dev/null
  g=$(grep -o 'First frame of Game drawn [0-9]*' "$work/data/cityline.log" | grep -o '[0-9]*$')
  echo "$g $(($(peak "$work/game.time") / 1024))" >> "$work/game.txt"
  echo "run $i: bare ${b} ms, game ${g} ms"
done
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }
bt=$(cut -d' ' -f1 "$work/bare.txt" | median); bm=$(cut -d' ' -f2 "$work/bare.txt" | median)
gt=$(cut -d' ' -f1 "$work/game.txt" | median); gm=$(cut -d' ' -f2 "$work/game.txt" | median)
echo "bare window: first frame ${bt} ms, peak ${bm} MiB (medians of $runs)"
echo "game:        first frame ${gt} ms, peak ${gm} MiB over $frames frames (medians of $runs)"
awk -v a="$gt" -v b="$bt" -v c="$gm" -v d="$bm" 'BEGIN { printf "game / bare: time %.2f, memory %.2f\n", a / b, c / d }'
