#!/usr/bin/env bash
# The game's window measured from outside its process, beside an empty MonoGame window of the same size built the same
# way (compiled ahead of time as ./run.sh builds the game; it clears to a colour at 60 frames a second), the two
# alternating for ROUNDS rounds (default 3) on a screen of their own under Xvfb, medians and ratios:
#   - start-up: from starting the process to its first picture on the X server, then a click on the privacy panel's
#     "同意" as soon as that picture shows, and the time until the picture changes and until the next screen is drawn;
#     and the start-up of a returning player's game (the consent given), to its first and first whole picture; these
#     three again for STARTUP_ROUNDS more rounds (default 5), start-up being quick to measure and the noisiest figure;
#   - the process's CPU per second over MEASURE_SECONDS (default 10) and its memory (VmRSS, Pss) on the privacy panel,
#     on the start page (signed in to the embedded backend through the login panel), on the play screen and on a play
#     screen with an option breathing, each reached by clicks and typing, beside the empty window's.
# The game runs exactly as ./run.sh starts it (dotnet .build/run/Mirrowan.Desktop.dll), each time with a new data
# folder. Screenshots of every screen and of each first picture are kept in OUT (default artifacts/window-probe).
# Usage: bench/window-probe.sh [OUT]    (environment: ROUNDS, STARTUP_ROUNDS, MEASURE_SECONDS, and GAME_CHECKOUT,
# another checkout of the game to measure instead of this one, beside this checkout's empty window)
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/install-deps.sh probe
rounds=${ROUNDS:-3}
startup_rounds=${STARTUP_ROUNDS:-5}
seconds=${MEASURE_SECONDS:-10}
out=$(realpath -m "${1:-artifacts/window-probe}")
game_checkout=$(realpath "${GAME_CHECKOUT:-.}")
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

"$game_checkout/run.sh" --version > /dev/null
bench/publish-empty-window.sh
# A returning player's preferences: the consent given, so that the game opens on its start page.
printf '{"int":{"isAgreePrivacy":1},"float":{}}\n' > "$work/consent.json"

export work out rounds startup_rounds seconds game_checkout
xvfb-run -a -s "-screen 0 1280x1024x24 -fbdir $work" bash -c '
  set -euo pipefail
  export WINDOW_PROBE_FB=$work/Xvfb_screen0 ALSOFT_DRIVERS=null
  probe() { python3 bench/window-probe.py "$@"; }
  game=(dotnet "$game_checkout/.build/run/Mirrowan.Desktop.dll" --seed 1)
  empty=(dotnet .build/empty-window/Mirrowan.Benchmarks.dll frames empty-window)
  # Window fractions of the points clicked: the privacy panel'"'"'s 同意, the login button, the nickname and password
  # fields, 登录, 开始 and 投胎, then the first option year after year until one breathes (its video option; with seed
  # 1 at fifteen).
  agree=0.698,0.794
  signin=0.5,0.656+0.5,0.372+:probe+0.5,0.474+:probepass+0.685,0.635
  play=0.5,0.75+0.5,0.731
  breathing="0.5,0.385*150"
  fresh() { rm -rf "$work/data"; mkdir -p "$work/data/mirrowan"; }
  startups() {
    fresh
    echo "game-startup $(XDG_DATA_HOME=$work/data probe startup "$out" --click "$agree" -- "${game[@]}")"
    mv "$out/first-picture.png" "$out/game-first-picture-$1.png"
    echo "empty-startup $(probe startup "$out" -- "${empty[@]}")"
    mv "$out/first-picture.png" "$out/empty-first-picture-$1.png"
    fresh
    cp "$work/consent.json" "$work/data/mirrowan/preferences.json"
    echo "game-returning $(XDG_DATA_HOME=$work/data probe startup "$out" -- "${game[@]}")"
    mv "$out/first-picture.png" "$out/returning-first-picture-$1.png"
  }
  for round in $(seq "$rounds"); do
    startups "$round"
    fresh
    echo "game-screens $(XDG_DATA_HOME=$work/data probe screens "$out" --seconds "$seconds" \
      --screen privacy --screen "start@$agree+$signin" --screen "play@$play" --screen "breathing@$breathing" \
      -- "${game[@]}")"
    echo "empty-screens $(probe screens "$out" --seconds "$seconds" --screen empty -- "${empty[@]}")"
  done > "$out/runs.txt"
  # Start-up alone is quick and the noisiest figure: more of it.
  for round in $(seq "$((rounds + 1))" "$((rounds + startup_rounds))"); do
    startups "$round"
  done >> "$out/runs.txt"
  echo "game: $(git -C "$game_checkout" rev-parse --short HEAD) in $game_checkout"
  probe summary "$out/runs.txt"
'
