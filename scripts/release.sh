#!/usr/bin/env bash
# Builds the player's archives into dist/ (or --out DIR):
#   linux-x64   one native executable compiled ahead of time, beside levels/ and the window library, with a
#               desktop entry and an icon                                        Truckload-VERSION-linux-x64.tar.gz
#   win-x64     one self-contained file (precompiled, trimmed, compressed)       Truckload-VERSION-win-x64.zip
#   osx-x64     the same for Intel Macs                                          Truckload-VERSION-osx-x64.tar.gz
#   osx-arm64   the same for Apple silicon                                       Truckload-VERSION-osx-arm64.tar.gz
# Each archive holds a short player's README, the licence and the third-party notices. The other platforms' builds
# are cross-compiled here and not run; a platform whose packages cannot be restored is skipped with one line.
# A trimming or ahead-of-time warning fails the build.
#
#   scripts/release.sh [--out DIR] [--only RID]
#
# Installs what the native build needs when it is missing (clang, lld, zlib headers; a virtual display to bake
# the icon). The version is <Version> in src/Truckload.Desktop/Truckload.Desktop.csproj.
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

out=dist
only=""
while [ $# -gt 0 ]; do
  case "$1" in
    --out) out=$2; shift 2 ;;
    --only) only=$2; shift 2 ;;
    -h|--help) sed -n '2,16p' "$0" | sed 's/^# \{0,1\}//'; exit 0 ;;
    *) echo "release: unknown argument $1 (see --help)" >&2; exit 2 ;;
  esac
done
case "$only" in ""|linux-x64|win-x64|osx-x64|osx-arm64) ;; *) echo "release: --only takes linux-x64, win-x64, osx-x64 or osx-arm64" >&2; exit 2 ;; esac
want() { [ -z "$only" ] || [ "$only" = "$1" ]; }

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Truckload.Desktop/Truckload.Desktop.csproj | head -1)
[ -n "$version" ] || { echo "release: no <Version> in src/Truckload.Desktop/Truckload.Desktop.csproj" >&2; exit 1; }
mkdir -p "$out"
out=$(cd "$out" && pwd)
work=$(mktemp -d "${TMPDIR:-/tmp}/truckload-release.XXXXXX")
trap 'rm -rf "$work"' EXIT
# Outputs of this script's builds stay apart from the developer's own bin/ and obj/.
export TRUCKLOAD_BUILD_DIR="$work/build"

install_missing() {
  [ $# -gt 0 ] || return 0
  echo "installing: $*"
  export DEBIAN_FRONTEND=noninteractive
  local sudo=""
  [ "$(id -u)" = 0 ] || sudo="sudo"
  $sudo apt-get update -qq >/dev/null 2>&1 || true
  $sudo apt-get install -y -qq --no-install-recommends "$@" >/dev/null 2>&1 \
    || { echo "release: could not install $* (the native build needs them)" >&2; exit 1; }
}

# The player's README: how to start on this platform and where progress is kept.
player_readme() { # rid start data
  local title="Truckload $version"
  sed -e "s|@VERSION@|$version|" -e "s|@DATA@|$3|" -e "s|@RULE@|$(printf '%*s' ${#title} '' | tr ' ' '=')|" packaging/README.txt \
    | awk -v start="$2" '{ if ($0 == "@START@") print start; else print }'
}

# Publishes one platform; the log is kept, and a warning from the trimmer or the ahead-of-time compiler fails it.
publish() { # rid dir extra-properties...
  local rid=$1 dir=$2; shift 2
  local log="$work/publish-$rid.log"
  if ! dotnet publish src/Truckload.Desktop -c Release -r "$rid" "$@" -o "$dir" >"$log" 2>&1; then
    if grep -qE "error (NU1100|NU1101|NU1102|NU1103|NU1301|NETSDK1112|NETSDK1094)" "$log"; then
      echo "skipping $rid: its runtime packages could not be restored ($(grep -m1 -oE 'error (NU|NETSDK)[0-9]+: [^[]*' "$log"))"
      return 3
    fi
    cat "$log" >&2
    echo "release: the $rid build failed" >&2
    exit 1
  fi
  if grep -E "warning (IL|AOT)[0-9]+" "$log" >&2; then
    echo "release: the $rid build has trimming or ahead-of-time warnings" >&2
    exit 1
  fi
}

built=()

if want linux-x64; then
  need=()
  command -v clang >/dev/null 2>&1 || need+=(clang)
  command -v ld.lld >/dev/null 2>&1 || need+=(lld)
  [ -e /usr/include/zlib.h ] || need+=(zlib1g-dev)
  # The icon is baked by the game itself, in a window on a virtual display.
  command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
  [ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || need+=(libgl1-mesa-dri libgl1 libx11-6 libxrandr2 libxi6 libxcursor1 libxinerama1)
  [ -e /usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf ] || need+=(fonts-dejavu-core)
  install_missing "${need[@]}"

  name="Truckload-$version-linux-x64"
  stage="$work/$name"
  echo "linux-x64: native executable (ahead of time)"
  publish linux-x64 "$work/linux-x64" -p:TruckloadAot=true || { echo "release: the native build needs its compiler package" >&2; exit 1; }
  mkdir -p "$stage"
  cp "$work/linux-x64/Truckload.Desktop" "$stage/Truckload"
  cp "$work/linux-x64/libraylib.so" "$stage/"
  cp -r "$work/linux-x64/levels" "$stage/levels"
  TRUCKLOAD_ICON_OUT="$stage/truckload.png" xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$stage/Truckload" --max-time 0.3 --data-dir "$work/icon-data" >"$work/icon.log" 2>&1 \
    || { cat "$work/icon.log" >&2; echo "release: the native program did not run to bake its icon" >&2; exit 1; }
  [ -s "$stage/truckload.png" ] || { cat "$work/icon.log" >&2; echo "release: no icon written" >&2; exit 1; }
  cat >"$stage/truckload.desktop" <<EOF
[Desktop Entry]
Type=Application
Name=Truckload
Comment=Carry the truck's load into its spots before the countdown ends
Exec=Truckload
Icon=truckload
Terminal=false
Categories=Game;ArcadeGame;
StartupWMClass=Truckload $version
EOF
  cp packaging/install-desktop-entry.sh "$stage/"
  chmod +x "$stage/Truckload" "$stage/install-desktop-entry.sh"
  player_readme linux-x64 "Unpack the archive anywhere and run ./Truckload (or double-click it). To find the game in
your desktop's application menu with its icon, run ./install-desktop-entry.sh once from the
unpacked folder (./install-desktop-entry.sh --remove takes the entry away again). The game
needs an X11 desktop (or XWayland) with OpenGL 3.3." "~/.local/share/Truckload (\$XDG_DATA_HOME/Truckload when that is set)" >"$stage/README.txt"
  cp LICENSE packaging/THIRD-PARTY-NOTICES.txt "$stage/"
  tar -C "$work" -czf "$out/$name.tar.gz" "$name"
  built+=("$out/$name.tar.gz")
fi

# The other platforms: self-contained single files, cross-compiled here.
for rid in win-x64 osx-x64 osx-arm64; do
  want "$rid" || continue
  name="Truckload-$version-$rid"
  stage="$work/$name"
  echo "$rid: self-contained single file (cross-compiled, not run here)"
  status=0
  publish "$rid" "$work/$rid" -p:TruckloadSingleFile=true || status=$?
  [ "$status" = 0 ] || continue
  mkdir -p "$stage"
  cp -r "$work/$rid/levels" "$stage/levels"
  case "$rid" in
    win-x64)
      cp "$work/$rid/Truckload.Desktop.exe" "$stage/Truckload.exe"
      cp "$work/$rid/raylib.dll" "$stage/"
      player_readme "$rid" "Unpack the zip anywhere and double-click Truckload.exe. Windows may ask once whether to run
a program from an unknown publisher: choose More info, then Run anyway." "%APPDATA%\\Truckload" \
        | sed 's/$/\r/' >"$stage/README.txt"
      ;;
    osx-*)
      cp "$work/$rid/Truckload.Desktop" "$stage/Truckload"
      cp "$work/$rid/libraylib.dylib" "$stage/"
      chmod +x "$stage/Truckload"
      player_readme "$rid" "Unpack the archive and run ./Truckload from Terminal in the unpacked folder. The program is
signed ad hoc, not by a known developer: if macOS refuses it, run
  xattr -dr com.apple.quarantine $name
once, or open it with a right-click and Open." "~/Library/Application Support/Truckload" >"$stage/README.txt"
      ;;
  esac
  cp LICENSE packaging/THIRD-PARTY-NOTICES.txt "$stage/"
  if [ "$rid" = win-x64 ]; then
    (cd "$work" && zip -qr -X "$out/$name.zip" "$name")
    built+=("$out/$name.zip")
  else
    tar -C "$work" -czf "$out/$name.tar.gz" "$name"
    built+=("$out/$name.tar.gz")
  fi
done

[ ${#built[@]} -gt 0 ] || { echo "release: nothing was built" >&2; exit 1; }
(cd "$out" && sha256sum "${built[@]##*/}" >"SHA256SUMS-$version")
echo "built Truckload $version:"
for f in "${built[@]}"; do printf '  %s  %s\n' "$(du -h "$f" | cut -f1)" "$f"; done
