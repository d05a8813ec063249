#!/usr/bin/env bash
# Runs the render bench for several builds or settings in turns (a, b, c, a, b, c, ...), each run a fresh
# process, so that a shared, noisy machine weighs on every variant alike; then prints a table of the
# medians of the runs' figures.
#   bench/side-by-side.sh OUTDIR ROUNDS NAME=BENCHDIR[:VAR=VALUE,VAR=VALUE] ...
#   e.g. bench/side-by-side.sh /tmp/rr 3 before=/tmp/old/bench/Varnoka.Bench/bin/Release/net10.0 \
#            after=bench/Varnoka.Bench/bin/Release/net10.0 flush16=bench/Varnoka.Bench/bin/Release/net10.0:VARNOKA_BENCH_FLUSH=16
# DISPLAY must name an X server (Xvfb :N -screen 0 1280x720x24); FRAMES (default 150) frames per view;
# PART (default city) is passed as VARNOKA_BENCH_RENDER.
set -uo pipefail
out=$1; rounds=$2; shift 2
mkdir -p "$out"
for r in $(seq "$rounds"); do
  for v in "$@"; do
    name=${v%%=*}; rest=${v#*=}; bin=${rest%%:*}; envs=""
    [[ "$rest" == *:* ]] && envs=${rest#*:}
    # shellcheck disable=SC2086
    env VARNOKA_BENCH_FRAMES="${FRAMES:-150}" VARNOKA_BENCH_RENDER="${PART:-city}" ${envs//,/ } \
        dotnet "$bin/Varnoka.Bench.dll" render 2>/dev/null | grep "^render/" > "$out/$name.$r.txt"
    echo "$name round $r done; $(uptime)" >> "$out/log.txt"
  done
done
python3 "$(dirname "$0")/side-by-side-table.py" "$out"
