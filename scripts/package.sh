#!/usr/bin/env bash
# Builds the release packages into artifacts/packages/: mirrowan-VERSION-linux-x64.tar.gz and
# mirrowan-VERSION-win-x64.zip, self-contained (no .NET needed on the player's machine) and compiled ahead of time
# (ReadyToRun), each one folder with the game, its native libraries, its fonts with their licence, the icon, a README
# for players and the licence notices of everything bundled.
set -euo pipefail
cd "$(dirname "$0")/.."
scripts/install-deps.sh package

version=$(dotnet msbuild src/Mirrowan.Desktop -getProperty:Version)
out=artifacts/packages
work=artifacts/package-work
rm -rf "$work"
mkdir -p "$out" "$work"

# The icon is drawn by the game's own code, so the game is built once to draw it.
dotnet build src/Mirrowan.Desktop -c Release -nologo -v quiet -clp:NoSummary > "$work/build.log" 2>&1 || { cat "$work/build.log" >&2; exit 1; }
dotnet src/Mirrowan.Desktop/bin/Release/net10.0/Mirrowan.Desktop.dll icon --out "$work/icon"

fonts=/usr/share/fonts/truetype/lxgw-wenkai
droid=/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf
dejavu=/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf
nuget=${NUGET_PACKAGES:-$HOME/.nuget/packages}

# One notice a bundled package, from its own licence file or the text of the licence it names.
notices() {
  local deps=$1
  echo "Mirrowan $version bundles the software below. Each is used under the licence given with it."
  echo
  grep -oE '"(runtimepack\.)?[A-Za-z0-9_.-]+/[0-9][A-Za-z0-9.+-]*": \{' "$deps" | sed -E 's/^"(runtimepack\.)?//; s/": \{$//' |
    sort -u | while IFS=/ read -r id ver; do
      local dir="$nuget/${id,,}/$ver"
      [ -d "$dir" ] || continue
      local nuspec="$dir/${id,,}.nuspec"
      local kind text copyright
      kind=$(grep -oE '<license type="[a-z]+">[^<]*' "$nuspec" | head -1 || true)
      copyright=$(grep -oE '<copyright>[^<]*' "$nuspec" | sed 's/<copyright>//' | head -1 || true)
      echo "================================================================================"
      echo "$id $ver"
      [ -n "$copyright" ] && echo "$copyright"
      echo
      if [ -f "packaging/licenses/packages/$id.txt" ]; then
        cat "packaging/licenses/packages/$id.txt"
      elif [[ $kind == '<license type="file">'* ]]; then
        cat "$dir/${kind#*>}"
      elif [[ $kind == '<license type="expression">'* ]]; then
        local expression=${kind#*>}
        echo "Licence: $expression"
        echo
        for spdx in ${expression// OR / }; do
          if [ "$spdx" = Apache-2.0 ]; then
            cat /usr/share/common-licenses/Apache-2.0
          else
            cat "packaging/licenses/$spdx.txt"
          fi
          break
        done
      elif ls "$dir"/LICENSE* >/dev/null 2>&1; then
        cat "$dir"/LICENSE*
      else
        echo "The package $id $ver names no licence: add packaging/licenses/packages/$id.txt" >&2
        return 1
      fi
      # The runtime's own notices of the code it carries.
      for extra in "$dir"/THIRD-PARTY-NOTICES.TXT "$dir"/THIRD-PARTY-NOTICES.txt; do
        [ -f "$extra" ] && { echo; cat "$extra"; }
      done
      echo
    done
  echo "================================================================================"
  echo "LXGW WenKai (fonts/), copyright 2021-2022 lxgw, under the SIL Open Font License 1.1: fonts/OFL.txt"
  echo "Droid Sans Fallback (fonts/), copyright 2006-2010 Google Corp., under the Apache License 2.0:"
  echo "fonts/DroidSansFallback-LICENSE.txt"
  echo "DejaVu Sans (fonts/), copyright 2003 Bitstream, Inc. and the DejaVu changes in the public domain, under the"
  echo "Bitstream Vera Fonts licence: fonts/DejaVuSans-LICENSE.txt"
}

# From a Debian copyright file: the paragraph of the upstream files (copyright, notes), then the named licence's
# paragraph, its continuation lines unindented and its " ." lines made blank.
debian_licence() {
  awk -v name="$2" '
    /^Files: \*$/ { upstream = 1; next }
    upstream && /^$/ { upstream = 0; print "" }
    upstream { print; next }
    $0 == "License: " name { text = 1; next }
    text && /^[^ ]/ { text = 0 }
    text { sub(/^ /, ""); if ($0 ~ /^\. *$/) $0 = ""; print }
  ' "$1"
}

publish() {
  local rid=$1 folder=$2
  shift 2
  dotnet publish src/Mirrowan.Desktop -c Release -r "$rid" --self-contained -p:PublishReadyToRun=true \
    -p:DebugType=none -p:DebugSymbols=false --artifacts-path "artifacts/publish-$rid" -o "$folder" \
    -nologo -v quiet -clp:NoSummary "$@" > "$work/publish-$rid.log" 2>&1 || { cat "$work/publish-$rid.log" >&2; return 1; }
  # The native libraries' symbols are for their makers' debuggers, not for players.
  find "$folder" -name '*.pdb' -delete
  mkdir -p "$folder/fonts"
  cp "$fonts/LXGWWenKai-Regular.ttf" "$fonts/LXGWWenKai-Bold.ttf" "$droid" "$dejavu" "$folder/fonts/"
  # The licence as the font's Debian package states it: copyright, reserved names and the OFL's text.
  debian_licence /usr/share/doc/fonts-lxgw-wenkai/copyright OFL-1.1 > "$folder/fonts/OFL.txt"
  # The settings panel's second face, under the Apache License 2.0.
  { debian_licence /usr/share/doc/fonts-droid-fallback/copyright Apache-2
    echo; cat /usr/share/common-licenses/Apache-2.0; } > "$folder/fonts/DroidSansFallback-LICENSE.txt"
  # Droid's digits and Latin letters; its licence is in the upstream paragraph itself.
  debian_licence /usr/share/doc/fonts-dejavu-core/copyright bitstream-vera > "$folder/fonts/DejaVuSans-LICENSE.txt"
  cp src/Mirrowan/persistence/PrivacyPolicy.txt "$folder/PRIVACY.txt"
  notices "$folder/Mirrowan.Desktop.deps.json" > "$folder/THIRD-PARTY-NOTICES.txt"
}

# Both publish at once: each has its own intermediate folder.
linux="$work/linux/mirrowan-$version"
windows="$work/windows/mirrowan-$version"
publish linux-x64 "$linux" &
linux_job=$!
publish win-x64 "$windows" -p:ApplicationIcon="$PWD/$work/icon/mirrowan.ico" &
windows_job=$!
wait "$linux_job"
wait "$windows_job"

# Linux: one folder mirrowan-VERSION with the executable Mirrowan, its desktop entry and icons.
mv "$linux/Mirrowan.Desktop" "$linux/Mirrowan"
cp packaging/mirrowan.desktop packaging/install-desktop-entry.sh "$linux/"
mkdir -p "$linux/icons"
cp "$work"/icon/mirrowan-*.png "$linux/icons/"
sed "s/@VERSION@/$version/" packaging/README-linux.txt > "$linux/README.txt"
rm -f "$out/mirrowan-$version-linux-x64.tar.gz"
tar -C "$work/linux" -czf "$out/mirrowan-$version-linux-x64.tar.gz" "mirrowan-$version"

# Windows: Mirrowan.exe, a windowed program with the icon in it.
mv "$windows/Mirrowan.Desktop.exe" "$windows/Mirrowan.exe"
sed -e "s/@VERSION@/$version/" -e 's/$/\r/' packaging/README-windows.txt > "$windows/README.txt"
rm -f "$out/mirrowan-$version-win-x64.zip"
(cd "$work/windows" && zip -qr -9 "$OLDPWD/$out/mirrowan-$version-win-x64.zip" "mirrowan-$version")

du -h "$out"/mirrowan-"$version"-* >&2
