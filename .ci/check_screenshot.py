#!/usr/bin/env python3
"""Checks that a screenshot of the game is a real picture and not a blank or broken frame.

Usage: check_screenshot.py IMAGE.png [--text]

Passes when the picture has many distinct colours, some sky in its upper part (bright, bluish), geometry in the
middle (varied colours that differ from the sky) and, with --text, text-like thin high-contrast strokes.
Prints one line; exits 0 on pass, 1 on failure, 2 when the file cannot be read. Standard library only.
"""
import struct
import sys
import zlib


def read_png(path):
    with open(path, "rb") as f:
        data = f.read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise ValueError("not a PNG file")
    pos, idat, width, height, depth, ctype, interlace = 8, [], 0, 0, 0, 0, 0
    while pos + 8 <= len(data):
        length, kind = struct.unpack(">I4s", data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        pos += 12 + length
        if kind == b"IHDR":
            width, height, depth, ctype, _, _, interlace = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat.append(body)
        elif kind == b"IEND":
            break
    if depth != 8 or ctype not in (0, 2, 4, 6) or interlace != 0:
        raise ValueError(f"unsupported PNG (bit depth {depth}, colour type {ctype}, interlace {interlace})")
    channels = {0: 1, 2: 3, 4: 2, 6: 4}[ctype]
    raw = zlib.decompress(b"".join(idat))
    stride = width * channels
    rows, prev = [], bytearray(stride)
    for y in range(height):
        start = y * (stride + 1)
        ftype, line = raw[start], bytearray(raw[start + 1:start + 1 + stride])
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b = prev[i]
            c = prev[i - channels] if i >= channels else 0
            if ftype == 1:
                line[i] = (line[i] + a) & 255
            elif ftype == 2:
                line[i] = (line[i] + b) & 255
            elif ftype == 3:
                line[i] = (line[i] + ((a + b) >> 1)) & 255
            elif ftype == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        prev = line
        if channels >= 3:
            rows.append([(line[i], line[i + 1], line[i + 2]) for i in range(0, stride, channels)])
        else:
            rows.append([(line[i], line[i], line[i]) for i in range(0, stride, channels)])
    return width, height, rows


def luma(p):
    return 0.299 * p[0] + 0.587 * p[1] + 0.114 * p[2]


def check(path, want_text):
    w, h, rows = read_png(path)
    if w < 64 or h < 64:
        return f"picture too small ({w}x{h})"
    step = max(1, min(w, h) // 240)
    distinct = {rows[y][x] for y in range(0, h, step) for x in range(0, w, step)}
    if len(distinct) < 200:
        return f"too few distinct colours ({len(distinct)}): blank or broken frame"

    # Sky: bright bluish pixels in the upper part of the picture (between the city's buildings, say).
    upper = [rows[y][x] for y in range(0, max(1, h * 4 // 10), step) for x in range(0, w, step)]
    sky = [p for p in upper if p[2] > p[0] + 15 and p[2] > 110 and p[2] >= p[1]]
    if len(sky) < 0.04 * len(upper):
        return f"no sky in the upper part of the picture ({len(sky) / len(upper):.1%} sky-like)"
    tr = sum(p[0] for p in sky) / len(sky)
    tg = sum(p[1] for p in sky) / len(sky)
    tb = sum(p[2] for p in sky) / len(sky)

    mid = [rows[y][x] for y in range(h * 3 // 10, h * 8 // 10, step) for x in range(w // 10, w * 9 // 10, step)]
    mid_distinct = len(set(mid))
    far_from_sky = sum(1 for p in mid if abs(p[0] - tr) + abs(p[1] - tg) + abs(p[2] - tb) > 60) / len(mid)
    if mid_distinct < 60 or far_from_sky < 0.3:
        return f"no geometry in the middle ({mid_distinct} colours, {far_from_sky:.0%} unlike the sky)"

    # Text strokes: thin runs (1..4 px) that jump at least 100 in brightness on entry and jump back on exit.
    strokes = 0
    for y in range(h):
        lum = [luma(p) for p in rows[y]]
        x = 1
        while x < w - 1:
            d = lum[x] - lum[x - 1]
            if abs(d) > 100:
                for k in range(x + 1, min(w, x + 5)):
                    e = lum[k] - lum[k - 1]
                    if abs(e) > 100 and (e > 0) != (d > 0):
                        strokes += 1
                        x = k
                        break
            x += 1
    if want_text and strokes < 300:
        return f"no text-like high-contrast strokes ({strokes})"
    return None, (len(distinct), (tr, tg, tb), mid_distinct, far_from_sky, strokes)


def main():
    args = [a for a in sys.argv[1:] if not a.startswith("--")]
    if len(args) != 1:
        print("usage: check_screenshot.py IMAGE.png [--text]")
        return 2
    try:
        result = check(args[0], "--text" in sys.argv[1:])
    except (OSError, ValueError, zlib.error) as e:
        print(f"screenshot unreadable: {e}")
        return 2
    if isinstance(result, str):
        print(f"screenshot check failed: {result}")
        return 1
    _, (n, (tr, tg, tb), md, fs, edges) = result
    print(f"screenshot ok: {n} colours, sky rgb {tr:.0f},{tg:.0f},{tb:.0f}, middle {md} colours ({fs:.0%} unlike the sky), {edges} text-like strokes")
    return 0


if __name__ == "__main__":
    sys.exit(main())
