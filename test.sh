#!/usr/bin/env bash
# Runs every test: the headless suites, then the window and screenshot suite under Xvfb.
set -euo pipefail
cd "$(dirname "$0")"
scripts/install-deps.sh test
mkdir -p artifacts/screens

# OpenAL's null driver lets sound code really run on machines without a sound device.
export ALSOFT_DRIVERS=null
export MIRROWAN_WINDOW_TESTS=1

# The backend's tests also run against a real PostgreSQL, started here and removed when the tests end.
eval "$(scripts/start-test-postgres.sh)"
trap 'scripts/start-test-postgres.sh stop' EXIT

dotnet build Mirrowan.slnx -c Release -nologo -v quiet -clp:NoSummary
xvfb-run -a -s "-screen 0 1280x1024x24" \
  dotnet test Mirrowan.slnx -c Release --no-build -nologo -v quiet -- RunConfiguration.TreatNoTestsAsError=false

# The backend behind a real reverse proxy (nginx): two processes on a PostgreSQL of their own.
scripts/test-proxy.sh

# The release packages, built after the suites (some of their tests measure time and want the machine to themselves)
# and tried on a clean machine.
scripts/package.sh 2> artifacts/package.log || { cat artifacts/package.log >&2; exit 1; }
scripts/test-package.sh
