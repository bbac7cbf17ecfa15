#!/usr/bin/env bash
# The player's Linux build: makes the linux-x64 archive with the release script, unpacks it in a
# temporary folder and checks it there: at most 40 MB unpacked, a seeded headless minute of the
# autoplayer that ends with the same LevelCount, WaveCount, SoldierCount and UpgradeCount as the
# ordinary (Debug) build, install.sh and its --uninstall, and the window smoke test run on the
# unpacked program.
set -uo pipefail
cd "$(dirname "$0")/.."

# NativeAOT links with the system's C toolchain.
if ! command -v clang >/dev/null 2>&1 || [ ! -f /usr/include/zlib.h ]; then
  echo "published build: installing clang and zlib1g-dev"
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq clang zlib1g-dev) >/dev/null 2>&1 \
    || { echo "published build: could not install clang and zlib1g-dev"; exit 1; }
fi

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
started=$(date +%s)
bash packaging/make-archives.sh "$work/archives" linux-x64 || { echo "published build: the archive was not made"; exit 1; }
echo "published build: archive made in $(( $(date +%s) - started )) s"

archive=$(ls "$work"/archives/ringhold-*-linux-x64.tar.gz 2>/dev/null | head -1)
[ -n "$archive" ] || { echo "published build: no linux-x64 archive"; exit 1; }
mkdir -p "$work/unpacked"
tar -C "$work/unpacked" -xzf "$archive" || { echo "published build: the archive does not unpack"; exit 1; }
game=$(ls -d "$work"/unpacked/ringhold-*-linux-x64 | head -1)
[ -x "$game/ringhold" ] || { echo "published build: the unpacked ringhold is not executable"; exit 1; }
kb=$(du -sk "$game" | cut -f1)
if [ "$kb" -gt $((40 * 1024)) ]; then echo "published build: $kb KB unpacked, over 40 MB"; exit 1; fi

# The same seeded minute in both builds, then the four counters of the save compared.
minute() { # exe data
  "$1" --headless --autoplay --seed 11 --frames 3600 --data-dir "$2" >"$2.out" 2>&1 &&
    "$1" --export "$2.json" --data-dir "$2" >>"$2.out" 2>&1
}
minute app/bin/Debug/net10.0/ringhold "$work/ordinary" || { echo "published build: the ordinary build's minute failed"; tail -5 "$work/ordinary.out"; exit 1; }
(cd "$work" && minute "$game/ringhold" "$work/published") || { echo "published build: the published minute failed"; tail -5 "$work/published.out"; exit 1; }
python3 - "$work/ordinary.json" "$work/published.json" <<'PY' || exit 1
import json, sys
keys = ("LevelCount", "WaveCount", "SoldierCount", "UpgradeCount")
def counters(path):
    entries = {e["key"]: e["value"] for e in json.load(open(path))["saveFile"]}
    return {k: entries.get(k, "default") for k in keys}
ordinary, published = counters(sys.argv[1]), counters(sys.argv[2])
if ordinary != published:
    print(f"published build: the minute ended differently: ordinary {ordinary}, published {published}"); sys.exit(1)
print(f"published build: the same minute in both builds: {published}")
PY

# install.sh puts the desktop entry and the icons under XDG_DATA_HOME, and --uninstall takes them away.
menu="$work/menu"
XDG_DATA_HOME="$menu" "$game/install.sh" >/dev/null || { echo "published build: install.sh failed"; exit 1; }
entry="$menu/applications/ringhold.desktop"
if ! grep -qx "Exec=\"$game/ringhold\"" "$entry" || [ ! -f "$menu/icons/hicolor/48x48/apps/ringhold.png" ]; then
  echo "published build: install.sh did not write the entry and icons"; cat "$entry"; exit 1
fi
if command -v desktop-file-validate >/dev/null 2>&1 && ! desktop-file-validate "$entry"; then
  echo "published build: the desktop entry is not valid"; exit 1
fi
XDG_DATA_HOME="$menu" "$game/install.sh" --uninstall >/dev/null || { echo "published build: install.sh --uninstall failed"; exit 1; }
if [ -n "$(find "$menu" -type f)" ]; then echo "published build: --uninstall left files behind"; find "$menu" -type f; exit 1; fi

bash .ci/window-smoke.sh "$game/ringhold" || { echo "published build: the window smoke test failed on the unpacked build"; exit 1; }
echo "published build: ok ($kb KB unpacked, $(du -k "$archive" | cut -f1) KB packed, $(( $(date +%s) - started )) s in all)"
