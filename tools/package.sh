#!/usr/bin/env bash
# Makes the releases a family downloads, one for each desktop:
#   tools/package.sh VERSION [OUT_DIR]          (OUT_DIR defaults to out/)
# writes OUT_DIR/BubbleSpa-VERSION-linux-x64.tar.gz, BubbleSpa-VERSION-win-x64.zip and
# BubbleSpa-VERSION-osx-arm64.zip, and SHA256SUMS beside them.
#
# The same commit makes the same bytes: the builds are deterministic (paths inside the repository
# are written as /_/), the archives list their files in sorted order, owned by root, with the fixed
# modes and every time the commit's (SOURCE_DATE_EPOCH, when set, instead), and the gzip header
# carries no name or time. `tools/check_release.py --same DIR_A DIR_B` compares two such runs.
#
# Each download carries only what a player runs (no symbols, documentation or debugging helpers),
# the game's LICENSE.txt and THIRD-PARTY-NOTICES.txt, written by tools/release/notices.py from the
# packages that build really carries.
#
# Each is self-contained (the .NET runtime travels with the game) and compiled ahead of time with
# ReadyToRun. Native AOT is not used for the downloads: it cannot build for Windows or macOS from
# Linux (it links with each platform's own linker and system libraries). The Linux program does build
# and play as Native AOT (`dotnet publish src/BubbleSpa -c Release -r linux-x64 -p:PublishAot=true`),
# since components, fields and calls are bound through tables written at build time; its archive is
# not yet checked to come out the same from two builds.
#
# The Linux program is one file beside the native libraries of the window, picture and sound
# libraries and the content folder, so the unpacked folder shows a parent what to start. The
# runtime's own assemblies come compiled already; compiling them again with the game into one
# composite image (the single-file default) took four times as long and opened the window no
# sooner. The Windows and macOS programs keep the runtime's files beside them, as a plain publish
# lays them out: a single-file Windows build could not be started under Wine to be checked here,
# and inside the macOS app the layout is hidden anyway.
set -euo pipefail
cd "$(dirname "$0")/.."
repo=$(pwd)
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
# The modes in the archives are set by tools/release/archive.py; this keeps the folders' sane too.
umask 022

version=${1:-}
if ! [[ $version =~ ^[0-9]+\.[0-9]+\.[0-9]+(-[0-9A-Za-z.]+)?$ ]]; then
  echo "Usage: tools/package.sh VERSION [OUT_DIR], VERSION like 1.2.0 or 1.2.0-beta.1" >&2
  exit 2
fi
out=${2:-out}
mkdir -p "$out"
out=$(cd "$out" && pwd)
# check_release.py validates the Linux download's AppStream description with appstreamcli.
for tool in python3:python3 appstreamcli:appstream git:git; do
  if ! command -v "${tool%%:*}" >/dev/null 2>&1; then
    echo "installing ${tool#*:}"
    (apt-get update -qq && apt-get install -y -qq "${tool#*:}") >/dev/null 2>&1 || { echo "${tool#*:} could not be installed" >&2; exit 1; }
  fi
done
# Every file in the archives is dated with the commit they are made from.
epoch=${SOURCE_DATE_EPOCH:-$(git log -1 --format=%ct 2>/dev/null || true)}
if ! [[ $epoch =~ ^[0-9]+$ ]]; then
  echo "No commit to date the files by: run this in the git checkout, or set SOURCE_DATE_EPOCH." >&2
  exit 2
fi
release_date=$(date -u -d "@$epoch" +%Y-%m-%d)

# The builds go inside the repository (obj/ is ignored), so the paths compiled into them are mapped
# to /_/ like the sources' and a clone anywhere makes the same bytes.
stage=$repo/obj/package
mkdir -p "$repo/obj"
exec 9>"$repo/obj/package.lock"
flock -n 9 || { echo "Another tools/package.sh is running in this checkout; wait for it to finish." >&2; exit 1; }
rm -rf "$stage"
mkdir -p "$stage"
trap 'rm -rf "$stage"' EXIT
# The oldest macOS that every native library in the app loads on (raylib's is built for 15).
macos_min=15.0

echo "making the icons"
dotnet run -c Release --project tools/MakeIcons -- src/BubbleSpa.Game/content/art/icon.svg "$stage/icons" >"$stage/icons.log" 2>&1 \
  || { cat "$stage/icons.log"; exit 1; }

# The three builds run side by side, each in its own build folder, so none of them touches the
# developers' bin/ and obj/ or another build's files. The symbols are embedded in the game's own
# assemblies, so an error report still names its lines without a .pdb beside them.
rids=(linux-x64 win-x64 osx-arm64)
declare -A pids
for rid in "${rids[@]}"; do
  echo "building $rid"
  shape=()
  [ "$rid" = linux-x64 ] && shape=(-p:PublishSingleFile=true -p:PublishReadyToRunComposite=false)
  dotnet publish src/BubbleSpa -c Release -r "$rid" --self-contained "${shape[@]}" \
    -p:Version="$version" -p:GameIcon="$stage/icons/BubbleSpa.ico" \
    -p:ContinuousIntegrationBuild=true -p:Deterministic=true -p:DebugType=embedded \
    --artifacts-path "$stage/build-$rid" -o "$stage/$rid" >"$stage/$rid.log" 2>&1 &
  pids[$rid]=$!
done
status=0
for rid in "${rids[@]}"; do
  if ! wait "${pids[$rid]}" || grep -qE ': (warning|error) ' "$stage/$rid.log"; then
    echo "the $rid build failed:"; grep -E ': (warning|error) ' "$stage/$rid.log" | sort -u | head -20 || tail -n 30 "$stage/$rid.log"
    status=1
  fi
done
[ "$status" -eq 0 ] || exit 1

# The picture library's native parts must be the very version of its managed part on every
# platform (and the same for its text shaper): a mismatch fails only on the player's machine.
python3 - "$stage"/build-*/obj/BubbleSpa/project.assets.json <<'PY' || exit 1
import json, sys
for path in sys.argv[1:]:
    libraries = [name.split("/") for name in json.load(open(path))["libraries"]]
    for family in ("SkiaSharp", "HarfBuzzSharp"):
        versions = {f"{name} {version}" for name, version in libraries if name == family or name.startswith(family + ".NativeAssets.")}
        if len({v.split()[1] for v in versions}) != 1:
            sys.exit(f"{family} and its native assets differ in version: {', '.join(sorted(versions))}")
PY

name=BubbleSpa-$version
fill() { sed -e "s/@VERSION@/$version/g" -e "s/@MACOS_MIN@/$macos_min/g" -e "s/@DATE@/$release_date/g" "$1"; }
# The licence and the notices of what this build carries, into the folder given.
licences() {
  cp LICENSE "$2/LICENSE.txt"
  python3 tools/release/notices.py "$stage/$1" "$2/THIRD-PARTY-NOTICES.txt" >/dev/null
}
pack() { python3 tools/release/archive.py "$out/$3" "$1" "$2" "$epoch"; }

# Linux: a folder to unpack anywhere, with the menu entry, the icons and how to install them, and
# the AppStream description software centres read.
dir=$stage/linux/$name-linux-x64
mkdir -p "$dir"
cp -a "$stage/linux-x64/." "$dir/"
mkdir -p "$dir/icons"
cp -a "$stage/icons/hicolor" "$dir/icons/"
cp tools/release/linux/bubblespa.desktop "$dir/"
fill tools/release/linux/app.bubblespa.BubbleSpa.metainfo.xml >"$dir/app.bubblespa.BubbleSpa.metainfo.xml"
install -m 755 tools/release/linux/install-menu.sh "$dir/"
fill tools/release/linux/README.txt >"$dir/README.txt"
licences linux-x64 "$dir"
chmod 755 "$dir/BubbleSpa"
pack "$stage/linux" "$name-linux-x64" "$name-linux-x64.tar.gz"

# Windows: a folder with BubbleSpa.exe, which carries the icon and opens no console.
dir=$stage/windows/$name-win-x64
mkdir -p "$dir"
cp -a "$stage/win-x64/." "$dir/"
fill tools/release/windows/README.txt | sed 's/$/\r/' >"$dir/README.txt"
licences win-x64 "$dir"
pack "$stage/windows" "$name-win-x64" "$name-win-x64.zip"

# macOS: a folder with the app and a README. In the app bundle the program and its libraries sit
# in Contents/MacOS; the content, the icon, the licence and the notices in Contents/Resources,
# where macOS keeps an app's data (the game finds its content there).
top=$stage/macos/$name-osx-arm64
app="$top/Bubble Spa.app"
mkdir -p "$app/Contents/MacOS" "$app/Contents/Resources"
cp -a "$stage/osx-arm64/." "$app/Contents/MacOS/"
mv "$app/Contents/MacOS/content" "$app/Contents/Resources/content"
chmod 755 "$app/Contents/MacOS/BubbleSpa"
cp "$stage/icons/BubbleSpa.icns" "$app/Contents/Resources/"
licences osx-arm64 "$app/Contents/Resources"
fill tools/release/macos/Info.plist >"$app/Contents/Info.plist"
printf 'APPL????' >"$app/Contents/PkgInfo"
fill tools/release/macos/README.txt >"$top/README.txt"
pack "$stage/macos" "$name-osx-arm64" "$name-osx-arm64.zip"

archives=("$name-linux-x64.tar.gz" "$name-win-x64.zip" "$name-osx-arm64.zip")
(cd "$out" && sha256sum "${archives[@]}" >SHA256SUMS)
python3 tools/check_release.py "$version" "$out"
for f in "${archives[@]}"; do
  stat -c '%s %n' "$out/$f" | awk '{ n = split($2, p, "/"); printf "%-40s %6.1f MB\n", p[n], $1 / 1048576 }'
done
