#!/usr/bin/env bash
# Makes the player archives in OUT (default out/release):
#   ringhold-<version>-linux-x64.tar.gz   NativeAOT program, icons, desktop entry, install.sh
#   ringhold-<version>-win-x64.zip        self-contained single-file ringhold.exe
#   ringhold-<version>-osx-arm64.zip      Ringhold.app (self-contained single file, unsigned)
# each with a short player README, the LICENSE and the font's licence. Name the runtimes to make
# only some:  packaging/make-archives.sh out/release linux-x64
# The Linux build needs clang and zlib's headers (Debian: clang zlib1g-dev).
set -euo pipefail
cd "$(dirname "$0")/.."
root=$(pwd)

out=${1:-out/release}
shift || true
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)
mkdir -p "$out"
out=$(cd "$out" && pwd)

version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' Directory.Build.props | head -1)
[ -n "$version" ] || { echo "make-archives: no <Version> in Directory.Build.props" >&2; exit 1; }
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

publish() { # rid folder
  dotnet publish app/Ringhold.App.csproj -c Release -r "$1" -o "$2" -warnaserror -nologo -v quiet >"$work/publish-$1.log" 2>&1 \
    || { cat "$work/publish-$1.log"; echo "make-archives: publish for $1 failed" >&2; exit 1; }
  rm -f "$2"/*.dbg "$2"/*.pdb
}

docs() { # platform-folder destination [suffix]
  sed "s/@VERSION@/$version/g" "packaging/$1/README.txt" >"$2/README.txt"
  cp LICENSE "$2/LICENSE${3:-}"
  cp content/fonts/DejaVuSans-Bold.LICENSE.txt "$2/FONT-LICENSE${3:-}"
}

# An .icns holding the PNG icons of 128 to 512 px (ic07, ic08, ic09), written without Apple's tools.
icns() { # destination
  python3 - "$1" content/icons/ringhold-128.png content/icons/ringhold-256.png content/icons/ringhold-512.png <<'PY'
import struct, sys
chunks = b''.join(kind + struct.pack('>I', 8 + len(data)) + data
                  for kind, data in zip((b'ic07', b'ic08', b'ic09'), (open(p, 'rb').read() for p in sys.argv[2:])))
open(sys.argv[1], 'wb').write(b'icns' + struct.pack('>I', 8 + len(chunks)) + chunks)
PY
}

for rid in "${rids[@]}"; do
  name="ringhold-$version-$rid"
  stage="$work/$name"
  mkdir -p "$stage"
  case "$rid" in
    linux-*)
      publish "$rid" "$stage"
      docs linux "$stage" .txt
      cp packaging/linux/install.sh "$stage/"
      mkdir -p "$stage/share/applications"
      cp packaging/linux/ringhold.desktop "$stage/share/applications/"
      for png in content/icons/ringhold-*.png; do
        s=$(basename "$png" .png); s=${s#ringhold-}
        mkdir -p "$stage/share/icons/hicolor/${s}x${s}/apps"
        cp "$png" "$stage/share/icons/hicolor/${s}x${s}/apps/ringhold.png"
      done
      chmod 755 "$stage/ringhold" "$stage/install.sh"
      archive="$out/$name.tar.gz"
      tar -C "$work" --owner=0 --group=0 --sort=name -czf "$archive" "$name"
      ;;
    win-*)
      publish "$rid" "$stage"
      docs windows "$stage" .txt
      archive="$out/$name.zip"
      rm -f "$archive"
      (cd "$work" && zip -qr -X "$archive" "$name")
      ;;
    osx-*)
      app="$stage/Ringhold.app/Contents"
      mkdir -p "$app/MacOS" "$app/Resources"
      publish "$rid" "$app/MacOS"
      sed "s/@VERSION@/$version/g" packaging/macos/Info.plist >"$app/Info.plist"
      icns "$app/Resources/ringhold.icns"
      docs macos "$stage" .txt
      archive="$out/$name.zip"
      rm -f "$archive"
      (cd "$work" && zip -qr -X -y "$archive" "$name")
      ;;
    *) echo "make-archives: no archive recipe for $rid" >&2; exit 2 ;;
  esac
  echo "$archive: $(du -k "$archive" | cut -f1) KB packed, $(du -sk "$stage" | cut -f1) KB unpacked"
done
