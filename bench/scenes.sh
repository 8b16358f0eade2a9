#!/usr/bin/env bash
# Runs the empty window and each player scene one after the other, offscreen and under Xvfb, and prints
# main-thread CPU, total CPU, RSS, first-frame time, GL draw calls and bytes per frame, each also as a ratio
# to the empty window of the same run, and the game's screens of pixels drawn per frame and share of frames
# left unchanged (not drawn, not presented). Developer screens (FortuneWheelShowcase) may be named too.
#   bench/scenes.sh [SCENE...]        (default: MainMenu KhanSelector khan1_LevelSelector GameKhan1)
#   SECONDS_PER_SCENE=20 WARMUP=5 MODES="offscreen xvfb" BUILD=r2r YARDSTICKS=1 bench/scenes.sh
# YARDSTICKS=0 leaves out the one-sprite and full-screen-quad windows (the empty window always runs).
# BUILD=r2r (default) measures both programs published ahead-of-time compiled (ReadyToRun), as the release
# ships the game; BUILD=jit measures the plain build output.
# GAMES="before=DIR after=DIR" compares published builds of the game (folders holding Varzanak.dll): each
# scene runs under every build in turn, so a noisy machine's drift hits all of them alike.
set -euo pipefail
cd "$(dirname "$0")/.."

seconds=${SECONDS_PER_SCENE:-20}
warmup=${WARMUP:-5}
modes=${MODES:-offscreen xvfb}
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(MainMenu KhanSelector khan1_LevelSelector GameKhan1)
frames=$((seconds * 60))
hz=$(getconf CLK_TCK)

. bench/modes.sh
work=$(mktemp -d)
cleanup() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null; fi; rm -rf "$work"; }
trap cleanup EXIT
if [ "${BUILD:-r2r}" = jit ]; then
  [ -n "${GAMES:-}" ] || dotnet build src/Varzanak.Desktop -c Release -v q -nologo >/dev/null
  dotnet build bench/Varzanak.EmptyWindow -c Release -v q -nologo >/dev/null
  game=src/Varzanak.Desktop/bin/Release/net10.0/Varzanak.dll
  empty=bench/Varzanak.EmptyWindow/bin/Release/net10.0/Varzanak.EmptyWindow.dll
else
  rid=linux-$(uname -m | sed 's/x86_64/x64/;s/aarch64/arm64/')
  projects=(bench/Varzanak.EmptyWindow)
  [ -n "${GAMES:-}" ] || projects+=(src/Varzanak.Desktop)
  for p in "${projects[@]}"; do
    dotnet publish "$p" -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o "$work/$(basename "$p")" -v q -nologo >/dev/null
  done
  game=$work/Varzanak.Desktop/Varzanak.dll
  empty=$work/Varzanak.EmptyWindow/Varzanak.EmptyWindow.dll
fi
# label=dll pairs of the game builds to run
builds=()
if [ -n "${GAMES:-}" ]; then
  for g in $GAMES; do builds+=("${g%%=*}=${g#*=}/Varzanak.dll"); done
else
  builds=("=$game")
fi

# utime+stime in ticks of /proc/PID/stat or /proc/PID/task/TID/stat (fields 14 and 15, after the command name)
ticks() { sed 's/^.*) //' "$1" 2>/dev/null | awk '{print $12 + $13}'; }

# run NAME COMMAND...: prints "main% total% rssMB firstms drawcalls bytes screens unchanged%"
run() {
  local name=$1; shift
  local out=$work/$name.out
  local t0 pid now main0= total0= main1= total1= rss=0 w0= w1=
  "$@" >"$out" 2>&1 &
  pid=$!
  t0=$(date +%s.%N)
  while kill -0 "$pid" 2>/dev/null; do
    sleep 0.25
    now=$(date +%s.%N)
    local m t r
    m=$(ticks /proc/$pid/task/$pid/stat) || true
    t=$(ticks /proc/$pid/stat) || true
    r=$(awk '/VmRSS/ {print $2}' /proc/$pid/status 2>/dev/null) || true
    [ -n "$m" ] && [ -n "$t" ] || continue
    if [ -z "$w0" ] && awk -v a="$now" -v b="$t0" -v w="$warmup" 'BEGIN{exit !(a-b>=w)}'; then
      w0=$now; main0=$m; total0=$t
    elif [ -n "$w0" ]; then
      w1=$now; main1=$m; total1=$t; rss=${r:-$rss}
    fi
  done
  wait "$pid" || { echo "$name failed:" >&2; tail -5 "$out" >&2; return 1; }
  local first bytes calls screens unchanged
  first=$(sed -n 's/.*First frame drawn \([0-9]*\) ms.*/\1/p' "$out" | head -1)
  screens=$(sed -n 's/.*: \([0-9.]*\) screens of pixels drawn per frame.*/\1/p' "$out" | tail -1)
  unchanged=$(sed -n 's/.*, \([0-9]*\) of \([0-9]*\) frames unchanged.*/\1 \2/p' "$out" | tail -1 | awk '$2>0{printf "%.0f", 100*$1/$2}')
  bytes=$(sed -n 's/.*: \([0-9]*\) bytes allocated per frame.*/\1/p' "$out" | tail -1)
  calls=$(sed -n 's/.*, \([0-9]*\) draw calls.*/\1/p' "$out" | tail -1)
  awk -v m0="$main0" -v m1="$main1" -v t0="$total0" -v t1="$total1" -v a="$w0" -v b="$w1" -v hz="$hz" \
      -v rss="$rss" -v f="$first" -v c="$calls" -v by="$bytes" -v sc="${screens:--}" -v un="${unchanged:--}" \
    'BEGIN{d=b-a; printf "%.1f %.1f %.0f %s %s %s %s %s\n", 100*(m1-m0)/hz/d, 100*(t1-t0)/hz/d, rss/1024, f, c, by, sc, un}'
}

table() {
  local mode=$1
  echo
  echo "### $mode, ${BUILD:-r2r} build, ${seconds} s per scene (CPU from ${warmup} s on)"
  echo
  echo "| Scene | main CPU | x | total CPU | x | RSS | x | first frame | x | GL draw calls | x | bytes/frame | screens/frame | unchanged |"
  echo "|---|---|---|---|---|---|---|---|---|---|---|---|---|---|"
  local base
  base=$(run empty dotnet "$empty" --frames "$frames")
  read -r bm bt br bf bc bb _ <<<"$base"
  printf '| empty window | %s %% | 1 | %s %% | 1 | %s MB | 1 | %s ms | 1 | %s | 1 | %s | - | - |\n' "$bm" "$bt" "$br" "$bf" "$bc" "$bb"
  # the same window drawing one small sprite a frame: what drawing anything at all costs software GL; and one
  # blended quad over the whole window: the floor of a frame that changes everywhere (busy scenes' yardstick)
  local yardsticks=(one-sprite-window full-screen-quad-window)
  [ "${YARDSTICKS:-1}" = 1 ] || yardsticks=()
  for scene in "${yardsticks[@]}" "${scenes[@]}"; do
    local data=$work/data-$scene-$mode r
    if [ "$scene" = one-sprite-window ]; then r=$(run "$scene" dotnet "$empty" --frames "$frames" --sprite)
    elif [ "$scene" = full-screen-quad-window ]; then r=$(run "$scene" dotnet "$empty" --frames "$frames" --quad)
    else
      for b in "${builds[@]}"; do
        local label=${b%%=*} dll=${b#*=}
        r=$(ALSOFT_DRIVERS=null run "$scene" dotnet "$dll" --data-dir "$data$label" --dev --scene "$scene" --frames "$frames")
        row "$scene${label:+ ($label)}" "$r"
      done
      continue
    fi
    row "$scene" "$r"
  done
}

# row NAME FIGURES: one line of the table, with ratios to the empty window ($bm $bt $br $bf $bc of the caller)
row() {
  local scene=$1 m t rs f c by sc un
  read -r m t rs f c by sc un <<<"$2"
  awk -v s="$scene" -v m="$m" -v t="$t" -v r="$rs" -v f="$f" -v c="$c" -v by="$by" -v sc="$sc" -v un="$un" \
      -v bm="$bm" -v bt="$bt" -v br="$br" -v bf="$bf" -v bc="$bc" \
    'function x(a,b){ return b>0 ? sprintf("%.2f", a/b) : "-" }
     BEGIN{printf "| %s | %s %% | %s | %s %% | %s | %s MB | %s | %s ms | %s | %s | %s | %s | %s | %s |\n", s, m, x(m,bm), t, x(t,bt), r, x(r,br), f, x(f,bf), c, x(c,bc), by, sc, (un == "-" ? "-" : un " %")}'
}

each_mode table
