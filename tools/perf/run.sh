#!/usr/bin/env bash
# The game's performance figures in one table: start-up, resident memory, frame costs of a whole
# demo run, and the reward server under load. Each game figure is the median of several runs of the
# real program under a virtual screen (the machine may be shared); the memory baseline is the same
# program without its embedded services.
#
#   tools/perf/run.sh [RUNS]        # RUNS demo runs per configuration (default 3)
set -euo pipefail

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/../.." && pwd)
cd "$root"
runs=${1:-3}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

scripts/setup.sh window virtual-screen database measure
dotnet build Glimmerpop.slnx -c Release --nologo -v q >/dev/null
game="$root/src/Glimmerpop.Desktop/bin/Release/net10.0/glimmerpop.dll"

# One demo run: its log and its peak resident memory (kB) from the kernel's accounting.
demo() { # name services
  local dir="$work/$1"
  rm -rf "$dir"
  mkdir -p "$dir"
  ALSOFT_DRIVERS=null /usr/bin/time -f "%M" -o "$dir/peak" \
    xvfb-run -a -s "-screen 0 1080x1920x24" dotnet "$game" --demo --services "$2" \
    --data-dir "$dir/data" --screenshot-dir "$dir/shots" >/dev/null 2>&1
  cat "$dir"/data/logs/*.log >"$dir/log"
}

for i in $(seq 1 "$runs"); do
  demo "embedded-$i" embedded
  demo "off-$i" off
done

python3 - "$work" "$runs" <<'PY'
import re, statistics, sys, pathlib
work, runs = pathlib.Path(sys.argv[1]), int(sys.argv[2])

def figures(kind):
    out = []
    for i in range(1, runs + 1):
        d = work / f"{kind}-{i}"
        log = (d / "log").read_text()
        f = {"peak": int((d / "peak").read_text().split()[-1]) / 1024}
        if m := re.search(r"first frame drawn (\d+) ms", log): f["first"] = int(m[1])
        ready = [int(x) for x in re.findall(r'scene "LevelScene" ready (\d+) ms', log)]
        if ready: f["map"] = ready[0]
        game = re.findall(r'scene "GameScene" ready (\d+) ms', log)
        if game: f["board"] = int(game[0])
        mem = re.findall(r"memory after the scene change: (\d+) MB managed, (\d+) MB resident", log)
        if mem:
            f["map_rss"] = int(mem[0][1]); f["managed"] = max(int(a) for a, _ in mem)
            if len(mem) > 1: f["level_rss"] = int(mem[1][1])
        if m := re.search(r"CPU median ([\d.]+) ms, p99 ([\d.]+) ms, longest ([\d.]+) ms; (\d+) bytes allocated per frame", log):
            f["cpu"], f["p99"], f["longest"], f["bytes"] = float(m[1]), float(m[2]), float(m[3]), int(m[4])
        if m := re.search(r"of which drawing: ([\d.]+) ms and (\d+) bytes a frame", log):
            f["draw_cpu"], f["draw_bytes"] = float(m[1]), int(m[2])
        out.append(f)
    return out

def med(rows, key):
    vals = [r[key] for r in rows if key in r]
    return statistics.median(vals) if vals else None

emb, off = figures("embedded"), figures("off")
rows = [
    ("start-up: process start -> first drawn frame", "first", "ms", "<= 1000 to the map"),
    ("start pressed -> interactive map (incl. the loading screen's own wait)", "map", "ms", ""),
    ("map -> board ready (incl. the loading screen's own wait)", "board", "ms", ""),
    ("peak resident memory, whole demo", "peak", "MB", "<= 200"),
    ("resident memory at the map (after the change settles)", "map_rss", "MB", "<= 200"),
    ("resident memory mid-level", "level_rss", "MB", "<= 200"),
    ("largest managed heap after a scene change", "managed", "MB", ""),
    ("frame CPU, median of steady frames", "cpu", "ms", "<= 0.5"),
    ("frame CPU, p99", "p99", "ms", ""),
    ("longest steady frame", "longest", "ms", "<= 16"),
    ("bytes allocated per steady frame (mean)", "bytes", "B", "0"),
    ("  of which drawing: CPU per frame (mean)", "draw_cpu", "ms", ""),
    ("  of which drawing: bytes per frame (mean)", "draw_bytes", "B", ""),
]
def fmt(v): return "-" if v is None else (f"{v:.2f}" if isinstance(v, float) and v < 10 else f"{v:.0f}")
print(f"{runs} demo runs each, 1080x1920 virtual screen, medians")
print(f"| figure | embedded services | baseline: --services off | unit | target |")
print(f"| --- | --- | --- | --- | --- |")
for name, key, unit, target in rows:
    print(f"| {name} | {fmt(med(emb, key))} | {fmt(med(off, key))} | {unit} | {target} |")
PY

echo
echo "reward server on loopback (bounded load run):"
scripts/with-postgres.sh dotnet run -c Release --project tools/ServicesLoad -- bench --requests 20000 --seconds 10
