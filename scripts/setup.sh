#!/usr/bin/env bash
# Installs the Debian/Ubuntu packages that the game and its tests need, but
# only those that are missing. Quiet and harmless when everything is present,
# so the other scripts call it every time.
#
#   sudo scripts/setup.sh
set -euo pipefail

packages=(
  xvfb            # virtual screen for tests and headless runs
  xauth           # needed by xvfb-run
  libgl1          # OpenGL for the window
  libgl1-mesa-dri # software rendering under Xvfb
  libegl1
  libopenal1      # sound
  openbox         # small window manager for the full-screen test
  fonts-dejavu-core # fallback font (a single-face .ttf, which the font loader takes)
)

if ! command -v dpkg-query >/dev/null 2>&1 || ! command -v apt-get >/dev/null 2>&1; then
  echo "setup: not a Debian-based system; make sure these (or their equivalents) are installed:" >&2
  echo "setup:   ${packages[*]}" >&2
  exit 0
fi

missing=()
for p in "${packages[@]}"; do
  if ! dpkg -s "$p" 2>/dev/null | grep -q '^Status: install ok installed$'; then
    missing+=("$p")
  fi
done

if ((${#missing[@]} == 0)); then
  exit 0
fi

if [[ $(id -u) -ne 0 ]]; then
  echo "setup: missing packages: ${missing[*]}" >&2
  echo "setup: installing them needs root; run: sudo $0" >&2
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
