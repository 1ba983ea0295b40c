"""Fails when a PNG screenshot is blank (fewer than a handful of distinct colours) or, given
--expect NAME=RRGGBB[,RRGGBB...], when too few pixels show any of NAME's colours. A pixel shows a
colour when it is that colour darkened or lit by a factor between 0.3 and 1.05 (shading, dimming)
and within a few steps of it on every channel. --skip-top N leaves out the top N rows, where the HUD's
buttons sit: their teal would pass for a dimmed shirt."""
import struct, sys, zlib

def pixels(path):
    data = open(path, 'rb').read()
    if data[:8] != b'\x89PNG\r\n\x1a\n':
        raise SystemExit(f'{path}: not a PNG')
    pos, idat = 8, b''
    while pos < len(data):
        n = struct.unpack('>I', data[pos:pos + 4])[0]
        kind, body = data[pos + 4:pos + 8], data[pos + 8:pos + 8 + n]
        if kind == b'IHDR':
            w, h, depth, ctype = struct.unpack('>IIBB', body[:10])
        elif kind == b'IDAT':
            idat += body
        pos += 12 + n
    if depth != 8 or ctype not in (2, 6):
        raise SystemExit(f'{path}: unsupported PNG kind (depth {depth}, colour type {ctype})')
    bpp = 3 if ctype == 2 else 4
    raw, stride = zlib.decompress(idat), w * bpp
    prev, rows = bytearray(stride), []
    for y in range(h):
        f, line = raw[y * (stride + 1)], bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for i in range(stride):
            a = line[i - bpp] if i >= bpp else 0
            b, c = prev[i], (prev[i - bpp] if i >= bpp else 0)
            if f == 1: line[i] = (line[i] + a) & 255
            elif f == 2: line[i] = (line[i] + b) & 255
            elif f == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    return w, h, bpp, rows

def shows(px, ref, slack=10):
    dot = sum(p * r for p, r in zip(px, ref))
    k = dot / sum(r * r for r in ref)
    return 0.3 <= k <= 1.05 and all(abs(p - k * r) <= slack for p, r in zip(px, ref))

def main(argv):
    if not argv:
        raise SystemExit('usage: png_colours.py FILE [--expect NAME=RRGGBB[,RRGGBB...]] [--min-pixels N] [--skip-top N]')
    path, expect, least, top, i = argv[0], [], 100, 0, 1
    while i < len(argv):
        if argv[i] == '--expect' and i + 1 < len(argv):
            name, _, hexes = argv[i + 1].partition('=')
            expect.append((name, [bytes.fromhex(x) for x in hexes.split(',') if x]))
            i += 2
        elif argv[i] == '--skip-top' and i + 1 < len(argv):
            top, i = int(argv[i + 1]), i + 2
        elif argv[i] == '--min-pixels' and i + 1 < len(argv):
            least, i = int(argv[i + 1]), i + 2
        else:
            raise SystemExit(f'unknown argument {argv[i]}')
    w, h, bpp, rows = pixels(path)
    colours = {rows[y][x * bpp:x * bpp + 3] for y in range(0, h, 8) for x in range(0, w, 8)}
    print(f'{path}: {w}x{h}, {len(colours)} distinct colours sampled')
    ok = len(colours) >= 4
    if expect:
        counts = {}
        for y in range(min(top, h), h):
            row = rows[y]
            for x in range(w):
                px = row[x * bpp:x * bpp + 3]
                if px not in counts:
                    counts[px] = 0
                counts[px] += 1
        for name, refs in expect:
            n = sum(c for px, c in counts.items() if any(shows(px, r) for r in refs))
            print(f'  {name}: {n} pixels of {",".join(r.hex() for r in refs)} (need {least})')
            ok = ok and n >= least
    return 0 if ok else 1

sys.exit(main(sys.argv[1:]))
