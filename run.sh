#!/usr/bin/env bash
# Starts the game; arguments go to the game's binary (for example: simulate, check, script, serve).
set -euo pipefail
cd "$(dirname "$0")"
scripts/install-deps.sh game
# Compiled ahead of time (ReadyToRun) for this machine, as the release packages are, so that the window opens without
# first compiling the game's code; where no runtime is known, a plain build.
case "$(uname -s)-$(uname -m)" in
  Linux-x86_64) rid=linux-x64 ;;
  Linux-aarch64 | Linux-arm64) rid=linux-arm64 ;;
  Darwin-x86_64) rid=osx-x64 ;;
  Darwin-arm64) rid=osx-arm64 ;;
  *) rid= ;;
esac
if [ -n "$rid" ]; then
  build=(publish src/Mirrowan.Desktop -c Release -r "$rid" --self-contained false -p:PublishReadyToRun=true -o .build/run)
else
  build=(build src/Mirrowan.Desktop -c Release -o .build/run)
fi
# Quiet when the build succeeds; its whole output, errors and all, when it fails.
log=$(mktemp)
if ! dotnet "${build[@]}" -nologo -v quiet -clp:NoSummary > "$log" 2>&1; then
  cat "$log" >&2
  rm -f "$log"
  exit 1
fi
rm -f "$log"
exec dotnet .build/run/Mirrowan.Desktop.dll "$@"
