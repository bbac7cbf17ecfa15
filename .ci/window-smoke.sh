#!/usr/bin/env bash
# Window smoke test of the program given as the first argument (else the Debug build): run the
# game under Xvfb for 120 frames, save the last frame and the sound of the run, and check that
# it exited 0, that the PNG is a real picture (decoded, many distinct colours, not one flat fill)
# and that the sound file was written.
# Also checks that without a display, or with a display that offers only OpenGL 2.1, the game
# exits 3 at once with its one-line message and leaves no data folder behind.
set -uo pipefail
cd "$(dirname "$0")/.."

need_install=0
command -v xvfb-run >/dev/null 2>&1 || need_install=1
command -v xauth >/dev/null 2>&1 || need_install=1
compgen -G "/usr/lib/*/dri/swrast_dri.so" >/dev/null || need_install=1
if [ $need_install -eq 1 ]; then
  echo "window smoke: installing Xvfb and Mesa"
  (apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq xvfb xauth libgl1-mesa-dri) >/dev/null 2>&1 \
    || { echo "window smoke: could not install Xvfb/Mesa"; exit 1; }
fi

exe=${1:-app/bin/Debug/net10.0/ringhold}
[ -x "$exe" ] || { echo "window smoke: $exe is not built"; exit 1; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# No display: exit code 3 and a one-line message, quickly.
env -u DISPLAY -u WAYLAND_DISPLAY timeout 20 "$exe" --data-dir "$work/nodisplay" >"$work/nd.out" 2>"$work/nd.err"
rc=$?
if [ $rc -ne 3 ] || ! grep -q "xvfb-run" "$work/nd.err" || [ "$(wc -l <"$work/nd.err")" -ne 1 ]; then
  echo "window smoke: without a display expected exit 3 and one line on stderr, got $rc:"; cat "$work/nd.err"; exit 1
fi
if [ -e "$work/nodisplay" ]; then
  echo "window smoke: a run without a display made its data folder"; ls -la "$work/nodisplay"; exit 1
fi

# Only OpenGL 2.1: the same one line naming what is needed, no crash, no database.
MESA_GL_VERSION_OVERRIDE=2.1 timeout 60 xvfb-run -a -s "-screen 0 1280x1400x24" "$exe" --data-dir "$work/oldgl" >"$work/gl.out" 2>"$work/gl.err"
rc=$?
if [ $rc -ne 3 ] || ! grep -q "^ringhold: OpenGL 3.3 or newer is needed" "$work/gl.err" || [ -e "$work/oldgl" ]; then
  echo "window smoke: with OpenGL 2.1 expected exit 3, the game's line and no data folder, got $rc:"; cat "$work/gl.err"; exit 1
fi

shot="$work/shot.png"
sound="$work/sound.wav"
# A temporary folder of the run's own, to see that a window start leaves nothing in it.
mkdir "$work/tmp"
TMPDIR="$work/tmp" timeout 120 xvfb-run -a -s "-screen 0 1280x1400x24" "$exe" --frames 120 --screenshot "$shot" --audio-out "$sound" --data-dir "$work/data" >"$work/run.out" 2>"$work/run.err"
rc=$?
if [ $rc -ne 0 ]; then
  echo "window smoke: the game exited $rc"; tail -20 "$work/run.err"; exit 1
fi
if [ -n "$(ls -A "$work/tmp")" ]; then
  echo "window smoke: the run left files in the temporary folder:"; ls -la "$work/tmp"; exit 1
fi

# Sound: without an audio device the window says so once and runs the same; either way the
# game's own mix of the run is written.
if [ "$(grep -c "No audio device" "$work/run.out")" -gt 1 ]; then
  echo "window smoke: the missing audio device was reported more than once"; exit 1
fi
if ! grep -q "Sound written to $sound" "$work/run.out" || [ "$(head -c 4 "$sound" 2>/dev/null)" != "RIFF" ] || [ "$(stat -c %s "$sound")" -le 44 ]; then
  echo "window smoke: no sound file from --audio-out"; grep -i sound "$work/run.out"; exit 1
fi

python3 - "$shot" <<'PY'
import struct, sys, zlib
path = sys.argv[1]
try:
    data = open(path, 'rb').read()
except OSError as e:
    print(f"window smoke: no screenshot ({e})"); sys.exit(1)
if data[:8] != b'\x89PNG\r\n\x1a\n':
    print("window smoke: the screenshot is not a PNG"); sys.exit(1)
pos, idat, w = 8, b'', 0
while pos < len(data):
    n, kind = struct.unpack('>I4s', data[pos:pos + 8])
    body = data[pos + 8:pos + 8 + n]
    if kind == b'IHDR':
        w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
    elif kind == b'IDAT':
        idat += body
    pos += 12 + n
bpp = {2: 3, 6: 4}.get(ctype)
if depth != 8 or bpp is None:
    print(f"window smoke: unexpected PNG format (depth {depth}, colour type {ctype})"); sys.exit(1)
raw = zlib.decompress(idat)
stride = w * bpp
prev = bytearray(stride)
colours = set()
for y in range(h):
    f = raw[y * (stride + 1)]
    line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
    for i in range(stride):
        a = line[i - bpp] if i >= bpp else 0
        b = prev[i]
        c = prev[i - bpp] if i >= bpp else 0
        if f == 1: line[i] = (line[i] + a) & 255
        elif f == 2: line[i] = (line[i] + b) & 255
        elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
        elif f == 4:
            p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
            line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
    if y % 4 == 0:
        for x in range(0, w, 4):
            colours.add(bytes(line[x * bpp:x * bpp + 3]))
    prev = line
if w < 200 or h < 300 or len(colours) < 200:
    print(f"window smoke: the screenshot looks blank ({w}x{h}, {len(colours)} colours)"); sys.exit(1)
print(f"window smoke: ok ({w}x{h}, {len(colours)} colours sampled)")
PY
