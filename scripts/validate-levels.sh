#!/usr/bin/env bash
# Plays all 45 levels headless under the autopilot, with traffic, one process per mode side by side,
# and writes the table to docs/level-validation.md (or the file given). Exits 3 when a level was lost.
# SEED=N picks the seed (default 1); RECORD=DIR writes the controls of each lost level there, for
# `--headless --replay DIR/autoplay-M-L.controls` (the same seed gives the same run in every process).
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-docs/level-validation.md}"
seed="${SEED:-1}"
record=()
[ -n "${RECORD:-}" ] && record=(--record "$RECORD")
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

dotnet build -c Release src/Desktop -v quiet -nologo > "$work/build.log" || { cat "$work/build.log"; exit 1; }
start=$(date +%s)
status=0
pids=()
for mode in 1 2 3; do
  dotnet run -c Release --no-build --project src/Desktop -- --headless --seed "$seed" --autoplay "$mode:all" "${record[@]}" \
    > "$work/mode$mode.md" 2> "$work/mode$mode.log" &
  pids+=("$!")
done
for pid in "${pids[@]}"; do
  wait "$pid" || { code=$?; [ "$code" -eq 3 ] || { echo "a validation run stopped with status $code" >&2; cat "$work"/mode*.log >&2; exit 1; }; status=3; }
done
elapsed=$(( $(date +%s) - start ))

{
  echo "# Level validation"
  echo
  echo "Every level played headless by the autopilot with traffic (seed $seed), by \`scripts/validate-levels.sh\`."
  echo "Seconds used are simulated seconds from the start to the end panel; the clock is the seconds the level"
  echo "starts with (check-points add more on the way); crashes are counted against the level's allowance."
  echo
  for mode in 1 2 3; do
    case $mode in 1) echo "## Passenger levels";; 2) echo "## Parking levels";; 3) echo "## Check-point routes";; esac
    echo
    cat "$work/mode$mode.md"
    echo
  done
  echo "The three modes ran side by side in $elapsed s of wall time."
} > "$out"
echo "wrote $out ($elapsed s)"
exit $status
