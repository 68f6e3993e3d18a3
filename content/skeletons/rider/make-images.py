#!/usr/bin/env python3
"""Draws the rider skeleton's pictures (face, wheel, striped shirt) as PNG files in images/.

Run it from any folder: python3 content/skeletons/rider/make-images.py. Uses the standard library only."""
import math
import os
import struct
import zlib

HERE = os.path.join(os.path.dirname(os.path.abspath(__file__)), "images")


def png(path, width, height, pixel):
    rows = b""
    for y in range(height):
        rows += b"\x00"
        for x in range(width):
            # pixel() takes y up from the bottom, as the engine does; PNG rows go top first.
            rows += bytes(pixel(x + 0.5, height - 1 - y + 0.5))

    def chunk(kind, data):
        return struct.pack(">I", len(data)) + kind + data + struct.pack(">I", zlib.crc32(kind + data) & 0xFFFFFFFF)

    data = b"\x89PNG\r\n\x1a\n" + chunk(b"IHDR", struct.pack(">IIBBBBB", width, height, 8, 6, 0, 0, 0))
    data += chunk(b"IDAT", zlib.compress(rows, 9)) + chunk(b"IEND", b"")
    with open(os.path.join(HERE, path), "wb") as f:
        f.write(data)


def face(x, y):
    cx, cy, r = 32, 32, 30
    d = math.hypot(x - cx, y - cy)
    if d > r:
        return (0, 0, 0, 0)
    if d > r - 2:
        return (120, 80, 60, 255)
    # A smile: an arc below the centre, facing right where the rider looks.
    if abs(math.hypot(x - 36, y - 30) - 13) < 1.6 and y < 24 and x > 28:
        return (150, 60, 50, 255)
    if math.hypot(x - 48, y - 34) < 3.5:
        return (230, 150, 120, 255)
    return (245, 205, 170, 255)


def wheel(x, y):
    cx, cy = 32, 32
    d = math.hypot(x - cx, y - cy)
    if d > 31:
        return (0, 0, 0, 0)
    if d > 25:
        return (35, 35, 40, 255)
    if d > 23:
        return (170, 170, 180, 255)
    if d < 4:
        return (90, 90, 100, 255)
    angle = math.atan2(y - cy, x - cx)
    for k in range(8):
        spoke = k * math.pi / 4
        if abs(math.sin(angle - spoke)) * d < 1.0 and math.cos(angle - spoke) > 0:
            return (200, 200, 210, 255)
    return (0, 0, 0, 0)


def stripes(x, y):
    return (255, 255, 255, 255) if int(y) // 8 % 2 == 0 else (255, 235, 120, 255)


if __name__ == "__main__":
    os.makedirs(HERE, exist_ok=True)
    png("face.png", 64, 64, face)
    png("wheel.png", 64, 64, wheel)
    png("stripes.png", 32, 64, stripes)
