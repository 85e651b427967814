#!/usr/bin/env bash
# Measures the native release against the JIT build and a bare Raylib-cs window, as pairs taken in turn in one run
# (the machine's load swings absolute times, a pair's two runs see the same load):
#   first frame after process start: native game / JIT game / bare window on the JIT (TRUCKLOAD_TIMING=1)
#   resident memory on the start screen after 3 s: native / JIT
#   headless autopilot, levels a second over 30 levels: native / JIT
# --long also plays 50 levels in a window with both builds side by side (about 25 minutes) and prints their memory
# at the start and after levels 1, 10, 25 and 50.
#
#   scripts/measure-release.sh [--pairs N] [--long] [--native DIR]
#
# DIR holds the unpacked linux-x64 archive (default: built now with scripts/release.sh --only linux-x64).
# Needs a display or xvfb-run.
set -euo pipefail
cd "$(dirname "$0")/.."
pairs=10
long=0
native=""
while [ $# -gt 0 ]; do
  case "$1" in
    --pairs) pairs=$2; shift 2 ;;
    --long) long=1; shift ;;
    --native) native=$2; shift 2 ;;
    *) echo "measure: unknown argument $1" >&2; exit 2 ;;
  esac
done

work=$(mktemp -d "${TMPDIR:-/tmp}/truckload-measure.XXXXXX")
trap 'rm -rf "$work"' EXIT
if [ -z "$native" ]; then
  bash scripts/release.sh --only linux-x64 --out "$work/dist" >/dev/null
  tar -xzf "$work"/dist/Truckload-*-linux-x64.tar.gz -C "$work"
  native=$(ls -d "$work"/Truckload-*-linux-x64)
fi
dotnet build -c Release src/Truckload.Desktop -v:q -nologo >/dev/null
dotnet build -c Release bench/Truckload.BareWindow -v:q -nologo >/dev/null
jit=src/Truckload.Desktop/bin/Release/net10.0/Truckload.Desktop
bare=bench/Truckload.BareWindow/bin/Release/net10.0/Truckload.BareWindow
game=$native/Truckload

display=()
[ -n "${DISPLAY:-}" ] || display=(xvfb-run -a -s "-screen 0 1920x1080x24")

median() { sort -n | awk '{ a[NR] = $1 } END { if (NR % 2) print a[(NR + 1) / 2]; else printf "%.1f\n", (a[NR / 2] + a[NR / 2 + 1]) / 2 }'; }
first_frame() { grep -oE 'first frame [0-9]+ ms after start' | grep -oE '[0-9]+' | head -1; }
resident() { grep -oE 'resident [0-9.]+ MB' | tail -1 | grep -oE '[0-9.]+'; }

echo "first frame after start (ms) and start-screen memory (MB), $pairs pairs: native game / JIT game / bare window"
: >"$work/ff"
for i in $(seq "$pairs"); do
  rm -rf "$work/d1" "$work/d2"
  n=$(TRUCKLOAD_TIMING=1 "${display[@]}" "$game" --max-time 3 --data-dir "$work/d1" 2>&1)
  j=$(TRUCKLOAD_TIMING=1 "${display[@]}" "$jit" --max-time 3 --data-dir "$work/d2" 2>&1)
  b=$("${display[@]}" "$bare" 2>&1)
  line="$(first_frame <<<"$n") $(first_frame <<<"$j") $(first_frame <<<"$b") $(resident <<<"$n") $(resident <<<"$j")"
  echo "  $line"
  echo "$line" >>"$work/ff"
done
printf 'median first frame: native %s ms, JIT %s ms, bare window %s ms\n' \
  "$(cut -d' ' -f1 "$work/ff" | median)" "$(cut -d' ' -f2 "$work/ff" | median)" "$(cut -d' ' -f3 "$work/ff" | median)"
awk '{ printf "  native / bare %.2fx\n", $1 / $3 }' "$work/ff" | sort -n | sed -n '1p;$p' | paste -sd' ' | sed 's/^/range:/'
printf 'median start-screen memory: native %s MB, JIT %s MB\n' "$(cut -d' ' -f4 "$work/ff" | median)" "$(cut -d' ' -f5 "$work/ff" | median)"

levels=30
echo "headless autopilot over $levels levels, levels a second, 5 pairs: native / JIT"
for i in 1 2 3 4 5; do
  rm -rf "$work/h1" "$work/h2"
  s=$(date +%s.%N); "$game" --headless --autoplay win --levels $levels --data-dir "$work/h1" >/dev/null 2>&1; e=$(date +%s.%N)
  a=$(echo "$levels / ($e - $s)" | bc -l)
  s=$(date +%s.%N); "$jit" --headless --autoplay win --levels $levels --data-dir "$work/h2" >/dev/null 2>&1; e=$(date +%s.%N)
  b=$(echo "$levels / ($e - $s)" | bc -l)
  printf '  %.1f %.1f (%.2fx)\n' "$a" "$b" "$(echo "$a / $b" | bc -l)"
done

if [ "$long" = 1 ]; then
  echo "50 levels in a window, both builds side by side: resident memory (MB)"
  rm -rf "$work/l1" "$work/l2"
  TRUCKLOAD_TIMING=1 "${display[@]}" "$game" --autoplay win --levels 50 --data-dir "$work/l1" >"$work/long-native.log" 2>&1 &
  p1=$!
  TRUCKLOAD_TIMING=1 "${display[@]}" "$jit" --autoplay win --levels 50 --data-dir "$work/l2" >"$work/long-jit.log" 2>&1 &
  p2=$!
  wait $p1 $p2
  for k in native jit; do
    printf '  %-6s' "$k"
    for n in 1 10 25 50; do printf ' after %s: %s' "$n" "$(grep -E "^after $n levels:" "$work/long-$k.log" | resident)"; done
    echo
  done
fi
