#!/usr/bin/env bash
# Builds the solution and runs every test, window tests included.
#
# Window tests need an X display and a software OpenGL driver. On a fresh machine, when run as root,
# the missing packages are installed through apt-get; when DISPLAY is unset, a private Xvfb display
# is started for the run and stopped afterwards. Extra arguments go to `dotnet test`.
set -euo pipefail
cd "$(dirname "$0")/.."

packages=(xvfb xauth xdotool imagemagick libgl1 libgl1-mesa-dri libglx-mesa0 libx11-6 libxrandr2
          libxinerama1 libxcursor1 libxi6 libxxf86vm1 libasound2 fonts-dejavu-core x11-utils)
missing=()
if command -v dpkg-query >/dev/null; then
  for p in "${packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
fi
if [ "${#missing[@]}" -gt 0 ]; then
  if [ "$(id -u)" -eq 0 ] && command -v apt-get >/dev/null; then
    echo "test.sh: installing ${missing[*]}"
    apt-get update -qq
    DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null
  else
    echo "test.sh: missing packages for the window tests: ${missing[*]} (install them, or run as root)" >&2
  fi
fi

xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null; then
  # -displayfd: Xvfb picks a free display number and writes it to the given descriptor.
  # -noreset: without it the server resets whenever its last client leaves, and a test window opened
  # in that moment fails to connect (raylib then crashes the whole test process).
  exec 3< <(Xvfb -displayfd 1 -screen 0 1920x1080x24 -nolisten tcp -noreset 2>/dev/null)
  xvfb_pid=$!
  read -r -t 20 display_number <&3
  export DISPLAY=":$display_number"
  echo "test.sh: started Xvfb on $DISPLAY"
fi

dotnet build Ostrel.slnx -v quiet -nologo
# Exit code 8 is "this project has no tests yet"; .ci/run still fails a run in which none ran at all.
# One test project at a time: their window tests share this one display, and a window another project
# opens on top of a test's window takes the pointer that xdotool moves.
dotnet test --solution Ostrel.slnx --no-build --hangdump --hangdump-timeout 10m --hangdump-type None --ignore-exit-code 8 \
  --max-parallel-test-modules 1 "$@"
