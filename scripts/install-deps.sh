#!/usr/bin/env bash
# Installs the Debian packages the game or its tests need, only those that are missing.
# Usage: scripts/install-deps.sh game|package|test|probe
set -euo pipefail

# fonts-dejavu-core: the Latin letters and digits beside the Chinese-only Droid face.
need=(fonts-lxgw-wenkai fonts-droid-fallback fonts-dejavu-core libfontconfig1 libfreetype6)
if [ "${1:-game}" = package ] || [ "${1:-game}" = test ]; then
  # zip: the Windows package.
  need+=(zip)
fi
if [ "${1:-game}" = test ]; then
  # libxtst6: the window tests press keys and the mouse through the X server; libgl1-mesa-dri: OpenGL in
  # software for the window under Xvfb.
  need+=(xvfb xauth libxtst6 libgl1-mesa-dri)
  # The package's clean-room test: the packaged window found by its title (x11-utils), its screenshot read and cut
  # (netpbm) and the Windows zip listed (unzip).
  need+=(x11-utils netpbm unzip)
fi

if [ "${1:-game}" = probe ]; then
  # bench/window-probe.sh: the window under Xvfb, watched through the Damage extension and clicked through XTest from
  # Python's standard library.
  need+=(xvfb xauth libgl1-mesa-dri libx11-6 libxdamage1 libxtst6 python3)
fi

missing=()
for pkg in "${need[@]}"; do
  dpkg-query -W -f='${Status}' "$pkg" 2>/dev/null | grep -q 'install ok installed' || missing+=("$pkg")
done
[ ${#missing[@]} -eq 0 ] && exit 0

sudo=""
[ "$(id -u)" -ne 0 ] && sudo="sudo"
echo "Installing: ${missing[*]}" >&2
$sudo apt-get update -qq >&2
DEBIAN_FRONTEND=noninteractive $sudo apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
