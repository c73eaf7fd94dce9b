#!/usr/bin/env bash
# Compares the whole-run speed of two builds on this machine: alternating headless bench runs (one at a time, the
# same seeds for both), then the median and range of sim_speed_x, play_speed_x and startup_seconds of each.
# usage: bench/compare-speed.sh BEFORE [AFTER]   (built programs; AFTER defaults to this tree's Release build)
# env: ROUNDS (default 10), SEEDS (default "1 2 3"), FRAMES (default 3000)
# e.g. main's build: mkdir /tmp/base && git archive main | tar -x -C /tmp/base && dotnet build /tmp/base/src/HopStack -c Release
#      bench/compare-speed.sh /tmp/base/src/HopStack/bin/Release/net10.0/hopstack
set -euo pipefail
cd "$(dirname "$0")/.."
before=${1:?usage: bench/compare-speed.sh BEFORE [AFTER]}
after=${2:-}
if [ -z "$after" ]; then
  dotnet build src/HopStack -c Release -v q -nologo >/dev/null
  after=src/HopStack/bin/Release/net10.0/hopstack
fi
rounds=${ROUNDS:-10}
seeds=(${SEEDS:-1 2 3})
frames=${FRAMES:-3000}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
figures() {
  local program=$1 seed=$2 out=$3
  "$program" --headless --autoplay --bench --frames "$frames" --seed "$seed" --data-dir "$(mktemp -d -p "$work")" 2>/dev/null \
    | awk -F': ' '/^(sim_speed_x|play_speed_x|startup_seconds):/ { v[$1] = $2 } END { print v["sim_speed_x"], v["play_speed_x"], v["startup_seconds"] }' >> "$out"
}
for ((r = 0; r < rounds; r++)); do
  for s in "${seeds[@]}"; do
    # Alternate which build goes first, so neither always runs on a machine warmed by the other.
    if ((r % 2 == 0)); then figures "$before" "$s" "$work/before"; figures "$after" "$s" "$work/after"
    else figures "$after" "$s" "$work/after"; figures "$before" "$s" "$work/before"; fi
  done
done
summary() {
  local col=$1 file=$2
  sort -g -k"$col","$col" "$file" | awk -v c="$col" '{ x[NR] = $c } END { m = (NR % 2) ? x[(NR + 1) / 2] : (x[NR / 2] + x[NR / 2 + 1]) / 2; printf "%s (%s to %s)", m, x[1], x[NR] }'
}
printf "%-7s %-5s %-28s %-28s %-24s\n" build runs sim_speed_x play_speed_x startup_seconds
for b in before after; do
  printf "%-7s %-5s %-28s %-28s %-24s\n" "$b" "$(wc -l < "$work/$b")" "$(summary 1 "$work/$b")" "$(summary 2 "$work/$b")" "$(summary 3 "$work/$b")"
done
