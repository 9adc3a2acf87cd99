#!/usr/bin/env bash
# Builds and starts the game; all arguments go to the game (see README.md).
# Without a display it plays the demo on a virtual screen and saves
# screenshots instead.
#
#   ./play.sh [--lang en] [--window 540x960] ...
set -euo pipefail

root=$(cd "$(dirname "${BASH_SOURCE[0]}")" && pwd)

export DOTNET_NOLOGO=1
export DOTNET_CLI_TELEMETRY_OPTOUT=1
export DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1

headless=0
if [[ -z ${DISPLAY:-} && -z ${WAYLAND_DISPLAY:-} ]]; then
  headless=1
fi

# The setup script needs root only when it has something to install, so
# check first and leave a normal user alone when all is there.
needs_setup=$headless
if command -v dpkg-query >/dev/null 2>&1; then
  for p in libgl1 libgl1-mesa-dri libegl1 libopenal1 fonts-noto-cjk; do
    if ! dpkg -s "$p" 2>/dev/null | grep -q '^Status: install ok installed$'; then
      needs_setup=1
    fi
  done
fi
if ((needs_setup)); then
  "$root/scripts/setup.sh"
fi

project="$root/src/Glimmerpop.Desktop/Glimmerpop.Desktop.csproj"
dotnet build "$project" -c Release --nologo -v q
dll=$(dotnet msbuild "$project" -nologo -p:Configuration=Release -getProperty:TargetPath)
if [[ ! -f $dll ]]; then
  echo "play: build output not found: $dll" >&2
  exit 1
fi

if ((headless == 0)); then
  exec dotnet "$dll" "$@"
fi

# No display: run the demo on a virtual screen and keep its screenshots.
args=("$@")
shots=""
demo=0
for ((i = 0; i < ${#args[@]}; i++)); do
  case ${args[i]} in
    --demo) demo=1 ;;
    --screenshot-dir) shots=${args[i + 1]:-} ;;
    --screenshot-dir=*) shots=${args[i]#*=} ;;
  esac
done
if [[ -z $shots ]]; then
  shots="$root/out/screenshots"
  args+=(--screenshot-dir "$shots")
fi
if ((demo == 0)); then
  args+=(--demo)
fi
mkdir -p "$shots"

echo "play: no display; running the demo on a virtual screen"
status=0
ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null} xvfb-run -a -s "-screen 0 1080x1920x24" \
  dotnet "$dll" "${args[@]}" || status=$?
echo "play: screenshots are in $(cd "$shots" && pwd)"
exit "$status"
