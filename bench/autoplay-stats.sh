#!/usr/bin/env bash
# Plays each of the given levels once per seed with the built-in player (headless) and prints a table of the
# results: won or lost, landings, Perfects and score per run, then the totals.
# usage: bench/autoplay-stats.sh [LEVELS...]   (default: the first ten plain levels without hazards)
# env: SEEDS (default "1 2 3 4 5"), HOPSTACK (the built program; default: build Release and use it), JOBS (parallel runs, default 8)
set -euo pipefail
cd "$(dirname "$0")/.."
levels=("$@")
[ ${#levels[@]} -eq 0 ] && levels=(1 2 6 8 11 12 16 21 26 27)
seeds=(${SEEDS:-1 2 3 4 5})
jobs=${JOBS:-8}
if [ -z "${HOPSTACK:-}" ]; then
  dotnet build src/HopStack -c Release -v q -nologo >/dev/null
  HOPSTACK=src/HopStack/bin/Release/net10.0/hopstack
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
run() {
  local level=$1 seed=$2 out="$work/$1-$2"
  local line
  # --frames caps a run that cannot end (about 10 minutes of game time).
  line=$("$HOPSTACK" --headless --autoplay --start-level "$level" --levels 1 --frames 36000 --seed "$seed" \
      --data-dir "$work/data-$level-$seed" 2>&1 | grep -m1 "autoplay: level" || true)
  local code=$?
  if [[ $line =~ level\ ([0-9]+)\ (won|lost)\ landings\ ([0-9]+)\ perfects\ ([0-9]+)\ score\ ([0-9]+) ]]; then
    echo "$level $seed ${BASH_REMATCH[2]} ${BASH_REMATCH[3]} ${BASH_REMATCH[4]} ${BASH_REMATCH[5]}" > "$out"
  else
    echo "$level $seed none 0 0 0" > "$out"
  fi
}
export -f run
export HOPSTACK work
for l in "${levels[@]}"; do for s in "${seeds[@]}"; do echo "$l $s"; done; done | xargs -P "$jobs" -n 2 bash -c 'run "$0" "$1"'
printf "%-6s %-5s %-5s %-9s %-9s %-6s\n" level seed end landings perfects score
won=0; total=0; landings=0; perfects=0
for l in "${levels[@]}"; do for s in "${seeds[@]}"; do
  read -r lv sd end ld pf sc < "$work/$l-$s"
  printf "%-6s %-5s %-5s %-9s %-9s %-6s\n" "$lv" "$sd" "$end" "$ld" "$pf" "$sc"
  total=$((total + 1)); [ "$end" = won ] && won=$((won + 1))
  landings=$((landings + ld)); perfects=$((perfects + pf))
done; done
echo "won $won of $total; landings $landings, perfects $perfects"
