#!/usr/bin/env bash
# Start-up of the game beside a bare Raylib window, interleaved: time from the process's start to its first
# frame and the main thread's processor time until then (each program's own log line; the processor time is
# what a busy machine does not stretch), and peak resident memory (/usr/bin/time -v), RUNS runs each, medians.
#   bench/startup.sh [RUNS] [FRAMES]      (after `dotnet build Cityline.slnx -c Release`)
# The game runs the Game scene on a fresh data folder for FRAMES frames (default 300: the first five seconds,
# while the city finishes its build). GAME names the game's executable (default: the Release build); BEFORE,
# when set, names another build of the game to time in the same rounds (an older commit's, to compare).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${1:-7}
frames=${2:-300}
game=${GAME:-src/App/bin/Release/net10.0/Cityline}
before=${BEFORE:-}
bare=bench/BareWindow/bin/Release/net10.0/BareWindow
work=$(mktemp -d)
xvfb=
trap '[ -n "$xvfb" ] && kill "$xvfb" 2>/dev/null; rm -rf "$work"' EXIT
display=:$((90 + RANDOM % 400))
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
sleep 1
export DISPLAY=$display
# The first-frame line's two numbers: milliseconds after the start, and of them on the main thread (with the
# thread that builds the scene while the window opens).
times() { local l; l=$(sed -n 's/.*drawn \([0-9]*\) ms after the process started (\([0-9]*\) ms on the main thread.*/\1 \2/p' "$1" | head -1); t=${l% *} c=${l#* }; }
peak() { echo $(($(grep 'Maximum resident' "$1" | grep -o '[0-9]*$') / 1024)); }
one() { # name command...
  local name=$1; shift
  rm -rf "$work/data"
  /usr/bin/time -v -o "$work/$name.time" "$@" > "$work/$name.out" 2>&1
  if [ "$name" = bare ]; then times "$work/bare.out"; else times "$work/data/cityline.log"; fi
  echo "$t $c $(peak "$work/$name.time")" >> "$work/$name.txt"
  line+=" $name ${t} ms (${c} ms main thread)"
}
for i in $(seq "$runs"); do
  line="run $i:"
  one bare "$bare"
  one game $game --scene Game --frames "$frames" --data-dir "$work/data"
  [ -n "$before" ] && one before $before --scene Game --frames "$frames" --data-dir "$work/data"
  echo "$line"
done
median() { sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2}'; }
col() { cut -d' ' -f"$2" "$work/$1.txt" | median; }
report() { # name label
  echo "$2 first frame $(col "$1" 1) ms, main thread $(col "$1" 2) ms, peak $(col "$1" 3) MiB (medians of $runs)"
  [ "$1" = bare ] || awk -v a="$(col "$1" 1)" -v b="$(col bare 1)" -v c="$(col "$1" 2)" -v d="$(col bare 2)" -v e="$(col "$1" 3)" -v f="$(col bare 3)" \
    'BEGIN { printf "  against the bare window: time %.2f, main thread %.2f, memory %.2f\n", a / b, c / d, e / f }'
}
report bare "bare window:"
report game "game:       "
[ -n "$before" ] && report before "before:     "
exit 0
