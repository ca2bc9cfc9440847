#!/usr/bin/env bash
# Publishes the frame bench's empty MonoGame window into .build/empty-window the way ./run.sh builds the game (for
# this machine, framework-dependent, compiled ahead of time), so that start-up baselines are built like the game.
# Quiet when it succeeds; its whole output when it fails.
set -euo pipefail
cd "$(dirname "$0")/.."
log=$(mktemp)
if ! dotnet publish bench/Mirrowan.Benchmarks -c Release -r linux-x64 --self-contained false -p:PublishReadyToRun=true \
  -o .build/empty-window -nologo -v quiet -clp:NoSummary > "$log" 2>&1; then
  cat "$log" >&2
  rm -f "$log"
  exit 1
fi
rm -f "$log"
