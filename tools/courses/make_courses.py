#!/usr/bin/env python3
"""Writes the sixty course files of Bayline (src/Game/Content/Courses/lvK.json).

Each course is laid out in its start pose's frame: +z straight ahead of the car, +x to the car's left,
y up from the floor under the car. The level number sets the difficulty: straight drives first, then
offsets and turns, gates, reversing into a row of parked cars, parallel parking, and ramps to upper decks.
Distances grow with the level's car so that every course can be driven cleanly with that car.

Run from the repository root:  python3 tools/courses/make_courses.py
"""
import json
import math
import os
import re

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "src", "Game", "Content", "Courses")
POSES = os.path.join(ROOT, "src", "Game", "Level", "StartPoses.cs")
CARS = os.environ.get("BAYLINE_CARS", os.path.join(ROOT, "src", "Vehicle", "Content", "cars.json"))

SCENES = ["Practice", "Basement", "Road"]

# A ground course this much above its cluster's lowest one counts as elevated and gets a safety plane.
ELEVATED = 1.0


def catalogue(level):
    j, rest = divmod(level - 1, 9)
    s, r0 = divmod(rest, 3)
    course = 21 * s + 3 * j + r0 + 1
    car = (level - 1) // 7 + 1
    return SCENES[s], course, car


def start_poses():
    text = open(POSES).read()
    poses = {}
    for m in re.finditer(r"new\((\d+), (\d+), new Vector3\(([-\d.]+)f, ([-\d.]+)f, ([-\d.]+)f\), ([-\d.]+)f\)", text):
        level, course = int(m.group(1)), int(m.group(2))
        poses[level] = (course, float(m.group(3)), float(m.group(4)), float(m.group(5)), float(m.group(6)))
    assert len(poses) == 60, len(poses)
    return poses


def cars():
    data = json.load(open(CARS))
    return {c["name"]: c for c in data["cars"]}


def clusters(poses):
    """Groups each scene's start poses by place; returns level -> lowest start height of its group."""
    lowest = {}
    for scene in SCENES:
        levels = [n for n in poses if catalogue(n)[0] == scene]
        groups = []
        for n in levels:
            _, x, y, z, _ = poses[n]
            for g in groups:
                gx, gz = g["at"]
                if math.hypot(x - gx, z - gz) < 400:
                    g["levels"].append(n)
                    break
            else:
                groups.append({"at": (x, z), "levels": [n]})
        for g in groups:
            low = min(poses[n][2] for n in g["levels"])
            for n in g["levels"]:
                lowest[n] = low
    return lowest


def turning_radius(car):
    return car["wheelbase"] / math.tan(math.radians(car["steeringLock"])) + car["track"] / 2


def camera_height(car):
    return car["height"] + 1.4 + 0.15 * car["length"]


def r2(v):
    return round(v, 2)


def vec(x, y, z):
    return [r2(x), r2(y), r2(z)]


class Course:
    def __init__(self, car, scene, level):
        self.car = car
        self.L = car["length"]
        self.W = car["width"]
        self.H = car["height"]
        self.scene = scene
        self.level = level
        self.floors = []
        self.ramps = []
        self.obstacles = []
        self.marks = []  # points the floor must cover: (x, z, y)

    def cover(self, x, z, y=0.0):
        self.marks.append((x, z, y))

    def obstacle(self, kind, x, z, turn=0, size=None, y=0.0, colour=None):
        o = {"kind": kind, "at": vec(x, y, z)}
        if turn:
            o["turn"] = turn
        if size:
            o["size"] = [r2(s) for s in size]
        if colour:
            o["colour"] = colour
        self.obstacles.append(o)
        self.cover(x, z, y)

    def parked(self, x, z, turn, y=0.0, colour=None):
        palette = ["#c8ccd2", "#d9d4c4", "#9fb4c9", "#c9a98f", "#b5c7a5", "#d6b8b8", "#e3dcc8"]
        colour = colour or palette[(int(abs(x) * 7 + abs(z) * 3) + self.level) % len(palette)]
        self.obstacle("car", x, z, turn, None, y, colour)

    def lane(self, half_width, z0, z1, kind="cone", step=3.2, y=0.0):
        z = z0
        while z <= z1 + 1e-6:
            self.obstacle(kind, half_width, z, y=y)
            self.obstacle(kind, -half_width, z, y=y)
            z += step

    def floor_around(self, pad, surface, y=0.0, extra=None):
        pts = [(x, z) for x, z, yy in self.marks if abs(yy - y) < 0.05]
        pts += [(0.0, -self.L), (0.0, self.L)] if abs(y) < 0.05 else []
        if extra:
            pts += extra
        xs = [p[0] for p in pts]
        zs = [p[1] for p in pts]
        x0, x1 = min(xs) - pad, max(xs) + pad
        z0, z1 = min(zs) - pad, max(zs) + pad
        self.floors.append({"at": vec((x0 + x1) / 2, y, (z0 + z1) / 2), "size": [r2(x1 - x0), r2(z1 - z0)], "surface": surface})
        return x0, x1, z0, z1


def surface_of(scene):
    return {"Practice": "concrete", "Basement": "concrete", "Road": "asphalt"}[scene]


def margin_for(level):
    # Roomy bays first, tight ones at the end.
    return r2(0.6 - 0.28 * (level - 1) / 59)


def design(level, scene, car):
    c = Course(car, scene, level)
    L, W = c.L, c.W
    m = margin_for(level)
    side = 1 if level % 2 else -1  # which way the course bends
    marker = "cone" if scene == "Practice" else ("pillar" if scene == "Basement" else "barrier")
    neighbour_gap = W + 2 * m + 0.7  # centre to centre, side by side
    note = ""
    target = None
    ramps_up = None

    if level <= 6:
        # Straight in: the bay lies dead ahead, a little to one side after the first level.
        dz = L + 12 + level
        dx = [0, 0, 1.2, -1.2, 1.8, -1.8][level - 1]
        hw = W / 2 + 2.4
        c.lane(hw, L / 2 + 2, dz - L / 2 - 1, "cone")
        c.obstacle("barrier", dx, dz + L / 2 + m + 1.2, size=[W + 3, 1.0, 0.45])
        target = (dx, dz, 0)
        note = "Drive straight ahead into the bay."
    elif level <= 12:
        # An offset bay: steer across while cones funnel the way.
        dz = L + 18
        dx = side * (4.5 + (level - 7) * 0.3)
        for k in range(3):
            c.obstacle("cone", -dx * 0.35 + side * 0.0, L / 2 + 4 + k * 1.2)
        c.obstacle("barrier", dx, dz + L / 2 + m + 1.2, size=[W + 3, 1.0, 0.45])
        c.parked(dx + side * neighbour_gap, dz, 0)
        target = (dx, dz, 0)
        note = "Swing across to the bay beside the parked car."
    elif level <= 21:
        # A turn: the bay opens to one side; drive in forwards between two parked cars.
        aisle = max(7.0, 1.1 * L + 2.5)
        dz = L / 2 + 4 + aisle / 2
        bx = side * (aisle / 2 + L / 2 + 1.0)
        turn = 90 * side
        c.parked(bx, dz + neighbour_gap, turn)
        c.parked(bx, dz - neighbour_gap, turn)
        c.obstacle("wall" if scene != "Practice" else "barrier", bx + side * (L / 2 + m + 0.8), dz,
                   turn=90, size=[3 * neighbour_gap, 1.2, 0.3])
        c.obstacle(marker, -side * (aisle / 2 + 1.5), dz)
        c.cover(-side * (aisle / 2 + 2), dz + aisle)
        target = (bx, dz, turn)
        note = "Turn into the bay between two parked cars."
    elif level <= 27:
        # A gate first, then the turn into a row of parked cars.
        gap = W + 2.2 - 0.1 * (level - 22)
        gz = L / 2 + 6
        c.obstacle("barrier", gap / 2 + 1.5, gz, size=[3.0, 1.0, 0.45])
        c.obstacle("barrier", -(gap / 2 + 1.5), gz, size=[3.0, 1.0, 0.45])
        aisle = max(7.5, 1.15 * L + 2.5)
        dz = gz + 3 + aisle / 2
        bx = side * (aisle / 2 + L / 2 + 1.0)
        turn = 90 * side
        for k in (1, 2):
            c.parked(bx, dz + k * neighbour_gap, turn)
        c.parked(bx, dz - neighbour_gap, turn)
        c.obstacle(marker, -side * (aisle / 2 + 1.5), dz + 2)
        c.cover(-side * (aisle / 2 + 2), dz + aisle)
        target = (bx, dz, turn)
        note = "Through the gate, then turn into the row."
    elif level <= 36:
        # Reverse in: drive past the bay, then back into it between parked cars.
        aisle = max(9.0, 1.6 * L + 3.0)
        dz = L / 2 + 3 + neighbour_gap
        bx = side * (aisle / 2 + L / 2 + 0.6)
        turn = -90 * side  # parked nose out, towards the aisle
        c.parked(bx, dz + neighbour_gap, turn)
        c.parked(bx, dz - neighbour_gap, turn)
        if level >= 32:
            c.parked(bx, dz + 2 * neighbour_gap, turn)
        c.obstacle("wall" if scene != "Practice" else "barrier", bx + side * (L / 2 + m + 0.8), dz + neighbour_gap / 2,
                   turn=90, size=[4 * neighbour_gap, 1.2, 0.3])
        c.cover(0, dz + L + aisle)
        c.cover(-side * (aisle / 2 + 2), dz + L + aisle)
        target = (bx, dz, turn)
        note = "Drive past the bay and reverse into it, nose out."
    elif level <= 48:
        # Parallel parking against a kerb, between a car ahead and a car behind.
        room = 3.4  # the bay's margin tightens with the level; the gap stays one a long car can use
        bx = side * (W / 2 + 2.2 + W / 2)
        dz = L / 2 + 4 + 4.3 + room + L / 2
        behind = dz - (L / 2 + m + room / 2 + 2.15)
        ahead = dz + (L / 2 + m + room / 2 + 2.15)
        c.parked(bx + side * 0.0, behind, 0)
        c.parked(bx, ahead, 0)
        c.obstacle("barrier", bx + side * (W / 2 + m + 0.9), dz, turn=0,
                   size=[0.3, 0.35 if scene == "Road" else 1.0, (ahead - behind) + 6])
        c.cover(0, ahead + L + 6)
        c.cover(-side * 5, ahead + L + 6)
        target = (bx, dz, 0)
        note = "Parallel park between the two cars, against the kerb."
    else:
        # Ramps between decks: climb to an upper deck and park there.
        rise = 1.2 if L > 6 else 1.5
        length = 12.0 if L > 6 else 10.0
        width = W + 3.0
        rz = L / 2 + 5
        top = rz + length
        # Room on the deck to drive past the bay and back into it.
        deck_len = max(16, 2 * (1.3 * turning_radius(car) + L + 3))
        aisle = max(9.0, 1.6 * L + 3.0)
        deck_w = aisle + 2 * (L + 1.6)
        ramps_up = (rise, length, width, rz, top, deck_len, deck_w)
        c.ramps.append({"at": vec(0, 0, rz), "width": r2(width), "length": r2(length), "rise": r2(rise)})
        dz = top + deck_len / 2
        bx = side * (aisle / 2 + L / 2 + 0.6)
        turn = (90 if level % 4 < 2 else -90) * side
        c.parked(bx, dz + neighbour_gap, turn, y=rise)
        c.parked(bx, dz - neighbour_gap, turn, y=rise)
        # Guard rails along the deck's sides and its far end.
        for sx in (1, -1):
            c.obstacle("barrier", sx * (deck_w / 2 - 0.3), dz, turn=90, size=[deck_len - 1, 1.0, 0.3], y=rise)
        c.obstacle("barrier", 0, top + deck_len - 0.4, size=[deck_w - 1, 1.0, 0.3], y=rise)
        target = (bx, dz, turn)
        note = "Climb the ramp to the upper deck and park between the cars."

    surface = surface_of(scene)
    if ramps_up:
        rise, length, width, rz, top, deck_len, deck_w = ramps_up
        x0, x1, z0, z1 = c.floor_around(4.0, surface, 0.0, extra=[(width / 2, rz), (-width / 2, rz)])
        # The lower floor ends where the ramp starts.
        f = c.floors[-1]
        zlo = z0
        f["at"] = vec((x0 + x1) / 2, 0, (zlo + rz) / 2)
        f["size"] = [r2(x1 - x0), r2(rz - zlo)]
        c.floors.append({"at": vec(0, rise, top + deck_len / 2), "size": [r2(deck_w), r2(deck_len)], "surface": "deck"})
        tx, tz, tturn = target
        target_y = rise
    else:
        tx, tz, tturn = target
        c.cover(tx, tz)
        c.floor_around(5.0, surface)
        target_y = 0.0
    return c, {"at": vec(tx, target_y, tz), "turn": tturn, "margin": m}, note


def main():
    poses = start_poses()
    car_data = cars()
    lowest = clusters(poses)
    os.makedirs(OUT, exist_ok=True)
    for level in range(1, 61):
        scene, course, car_no = catalogue(level)
        pcourse, x, y, z, heading = poses[level]
        assert pcourse == course
        car = car_data["car%d" % car_no]
        c, target, note = design(level, scene, car)
        doc = {
            "level": level,
            "scene": scene,
            "course": "lv%d" % course,
            "car": "car%d" % car_no,
            "note": note,
            "floors": c.floors,
        }
        if c.ramps:
            doc["ramps"] = c.ramps
        doc["obstacles"] = c.obstacles
        elevation = y - lowest[level]
        if scene == "Practice" and x < -1000:
            elevation = max(elevation, 20.0)  # the far practice decks stand over a valley
        if elevation > ELEVATED:
            doc["safety"] = {"below": r2(min(3.0, elevation - 0.3))}
        if scene == "Basement":
            # Low, but above the chase camera, which rides higher behind the taller and longer cars.
            doc["ceiling"] = r2(camera_height(car) + 0.6)
        doc["target"] = target
        write(os.path.join(OUT, "lv%d.json" % course), doc)


def write(path, doc):
    # One object per line inside lists keeps the files short and easy to diff.
    lines = ["{"]
    keys = list(doc.keys())
    for i, k in enumerate(keys):
        v = doc[k]
        comma = "," if i < len(keys) - 1 else ""
        if isinstance(v, list):
            lines.append('  "%s": [' % k)
            for j, item in enumerate(v):
                lines.append("    " + json.dumps(item) + ("," if j < len(v) - 1 else ""))
            lines.append("  ]" + comma)
        else:
            lines.append('  "%s": %s%s' % (k, json.dumps(v), comma))
    lines.append("}")
    with open(path, "w") as f:
        f.write("\n".join(lines) + "\n")


if __name__ == "__main__":
    main()
