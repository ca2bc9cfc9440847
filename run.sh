#!/usr/bin/env bash
# Starts the game; arguments go to the game's binary (for example: simulate, check, script, serve).
set -euo pipefail
cd "$(dirname "$0")"
scripts/install-deps.sh game
dotnet build src/Mirrowan.Desktop -c Release -nologo -v quiet -clp:NoSummary -o .build/game >&2
exec dotnet .build/game/Mirrowan.Desktop.dll "$@"
