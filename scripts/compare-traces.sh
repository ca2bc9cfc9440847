#!/usr/bin/env bash
# Compares the simulator's traces of seeded runs between a reference build and the working tree: every mode, several
# seeds, both strategies. The reference is a commit (built into a temporary folder) or a folder holding a build's
# Mirrowan.Desktop.dll. With a catalogue folder, both sides play that catalogue, so that a change to the shipped one
# does not show as a difference.
#   scripts/compare-traces.sh REFERENCE [CATALOGUE_DIR]
set -euo pipefail
cd "$(dirname "$0")/.."

if [[ $# -lt 1 ]]; then
  echo "usage: scripts/compare-traces.sh COMMIT|BUILD_DIR [CATALOGUE_DIR]" >&2
  exit 2
fi

reference=$1
catalogue=${2:-}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

if [[ -f "$reference/Mirrowan.Desktop.dll" ]]; then
  reference_bin=$reference
else
  git archive "$reference" | tar -x -C "$work" --one-top-level=source
  dotnet build "$work/source/src/Mirrowan.Desktop" -c Release -nologo -v quiet -clp:NoSummary -o "$work/reference" >&2
  reference_bin=$work/reference
fi

dotnet build src/Mirrowan.Desktop -c Release -nologo -v quiet -clp:NoSummary -o "$work/current" >&2

arguments=()
if [[ -n "$catalogue" ]]; then
  arguments+=(--catalogue "$catalogue")
fi

differences=0
runs=0
for mode in challenge normal easy; do
  for seed in 1 7 42 2024 99991; do
    for strategy in first random; do
      # Both sides print the same lines but for the summary's timings, which are left out.
      for side in reference current; do
        bin=$reference_bin
        [[ $side == current ]] && bin=$work/current
        dotnet "$bin/Mirrowan.Desktop.dll" simulate --lives 12 --mode "$mode" --seed "$seed" --strategy "$strategy" \
          --trace --json "${arguments[@]}" 2>/dev/null \
          | sed -E 's/"yearsPer[A-Za-z]*":[0-9.]+,?//g' > "$work/$side.jsonl" || true
      done
      runs=$((runs + 1))
      if [[ ! -s "$work/current.jsonl" ]] || ! diff -q "$work/reference.jsonl" "$work/current.jsonl" > /dev/null; then
        differences=$((differences + 1))
        echo "differs: --mode $mode --seed $seed --strategy $strategy" >&2
        diff "$work/reference.jsonl" "$work/current.jsonl" | head -5 >&2 || true
      fi
    done
  done
done

echo "$runs runs compared, $differences differ"
[[ $differences -eq 0 ]]
