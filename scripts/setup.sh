#!/usr/bin/env bash
# Installs the Debian/Ubuntu packages that the game and its tests need, but
# only those that are missing. Quiet and harmless when everything is present,
# so the other scripts call it every time.
#
#   sudo scripts/setup.sh [window] [virtual-screen] [database] [measure]
#
# Without arguments it sees to every group; play.sh asks only for the groups
# it needs, so a player with a display is not asked for the virtual screen.
set -euo pipefail

# The one list of system packages, each with its group.
packages=(
  window:libgl1                  # OpenGL for the window
  window:libgl1-mesa-dri         # software rendering under Xvfb
  window:libegl1
  window:libopenal1              # sound
  window:fonts-dejavu-core       # fallback font (a single-face .ttf, which the font loader takes)
  window:fonts-droid-fallback    # fallback font for Chinese (single-face .ttf; Debian's other CJK fonts are .ttc)
  window:libnotify-bin           # notify-send, which shows the reminders on the desktop
  virtual-screen:xvfb            # virtual screen for tests and headless runs
  virtual-screen:xauth           # needed by xvfb-run
  database:postgresql            # the services' tests and tools run a throwaway cluster (scripts/with-postgres.sh)
  measure:time                   # /usr/bin/time, the peak memory figures of tools/perf/run.sh
)

groups=("$@")
if ((${#groups[@]} == 0)); then
  groups=(window virtual-screen database measure)
fi
wanted=()
for g in "${groups[@]}"; do
  found=0
  for entry in "${packages[@]}"; do
    if [[ ${entry%%:*} == "$g" ]]; then
      wanted+=("${entry#*:}")
      found=1
    fi
  done
  if ((found == 0)); then
    echo "setup: unknown group \"$g\" (groups: window, virtual-screen, database, measure)" >&2
    exit 2
  fi
done

if ! command -v dpkg-query >/dev/null 2>&1 || ! command -v apt-get >/dev/null 2>&1; then
  echo "setup: not a Debian-based system; make sure these (or their equivalents) are installed:" >&2
  echo "setup:   ${wanted[*]}" >&2
  exit 0
fi

missing=()
for p in "${wanted[@]}"; do
  if ! dpkg -s "$p" 2>/dev/null | grep -q '^Status: install ok installed$'; then
    missing+=("$p")
  fi
done

if ((${#missing[@]} == 0)); then
  exit 0
fi

if [[ $(id -u) -ne 0 ]]; then
  echo "setup: missing packages: ${missing[*]}" >&2
  echo "setup: installing them needs root; run: sudo $0${*:+ $*}" >&2
  exit 1
fi

echo "setup: installing ${missing[*]}"
export DEBIAN_FRONTEND=noninteractive
log=$(mktemp)
trap 'rm -f "$log"' EXIT
if ! { apt-get update -q && apt-get install -y -q --no-install-recommends "${missing[@]}"; } >"$log" 2>&1; then
  cat "$log" >&2
  echo "setup: apt-get failed" >&2
  exit 1
fi
echo "setup: done"
