#!/usr/bin/env bash
# Plays levels headless with the built-in player and --bench, one run per level and seed, and checks steady play:
# prints each run's play frames, bytes allocated per play frame, garbage collections in play and speeds, then how
# many runs allocated or collected in play. Exits 1 when any run did.
# usage: bench/alloc-sweep.sh [LEVELS...]   (default: levels 1 to 50)
# env: SEEDS (default "1 2"), RUN (how a run stops; default "--levels 1", the one level it starts at),
#      HOPSTACK (the built program; default: build Release and use it), JOBS (parallel runs, default 8)
# e.g. many seeds of the 50 s bench: SEEDS="$(seq 1 1000)" RUN="--frames 3000" bench/alloc-sweep.sh 1
set -euo pipefail
cd "$(dirname "$0")/.."
levels=("$@")
[ ${#levels[@]} -eq 0 ] && levels=($(seq 1 50))
seeds=(${SEEDS:-1 2})
jobs=${JOBS:-8}
export RUN=${RUN:---levels 1}
if [ -z "${HOPSTACK:-}" ]; then
  dotnet build src/HopStack -c Release -v q -nologo >/dev/null
  HOPSTACK=src/HopStack/bin/Release/net10.0/hopstack
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
run() {
  local level=$1 seed=$2 report
  # shellcheck disable=SC2086 # RUN is a list of options
  report=$("$HOPSTACK" --headless --autoplay --bench --start-level "$level" --seed "$seed" $RUN \
      --data-dir "$work/data-$level-$seed" 2>&1 || true)
  figure() { sed -n "s/^$1: //p" <<<"$report" | tail -1; }
  echo "$level $seed $(figure play_frames) $(figure alloc_bytes_per_play_frame) $(figure gc_in_play) $(figure sim_speed_x) $(figure play_speed_x)" \
    > "$work/$level-$seed"
}
export -f run
export HOPSTACK work
for l in "${levels[@]}"; do for s in "${seeds[@]}"; do echo "$l $s"; done; done | xargs -P "$jobs" -n 2 bash -c 'run "$0" "$1"'
printf "%-6s %-6s %-12s %-22s %-11s %-12s %-12s\n" level seed play_frames alloc_bytes_per_play_frame gc_in_play sim_speed_x play_speed_x
runs=0; allocating=0; collecting=0; missing=0
for l in "${levels[@]}"; do for s in "${seeds[@]}"; do
  read -r lv sd pf al gc sx px < "$work/$l-$s" || true
  printf "%-6s %-6s %-12s %-22s %-11s %-12s %-12s\n" "$lv" "$sd" "${pf:--}" "${al:--}" "${gc:--}" "${sx:--}" "${px:--}"
  runs=$((runs + 1))
  if [ -z "${gc:-}" ]; then missing=$((missing + 1)); continue; fi
  [ "$al" != 0 ] && allocating=$((allocating + 1))
  [ "$gc" != 0 ] && collecting=$((collecting + 1))
done; done
echo "runs $runs; allocating in play $allocating; collecting in play $collecting; without a report $missing"
[ $((allocating + collecting + missing)) -eq 0 ]
