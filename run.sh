#!/usr/bin/env bash
# Starts the game; arguments go to the game's binary (for example: simulate, check, script, serve).
set -euo pipefail
cd "$(dirname "$0")"
scripts/install-deps.sh game
# Quiet when the build succeeds; its whole output, errors and all, when it fails.
log=$(mktemp)
if ! dotnet build src/Mirrowan.Desktop -c Release -nologo -v quiet -clp:NoSummary -o .build/game > "$log" 2>&1; then
  cat "$log" >&2
  rm -f "$log"
  exit 1
fi
rm -f "$log"
exec dotnet .build/game/Mirrowan.Desktop.dll "$@"
