#!/usr/bin/env bash
# Synthesises every sound clip of the game with sox and writes them to content/Sound/ as OGG Vorbis.
#
#   tools/sound/make-sounds.sh            build all clips
#   tools/sound/make-sounds.sh --check    build, then print length, peak and loop seam of each clip
#
# Needs sox with its format plugins (Debian: apt-get install -y sox libsox-fmt-all).
# sox runs in repeatable mode (-R: fixed seeds for the pluck and noise generators and the encoder),
# so running this again gives byte-identical files.
#
# Effects are short, start and end in silence and peak at -3 dBFS.
# Loops are built so that their last sample runs straight on into their first:
#   - every layer is exactly one loop long (lengths are counted in samples, never in rounded seconds);
#   - drones and tremolos use frequencies with a whole number of cycles per loop;
#   - echo and reverb are applied to three copies of the loop and the middle copy is kept, so the tail
#     of the end is already in the start;
#   - the finished loop is rotated to begin at an upward zero crossing.
set -euo pipefail

cd "$(dirname "$0")/../.."
OUT=content/Sound
CHECK=0
[[ "${1:-}" == "--check" ]] && CHECK=1

command -v sox >/dev/null || { echo "sox is needed: apt-get install -y sox libsox-fmt-all" >&2; exit 1; }
sox -h 2>/dev/null | grep ' vorbis ' >/dev/null || { echo "sox has no Vorbis support: install libsox-fmt-all" >&2; exit 1; }

SR=44100
WORK=$(mktemp -d)
trap 'rm -rf "$WORK"' EXIT
mkdir -p "$OUT"

# Intermediate files are 32-bit float: no clipping and no dither until the final encode.
FMT=(-r "$SR" -c 1 -e floating-point -b 32)
# Generated audio starts from the null input, which must be at the same rate or sox resamples it.
NUL=(-r "$SR" -c 1 -n)
S() { sox -R -V1 "$@"; }
N=0
# new VAR...: sets each VAR to the name of a fresh work file
new() {
  local __v
  for __v in "$@"; do N=$((N + 1)); printf -v "$__v" '%s/t%d.wav' "$WORK" "$N"; done
}

# hz BASE CENTS -> frequency
hz() { awk -v b="$1" -v c="$2" 'BEGIN { printf "%.4f", b * 2 ^ (c / 1200) }'; }
# loophz FREQ SAMPLES -> the nearest frequency with a whole number of cycles in SAMPLES
loophz() { awk -v f="$1" -v n="$2" -v sr="$SR" 'BEGIN { c = int(f * n / sr + 0.5); printf "%.6f", c * sr / n }'; }
# degree MODE DEGREE -> cents above the tonic; MODE is seven cent values, degrees below 0 or above 6 change octave
degree() {
  awk -v mode="$1" -v d="$2" 'BEGIN {
    split(mode, m, " "); o = int(d / 7); if (d < 0 && d % 7 != 0) o--; i = d - 7 * o
    printf "%d", o * 1200 + m[i + 1] }'
}

# Persian modes as cents above the tonic; 150 and 850 are the quarter-tone (koron) steps.
MAHUR="0 200 400 500 700 900 1100"
SHUR="0 150 300 500 700 800 1000"
CHAHARGAH="0 150 400 500 700 850 1100"

# ---------------------------------------------------------------- instruments (each writes exactly LEN samples)

# santur OUT FREQ LEN VOL: two slightly detuned plucked strings, like a santur's paired courses
santur() {
  local out=$1 f=$2 len=$3 vol=$4 f2
  f2=$(hz "$f" 4)
  S "${NUL[@]}" "${FMT[@]}" "$out" synth "${len}s" pluck "$f" 0 0 60 synth "${len}s" pluck mix "$f2" 0 0 60 \
    lowpass 5000 vol "$vol" fade h 100s "${len}s" 2200s
}

# rest OUT LEN
rest() { S "${NUL[@]}" "${FMT[@]}" "$1" trim 0 "${2}s"; }

# hit OUT LEN SECONDS SOURCE...: a drum stroke of at most SECONDS, followed by silence up to LEN samples
hit() {
  local out=$1 len=$2 d
  d=$(awk -v s="$3" -v l="$len" -v sr="$SR" 'BEGIN { d = int(s * sr); if (d > l) d = l; print d }')
  shift 3
  S "${NUL[@]}" "${FMT[@]}" "$out" "${@//DUR/${d}s}" fade p 40s "${d}s" "$((d * 9 / 10))s" pad 0 "$((len - d))s"
}

# dum OUT LEN VOL: the low stroke of a frame drum
dum() { hit "$1" "$2" 0.3 synth DUR sine 140/55 synth DUR brownnoise mix lowpass 400 vol "$3"; }

# tak OUT LEN VOL: the bright rim stroke
tak() { hit "$1" "$2" 0.09 synth DUR pinknoise synth DUR sine mix 1900 highpass 1200 lowpass 7000 vol "$3"; }

# melody OUT MODE TONIC EIGHTH VOL TOKENS...: tokens are DEGREE/EIGHTHS or -/EIGHTHS for a rest
melody() {
  local out=$1 mode=$2 tonic=$3 eighth=$4 vol=$5
  shift 5
  local parts=() tok d n len p
  for tok in "$@"; do
    d=${tok%/*}; n=${tok#*/}; len=$((n * eighth)); new p
    if [[ "$d" == "-" ]]; then rest "$p" "$len"; else santur "$p" "$(hz "$tonic" "$(degree "$mode" "$d")")" "$len" "$vol"; fi
    parts+=("$p")
  done
  S "${parts[@]}" "${FMT[@]}" "$out"
}

# drums OUT EIGHTH VOL TOKENS...: d (dum), t (tak) or - (rest), one eighth each
drums() {
  local out=$1 eighth=$2 vol=$3
  shift 3
  local parts=() tok p
  for tok in "$@"; do
    new p
    case "$tok" in
      d) dum "$p" "$eighth" "$vol" ;;
      t) tak "$p" "$eighth" "$(awk -v v="$vol" 'BEGIN { print v * 0.55 }')" ;;
      *) rest "$p" "$eighth" ;;
    esac
    parts+=("$p")
  done
  S "${parts[@]}" "${FMT[@]}" "$out"
}

# drone OUT SAMPLES VOL TREMOLO_HZ FREQ...: sustained sines, each tuned to whole cycles per loop
drone() {
  local out=$1 n=$2 vol=$3 trem=$4
  shift 4
  local layers=() f p
  for f in "$@"; do
    new p
    S "${NUL[@]}" "${FMT[@]}" "$p" synth "${n}s" sine "$(loophz "$f" "$n")"
    layers+=(-v 1 "$p")
  done
  new p
  S -m "${layers[@]}" "${FMT[@]}" "$p"
  S "$p" "${FMT[@]}" "$out" tremolo "$(loophz "$trem" "$n")" 35 gain -n vol "$vol"
}

# ---------------------------------------------------------------- assembling clips

# samples FILE -> length in samples
samples() { soxi -s "$1"; }

need_length() {
  local got
  got=$(samples "$1")
  [[ "$got" == "$2" ]] || { echo "internal error: $1 is $got samples, expected $2" >&2; exit 1; }
}

# mix OUT FILE VOL FILE VOL ...: sums the inputs at the given volumes (no automatic 1/n scaling)
mix() {
  local out=$1
  shift
  local args=()
  while (($#)); do args+=(-v "$2" "$1"); shift 2; done
  S -m "${args[@]}" "${FMT[@]}" "$out"
}

# wrap IN OUT SAMPLES EFFECTS...: runs the effects over three copies of the loop and keeps the middle one,
# so reverb and echo tails cross the seam as they would when the loop plays on
wrap() {
  local in=$1 out=$2 n=$3 p
  shift 3
  new p
  S "$in" "$in" "$in" "${FMT[@]}" "$p" "$@"
  S "$p" "${FMT[@]}" "$out" trim "${n}s" "${n}s"
  need_length "$out" "$n"
}

# to_zero_crossing IN OUT [FROM]: rotates a loop to start just after its first upward zero crossing at or after
# sample FROM (default 0)
to_zero_crossing() {
  local in=$1 out=$2 from=${3:-0} n at a b
  n=$(samples "$in")
  # awk reads to the end so that sox is never cut off by a closed pipe.
  at=$(S "$in" -t dat - | awk -v from="$from" '!/^;/ { v = $2 + 0; if (at == 0 && i > from && prev <= 0 && v > 0) at = i; prev = v; i++ } END { print at + 0 }')
  if ((at == 0)); then cp "$in" "$out"; return; fi
  new a; new b
  S "$in" "${FMT[@]}" "$a" trim "${at}s"
  S "$in" "${FMT[@]}" "$b" trim 0 "${at}s"
  S "$a" "$b" "${FMT[@]}" "$out"
  need_length "$out" "$n"
}

# finish_loop IN NAME PEAK_DB [FROM]: FROM is where the loop should start, a quiet moment for the
# encoder's small errors at the ends of the file to hide in
finish_loop() {
  local z
  new z
  to_zero_crossing "$1" "$z" "${4:-0}"
  S "$z" -C 5 "$OUT/$2.ogg" gain -n "$3"
}

# finish_fx IN NAME SECONDS: trims to length, eases the end into silence and normalises to -3 dBFS
finish_fx() {
  S "$1" -C 4 "$OUT/$2.ogg" trim 0 "$3" fade h 0 "$3" "$(awk -v s="$3" 'BEGIN { print s * 0.35 }')" gain -n -3
}

# ---------------------------------------------------------------- sound effects

# button: a soft wooden tap
make_button() {
  local a b m
  new a; new b; new m
  S "${NUL[@]}" "${FMT[@]}" "$a" synth 0.12 sine 780/420 fade p 60s 0.12 0.115
  S "${NUL[@]}" "${FMT[@]}" "$b" synth 0.12 pluck 1175 0 0 20 lowpass 3500 fade h 40s 0.12 0.1
  mix "$m" "$a" 0.7 "$b" 0.35
  finish_fx "$m" button 0.12
}

# touch: a lighter, higher tick for touching a letter
make_touch() {
  local a b m
  new a; new b; new m
  S "${NUL[@]}" "${FMT[@]}" "$a" synth 0.1 pluck 1568 0 0 15 lowpass 6000 fade h 30s 0.1 0.09
  S "${NUL[@]}" "${FMT[@]}" "$b" synth 0.1 sine 2350/1900 fade p 30s 0.1 0.095
  mix "$m" "$a" 0.6 "$b" 0.25
  finish_fx "$m" touch 0.1
}

# bubble: a round pop, a key pressed or bursting on the letter board
make_bubble() {
  local a b m
  new a; new b; new m
  S "${NUL[@]}" "${FMT[@]}" "$a" synth 0.14 sine 420/980 fade p 40s 0.14 0.13
  S "${NUL[@]}" "${FMT[@]}" "$b" synth 0.14 pluck 1320 0 0 25 lowpass 4500 fade h 30s 0.14 0.12
  mix "$m" "$a" 0.65 "$b" 0.3
  finish_fx "$m" bubble 0.14
}

# wrong: a soft, low two-note fall for a full answer that is not right; kind, not a buzzer
make_wrong() {
  local a b c m
  new a; new b; new c; new m
  S "${NUL[@]}" "${FMT[@]}" "$a" synth 0.13 sine 392 fade h 10s 0.13 0.09
  S "${NUL[@]}" "${FMT[@]}" "$b" synth 0.2 sine 311/294 fade h 10s 0.2 0.16 pad 0.12
  S "${NUL[@]}" "${FMT[@]}" "$c" synth 0.32 pluck 196 0 0 30 lowpass 1800 fade h 10s 0.32 0.25
  mix "$m" "$a" 0.5 "$b" 0.55 "$c" 0.3
  finish_fx "$m" wrong 0.32
}

# wheel_tick: the fortune wheel's pointer passing a peg
make_wheel_tick() {
  local a m
  new a; new m
  S "${NUL[@]}" "${FMT[@]}" "$a" synth 0.1 pluck 2637 0 0 10 synth 0.1 sine mix 1320 highpass 800 fade p 20s 0.1 0.095
  cp "$a" "$m"
  finish_fx "$m" wheel_tick 0.1
}

# arpeggio OUT SECONDS STEP_SECONDS VOL FREQ...: plucked notes entering one after another and ringing on
arpeggio() {
  local out=$1 len=$2 step=$3 vol=$4
  shift 4
  local args=() f p i=0
  for f in "$@"; do
    new p
    S "${NUL[@]}" "${FMT[@]}" "$p" synth "$len" pluck "$f" 0 0 70 synth "$len" pluck mix "$(hz "$f" 4)" 0 0 70 \
      lowpass 6000 fade h 80s "$len" "$(awk -v l="$len" 'BEGIN { print l * 0.6 }')" \
      pad "$(awk -v i=$i -v s="$step" 'BEGIN { print i * s }')"
    args+=("$p" "$vol")
    i=$((i + 1))
  done
  mix "$out" "${args[@]}"
}

# word_complete: a rising arpeggio in mahur
make_word_complete() {
  local a r
  new a; new r
  arpeggio "$a" 0.9 0.075 0.5 "$(hz 392 0)" "$(hz 392 400)" "$(hz 392 700)" "$(hz 392 1200)" "$(hz 392 1600)"
  S "$a" "${FMT[@]}" "$r" reverb 35 50 60
  finish_fx "$r" word_complete 0.9
}

# win_all: a quick run up to a held chord, with coins glinting over it
make_win_all() {
  local a c p1 p2 p3 m r
  new a; new c; new p1; new p2; new p3; new m; new r
  arpeggio "$a" 1.2 0.06 0.45 "$(hz 392 0)" "$(hz 392 200)" "$(hz 392 400)" "$(hz 392 700)" "$(hz 392 900)" "$(hz 392 1200)"
  arpeggio "$c" 0.85 0 0.3 "$(hz 392 0)" "$(hz 392 400)" "$(hz 392 700)"
  S "$c" "${FMT[@]}" "$m" pad 0.36
  cp "$m" "$c"
  S "${NUL[@]}" "${FMT[@]}" "$p1" synth 0.25 sine 2637 synth 0.25 sine mix 3951 fade p 20s 0.25 0.24 pad 0.42
  S "${NUL[@]}" "${FMT[@]}" "$p2" synth 0.25 sine 3136 synth 0.25 sine mix 4699 fade p 20s 0.25 0.24 pad 0.55
  S "${NUL[@]}" "${FMT[@]}" "$p3" synth 0.3 sine 3520 synth 0.3 sine mix 5274 fade p 20s 0.3 0.29 pad 0.68
  mix "$m" "$a" 1 "$c" 1 "$p1" 0.12 "$p2" 0.1 "$p3" 0.09
  S "$m" "${FMT[@]}" "$r" reverb 40 50 70
  finish_fx "$r" win_all 1.2
}

# bell OUT SECONDS FREQ VOL: a soft struck bell, its partials dying away at different rates
bell() {
  local out=$1 len=$2 f=$3 vol=$4 args=() ratio decay p
  for pair in "1:1.0" "2.0:0.7" "2.76:0.45" "4.07:0.3" "5.43:0.2"; do
    ratio=${pair%:*}; decay=${pair#*:}
    new p
    S "${NUL[@]}" "${FMT[@]}" "$p" synth "$len" sine "$(awk -v f="$f" -v r="$ratio" 'BEGIN { print f * r }')" \
      fade p 60s "$len" "$(awk -v l="$len" -v d="$decay" 'BEGIN { print l * d }')"
    args+=("$p" "$(awk -v v="$vol" -v r="$ratio" 'BEGIN { print v / (r * r) }')")
  done
  mix "$out" "${args[@]}"
}

# snx: the splash sound, a bell over a low swell
make_snx() {
  local b s m r
  new b; new s; new m; new r
  bell "$b" 1.2 523.25 0.6
  S "${NUL[@]}" "${FMT[@]}" "$s" synth 1.2 sine 130.81 synth 1.2 sine mix 196 fade q 0.25 1.2 0.8
  mix "$m" "$b" 1 "$s" 0.25
  S "$m" "${FMT[@]}" "$r" reverb 45 60 80
  finish_fx "$r" snx 1.2
}

# sn2: falling snow, a drift of tiny high notes
make_sn2() {
  local a r
  new a; new r
  arpeggio "$a" 0.6 0.07 0.3 "$(hz 1318.5 700)" "$(hz 1318.5 400)" "$(hz 1318.5 900)" "$(hz 1318.5 200)" "$(hz 1318.5 700)" "$(hz 1318.5 0)"
  S "$a" "${FMT[@]}" "$r" highpass 600 reverb 60 40 90
  finish_fx "$r" sn2 1.0
}

# ---------------------------------------------------------------- loops

# intro_loop: the menus and maps, a bright mahur tune over a G drone (16 s)
make_intro_loop() {
  local e=11025 n=$((64 * 11025)) mel bass dr m w
  new mel; new bass; new dr; new m; new w
  melody "$mel" "$MAHUR" 392 $e 0.5 \
    4/2 5/1 4/1 3/2 2/2 1/2 2/1 3/1 2/4 \
    2/2 3/1 4/1 5/2 4/2 3/1 2/1 1/2 0/4 \
    7/2 6/1 5/1 4/2 5/1 4/1 3/2 2/2 -/4 \
    2/1 3/1 4/2 3/1 2/1 1/2 2/2 1/1 -1/1 0/4
  need_length "$mel" "$n"
  melody "$bass" "$MAHUR" 98 $e 0.35 0/8 4/8 0/8 4/8 3/8 4/8 0/8 4/4 0/4
  need_length "$bass" "$n"
  drone "$dr" "$n" 0.22 0.25 98 146.83 196
  mix "$m" "$mel" 1 "$bass" 1 "$dr" 1
  wrap "$m" "$w" "$n" reverb 45 50 75 echo 0.8 0.7 180 0.2
  finish_loop "$w" intro_loop -3
}

# level_music_loop: calm shur over a D drone while a level is played (16 s)
make_level_music_loop() {
  local e=11025 n=$((64 * 11025)) mel dr m w
  new mel; new dr; new m; new w
  melody "$mel" "$SHUR" 293.66 $e 0.4 \
    0/4 1/2 2/2 3/4 2/2 1/2 \
    2/2 3/2 4/4 3/2 2/1 1/1 2/4 \
    4/2 5/2 4/2 3/2 2/3 1/1 2/4 \
    1/2 2/2 1/2 0/2 -1/2 0/6
  need_length "$mel" "$n"
  drone "$dr" "$n" 0.3 0.125 73.42 146.83 220
  mix "$m" "$mel" 1 "$dr" 1
  wrap "$m" "$w" "$n" reverb 60 60 90 echo 0.8 0.6 250 0.25
  finish_loop "$w" level_music_loop -3
}

# subgame_loop: the timed games, a driving chahargah tune over a 6/8 frame drum (9.6 s)
make_subgame_loop() {
  local e=8820 n=$((48 * 8820)) mel drm dr m w
  new mel; new drm; new dr; new m; new w
  melody "$mel" "$CHAHARGAH" 440 $e 0.45 \
    0/1 1/1 2/1 3/2 2/1  3/1 4/1 3/1 2/3 \
    2/1 3/1 4/1 5/2 4/1  4/1 3/1 2/1 1/3 \
    4/1 5/1 6/1 7/2 6/1  5/1 4/1 3/1 4/3 \
    3/1 2/1 1/1 2/1 1/1 0/1  1/1 2/1 1/1 0/3
  need_length "$mel" "$n"
  drums "$drm" $e 0.7 \
    d - t d t -  d - t d t -  d - t d t -  d - t d t t \
    d - t d t -  d - t d t -  d - t d t -  d t t d t t
  need_length "$drm" "$n"
  drone "$dr" "$n" 0.18 0.3125 110 164.81
  mix "$m" "$mel" 1 "$drm" 1 "$dr" 1
  wrap "$m" "$w" "$n" reverb 30 50 50
  finish_loop "$w" subgame_loop -3
}

# chirp OUT LEN VOL: a small bird call, two quick upward whistles, padded with silence to LEN samples
chirp() {
  local out=$1 len=$2 vol=$3 a b
  new a; new b
  S "${NUL[@]}" "${FMT[@]}" "$a" synth 0.07 sine 2600/3400 fade h 0.01 0.07 0.04
  S "${NUL[@]}" "${FMT[@]}" "$b" synth 0.09 sine 2800/3700 fade h 0.01 0.09 0.05
  S "$a" "$b" "${FMT[@]}" "$out" pad 0.03@0.07 vol "$vol" pad 0 "$((len - 8379))s" trim 0 "${len}s"
}

# background_sfx_loop: wind over open country with a bird now and then (12 s). The wind lulls at 6 s,
# where the loop is made to start, so it fades in when it first plays.
make_background_sfx_loop() {
  local n=$((12 * SR)) noise1 noise2 lo hi c1 c2 c3 r1 r2 birds m w t
  new noise1 noise2 lo hi c1 c2 c3 r1 r2 birds m w
  # One loop of noise, made periodic by filtering three copies and keeping the middle one.
  S "${NUL[@]}" "${FMT[@]}" "$noise1" synth "${n}s" brownnoise
  S "${NUL[@]}" "${FMT[@]}" "$noise2" synth "${n}s" pinknoise
  wrap "$noise1" "$lo" "$n" highpass 70 lowpass 350 lowpass 350
  wrap "$noise2" "$hi" "$n" bandpass 900 1.5q bandpass 900 1.5q
  # Gusts: one slow swell and three quicker ones, all at their lowest together at 6 s.
  new t; S "$lo" "${FMT[@]}" "$t" tremolo "$(loophz 0.0833 "$n")" 85; cp "$t" "$lo"
  new t; S "$hi" "${FMT[@]}" "$t" tremolo "$(loophz 0.25 "$n")" 90; cp "$t" "$hi"
  # Birds at 1.5 s, 4 s and 9.5 s, clear of the lull.
  rest "$r1" $((SR * 3 / 2)); chirp "$c1" $((SR * 5 / 2)) 0.5; chirp "$c2" $((SR * 7 / 2)) 0.35
  rest "$r2" $((SR * 2)); chirp "$c3" $((SR * 5 / 2)) 0.45
  S "$r1" "$c1" "$c2" "$r2" "$c3" "${FMT[@]}" "$birds"
  need_length "$birds" "$n"
  mix "$m" "$lo" 0.8 "$hi" 0.5 "$birds" 0.25
  wrap "$m" "$w" "$n" reverb 50 50 100
  finish_loop "$w" background_sfx_loop -6 $((6 * SR))
}

make_button
make_touch
make_bubble
make_wrong
make_wheel_tick
make_word_complete
make_win_all
make_snx
make_sn2
make_intro_loop
make_level_music_loop
make_subgame_loop
make_background_sfx_loop

if ((CHECK)); then
  printf '%-22s %9s %9s %8s %s\n' clip seconds peak_dB KB "first and last sample; jump from last to first / largest step inside"
  for f in "$OUT"/*.ogg; do
    name=$(basename "$f" .ogg)
    secs=$(soxi -D "$f")
    peak=$(sox "$f" -n stats 2>&1 | awk '/^Pk lev dB/ { print $4 }')
    kb=$(($(stat -c %s "$f") / 1024))
    seam=$(sox "$f" -t dat - | awk '!/^;/ { v = $2 + 0; if (n == 0) first = v; else { d = v - prev; if (d < 0) d = -d; if (d > max) max = d }
      prev = v; n++ } END { s = prev - first; if (s < 0) s = -s; printf "first %.4f last %.4f jump %.4f / %.4f", first, prev, s, max }')
    printf '%-22s %9.3f %9s %8s %s\n' "$name" "$secs" "$peak" "$kb" "$seam"
  done
  echo "total: $(du -ck "$OUT"/*.ogg | tail -1 | cut -f1) KB"
fi
