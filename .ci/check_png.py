#!/usr/bin/env python3
"""Fails unless the PNG exists and is a real picture: not blank, not one flat colour."""
import struct, sys, zlib

def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG file")
    pos, idat, w = 8, b"", 0
    while pos < len(data):
        (n,) = struct.unpack(">I", data[pos:pos + 4]); kind = data[pos + 4:pos + 8]
        body = data[pos + 8:pos + 8 + n]; pos += 12 + n
        if kind == b"IHDR":
            w, h, depth, ctype = struct.unpack(">IIBB", body[:10])
            if depth != 8 or ctype not in (2, 6):
                raise SystemExit(f"{path}: unexpected PNG format (depth {depth}, colour type {ctype})")
            bpp = 3 if ctype == 2 else 4
        elif kind == b"IDAT":
            idat += body
    raw = zlib.decompress(idat)
    stride = w * bpp
    rows, prev, i = [], bytearray(stride), 0
    for _ in range(h):
        f = raw[i]; line = bytearray(raw[i + 1:i + 1 + stride]); i += 1 + stride
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]; c = prev[x - bpp] if x >= bpp else 0
            if f == 1: line[x] = (line[x] + a) & 255
            elif f == 2: line[x] = (line[x] + b) & 255
            elif f == 3: line[x] = (line[x] + ((a + b) >> 1)) & 255
            elif f == 4:
                p = a + b - c; pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line)); prev = line
    return w, h, bpp, rows

path = sys.argv[1]
try:
    w, h, bpp, rows = read_png(path)
except FileNotFoundError:
    raise SystemExit(f"{path}: no screenshot was saved")
colours, lum = set(), []
for y in range(0, h, 4):
    r = rows[y]
    for x in range(0, w, 4):
        px = r[x * bpp:x * bpp + 3]
        colours.add(px); lum.append(0.299 * px[0] + 0.587 * px[1] + 0.114 * px[2])
mean = sum(lum) / len(lum)
sd = (sum((v - mean) ** 2 for v in lum) / len(lum)) ** 0.5
print(f"{path}: {w}x{h}, {len(colours)} colours sampled, brightness mean {mean:.1f} sd {sd:.1f}")
if len(colours) < 32 or sd < 8:
    raise SystemExit(f"{path}: the picture is blank or one flat colour")
