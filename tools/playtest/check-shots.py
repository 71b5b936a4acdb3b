#!/usr/bin/env python3
"""Checks that screenshots are pictures, not blank frames: each PNG must decode and its
brightness must vary (a black, white or single-colour frame is what a broken renderer gives).
Usage: check-shots.py FILE.png...   Prints one line a file; exit 1 if any is blank or unreadable."""
import struct, sys, zlib

def pixels(path):
    with open(path, 'rb') as f:
        data = f.read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise ValueError('not a PNG')
    pos, idat, w = 8, [], None
    while pos < len(data):
        n, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + n]
        if kind == b'IHDR':
            w, h, depth, colour = struct.unpack('>IIBB', body[:10])
            if depth != 8 or colour not in (2, 6):
                raise ValueError(f'unsupported PNG (depth {depth}, colour type {colour})')
            bpp = 3 if colour == 2 else 4
        elif kind == b'IDAT':
            idat.append(body)
        pos += 12 + n
    raw, stride = zlib.decompress(b''.join(idat)), w * bpp
    prev, rows = bytearray(stride), []
    for y in range(h):
        ftype, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], prev[i - bpp] if i >= bpp else 0
            if ftype == 1: line[i] = (line[i] + a) & 255
            elif ftype == 2: line[i] = (line[i] + b) & 255
            elif ftype == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif ftype == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return w, h, bpp, rows

def spread(path):
    w, h, bpp, rows = pixels(path)
    values = [(r[x] * 3 + r[x + 1] * 6 + r[x + 2]) / 10 for r in rows[::4] for x in range(0, w * bpp, bpp * 4)]
    mean = sum(values) / len(values)
    return (sum((v - mean) ** 2 for v in values) / len(values)) ** 0.5

bad = 0
for path in sys.argv[1:]:
    try:
        s = spread(path)
        ok = s >= 2.0
        print(f"{'ok   ' if ok else 'BLANK'} {path} (brightness spread {s:.1f})")
        bad += 0 if ok else 1
    except Exception as e:
        print(f'BAD   {path}: {e}')
        bad += 1
sys.exit(1 if bad or not sys.argv[1:] else 0)
