#!/usr/bin/env bash
# Tries the release packages as a player's machine would: the Linux package is unpacked into a fresh folder and run
# with no dotnet on PATH, no DOTNET_ROOT and fontconfig pointed at an empty configuration, headless and in a window
# under Xvfb (its screenshot lands in artifacts/screens/package-window.png); the Windows zip's contents and its
# executable's headers are checked. Run scripts/package.sh first.
set -euo pipefail
cd "$(dirname "$0")/.."
version=$(dotnet msbuild src/Mirrowan.Desktop -getProperty:Version)
tarball=artifacts/packages/mirrowan-$version-linux-x64.tar.gz
zipfile=artifacts/packages/mirrowan-$version-win-x64.zip
mkdir -p artifacts/screens
room=$(mktemp -d "$PWD/artifacts/clean-room.XXXXXX")
game_pid=
cleanup() {
  [ -n "$game_pid" ] && kill "$game_pid" 2>/dev/null || true
  [ -n "${KEEP_ROOM:-}" ] || rm -rf "$room"
}
trap cleanup EXIT

fail() {
  echo "package test: $*" >&2
  exit 1
}

# ---- The Linux package's contents
tar -C "$room" -xzf "$tarball"
[ "$(ls "$room")" = "mirrowan-$version" ] || fail "the tarball does not hold exactly one folder mirrowan-$version"
game=$room/mirrowan-$version
for file in Mirrowan mirrowan.desktop README.txt PRIVACY.txt THIRD-PARTY-NOTICES.txt install-desktop-entry.sh \
    fonts/LXGWWenKai-Regular.ttf fonts/LXGWWenKai-Bold.ttf fonts/OFL.txt fonts/DejaVuSans.ttf libSDL2-2.0.so.0 libopenal.so libSkiaSharp.so \
    libe_sqlite3.so libcoreclr.so; do
  [ -f "$game/$file" ] || fail "the Linux package lacks $file"
done
[ -x "$game/Mirrowan" ] || fail "Mirrowan is not executable"
grep -qx 'Categories=Game;' "$game/mirrowan.desktop" || fail "the desktop entry is not in the Game category"
grep -q 'SIL OPEN FONT LICENSE Version 1.1' "$game/fonts/OFL.txt" || fail "the font's licence text is missing"
grep -q '"includedFrameworks"' "$game/Mirrowan.Desktop.runtimeconfig.json" || fail "the package is not self-contained"
for size in 64 128 256 512; do
  png=$game/icons/mirrowan-$size.png
  [ -f "$png" ] || fail "the icon of $size pixels is missing"
  # A PNG's width and height are the big-endian words at bytes 16 and 20.
  [ "$(od -An -tu1 -j16 -N8 "$png" | tr -s ' ')" = " 0 0 $((size / 256)) $((size % 256)) 0 0 $((size / 256)) $((size % 256))" ] ||
    fail "mirrowan-$size.png is not $size×$size"
done

# ---- A machine with nothing installed: an empty PATH, no .NET variables, no system fonts.
mkdir -p "$room/bin" "$room/home" "$room/data/mirrowan"
echo '<?xml version="1.0"?><fontconfig></fontconfig>' > "$room/fonts.conf"
player() {
  env -i HOME="$room/home" XDG_DATA_HOME="$room/data" FONTCONFIG_FILE="$room/fonts.conf" PATH="$room/bin" \
    LANG=C.UTF-8 ${DISPLAY:+DISPLAY="$DISPLAY"} ${XAUTHORITY:+XAUTHORITY="$XAUTHORITY"} ALSOFT_DRIVERS=null "$@"
}

[ "$(player "$game/Mirrowan" --version)" = "Mirrowan $version" ] || fail "--version does not print the version"
status=0
player "$game/Mirrowan" --no-such-option > /dev/null 2> "$room/usage.txt" || status=$?
[ "$status" = 2 ] && grep -q '^usage: Mirrowan' "$room/usage.txt" || fail "an unknown option does not give the usage and exit 2"
summary=$(player "$game/Mirrowan" simulate --lives 5 --seed 7 --json | tail -1)
[[ $summary == *'"lives":5'* ]] || fail "simulate --lives 5 --json printed: $summary"

# The same machine without the package's fonts has no Chinese face at all: the fonts above were the package's own.
mv "$game/fonts" "$game/fonts.away"
status=0
player "$game/Mirrowan" simulate --lives 1 > /dev/null 2> "$room/nofont.txt" || status=$?
[ "$status" = 1 ] && grep -q 'No Chinese font' "$room/nofont.txt" || fail "without its fonts the package still found a Chinese face"
mv "$game/fonts.away" "$game/fonts"

# ---- The window, on a screen of its own with no window manager; consent given, as after a first launch.
printf '{"int":{"isAgreePrivacy":1},"float":{}}\n' > "$room/data/mirrowan/preferences.json"
export room game
xvfb-run -a -s "-screen 0 1280x1024x24 -fbdir $room" bash -c '
  set -euo pipefail
  env -i HOME="$room/home" XDG_DATA_HOME="$room/data" FONTCONFIG_FILE="$room/fonts.conf" PATH="$room/bin" \
    LANG=C.UTF-8 DISPLAY="$DISPLAY" XAUTHORITY="${XAUTHORITY:-}" ALSOFT_DRIVERS=null "$game/Mirrowan" 2> "$room/window-stderr.txt" &
  pid=$!
  for _ in $(seq 100); do
    xwininfo -name Mirrowan > /dev/null 2>&1 && break
    kill -0 "$pid" 2> /dev/null || { echo "the packaged game ended before its window opened" >&2; exit 1; }
    sleep 0.2
  done
  # The start page draws in its first frames; a few seconds cover a slow software renderer.
  sleep 4
  kill -0 "$pid" 2> /dev/null || { echo "the packaged game ended after its window opened" >&2; exit 1; }
  xwininfo -name Mirrowan > "$room/window.txt"
  cp "$room/Xvfb_screen0" "$room/screen.xwd"
  kill "$pid"
  wait "$pid" || true
'
value() { sed -n "s/^ *$1: *//p" "$room/window.txt"; }
x=$(value 'Absolute upper-left X'); y=$(value 'Absolute upper-left Y')
width=$(value Width); height=$(value Height)
# The largest 9:16 window that fits a 1024-pixel-high screen with no frame is the full 540×960.
[ "$width×$height" = "540×960" ] || fail "the first window is $width×$height, not 540×960"
xwdtopnm < "$room/screen.xwd" 2> /dev/null | pamcut -left "$x" -top "$y" -width "$width" -height "$height" > "$room/window.ppm"
pnmtopng < "$room/window.ppm" > artifacts/screens/package-window.png
grep -q "默认字体:LXGW WenKai ($game/fonts/LXGWWenKai-Regular.ttf)" "$room/data/mirrowan/mirrowan.log" ||
  fail "the window did not take the package's own font"
# Ink: pixels far darker than the paper. The start page's Chinese text puts thousands of them on screen.
ink=$(pamtopnm -plain < "$room/window.ppm" 2> /dev/null | awk 'NR > 3 { for (i = 1; i + 2 <= NF; i += 3) if ($i < 110 && $(i+1) < 110 && $(i+2) < 110) n++ } END { print n + 0 }')
[ "$ink" -gt 2000 ] || fail "the packaged window shows almost no text ($ink ink pixels)"
# Drawn whole: the paper is never black, and a first frame drawn into a buffer of the wrong size once left the lower
# half of the window black for good (the frames after it drew only what changed).
black=$(pamtopnm -plain < "$room/window.ppm" 2> /dev/null | awk 'NR > 3 { for (i = 1; i + 2 <= NF; i += 3) if ($i < 16 && $(i+1) < 16 && $(i+2) < 16) n++ } END { print n + 0 }')
[ "$black" -lt $((width * height / 20)) ] || fail "the packaged window is not drawn whole ($black black pixels)"

# ---- The Windows zip: its contents, and Mirrowan.exe a windowed x64 program with the icon inside.
listing=$(unzip -Z1 "$zipfile")
for file in Mirrowan.exe README.txt PRIVACY.txt THIRD-PARTY-NOTICES.txt fonts/LXGWWenKai-Regular.ttf fonts/OFL.txt \
    SDL2.dll openal.dll libSkiaSharp.dll e_sqlite3.dll coreclr.dll DataConfig/eventConfig_list.json; do
  grep -qx "mirrowan-$version/$file" <<< "$listing" || fail "the Windows zip lacks $file"
done
unzip -q -o "$zipfile" "mirrowan-$version/Mirrowan.exe" -d "$room/windows"
exe=$room/windows/mirrowan-$version/Mirrowan.exe
word() { od -An -tu"$2" -j"$1" -N"$2" "$exe" | tr -d ' '; }
pe=$(word 60 4)
[ "$(od -An -c -j"$pe" -N4 "$exe" | tr -d ' ')" = 'PE\0\0' ] || fail "Mirrowan.exe is not a PE file"
[ "$(word $((pe + 4)) 2)" = $((0x8664)) ] || fail "Mirrowan.exe is not built for x64"
[ "$(word $((pe + 24)) 2)" = $((0x20b)) ] || fail "Mirrowan.exe is not PE32+"
[ "$(word $((pe + 24 + 68)) 2)" = 2 ] || fail "Mirrowan.exe is not a Windows GUI program (subsystem $(word $((pe + 24 + 68)) 2))"
hex() { od -An -v -tx1 "$1" | tr -d ' \n'; }
icon48=$(mktemp "$room/icon.XXXXXX")
player "$game/Mirrowan" icon --out "$room/icon" && cp "$room/icon/mirrowan.ico" "$icon48"
# The icon's first image (its PNG's first 64 bytes after the directory) is inside the executable's resources.
offset=$(od -An -tu4 -j18 -N4 "$icon48" | tr -d ' ')
probe=$(od -An -v -tx1 -j"$offset" -N64 "$icon48" | tr -d ' \n')
hex "$exe" | grep -q "$probe" || fail "Mirrowan.exe does not carry the game's icon"

echo "package test: linux $(du -h "$tarball" | cut -f1), windows $(du -h "$zipfile" | cut -f1); all checks passed" >&2
