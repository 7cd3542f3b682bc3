#!/bin/sh
# The measures behind the performance goals, one after another, each under its own X server, each with the load
# average before and after it and how long it took. Run from anywhere on a quiet machine:
#
#   bench/run-all.sh [OUT]      (OUT: folder for the logs and the summary, default $TMPDIR/dressup-bench/runs/<time>)
#
# The soak comes last and is the longest step; DRESSUP_BENCH_SOAK sets its number of presses (default 10000, 0 skips).
#
# The scratch folder $TMPDIR/dressup-bench (art caches, the ten-times wardrobe) is kept between runs; a run after the
# content changed makes the larger wardrobe again and warms the caches, so it takes longer.
set -eu
root=$(cd "$(dirname "$0")/.." && pwd)
tmp=${TMPDIR:-/tmp}
out=${1:-$tmp/dressup-bench/runs/$(date -u +%Y%m%dT%H%M%SZ)}
mkdir -p "$out"
summary=$out/summary.txt
cd "$root"

step() {
    name=$1
    shift
    start=$(date +%s)
    echo "== $name: $* (load before: $(cut -d' ' -f1-3 /proc/loadavg), $(date -u +%H:%M:%S) UTC)" | tee -a "$summary"
    if ! "$@" >"$out/$name.log" 2>&1; then
        echo "   FAILED, see $out/$name.log" | tee -a "$summary"
    fi
    # The figures: BenchmarkDotNet's table rows and the drivers' result lines.
    grep -E '^\| |^idle CPU|^peak memory|^ten-times|^click to frame|^// [0-9]+ world quads|^soak of|^within 10 %' "$out/$name.log" | tee -a "$summary" || true
    echo "   took $(($(date +%s) - start)) s, load after: $(cut -d' ' -f1-3 /proc/loadavg)" | tee -a "$summary"
}

x() { xvfb-run -a -s "-screen 0 1280x1100x24" "$@"; }
bench() { x dotnet run -c Release --no-build --project bench/DressUp.Benchmarks -- "$@"; }

echo "DressUp measures, $(git rev-parse --short HEAD), $(nproc) cores, into $out" | tee "$summary"
step build dotnet build -c Release DressUp.slnx
step start-up bench --filter '*.StartUpBenchmarks.*' --artifacts "$out/start-up"
step idle-cpu bench idle-cpu 30
step play-through bench play-through
step latency bench latency 30
step frames bench --filter '*FrameBenchmarks*' --artifacts "$out/frames"
# The larger wardrobe was made (or found up to date) by the steps before.
export DRESSUP_BENCH_CONTENT="$tmp/dressup-bench/tenfold-content"
step frames-tenfold bench --filter '*FrameBenchmarks*' --artifacts "$out/frames-tenfold"
unset DRESSUP_BENCH_CONTENT
soak=${DRESSUP_BENCH_SOAK:-10000}
[ "$soak" = 0 ] || step soak bench soak "$soak"
echo "summary: $summary"
