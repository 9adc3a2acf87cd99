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

# The setup script looks before it installs, and needs root only when
# something is missing; a display needs the window's packages alone.
groups=(window)
if ((headless)); then
  groups+=(virtual-screen)
fi
if command -v dpkg-query >/dev/null 2>&1 || ((headless)); then
  "$root/scripts/setup.sh" "${groups[@]}"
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

# No display: run the demo on a virtual screen and keep its screenshots. It
# starts from a fresh data folder of its own unless one is given, so the same
# seed plays the same game and the player's progress is left alone.
args=("$@")
shots=""
data=""
demo=0
for ((i = 0; i < ${#args[@]}; i++)); do
  case ${args[i]} in
    --demo) demo=1 ;;
    --screenshot-dir) shots=${args[i + 1]:-} ;;
    --screenshot-dir=*) shots=${args[i]#*=} ;;
    --data-dir) data=${args[i + 1]:-} ;;
    --data-dir=*) data=${args[i]#*=} ;;
  esac
done
if [[ -z $shots ]]; then
  shots="$root/out/screenshots"
  args+=(--screenshot-dir "$shots")
fi
if [[ -z $data ]]; then
  data="$root/out/demo-data"
  rm -rf "$data"
  args+=(--data-dir "$data")
fi
if ((demo == 0)); then
  args+=(--demo)
fi
mkdir -p "$shots"

echo "play: no display; running the demo on a virtual screen"
status=0
ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null} xvfb-run -a -s "-screen 0 1080x1920x24" \
  dotnet "$dll" "${args[@]}" || status=$?
shots=$(cd "$shots" && pwd)
if ((status != 0)); then
  echo "play: the demo failed (exit code $status)" >&2
  for f in "$shots"/*-failed-step*.png; do
    if [[ -f $f ]]; then
      echo "play: the screen when it failed: $f" >&2
    fi
  done
  exit "$status"
fi
echo "play: screenshots are in $shots"
