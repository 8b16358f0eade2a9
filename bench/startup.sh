#!/usr/bin/env bash
# Start-up against the one-sprite window (bench/Varzanak.EmptyWindow --sprite): for each scene the two programs
# run in turn, RUNS times each, and the table gives the medians of the first-frame time ("First frame drawn N ms
# after start", counted from the process's start), of the resident memory once the run has settled (the last
# sample, every 0.1 s) and of its peak, each with the median of the pair-by-pair ratios.
#   bench/startup.sh [SCENE...]     (default: Splash MainMenu KhanSelector khan1_LevelSelector GameKhan1-4)
#   RUNS=7 FRAMES=120 MODES="offscreen xvfb" BUILD=r2r DATA=fresh bench/startup.sh
# BUILD=r2r (default) publishes both programs as the release does (self-contained, ReadyToRun); BUILD=jit runs
# the plain build output, as `dotnet run` does. DATA=fresh (default) starts each run with an empty data folder,
# a first start; DATA=kept reuses one, as a returning player starts.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${RUNS:-7}
frames=${FRAMES:-120}
modes=${MODES:-offscreen xvfb}
scenes=("$@")
[ ${#scenes[@]} -gt 0 ] || scenes=(Splash MainMenu KhanSelector khan1_LevelSelector GameKhan1 GameKhan2 GameKhan3Jabeja GameKhan4)

. bench/modes.sh
work=$(mktemp -d)
cleanup() { if [ -n "$xvfb_pid" ]; then kill "$xvfb_pid" 2>/dev/null; fi; rm -rf "$work"; }
trap cleanup EXIT
if [ "${BUILD:-r2r}" = jit ]; then
  dotnet build src/Varzanak.Desktop -c Release -v q -nologo >/dev/null
  dotnet build bench/Varzanak.EmptyWindow -c Release -v q -nologo >/dev/null
  game=(dotnet src/Varzanak.Desktop/bin/Release/net10.0/Varzanak.dll)
  empty=(dotnet bench/Varzanak.EmptyWindow/bin/Release/net10.0/Varzanak.EmptyWindow.dll)
else
  rid=linux-$(uname -m | sed 's/x86_64/x64/;s/aarch64/arm64/')
  for p in src/Varzanak.Desktop bench/Varzanak.EmptyWindow; do
    dotnet publish "$p" -c Release -r "$rid" --self-contained true -p:PublishReadyToRun=true -o "$work/$(basename "$p")" -v q -nologo >/dev/null
  done
  game=("$work/Varzanak.Desktop/Varzanak")
  empty=("$work/Varzanak.EmptyWindow/Varzanak.EmptyWindow")
fi

# once COMMAND...: prints "first_ms settled_MB peak_MB"
once() {
  local out=$work/run.out last=0 peak=0 r h
  "$@" >"$out" 2>&1 &
  local pid=$!
  while kill -0 "$pid" 2>/dev/null; do
    r=$(awk '/^VmRSS/ {print $2}' /proc/$pid/status 2>/dev/null) || true
    h=$(awk '/^VmHWM/ {print $2}' /proc/$pid/status 2>/dev/null) || true
    [ -n "$r" ] && last=$r
    [ -n "$h" ] && peak=$h
    sleep 0.1
  done
  wait "$pid" || { echo "failed: $*" >&2; tail -5 "$out" >&2; return 1; }
  echo "$(sed -n 's/.*First frame drawn \([0-9]*\) ms.*/\1/p' "$out" | head -1) $((last / 1024)) $((peak / 1024))"
}

median() { sort -g | awk '{a[NR]=$1} END {if (NR == 0) print "-"; else if (NR % 2) print a[(NR+1)/2]; else print (a[NR/2]+a[NR/2+1])/2}'; }
ratio() { median | awk '{printf ($1 == "-" ? "-" : "%.2f"), $1}'; }

table() {
  echo
  echo "### $1, ${BUILD:-r2r} build, ${DATA:-fresh} data, $runs runs of $frames frames each (medians; x = median of pair ratios)"
  echo
  echo "| scene | first frame | one-sprite | x | settled RSS | one-sprite | x | peak RSS | one-sprite | x |"
  echo "|---|---|---|---|---|---|---|---|---|---|"
  local scene i a b args
  for scene in "${scenes[@]}"; do
    : >"$work/pairs"
    args=(--frames "$frames")
    [ "$scene" = Splash ] || args+=(--scene "$scene")
    for ((i = 0; i < runs; i++)); do
      [ "${DATA:-fresh}" = kept ] || rm -rf "$work/data"
      b=$(once "${empty[@]}" --sprite --frames "$frames")
      a=$(ALSOFT_DRIVERS=null once "${game[@]}" --data-dir "$work/data" "${args[@]}")
      echo "$a $b" >>"$work/pairs"
    done
    printf '| %s | %s ms | %s ms | %s | %s MB | %s MB | %s | %s MB | %s MB | %s |\n' "$scene" \
      "$(awk '{print $1}' "$work/pairs" | median)" "$(awk '{print $4}' "$work/pairs" | median)" "$(awk '$4 > 0 {print $1/$4}' "$work/pairs" | ratio)" \
      "$(awk '{print $2}' "$work/pairs" | median)" "$(awk '{print $5}' "$work/pairs" | median)" "$(awk '$5 > 0 {print $2/$5}' "$work/pairs" | ratio)" \
      "$(awk '{print $3}' "$work/pairs" | median)" "$(awk '{print $6}' "$work/pairs" | median)" "$(awk '$6 > 0 {print $3/$6}' "$work/pairs" | ratio)"
  done
}

each_mode table
