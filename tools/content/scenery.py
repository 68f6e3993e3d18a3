"""Scenery helpers: the parts of a course that are measured out along it (ground, water, planks, ramps, fences,
posts and trees), and the entries that place the shared course pieces of content/scenes/pieces/course."""
import math

TOP = -1.5  # the height of the ground's top face


def piece(path, name=None, **own):
    """An object entry that instances content/scenes/pieces/PATH.scene.json, with its own name, place and overrides."""
    entry = {"name": name} if name else {}
    entry["instance"] = "scenes/pieces/" + path + ".scene.json"
    entry.update(own)
    return entry


def cube(name, pos, scale, mat, collider=True, rot=None, mesh="Cube", extra=None):
    o = {"name": name, "position": [round(p, 3) for p in pos]}
    if rot:
        o["rotation"] = rot
    o["scale"] = [round(s, 3) for s in scale]
    comps = [{"class": "MeshFilter", "mesh": mesh}, {"class": "MeshRenderer", "materials": mat}]
    if collider:
        comps.append({"class": {"Cube": "BoxCollider", "Cylinder": "CylinderCollider", "Sphere": "SphereCollider"}[mesh]})
    if extra:
        comps += extra
    o["components"] = comps
    return o


def ground(cfg):
    kids = [cube(f"Ground {i + 1}", [0, -2, (z0 + z1) / 2], [18, 1, z1 - z0], "Grass") for i, (z0, z1) in enumerate(cfg['ground'])]
    kids.append(cube("Water", [0, -6.5, cfg['length'] / 2], [40, 0.2, cfg['length'] + 60], "Water",
                     extra=[{"class": "DriftingSurface", "drift": [0.015, 0.04], "sway": 0.05, "swayPeriod": 3.5}]))
    return kids


def planks(cfg):
    """Planks over the water: at x, z, sx wide and sz long, turned by a yaw in degrees when a fifth number gives one."""
    kids = []
    for name, (x, z, sx, sz, *yaw) in cfg.get('planks', {}).items():
        kids.append(cube(name, [x, -1.7, z], [sx, 0.4, sz], "Plank", rot=[0, yaw[0], 0] if yaw else None))
    return kids


def banks(cfg):
    """Slopes that tilt sideways: a slab across the course from the ground up to one side, rolled by its angle, which
    the rider crosses leaning against the slope."""
    kids = []
    for name, (z, length, roll, width) in cfg.get('banks', {}).items():
        t = 0.4
        rise = width * math.sin(math.radians(roll))
        cy = TOP + rise / 2 - t / 2 * math.cos(math.radians(roll))
        kids.append(cube(name, [0, round(cy, 3), z], [width, t, length], "Ramp", rot=[0, 0, roll]))
    return kids


def ramps(cfg):
    """A ramp rises from the ground at z to a plateau, and falls back after it."""
    kids = []
    for name, (z, length, angle, width) in cfg.get('ramps', {}).items():
        rise = length * math.sin(math.radians(angle))
        run = length * math.cos(math.radians(angle))
        t = 0.4
        cy = TOP + rise / 2 - t / 2 * math.cos(math.radians(angle))
        kids.append({"name": name, "children": [
            cube("Up", [0, cy, z + run / 2], [width, t, length], "Ramp", rot=[-angle, 0, 0]),
            cube("Top", [0, TOP + rise - t / 2, z + run + 2], [width, t, 4], "Ramp"),
            cube("Down", [0, cy, z + run + 4 + run / 2], [width, t, length], "Ramp", rot=[angle, 0, 0])]})
    return kids


def crates(cfg):
    kids = []
    for name, (x, z, s) in cfg.get('crates', {}).items():
        own = {"position": [round(x, 3), round(TOP + s / 2, 3), z]}
        if s != 0.8:
            own["scale"] = [s, s, s]
        kids.append(piece("course/crate", name, **own))
    return kids


def seesaws(cfg):
    """The see-saw piece stands at the origin; its pivot and board are placed along the course (so their poses are the
    same numbers a hand-made see-saw would have), and narrowed or widened to the course's width."""
    kids = []
    for name, (z, width) in cfg.get('seesaws', {}).items():
        overrides = [{"path": "Pivot", "field": "position", "value": [0, round(TOP - 0.15, 3), z]},
                     {"path": "Board", "field": "position", "value": [0, round(TOP + 0.05, 3), z]}]
        if width != 1.2:
            overrides += [{"path": "Pivot", "field": "scale", "value": [0.3, 0.3, round(width + 0.4, 3)]},
                          {"path": "Board", "field": "scale", "value": [width, 0.12, 8]}]
        kids.append(piece("course/see-saw", name, overrides=overrides))
    return kids


def movers(cfg):
    return [piece("course/moving-platform", name, position=[0, round(TOP - 0.2, 3), z])
            for name, (z, width, amp) in cfg.get('movers', {}).items()]


def posts(length):
    """The fences' posts every 5 m, red every 25 m: they show the speed."""
    kids = []
    for z in range(0, length + 10, 5):
        kind = "course/post-red" if z % 25 == 0 else "course/post"
        kids.append(piece(kind, f"Post L{z}", position=[-9, -0.85, z]))
        kids.append(piece(kind, f"Post R{z}", position=[9, -0.85, z]))
    return {"name": "Posts", "children": kids}


def trees(length):
    """Trees beyond the fences on either side, small and tall by turns, standing on the ground's height."""
    kids = []
    for i, z in enumerate(range(7, length + 20, 13)):
        for side in (-1, 1):
            x = side * (12 + ((i * 7) % 5))
            kind = "course/tree-tall" if (i + (side + 1) // 2) % 3 == 0 else "course/tree"
            kids.append(piece(kind, f"Tree {'L' if side < 0 else 'R'}{z}", position=[x, TOP, z]))
    return {"name": "Trees", "children": kids}


def fence(name, pos, scale, along):
    """A fence between posts: an unseen wall as high as the fence that keeps the rider in, with the two rails of boards
    of the rails piece that runs the same way (along z or x) inside it."""
    return {"name": name, "position": [round(p, 3) for p in pos], "scale": [round(s, 3) for s in scale],
            "components": [{"class": "BoxCollider"}], "children": [piece("course/rails-" + along)]}


def edges(length):
    fence_length = length + 18
    return {"name": "Edges", "children": [
        fence("Fence L", [-9, -0.9, fence_length / 2 - 10], [0.3, 1.2, fence_length + 20], "z"),
        fence("Fence R", [9, -0.9, fence_length / 2 - 10], [0.3, 1.2, fence_length + 20], "z"),
        fence("Fence Back", [0, -0.9, -10], [18.3, 1.2, 0.3], "x"),
        fence("Fence End", [0, -0.9, length + 18], [18.3, 1.2, 0.3], "x")]}


def finish(length, checkpoints):
    kids = [piece("course/finish-line", position=[0, -1.49, length]), piece("course/finish-gate", position=[0, TOP, length])]
    for i, z in enumerate(checkpoints[1:]):
        kids.append(piece("course/checkpoint-gate", f"Checkpoint Gate {i + 1}", position=[0, TOP, z]))
    return kids
