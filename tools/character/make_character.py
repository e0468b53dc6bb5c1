#!/usr/bin/env python3
"""Writes the sample character as glTF 2.0 files into content/art/character/.

One shared skeleton (Hips, Spine, Head, arms with a right-hand slot, legs, a three-bone hair chain) and its
"idle" and "run" clips go to skeleton.gltf; each body part (body, legs, head, hair) is a .gltf of its own with
the same skeleton and one skinned mesh; sword.gltf is a plain mesh for the hand slot. Parts are coloured by
vertex colours, so one merged material draws them all. Run from the repository root:

    python3 tools/character/make_character.py
"""
import base64
import json
import math
import os
import struct

OUT = os.path.join(os.path.dirname(__file__), "..", "..", "content", "art", "character")

# name, parent, translation relative to the parent (glTF space: right-handed, +Z toward the viewer)
JOINTS = [
    ("Hips", None, (0, 1.0, 0)),
    ("Spine", "Hips", (0, 0.15, 0)),
    ("Head", "Spine", (0, 0.55, 0)),
    ("HairRoot", "Head", (0, 0.2, -0.12)),
    ("HairMid", "HairRoot", (0, -0.15, -0.05)),
    ("HairTip", "HairMid", (0, -0.15, -0.02)),
    ("ArmL", "Spine", (0.28, 0.45, 0)),
    ("ArmR", "Spine", (-0.28, 0.45, 0)),
    ("Hand_R", "ArmR", (0, -0.55, 0)),
    ("LegL", "Hips", (0.1, 0, 0)),
    ("LegR", "Hips", (-0.1, 0, 0)),
]
INDEX = {name: i for i, (name, _, _) in enumerate(JOINTS)}


def world(name):
    x, y, z = 0.0, 0.0, 0.0
    while name is not None:
        _, parent, t = JOINTS[INDEX[name]]
        x, y, z = x + t[0], y + t[1], z + t[2]
        name = parent
    return (x, y, z)


class Model:
    def __init__(self):
        self.buffer = bytearray()
        self.views = []
        self.accessors = []

    def add(self, fmt, values, ctype, atype, count, minmax=None):
        while len(self.buffer) % 4:
            self.buffer.append(0)
        data = struct.pack("<" + fmt * len(values), *values)
        self.views.append({"buffer": 0, "byteOffset": len(self.buffer), "byteLength": len(data)})
        self.buffer += data
        acc = {"bufferView": len(self.views) - 1, "componentType": ctype, "count": count, "type": atype}
        if minmax:
            acc["min"], acc["max"] = minmax
        self.accessors.append(acc)
        return len(self.accessors) - 1

    def floats(self, atype, rows):
        flat = [v for r in rows for v in (r if isinstance(r, (list, tuple)) else (r,))]
        minmax = None
        if atype in ("VEC3", "SCALAR"):
            width = 3 if atype == "VEC3" else 1
            cols = [flat[i::width] for i in range(width)]
            minmax = ([min(c) for c in cols], [max(c) for c in cols])
        return self.add("f", flat, 5126, atype, len(rows), minmax)

    def finish(self, gltf):
        gltf["buffers"] = [{"byteLength": len(self.buffer),
                            "uri": "data:application/octet-stream;base64," + base64.b64encode(bytes(self.buffer)).decode()}]
        gltf["bufferViews"] = self.views
        gltf["accessors"] = self.accessors
        return gltf


def skeleton_nodes():
    nodes = []
    for name, parent, t in JOINTS:
        nodes.append({"name": name, "translation": list(t),
                      "children": [INDEX[n] for n, p, _ in JOINTS if p == name]})
    for n in nodes:
        if not n["children"]:
            del n["children"]
    return nodes


def box(lo, hi, joint, colour, verts, norms, cols, joints, weights, idx):
    """A box from corner lo to hi (glTF space) on one joint, faces wound counter-clockwise from outside."""
    (x0, y0, z0), (x1, y1, z1) = lo, hi
    faces = [
        ((1, 0, 0), [(x1, y0, z0), (x1, y1, z0), (x1, y1, z1), (x1, y0, z1)]),
        ((-1, 0, 0), [(x0, y0, z1), (x0, y1, z1), (x0, y1, z0), (x0, y0, z0)]),
        ((0, 1, 0), [(x0, y1, z0), (x0, y1, z1), (x1, y1, z1), (x1, y1, z0)]),
        ((0, -1, 0), [(x0, y0, z1), (x0, y0, z0), (x1, y0, z0), (x1, y0, z1)]),
        ((0, 0, 1), [(x1, y0, z1), (x1, y1, z1), (x0, y1, z1), (x0, y0, z1)]),
        ((0, 0, -1), [(x0, y0, z0), (x0, y1, z0), (x1, y1, z0), (x1, y0, z0)]),
    ]
    for normal, quad in faces:
        base = len(verts)
        for p in quad:
            verts.append(p)
            norms.append(normal)
            cols.append(colour)
            joints.append(joint)
            weights.append((1.0, 0.0, 0.0, 0.0))
        idx += [base, base + 1, base + 2, base, base + 2, base + 3]


def skinned_part(name, boxes):
    m = Model()
    verts, norms, cols, joints, weights, idx = [], [], [], [], [], []
    for lo, hi, joint, colour in boxes:
        j = INDEX[joint]
        box(lo, hi, (j, 0, 0, 0), colour, verts, norms, cols, joints, weights, idx)
    pos = m.floats("VEC3", verts)
    nor = m.floats("VEC3", norms)
    col = m.floats("VEC4", cols)
    jnt = m.add("H", [v for r in joints for v in r], 5123, "VEC4", len(joints))
    wgt = m.floats("VEC4", weights)
    ind = m.add("H", idx, 5123, "SCALAR", len(idx))
    ibm = []
    for jname, _, _ in JOINTS:
        x, y, z = world(jname)
        ibm.append([1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, -x, -y, -z, 1])
    ibm_acc = m.add("f", [v for r in ibm for v in r], 5126, "MAT4", len(ibm))
    nodes = skeleton_nodes()
    nodes.append({"name": name + "Mesh", "mesh": 0, "skin": 0})
    gltf = {
        "asset": {"version": "2.0", "generator": "tools/character/make_character.py"},
        "scene": 0,
        "scenes": [{"nodes": [0, len(nodes) - 1]}],
        "nodes": nodes,
        "meshes": [{"name": name, "primitives": [{"attributes": {"POSITION": pos, "NORMAL": nor, "COLOR_0": col,
                                                                  "JOINTS_0": jnt, "WEIGHTS_0": wgt}, "indices": ind}]}],
        "skins": [{"joints": list(range(len(JOINTS))), "inverseBindMatrices": ibm_acc, "skeleton": 0}],
    }
    return m.finish(gltf)


def about(axis, degrees):
    h = math.radians(degrees) / 2
    s = math.sin(h)
    return [axis[0] * s, axis[1] * s, axis[2] * s, math.cos(h)]


def skeleton_with_clips():
    m = Model()
    animations = []
    clips = {
        "idle": (2.0, {"Spine": ((0, 0, 1), [0, 3, 0, -3, 0]), "Head": ((1, 0, 0), [0, -4, 0, 4, 0])}),
        "run": (0.6, {"LegL": ((1, 0, 0), [40, 0, -40, 0, 40]), "LegR": ((1, 0, 0), [-40, 0, 40, 0, -40]),
                      "ArmL": ((1, 0, 0), [-35, 0, 35, 0, -35]), "ArmR": ((1, 0, 0), [35, 0, -35, 0, 35]),
                      "Spine": ((1, 0, 0), [8, 8, 8, 8, 8])}),
    }
    for clip, (length, tracks) in clips.items():
        times = m.floats("SCALAR", [length * i / 4 for i in range(5)])
        samplers, channels = [], []
        for joint, (axis, angles) in tracks.items():
            out = m.floats("VEC4", [about(axis, a) for a in angles])
            samplers.append({"input": times, "output": out, "interpolation": "LINEAR"})
            channels.append({"sampler": len(samplers) - 1, "target": {"node": INDEX[joint], "path": "rotation"}})
        animations.append({"name": clip, "samplers": samplers, "channels": channels})
    gltf = {
        "asset": {"version": "2.0", "generator": "tools/character/make_character.py"},
        "scene": 0,
        "scenes": [{"nodes": [0]}],
        "nodes": skeleton_nodes(),
        "animations": animations,
    }
    return m.finish(gltf)


def sword():
    m = Model()
    verts, norms, cols, joints, weights, idx = [], [], [], [], [], []
    box((-0.02, -0.05, -0.02), (0.02, 0.05, 0.02), (0, 0, 0, 0), (0.4, 0.25, 0.1, 1), verts, norms, cols, joints, weights, idx)
    box((-0.12, 0.05, -0.02), (0.12, 0.08, 0.02), (0, 0, 0, 0), (0.6, 0.6, 0.2, 1), verts, norms, cols, joints, weights, idx)
    box((-0.03, 0.08, -0.01), (0.03, 0.75, 0.01), (0, 0, 0, 0), (0.85, 0.88, 0.92, 1), verts, norms, cols, joints, weights, idx)
    pos = m.floats("VEC3", verts)
    nor = m.floats("VEC3", norms)
    col = m.floats("VEC4", cols)
    ind = m.add("H", idx, 5123, "SCALAR", len(idx))
    gltf = {
        "asset": {"version": "2.0", "generator": "tools/character/make_character.py"},
        "scene": 0,
        "scenes": [{"nodes": [0]}],
        "nodes": [{"name": "Blade", "mesh": 0}],
        "meshes": [{"name": "sword", "primitives": [{"attributes": {"POSITION": pos, "NORMAL": nor, "COLOR_0": col}, "indices": ind}]}],
    }
    return m.finish(gltf)


SKIN = (0.96, 0.86, 0.8, 1)
SHIRT = (0.2, 0.45, 0.8, 1)
TROUSERS = (0.25, 0.25, 0.3, 1)
HAIR = (0.35, 0.2, 0.1, 1)

PARTS = {
    "body": [((-0.22, 1.1, -0.12), (0.22, 1.65, 0.12), "Spine", SHIRT),
             ((-0.18, 0.95, -0.11), (0.18, 1.12, 0.11), "Hips", TROUSERS),
             ((0.23, 1.1, -0.06), (0.33, 1.62, 0.06), "ArmL", SHIRT),
             ((-0.33, 1.1, -0.06), (-0.23, 1.62, 0.06), "ArmR", SHIRT)],
    "legs": [((0.03, 0.0, -0.07), (0.17, 0.97, 0.07), "LegL", TROUSERS),
             ((-0.17, 0.0, -0.07), (-0.03, 0.97, 0.07), "LegR", TROUSERS)],
    "head": [((-0.13, 1.66, -0.13), (0.13, 1.95, 0.13), "Head", SKIN)],
    "hair": [((-0.14, 1.9, -0.15), (0.14, 1.98, 0.1), "HairRoot", HAIR),
             ((-0.1, 1.72, -0.19), (0.1, 1.9, -0.13), "HairMid", HAIR),
             ((-0.07, 1.58, -0.21), (0.07, 1.74, -0.16), "HairTip", HAIR)],
}


def main():
    os.makedirs(OUT, exist_ok=True)
    files = {"skeleton.gltf": skeleton_with_clips(), "sword.gltf": sword()}
    for name, boxes in PARTS.items():
        files[name + ".gltf"] = skinned_part(name, boxes)
    for file, gltf in files.items():
        with open(os.path.join(OUT, file), "w", encoding="utf-8") as f:
            json.dump(gltf, f, separators=(",", ":"))
            f.write("\n")


if __name__ == "__main__":
    main()
