#!/usr/bin/env bash
# Start-up of the packaged game and of the game as ./run.sh builds it, beside an empty MonoGame window, each measured
# from outside in the same way: from the moment its process is started to the moment the screen's centre, inside its
# window, first shows something other than black. Runs each RUNS times (default 5), the four in turn, on a screen of
# its own under Xvfb and prints the medians and their ratios; the empty window both as the frame bench builds it and
# published ahead of time like the game. Build the packages first (scripts/package.sh).
set -euo pipefail
cd "$(dirname "$0")/.."
runs=${RUNS:-5}
version=$(dotnet msbuild src/Mirrowan.Desktop -getProperty:Version)
work=$(mktemp -d "$PWD/artifacts/startup.XXXXXX")
trap 'rm -rf "$work"' EXIT
tar -C "$work" -xzf "artifacts/packages/mirrowan-$version-linux-x64.tar.gz"
dotnet build bench/Mirrowan.Benchmarks -c Release -nologo -v quiet -clp:NoSummary > "$work/build.log" 2>&1 ||
  { cat "$work/build.log" >&2; exit 1; }
./run.sh --version > /dev/null
bench/publish-empty-window.sh
mkdir -p "$work/data/mirrowan"
printf '{"int":{"isAgreePrivacy":1},"float":{}}\n' > "$work/data/mirrowan/preferences.json"
export work version runs
xvfb-run -a -s "-screen 0 1280x1024x24 -fbdir $work" bash -c '
  set -euo pipefail
  screen=$work/Xvfb_screen0
  # XWD: a big-endian header (its size first, bytes per line the 13th word, colours the 20th), the colour map, pixels.
  word() { od -An -tu1 -j"$1" -N4 "$screen" | awk "{ print \$1 * 16777216 + \$2 * 65536 + \$3 * 256 + \$4 }"; }
  centre=$(( $(word 0) + $(word 76) * 12 + 512 * $(word 48) + 640 * 4 ))
  lit() { [ "$(od -An -tu1 -j"$centre" -N3 "$screen" | tr -d " ")" != 000 ]; }
  measure() {
    local start end pid
    start=$(date +%s%N)
    env XDG_DATA_HOME="$work/data" ALSOFT_DRIVERS=null "$@" > /dev/null 2>&1 &
    pid=$!
    until lit; do sleep 0.005; done
    end=$(date +%s%N)
    kill "$pid" 2> /dev/null || true
    wait "$pid" 2> /dev/null || true
    # The screen goes black again before the next run.
    until ! lit; do sleep 0.01; done
    echo $(( (end - start) / 1000000 ))
  }
  median() { sort -n | awk "{ a[NR] = \$1 } END { print a[int((NR + 1) / 2)] }"; }
  for _ in $(seq "$runs"); do
    echo "package $(measure "$work/mirrowan-$version/Mirrowan")"
    echo "run $(measure dotnet .build/run/Mirrowan.Desktop.dll)"
    echo "empty $(measure dotnet bench/Mirrowan.Benchmarks/bin/Release/net10.0/Mirrowan.Benchmarks.dll frames empty-window)"
    echo "published $(measure dotnet .build/empty-window/Mirrowan.Benchmarks.dll frames empty-window)"
  done > "$work/times"
  of() { awk -v kind="$1" "\$1 == kind { print \$2 }" "$work/times" | median; }
  game=$(of package)
  run=$(of run)
  empty=$(of empty)
  published=$(of published)
  ratio() { awk "BEGIN { printf \"%.2f\", $1 / ${2:-$empty} }"; }
  echo "start-up to the first picture, median of $runs: packaged game $game ms (ratio $(ratio "$game")), ./run.sh build $run ms (ratio $(ratio "$run")), empty MonoGame window $empty ms"
  echo "the same against the empty window published ahead of time like the game, $published ms: packaged game ratio $(ratio "$game" "$published"), ./run.sh build ratio $(ratio "$run" "$published")"
'
