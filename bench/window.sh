#!/usr/bin/env bash
# Window benchmark: the game and a bare raylib program of the same window size (bench/RoomEscape.Floor,
# one texture and one line of text) side by side under one virtual display, then the table of ratios.
#
#   bench/window.sh                 every stage of the main screen
#   bench/window.sh 0 3 7           only these stages
#   WINDOW=720x1280 bench/window.sh another window size (default 540x960)
#   BUILD=jit bench/window.sh       the development build (dotnet build) in place of the published one
#
# The game measured is the one players get: published, compiled ahead of time (see the README).
#
# Every game run renders uncapped at a fixed 1/60-s step (--screenshot) with scripted taps (--do) and
# writes its frame times (ROOM_ESCAPE_FRAME_LOG); the frames after a tap are that tap's stage start.
# Frame time = the frame's own work, without the swap. Output and logs go to $BENCH_OUT (out/bench).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
out=${BENCH_OUT:-$root/out/bench}
window=${WINDOW:-540x960}
published=$out/publish/RoomEscape
if [ "${BUILD:-published}" = jit ]; then game=$root/src/RoomEscape.Desktop/bin/Release/net10.0/RoomEscape; else game=$published; fi
floor=$root/bench/RoomEscape.Floor/bin/Release/net10.0/RoomEscapeFloor
benchbin=$root/bench/RoomEscape.Bench/bin/Release/net10.0/RoomEscape.Bench

# run NAME FRAMES STEPS...: one game run; STEPS are --do steps (may be empty) after the given start options
run_game() {
    local name=$1 frames=$2 steps=$3; shift 3
    local data; data=$(mktemp -d)
    cp -r "$out/data/." "$data/"
    local extra=()
    [ -n "$steps" ] && extra=(--do "$steps")
    ROOM_ESCAPE_FRAME_LOG="$out/$name.frames" timeout 120 "$game" --screenshot "$out/$name.png" --frames "$frames" \
        --window "$window" --data-dir "$data" --offline "$@" "${extra[@]}" >"$out/$name.log" 2>&1 || echo "  ($name exited with $?)"
    rm -rf "$data"
}

inside() {
    local stages=("$@")
    echo "floor program (3 runs)"
    for i in 1 2 3; do "$floor" --window "$window" --frames 300 >"$out/floor-$i.log" 2>&1 || true; done
    echo "game: title (3 runs)"
    for i in 1 2 3; do run_game "title-$i" 120 "" ; done
    echo "game: the stage select (--show select and from the title)"
    run_game select 120 "" --show select
    run_game title-select 200 "tap:StartBtn,wait:1.5"
    for k in "${stages[@]}"; do
        echo "game: stage $k (from the select, from the title, retry, next)"
        # the tester script starts 1 s in; a tap takes a frame and 0.3 s
        if [ "$k" -lt 20 ]; then # the first page of the stage select
            run_game "s$k-select" 230 "tap:StageBtn$k,wait:2" --show select
            run_game "s$k-title" 330 "tap:StartBtn,wait:1,tap:StageBtn$k,wait:2"
        fi
        run_game "s$k-retry" 420 "wait:2.5,tap:GameOverRetry,wait:2" --show gameover --stage "$k"
        run_game "s$k-next" 420 "wait:2.5,tap:ClearNext,wait:2" --show clear --stage "$k"
    done
}

if [ "${1:-}" = "--inside-display" ]; then shift; inside "$@"; exit 0; fi

if ! command -v xvfb-run >/dev/null; then
    echo "window.sh: xvfb-run is missing (apt-get install -y xvfb xauth libgl1-mesa-dri)"; exit 1
fi
mkdir -p "$out"
rm -f "$out"/*.frames "$out"/*.log
echo "building (Release)"
for p in src/RoomEscape.Desktop bench/RoomEscape.Floor bench/RoomEscape.Bench; do
    dotnet build "$p" -c Release -nologo >"$out/build.log" 2>&1 || { tail -n 30 "$out/build.log"; exit 1; }
done
if [ "$game" = "$published" ]; then
    echo "publishing (ahead of time)"
    dotnet publish src/RoomEscape.Desktop -c Release -r linux-x64 -p:PublishAot=true -o "$out/publish" -nologo >"$out/publish.log" 2>&1 \
        || { tail -n 30 "$out/publish.log"; exit 1; }
fi
rm -rf "$out/data"; mkdir -p "$out/data"
"$benchbin" --unlock "$out/data"

# every built stage of the main screen's list (one "- Name" line per index, "~" for one not built yet)
stages=("$@")
if [ ${#stages[@]} -eq 0 ]; then
    mapfile -t stages < <(awk '/^ *stageList:/ {on=1; next}
         on && /^        - / {if ($2 != "~") print i + 0; i++; next}
         on {exit}' content/layouts/Main.yaml)
fi
xvfb-run -a -s "-screen 0 1400x1400x24" "$0" --inside-display "${stages[@]}"

python3 - "$out" "${stages[@]}" <<'EOF'
import re, statistics, sys, os
out, stages = sys.argv[1], sys.argv[2:]

def log(name):
    p = os.path.join(out, name + ".log")
    return open(p, encoding="utf-8", errors="replace").read() if os.path.exists(p) else ""

def first_frame(text):
    m = re.search(r"first frame after (\d+) ms", text); return int(m.group(1)) / 1000 if m else None

def rss(text):
    m = re.search(r"peak RSS (\d+) MiB", text); return int(m.group(1)) if m else None

def frames(name):
    p = os.path.join(out, name + ".frames")
    if not os.path.exists(p): return []
    rows = [l.split("\t") for l in open(p).read().splitlines()[1:]]
    return [(float(r[1]), float(r[2])) for r in rows]

def longest(name, start, end=1e9):
    ms = [m for t, m in frames(name) if start <= t < end]
    return max(ms) if ms else None

def med(xs):
    xs = [x for x in xs if x is not None]; return statistics.median(xs) if xs else None

floor_logs = [log(f"floor-{i}") for i in (1, 2, 3)]
title_logs = [log(f"title-{i}") for i in (1, 2, 3)]
floor_first, game_first = med(map(first_frame, floor_logs)), med(map(first_frame, title_logs))
floor_rss, title_rss = med(map(rss, floor_logs)), med(map(rss, title_logs))

# tap times in game time: the script starts at 1 s; a tap takes one frame and 0.3 s
T_SELECT = 1.0                       # s{k}-select: tap:StageBtn at 1 s
T_TITLE_SELECT, T_TITLE_STAGE = 1.0, 1.0 + 0.32 + 1.0
T_RESULT = 1.0 + 2.5                 # retry / next tap

def f(x, unit="", digits=0):
    return "—" if x is None else f"{x:.{digits}f}{unit}"

def ratio(a, b):
    return "—" if a is None or not b else f"{a / b:.2f}×"

rows, worst_rss, worst_ms = [], (0, None), (0, None)
for k in stages:
    # the highest of every run in the stage: from the select, from the title, retry and next (whose
    # result panel and following stage count for this one)
    r = max((x for x in (rss(log(f"s{k}-{run}")) for run in ("select", "title", "retry", "next")) if x), default=None)
    a = longest(f"s{k}-select", T_SELECT)
    b = longest(f"s{k}-title", T_TITLE_STAGE)
    c = longest(f"s{k}-retry", T_RESULT)
    d = longest(f"s{k}-next", T_RESULT)
    e = longest(f"s{k}-retry", 0.0, T_RESULT)
    rows.append((k, r, a, b, c, d, e))
    if r and r > worst_rss[0]: worst_rss = (r, k)
    for x in (a, b, c, d, e):
        if x and x > worst_ms[0]: worst_ms = (x, k)

sel_direct = longest("select", 0.0, 1.0)
sel_title = longest("title-select", T_TITLE_SELECT)
print()
build = 'development build (JIT)' if os.environ.get('BUILD') == 'jit' else 'published build (ahead of time)'
print(f"window {os.environ.get('WINDOW', '540x960')}, software GL, {build}; medians of 3 runs where marked")
print()
print("| | game | floor | ratio | budget |")
print("|---|---|---|---|---|")
print(f"| cold start to first frame (3 runs) | {f(game_first, ' s', 2)} | {f(floor_first, ' s', 2)} | {ratio(game_first, floor_first)} | ≤ 1.5 s |")
print(f"| peak RSS on the title (3 runs) | {f(title_rss, ' MiB')} | {f(floor_rss, ' MiB')} | {ratio(title_rss, floor_rss)} | ≤ 1.4× |")
print(f"| peak RSS in any stage (stage {worst_rss[1]}) | {f(worst_rss[0] or None, ' MiB')} | {f(floor_rss, ' MiB')} | {ratio(worst_rss[0] or None, floor_rss)} | ≤ 1.4× |")
print(f"| longest frame of any stage start (stage {worst_ms[1]}) | {f(worst_ms[0] or None, ' ms', 1)} | — | — | ≤ 33 ms |")
print(f"| first frames of the stage select (from the title / --show select) | {f(sel_title, ' ms', 1)} / {f(sel_direct, ' ms', 1)} | — | — | ≤ 33 ms |")
fl = [rss(l) for l in floor_logs]
print()
print("| stage | peak RSS (× floor) | longest frame of the start: from the select | from the title | straight (--stage) | retry | next (starts the one after) |")
print("|---|---|---|---|---|---|---|")
for k, r, a, b, c, d, e in rows:
    print(f"| {k} | {f(r, ' MiB')} ({ratio(r, floor_rss)}) | {f(a, ' ms', 1)} | {f(b, ' ms', 1)} | {f(e, ' ms', 1)} | {f(c, ' ms', 1)} | {f(d, ' ms', 1)} |")
print()
print("frame time in the stages (p50 / p99 of each run): " + ", ".join(
    f"{k}: " + (lambda m: f"{m.group(1)}/{m.group(2)} ms" if m else "—")(re.search(r"p50 ([\d.]+) ms, p99 ([\d.]+) ms", log(f"s{k}-select")))
    for k in stages))
gcs = [re.search(r"(\d+) collections \((\d+) full\), paused (\d+) ms", log(f"s{k}-{w}")) for k in stages for w in ("select", "title", "retry", "next")]
gcs = [tuple(map(int, m.groups())) for m in gcs if m]
if gcs:
    print(f"garbage collections in one stage run: at most {max(g[0] for g in gcs)} ({max(g[1] for g in gcs)} full), "
          f"paused at most {max(g[2] for g in gcs)} ms in all")
print(f"floor: {', '.join(f'{x} MiB' for x in fl if x)}; logs in {out}")
EOF
