"""The surface pictures of the courses, in content/textures/surfaces: grass, wood grain, boards, stone and rippled
water, and the finish banner's chequers and the gate poles' stripes. Each tiles (its left edge meets its right, its top its bottom) and is near white with its pattern in light and
shade, so the material's colour gives the hue: the pictures are laid over the world at so many repeats a metre
(the WORLD_UV keyword) and multiplied by the colour.

    python3 tools/content/surfaces.py
"""
import math
import os
import random
import struct
import zlib

HERE = os.path.dirname(os.path.abspath(__file__))
OUT = os.path.join(HERE, '..', '..', 'content', 'textures', 'surfaces')
SIZE = 128


def png(path, w, h, px):
    """Writes an RGBA PNG whose pixel (x, y), y down, is px(x, y)."""
    raw = b''.join(b'\x00' + bytes(sum((px(x, y) for x in range(w)), ())) for y in range(h))

    def chunk(t, d):
        return struct.pack('>I', len(d)) + t + d + struct.pack('>I', zlib.crc32(t + d) & 0xffffffff)
    open(path, 'wb').write(b'\x89PNG\r\n\x1a\n' + chunk(b'IHDR', struct.pack('>IIBBBBB', w, h, 8, 6, 0, 0, 0))
                           + chunk(b'IDAT', zlib.compress(raw, 9)) + chunk(b'IEND', b''))


def noise(cells, seed):
    """Smooth value noise that tiles over the picture: a cells × cells lattice of random values, cosine-blended."""
    rnd = random.Random(seed)
    grid = [[rnd.random() for _ in range(cells)] for _ in range(cells)]

    def at(x, y):
        fx, fy = x / SIZE * cells, y / SIZE * cells
        x0, y0 = int(fx) % cells, int(fy) % cells
        x1, y1 = (x0 + 1) % cells, (y0 + 1) % cells
        tx, ty = fx - int(fx), fy - int(fy)
        tx, ty = (1 - math.cos(tx * math.pi)) / 2, (1 - math.cos(ty * math.pi)) / 2
        top = grid[y0][x0] * (1 - tx) + grid[y0][x1] * tx
        bottom = grid[y1][x0] * (1 - tx) + grid[y1][x1] * tx
        return top * (1 - ty) + bottom * ty
    return at


def clamp(v):
    return max(0, min(255, int(v)))


def grey(v, tint=(1.0, 1.0, 1.0)):
    return (clamp(v * 255 * tint[0]), clamp(v * 255 * tint[1]), clamp(v * 255 * tint[2]), 255)


def grass():
    broad, fine = noise(4, 1), noise(32, 2)
    rnd = random.Random(3)
    blades = [[rnd.random() for _ in range(SIZE)] for _ in range(SIZE)]

    def px(x, y):
        b = broad(x, y)
        v = 0.78 + 0.16 * b + 0.08 * fine(x, y) + (0.12 if blades[y][x] > 0.93 else 0) - (0.1 if blades[y][x] < 0.05 else 0)
        # Sunnier patches lean yellow, shadier ones blue-green.
        return grey(v, (0.97 + 0.06 * b, 1.0, 0.95 - 0.05 * b))
    return px


def grain():
    """Wood grain running along the picture's height: long streaks bent by noise, with a few knots."""
    bend, fine = noise(4, 4), noise(16, 5)

    def px(x, y):
        u = x + 9 * bend(x, y)
        ring = 0.5 + 0.5 * math.sin(u / SIZE * 2 * math.pi * 11)
        v = 0.8 + 0.1 * ring ** 3 + 0.06 * fine(x, y) - 0.08 * (1 - ring) ** 6
        return grey(v)
    return px


def boards():
    """Boards lying along the picture's width, four to a picture, with dark seams and a grain of their own."""
    bend, fine = noise(4, 6), noise(16, 7)

    def px(x, y):
        board = y // (SIZE // 4)
        seam = y % (SIZE // 4)
        if seam < 2:
            return grey(0.45)
        w = y + 6 * bend(x, y) + board * 17
        ring = 0.5 + 0.5 * math.sin(w / SIZE * 2 * math.pi * 14)
        v = 0.78 + 0.1 * ring ** 3 + 0.07 * fine(x, y) + 0.05 * math.sin(board * 2.1)
        return grey(v)
    return px


def stone():
    """Rough slabs: a cell pattern with dark joints between stones of slightly different shades."""
    rnd = random.Random(8)
    cells = 5
    points = [((i + rnd.random()) * SIZE / cells, (j + rnd.random()) * SIZE / cells, rnd.random()) for i in range(cells) for j in range(cells)]
    fine = noise(32, 9)

    def px(x, y):
        best, second, shade = 1e9, 1e9, 0
        for (sx, sy, s) in points:
            dx = min(abs(x - sx), SIZE - abs(x - sx))
            dy = min(abs(y - sy), SIZE - abs(y - sy))
            d = math.hypot(dx, dy)
            if d < best:
                best, second, shade = d, best, s
            elif d < second:
                second = d
        joint = second - best
        v = 0.74 + 0.14 * shade + 0.08 * fine(x, y)
        if joint < 2.5:
            v *= 0.6 + 0.16 * joint
        return grey(v)
    return px


def water():
    """Ripples: crossing waves whose crests catch the light."""
    bend = noise(4, 10)

    def px(x, y):
        a = 2 * math.pi * (x / SIZE * 3 + 0.8 * bend(x, y))
        b = 2 * math.pi * (y / SIZE * 5 + 0.5 * bend(y, x))
        wave = 0.5 * math.sin(a + math.sin(b)) + 0.5 * math.sin(b * 1 + math.cos(a))
        v = 0.84 + 0.1 * wave + (0.12 if wave > 0.8 else 0)
        return grey(v, (0.97, 1.0, 1.03))
    return px


def chequers():
    """Black and white squares, two by two: the finish banner's pattern."""
    return lambda x, y: grey(0.95 if (x * 2 // SIZE + y * 2 // SIZE) % 2 == 0 else 0.08)


def stripes():
    """Red and white bands around a pole, two of each."""
    return lambda x, y: grey(0.95) if (y * 4 // SIZE) % 2 == 0 else (215, 40, 35, 255)


if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for name, make in (("grass", grass), ("grain", grain), ("boards", boards), ("stone", stone), ("water", water),
                       ("chequers", chequers), ("stripes", stripes)):
        png(os.path.join(OUT, name + ".png"), SIZE, SIZE, make())
    print("done")
