# Sourced by the desktop benchmarks. each_mode FUNCTION: runs FUNCTION once for every mode in $modes, with the
# mode's label as its argument: "offscreen" (SDL's offscreen driver) and "Xvfb" (a virtual X server of its own,
# stopped afterwards; the caller's EXIT trap kills it if the run is cut short, through $xvfb_pid).
xvfb_pid=

each_mode() {
  local mode display
  for mode in $modes; do
    case $mode in
      offscreen)
        (unset DISPLAY WAYLAND_DISPLAY; export SDL_VIDEODRIVER=offscreen; "$1" offscreen) ;;
      xvfb)
        command -v Xvfb >/dev/null || { echo "Xvfb is not installed (apt-get install xvfb)" >&2; continue; }
        display=:$((90 + RANDOM % 100))
        Xvfb "$display" -screen 0 1280x1024x24 -nolisten tcp >/dev/null 2>&1 &
        xvfb_pid=$!
        sleep 1
        (unset SDL_VIDEODRIVER WAYLAND_DISPLAY; export DISPLAY=$display; "$1" Xvfb)
        kill "$xvfb_pid" 2>/dev/null; wait "$xvfb_pid" 2>/dev/null || true; xvfb_pid= ;;
    esac
  done
}
