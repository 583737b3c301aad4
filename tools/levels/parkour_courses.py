#!/usr/bin/env python3
"""Writes the stunt course (the top-level layout) of every content/levels/level_NN.json.

The courses are laid out piece by piece along a cursor so that roads, ramps and curves always
join; the mission block ("gameplay") and the theme of each file are kept as they are.
Run from the repository root: python3 tools/levels/parkour_courses.py
"""
import json
import math
import os

W = 14.0  # road width


class Course:
    def __init__(self, y=0.0):
        self.p = [0.0, y, 0.0]
        self.yaw = 0.0
        self.pieces, self.zones, self.objects = [], [], []
        self.route = [self.at(0)]
        self.low = y

    def d(self, yaw=None):
        a = math.radians(self.yaw if yaw is None else yaw)
        return (math.sin(a), 0.0, math.cos(a))

    def at(self, ahead, side=0.0, up=0.0):
        dx, _, dz = self.d()
        rx, rz = dz, -dx
        return [round(self.p[0] + dx * ahead + rx * side, 2), round(self.p[1] + up, 2), round(self.p[2] + dz * ahead + rz * side, 2)]

    def advance(self, dist):
        self.p = self.at(dist)

    def road(self, length, coins=0, width=W):
        self.pieces.append({"kind": "road", "position": self.at(0), "yaw": self.yaw, "size": [width, 2, length]})
        for k in range(coins):
            self.objects.append({"kind": "coin", "position": self.at(length * (k + 1) / (coins + 1)), "prize": 10})
        self.advance(length)
        self.route.append(self.at(0))

    def jump(self, gap, rise=3.0, ramp=14.0, land=18.0):
        self.pieces.append({"kind": "ramp", "position": self.at(0), "yaw": self.yaw, "size": [10, 2, ramp], "rise": rise})
        self.advance(ramp)
        self.route.append(self.at(0, up=rise))
        self.pieces.append({"kind": "landing", "position": self.at(gap), "yaw": self.yaw, "size": [12, 2, land], "rise": rise})
        self.advance(gap)
        self.route.append(self.at(0, up=rise))
        self.advance(land)
        self.route.append(self.at(0))

    def drop(self, gap, rise, fall, ramp, land):
        """A kicker whose landing lies `fall` metres below its lip: the longer flight a flip needs."""
        self.pieces.append({"kind": "ramp", "position": self.at(0), "yaw": self.yaw, "size": [10, 2, ramp], "rise": rise})
        self.advance(ramp)
        self.route.append(self.at(0, up=rise))
        self.pieces.append({"kind": "landing", "position": self.at(gap), "yaw": self.yaw, "size": [12, 2, land], "rise": rise - fall})
        self.advance(gap)
        self.route.append(self.at(0, up=rise - fall))
        self.advance(land)
        self.route.append(self.at(0))

    def curve(self, sweep, length, bank=None):
        # Sharper turns lean more; the game eases the bank in and out so both ends meet the road flat.
        if bank is None:
            bank = 10.0 if abs(sweep) <= 30 else 12.0 if abs(sweep) <= 45 else 15.0
        self.pieces.append({"kind": "banked", "position": self.at(0), "yaw": self.yaw, "size": [W, 2, length], "sweep": sweep, "bank": bank})
        n = max(4, math.ceil(abs(sweep) / 10.0))
        step = length / n
        y0 = self.yaw
        for i in range(n):
            self.yaw = y0 + sweep * (i + 0.5) / n
            self.advance(step)
            self.route.append(self.at(0))
        self.yaw = y0 + sweep

    def bridge(self, length, segments, missing=(), falling=()):
        self.pieces.append({"kind": "bridge", "position": self.at(0), "yaw": self.yaw, "size": [10, 1.5, length],
                            "segments": segments, "missing": list(missing), "falling": list(falling)})
        self.advance(length)
        self.route.append(self.at(0))

    def zone(self, tag, ahead=0.0, depth=4.0, height=6.0):
        self.zones.append({"tag": tag, "position": self.at(ahead, up=height / 2), "yaw": self.yaw, "size": [W, height, depth]})

    def checkpoint(self, message, ahead=0.0):
        self.objects.append({"kind": "checkpoint", "position": self.at(ahead), "yaw": self.yaw, "message": message})

    def thing(self, kind, ahead=0.0, side=0.0, **extra):
        o = {"kind": kind, "position": self.at(ahead, side), "yaw": self.yaw}
        o.update(extra)
        self.objects.append(o)

    def finish(self):
        self.zone("Pass", ahead=-6.0)
        # A run-out past the line: a car that crosses it flat out stops on the road, not in the sea.
        self.road(100)

    def fail_zone(self, extra=None):
        pts = self.route + [p["position"] for p in self.pieces]
        xs, zs = [p[0] for p in pts], [p[2] for p in pts]
        y = min(p[1] for p in pts) - 30.0
        self.zones.append({"tag": "Fail", "position": [round((min(xs) + max(xs)) / 2, 1), y, round((min(zs) + max(zs)) / 2, 1)],
                           "size": [round(max(xs) - min(xs) + 400, 1), 10, round(max(zs) - min(zs) + 400, 1)]})

    def rivals(self, kind, speeds, lanes, delays):
        """Computer cars on the start grid, each in a lane of its own.

        The course begins where the player stands, so racers line up beside and ahead of the
        player (one row every 7 m) and chasers beside, held back by their delay (s) instead.
        A lane is an offset to the right of the road's heading at each route point, so it keeps
        to its side through the curves; it stays within a ramp's half width (5 m) less half a car.
        """
        routes = {}
        cars = CHASER_CARS if kind == "chaser" else (BOSS_CARS if len(speeds) == 1 else RACER_CARS)
        for i, (speed, lane, delay) in enumerate(zip(speeds, lanes, delays)):
            name = kind + str(i)
            # Two chasers fit beside the player; a third waits beside the player's bonnet.
            ahead = (3.5 if i < 2 else 12.0) if kind == "chaser" else 3.0 + 7.0 * i
            pts = []
            for j, p in enumerate(self.route):
                a, b = (self.route[j - 1], p) if j > 0 else (p, self.route[1])
                dx, dz = b[0] - a[0], b[2] - a[2]
                n = math.hypot(dx, dz) or 1.0
                fx, fz = dx / n, dz / n
                off = ahead if j == 0 else 0.0
                pts.append([round(p[0] + fz * lane + fx * off, 2), p[1], round(p[2] - fx * lane + fz * off, 2)])
            routes[name] = pts
            o = {"kind": kind, "position": pts[0], "yaw": round(self.yaw_at(0), 2), "route": name,
                 "speed": speed, "car": cars[i % len(cars)]}
            if delay:
                o["delay"] = delay
            self.objects.append(o)
        return routes

    def yaw_at(self, j):
        a, b = self.route[j], self.route[j + 1]
        return math.degrees(math.atan2(b[0] - a[0], b[2] - a[2]))


# Rival models: the test ground's cars, none the player drives, each its own colour.
RACER_CARS = ["Sport", "SuperDX", "Compact"]
BOSS_CARS = ["Super"]
CHASER_CARS = ["Muscle", "Pickup", "APC"]


def level_00(c):
    c.zone("Tutorial", ahead=4)
    c.road(160)
    c.zone("Tutorial", ahead=-50)
    c.curve(30, 50)
    c.curve(-30, 50)
    c.zone("Tutorial", ahead=0)
    c.road(40)
    c.zone("Effect", ahead=-10)
    c.zone("Tutorial", ahead=0)
    c.road(40)
    c.zone("Coupe", ahead=-12)
    c.zone("Tutorial", ahead=0)
    c.road(50)
    c.jump(6)
    c.road(50)
    c.finish()
    return {"race": ([16, 16.5, 17], [3, -3, 3], [0, 0, 0])}


def level_01(c):
    c.road(60); c.checkpoint("CHECKPOINT 1")
    c.road(40); c.curve(45, 60); c.checkpoint("CHECKPOINT 2")
    c.road(40); c.jump(6); c.road(30); c.checkpoint("CHECKPOINT 3")
    c.curve(-45, 60); c.road(50); c.finish()


def level_02(c):
    c.road(50); c.checkpoint("CHECKPOINT 1")
    c.jump(8); c.road(30); c.checkpoint("CHECKPOINT 2")
    c.curve(60, 70); c.road(30); c.zone("Effect", ahead=-10); c.checkpoint("CHECKPOINT 3")
    c.road(40); c.jump(10); c.road(30); c.checkpoint("CHECKPOINT 4")
    c.curve(-60, 70); c.road(50); c.finish()


def level_03(c):
    c.road(80); c.jump(8); c.road(40); c.curve(40, 60); c.road(40)
    c.zone("Sports", ahead=-12); c.road(40); c.jump(10); c.road(40); c.curve(-40, 60); c.road(60); c.finish()
    return {"race": ([17, 18.5, 19], [3, -3, 3], [2, 0, 0])}


def level_04(c):
    c.road(80); c.curve(50, 70); c.road(40); c.jump(10); c.road(40); c.zone("Effect", ahead=-10)
    c.curve(-50, 70); c.road(60); c.jump(8); c.road(60); c.finish()
    return {"race": ([17.5], [3], [1.5])}


def level_05(c):
    c.road(60); c.jump(8); c.road(30); c.jump(10); c.road(30); c.zone("Muscles", ahead=-10)
    c.curve(60, 80); c.road(30); c.jump(12, rise=4); c.road(40); c.curve(-60, 80); c.road(60); c.finish()
    return {"race": ([17, 18.5, 19], [3, -3, 3], [2.5, 0, 0])}


def level_06(c):
    c.road(70); c.curve(45, 60); c.road(40); c.jump(10); c.road(30); c.zone("Effect", ahead=-10)
    c.road(40); c.curve(-45, 60); c.jump(12); c.road(80); c.finish()
    return {"chaser": ([15, 15.5], [3, -3], [1.5, 2.5])}


def level_07(c):
    c.road(80, coins=4); c.curve(45, 60); c.road(60, coins=3); c.jump(8); c.road(60, coins=3)
    c.curve(-45, 60); c.road(60, coins=3); c.finish()


def level_08(c):
    c.road(80); c.zone("Effect", ahead=-20); c.road(20); c.jump(10, rise=4, land=24)
    c.thing("bullseyes", ahead=-12, count=4, prize=25)
    c.road(40); c.finish()


def level_09(c):
    c.road(70); c.jump(8); c.road(40); c.curve(90, 80); c.road(40)
    return "park"


def level_10(c):
    # A tall kicker and a long landing: air time enough to turn the car over with the throttle and level it.
    c.road(100); c.zone("Effect", ahead=-60); c.zone("Effect", ahead=-35); c.zone("Height", ahead=-10)
    c.drop(30, rise=8, fall=6, ramp=24, land=44); c.road(50); c.finish()


def level_11(c):
    c.road(90); c.zone("Effect", ahead=-40); c.zone("Effect", ahead=-15)
    c.jump(22, rise=4, land=26); c.road(40); c.zone("Effect", ahead=-10); c.jump(18, rise=4, land=24); c.road(60); c.finish()


def level_12(c):
    c.road(70); c.jump(10, rise=4); c.road(30); c.curve(60, 70); c.road(30); c.zone("Effect", ahead=-10)
    c.jump(14, rise=5, land=22); c.road(30); c.curve(-60, 70); c.jump(12, rise=4); c.road(70); c.finish()
    return {"race": ([16.5], [3], [2])}


def level_13(c):
    c.road(60); c.checkpoint("CHECKPOINT 1"); c.curve(60, 60); c.road(30); c.checkpoint("CHECKPOINT 2")
    c.jump(10); c.road(30); c.checkpoint("CHECKPOINT 3"); c.curve(-90, 80); c.road(30); c.checkpoint("CHECKPOINT 4")
    c.jump(10); c.road(40); c.checkpoint("CHECKPOINT 5"); c.curve(30, 40); c.road(50); c.finish()


def level_14(c):
    c.road(60); c.zone("Coupe", ahead=-10); c.road(40); c.jump(10); c.road(30); c.zone("Muscles", ahead=-10)
    c.checkpoint("CHECKPOINT 1", ahead=-20)
    c.curve(45, 60); c.road(30); c.zone("Sports", ahead=-10); c.checkpoint("CHECKPOINT 2", ahead=-20); c.road(30); c.jump(12); c.road(30)
    c.zone("Ambulance", ahead=-10); c.curve(-45, 60); c.road(60); c.finish()


def level_15(c):
    c.road(80); c.jump(8); c.road(40); c.zone("Effect", ahead=-10); c.road(40)
    c.zone("Paraglide", ahead=-4, depth=6, height=12)
    return "glide"


def level_16(c):
    c.road(70); c.curve(40, 50); c.road(20); c.bridge(60, 12, falling=[3, 5, 8]); c.road(30)
    c.zone("Effect", ahead=-10); c.jump(12); c.road(30); c.bridge(50, 10, falling=[2, 4, 5, 7]); c.road(60); c.finish()
    return {"chaser": ([16, 16.5, 17], [3, -3, 3], [1.5, 2.5, 3.5])}


def level_17(c):
    c.road(60, coins=3); c.curve(90, 90); c.road(40, coins=3); c.checkpoint("CHECKPOINT 1", ahead=-4); c.jump(10); c.road(40, coins=2)
    c.curve(90, 90); c.road(40, coins=3); c.checkpoint("CHECKPOINT 2", ahead=-4); c.jump(10); c.road(40, coins=2); c.curve(90, 90)
    c.road(60, coins=3); c.checkpoint("CHECKPOINT 3", ahead=-50); c.finish()


def level_18(c):
    c.road(60, coins=2); c.checkpoint("CHECKPOINT 1"); c.jump(10); c.road(30); c.zone("Sports", ahead=-10)
    c.curve(60, 70); c.road(30); c.zone("Effect", ahead=-10); c.jump(14, rise=5, land=22); c.road(30)
    c.checkpoint("CHECKPOINT 2"); c.bridge(50, 10, falling=[2, 4, 7]); c.road(30, coins=2); c.zone("Muscles", ahead=-10)
    c.curve(-60, 70); c.road(30); c.zone("Effect", ahead=-20); c.zone("Height", ahead=-8)
    c.jump(16, rise=6, ramp=16, land=26); c.road(30); c.checkpoint("CHECKPOINT 3"); c.zone("Coupe", ahead=-10)
    c.curve(45, 50); c.road(60, coins=3); c.finish()
    return {"race": ([20], [3], [0])}


LEVELS = [level_00, level_01, level_02, level_03, level_04, level_05, level_06, level_07, level_08, level_09,
          level_10, level_11, level_12, level_13, level_14, level_15, level_16, level_17, level_18]
# Par: about half as long again as a clean run at racing pace (the test autopilot's time).
PAR = [40, 35, 40, 40, 40, 45, 40, 35, 20, 45, 20, 25, 45, 45, 45, 70, 35, 55, 60]
CLOCK = {7, 13}
GLIDE_HEIGHT = 400.0


def dumps(v, indent=0):
    """JSON with two-space indents and every list of numbers on one line, as the other level blocks are written."""
    pad = "  " * (indent + 1)
    if isinstance(v, dict):
        items = [pad + json.dumps(k) + ": " + dumps(x, indent + 1) for k, x in v.items()]
        return "{\n" + ",\n".join(items) + "\n" + "  " * indent + "}" if items else "{}"
    if isinstance(v, list):
        if all(isinstance(x, (int, float)) and not isinstance(x, bool) for x in v):
            return "[" + ", ".join(num(x) for x in v) + "]"
        items = [pad + dumps(x, indent + 1) for x in v]
        return "[\n" + ",\n".join(items) + "\n" + "  " * indent + "]" if items else "[]"
    if isinstance(v, float):
        return num(v)
    return json.dumps(v)


def num(x):
    if isinstance(x, float) and x.is_integer():
        return str(int(x))
    return json.dumps(round(x, 2) if isinstance(x, float) else x)


def main():
    folder = os.path.join("content", "levels")
    for i, build in enumerate(LEVELS):
        path = os.path.join(folder, "level_%02d.json" % i)
        with open(path) as f:
            data = json.load(f)
        c = Course(GLIDE_HEIGHT if build is level_15 else 0.0)
        extra = build(c)
        routes = {}
        missions = []
        if isinstance(extra, dict):
            for kind, (speeds, lanes, delays) in extra.items():
                routes.update(c.rivals("racer" if kind == "race" else "chaser", speeds, lanes, delays))
        elif extra == "park":
            missions.append({"kind": "park", "position": c.at(-14), "yaw": c.yaw, "size": [5, 3, 9], "message": "PARKED!"})
        c.fail_zone()
        # The course's centre line, for tools and test drivers that follow the road.
        routes["course"] = c.route
        course = {
            "level": i,
            "name": data["name"],
            "objective": data["objective"],
            "parTime": PAR[i],
            "clock": i in CLOCK,
            "theme": data["theme"],
            "start": {"position": [0, c.route[0][1], 4], "yaw": 0},
            "pieces": c.pieces,
            "zones": c.zones,
        }
        if c.objects:
            course["objects"] = c.objects
        if routes:
            course["routes"] = routes
        if missions:
            course["missions"] = missions
        if "gameplay" in data:
            course["gameplay"] = data["gameplay"]
        with open(path, "w") as f:
            f.write(dumps(course) + "\n")


if __name__ == "__main__":
    main()
