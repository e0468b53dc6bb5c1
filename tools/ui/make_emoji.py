#!/usr/bin/env python3
"""Draws the sample's emoji atlas (content/ui/emoji.png, 4x4 cells of 32 px) and writes its index (content/ui/emoji.index.txt).

Index lines are tab-separated: number, token, name, then the cell's x, y and side as fractions of the atlas,
y from the bottom. Run from the repository root; needs only the standard library.
"""
import math
import struct
import zlib

CELL = 32
GRID = 4
SIZE = CELL * GRID


def disc(cx, cy, r, x, y):
    return (x - cx) ** 2 + (y - cy) ** 2 <= r * r


def face(mouth_up):
    def paint(x, y):
        if not disc(16, 16, 14, x, y):
            return None
        if disc(11, 12, 2.2, x, y) or disc(21, 12, 2.2, x, y):
            return (40, 30, 20, 255)
        # The mouth: an arc below (smile) or above (frown) the centre.
        d = math.hypot(x - 16, y - (14 if mouth_up else 27))
        lower = y > 18 if mouth_up else y < 24 and y > 19
        if 6.5 <= d <= 8.5 and lower:
            return (40, 30, 20, 255)
        return (250, 205, 40, 255)
    return paint


def heart(x, y):
    u, v = (x - 16) / 13.0, (12 - y) / 13.0
    inside = (u * u + v * v - 0.35) ** 3 - u * u * v ** 3 * 1.2 <= 0
    return (225, 40, 70, 255) if inside else None


def star(x, y):
    a = math.atan2(y - 16, x - 16)
    r = math.hypot(x - 16, y - 16)
    edge = 7 + 7 * (0.5 + 0.5 * math.cos(5 * (a + math.pi / 2)))
    return (255, 190, 30, 255) if r <= edge else None


def check(x, y):
    if not disc(16, 16, 14, x, y):
        return None
    on_line = abs((y - 17) - (x - 9)) <= 2.2 and 8 <= x <= 14 or abs((y - 23) + (x - 14) * 1.2) <= 2.4 and 13 <= x <= 24
    return (255, 255, 255, 255) if on_line else (50, 170, 80, 255)


EMOJI = [("[smile]", "smile", face(True)), ("[sad]", "sad", face(False)), ("[heart]", "heart", heart),
         ("[star]", "star", star), ("[ok]", "ok", check)]


def main():
    pixels = [[(0, 0, 0, 0)] * SIZE for _ in range(SIZE)]
    lines = []
    for i, (token, name, paint) in enumerate(EMOJI):
        col, row = i % GRID, i // GRID
        for y in range(CELL):
            for x in range(CELL):
                c = paint(x + 0.5, y + 0.5)
                if c is not None:
                    pixels[row * CELL + y][col * CELL + x] = c
        # Rows of the image count from the top, cells in the index from the bottom.
        fx, fy = col * CELL / SIZE, (SIZE - (row + 1) * CELL) / SIZE
        lines.append(f"{i + 1}\t{token}\t{name}\t{fx:g}\t{fy:g}\t{CELL / SIZE:g}")
    raw = b"".join(b"\0" + bytes(v for p in row for v in p) for row in pixels)

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    png = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", SIZE, SIZE, 8, 6, 0, 0, 0))
    png += chunk(b"IDAT", zlib.compress(raw, 9)) + chunk(b"IEND", b"")
    with open("content/ui/emoji.png", "wb") as f:
        f.write(png)
    with open("content/ui/emoji.index.txt", "w", encoding="utf-8") as f:
        f.write("\n".join(lines) + "\n")


if __name__ == "__main__":
    main()
