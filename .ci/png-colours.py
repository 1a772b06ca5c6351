#!/usr/bin/env python3
"""Counts the distinct colours in a rectangle of a PNG screenshot (8-bit RGB or RGBA, not interlaced), with
nothing but the standard library. A label drawn in the game's own font is smoothed at its edges and brings many
shades of its two colours; the window library's built-in pixel font has hard edges and brings almost none.
Usage: png-colours.py FILE X Y W H"""
import struct, sys, zlib

def pixels(path):
    data = open(path, 'rb').read()
    assert data[:8] == b'\x89PNG\r\n\x1a\n', 'not a PNG file'
    pos, idat, head = 8, b'', None
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b'IHDR': head = struct.unpack('>IIBBBBB', body)
        elif kind == b'IDAT': idat += body
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = head
    assert depth == 8 and colour in (2, 6) and interlace == 0, 'only 8-bit RGB(A) PNGs without interlacing'
    bpp = 3 if colour == 2 else 4
    raw, stride, rows, prev = zlib.decompress(idat), width * bpp, [], bytearray(width * bpp)
    for y in range(height):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b = prev[i]
            c = prev[i - bpp] if i >= bpp else 0
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(line)
        prev = line
    return width, height, bpp, rows

path, x, y, w, h = sys.argv[1], *map(int, sys.argv[2:6])
width, height, bpp, rows = pixels(path)
seen = {bytes(rows[j][i * bpp:i * bpp + 3]) for j in range(y, min(y + h, height)) for i in range(x, min(x + w, width))}
print(len(seen))
