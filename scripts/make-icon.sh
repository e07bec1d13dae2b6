#!/usr/bin/env bash
# Redraws packaging/linux/tight-spot.png: the splash's parking sign, drawn by the game itself on a
# 2560x1440 virtual screen (twice the size of the usual window) and cut out with clear corners.
# Needs Xvfb (scripts/setup.sh). Usage: scripts/make-icon.sh [path/to/tight-spot]
set -euo pipefail
cd "$(dirname "$0")/.."
game=${1:-}
if [ -z "$game" ]; then
  dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
  game="dotnet src/Desktop/bin/Release/net10.0/tight-spot.dll"
fi
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT
printf 'at 0.3 key down F11\nat 0.4 key up F11\nat 2.5 screenshot "%s/splash.png"\nat 3 quit\n' "$work" > "$work/run.txt"
xvfb-run -a -s "-screen 0 2560x1440x24" $game --data-dir "$work/data" --script "$work/run.txt" >/dev/null
python3 - "$work/splash.png" packaging/linux/tight-spot.png <<'PY'
import struct, sys, zlib

def read(path):
    data = open(path, "rb").read()
    pos, idat = 8, b""
    while pos < len(data):
        n, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b"IHDR": w, h, _, ct = struct.unpack(">IIBB", body[:10])
        elif kind == b"IDAT": idat += body
        pos += 12 + n
    ch = {2: 3, 6: 4}[ct]
    raw, stride, prev, rows = zlib.decompress(idat), w * ch, bytearray(w * ch), []
    for y in range(h):
        f, cur = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a, b, c = (cur[i - ch] if i >= ch else 0), prev[i], (prev[i - ch] if i >= ch else 0)
            if f == 1: cur[i] = (cur[i] + a) & 255
            elif f == 2: cur[i] = (cur[i] + b) & 255
            elif f == 3: cur[i] = (cur[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                cur[i] = (cur[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append([tuple(cur[x * ch:x * ch + 3]) for x in range(w)])
        prev = cur
    return w, h, rows

w, h, rows = read(sys.argv[1])
sign = (0x2E, 0x9B, 0xFF)
def is_sign(p): return all(abs(p[i] - sign[i]) < 30 for i in range(3))
xs = [x for y in range(h // 4, 3 * h // 4, 4) for x in range(w // 3, 2 * w // 3) if is_sign(rows[y][x])]
ys = [y for y in range(h // 4, 3 * h // 4) for x in range(w // 3, 2 * w // 3, 4) if is_sign(rows[y][x])]
x0, x1, y0, y1 = min(xs), max(xs), min(ys), max(ys)
back = rows[y0 + (y1 - y0) // 2][x0 - 6]  # the splash behind the sign
size = 256
ox, oy = x0 - (size - (x1 - x0 + 1)) // 2, y0 - (size - (y1 - y0 + 1)) // 2
out = bytearray()
for y in range(oy, oy + size):
    out.append(0)
    for x in range(ox, ox + size):
        p = rows[y][x]
        inside = x0 <= x <= x1 and y0 <= y <= y1
        # Edge pixels are the sign blended over the splash: their blue says how much is sign.
        a = 0 if not inside else max(0.0, min(1.0, (p[2] - back[2]) / (sign[2] - back[2])))
        if inside and (x0 + 12 < x < x1 - 12 or y0 + 12 < y < y1 - 12): a = 1.0
        if 0 < a < 1: p = sign
        out += bytes((p[0], p[1], p[2], round(a * 255)))
def chunk(kind, body): return struct.pack(">I", len(body)) + kind + body + struct.pack(">I", zlib.crc32(kind + body))
png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", size, size, 8, 6, 0, 0, 0)) \
    + chunk(b"IDAT", zlib.compress(bytes(out), 9)) + chunk(b"IEND", b"")
open(sys.argv[2], "wb").write(png)
print(f"{sys.argv[2]}: {size}x{size}, sign {x1 - x0 + 1}x{y1 - y0 + 1} px")
PY
python3 scripts/desktop-icons.py packaging/linux/tight-spot.png packaging/windows/tight-spot.ico packaging/macos/tight-spot.icns
