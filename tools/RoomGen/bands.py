# Builds rooms 4..20 (content/rooms/Level_4..20.json) from chains of corridors and chambers:
# each room is a pen, a chain of legs (straight on through a door or an arch, or turning a
# corner) and optional dead-end branches and locked closets. Walls come out of the floor plan
# on a half-metre grid, so every edge between floor and nothing (or between two spaces without
# an opening) gets a wall. The monster runs the chain's centre line; the player's route is the
# same line from the start point on. Before writing, every room is played through a small
# simulation of the test bot (W held, the view turned towards the next route point) against the
# monster on its smoothed path: the bot must keep clear of walls, props and hazards and reach the
# finish uncaught, and the monster must pass the start point. The bot's routes are printed for
# tests/Game.Tests/LevelTests.cs.
#   python3 tools/RoomGen/rooms.py        (writes rooms 1..20)
#   python3 tools/RoomGen/bands.py        (rooms 4..20 only)
import math, sys
from rooms import Room, box, group, mat, H, write, look_euler

DIRS = {"N": (0, 1), "S": (0, -1), "E": (1, 0), "W": (-1, 0)}
GRID = 0.5
WALK = 6.0              # the player's walk speed (templates/game/Player.json)
PLAYER_R = 0.35

# Looks of the four bands: wall and floor textures with tints, ceiling, fog, ambient, lamps.
BANDS = {
    "Chicken": dict(wall=("stone_wall", "#b4aca0"), alt=("wood_planks", "#a89480"), floor=("concrete", "#8e887e"),
                    ceil=("ceiling", "#8a8480"), fog=("#060508", 0.072), ambient="#1e1a20",
                    lamps=["#ffb070", "#ffa060", "#ff9a60"], spot="#7f9cff"),
    "Troll": dict(wall=("stone_wall", "#a09484"), alt=("wood_planks", "#9a8068"), floor=("wood_planks", "#8a7460"),
                  ceil=("wood_planks", "#5a4a3c"), fog=("#0a0806", 0.07), ambient="#221c16",
                  lamps=["#ff9a50", "#ffb060", "#ff8a40"], spot="#8aa0ff"),
    "Kraken": dict(wall=("concrete", "#8a9a94"), alt=("metal_rusty", "#8a9088"), floor=("concrete", "#5e6e68"),
                   ceil=("metal_rusty", "#5a6660"), fog=("#0a1a14", 0.068), ambient="#142822",
                   lamps=["#b8ffd8", "#ffc070", "#a0ffc8"], spot="#60ffb0"),
    "Spider": dict(wall=("brick_dark", "#b09a90"), alt=("stone_wall", "#9a8a80"), floor=("wood_planks", "#7e7064"),
                   ceil=("ceiling", "#7a6a64"), fog=("#140606", 0.072), ambient="#261416",
                   lamps=["#ff4a38", "#ff6a40", "#ffb070"], spot="#ff3020"),
}

def band_of(n):
    return "Chicken" if n <= 5 else "Troll" if n <= 9 else "Kraken" if n <= 15 else "Spider"

def add(a, b, k=1.0): return (a[0] + b[0] * k, a[1] + b[1] * k)
def right_of(d): return (d[1], -d[0])
def r3(v): return round(v, 3)

class Plan(Room):
    """A room laid out as a chain of legs with walls derived from the floor plan."""
    def __init__(self, n, title):
        self.band = band_of(n)
        b = BANDS[self.band]
        super().__init__(n, b["wall"][0], b["floor"][0], b["wall"][1], b["floor"][1])
        self.title = title
        self.rects = []       # dicts: name, x0, x1, z0, z1, wall (tex, color)
        self.links = {}       # (i, j) -> list of (kind, (x, z), width, locked)
        self.legs = []        # dicts: start (centre-line start), end (turn point), dir, width, rect
        self.route_extra = {} # leg index -> points the bot passes before that leg's end
        self.solids = []      # (x0, x1, z0, z1) boxes for the clearance check
        self.hazard_boxes = []
        self.lamp_i = 0

    # ---- plan -------------------------------------------------------------------------------------
    def rect(self, name, x0, x1, z0, z1, wall=None):
        x0, x1, z0, z1 = min(x0, x1), max(x0, x1), min(z0, z1), max(z0, z1)
        for v in (x0, x1, z0, z1): assert abs(v / GRID - round(v / GRID)) < 1e-6, f"{name}: {v} is off the grid"
        self.rects.append(dict(name=name, x0=x0, x1=x1, z0=z0, z1=z1, wall=wall))
        return len(self.rects) - 1

    def link(self, i, j, kind, at, width=2.5, locked=False):
        self.links.setdefault((min(i, j), max(i, j)), []).append((kind, at, width, locked))

    def leg_rect(self, name, start, d, length_from, length_to, width, wall=None):
        a = add(start, d, length_from); b = add(start, d, length_to); r = right_of(d)
        p = add(a, r, width / 2); q = add(b, r, -width / 2)
        return self.rect(name, p[0], q[0], p[1], q[1], wall)

    def pen(self, x, z, d, length, width):
        # One metre deeper than asked: the monster waits 1.5 m from the back wall, out of reach of
        # the pen door's volume, so the door stays shut until the monster runs.
        d = DIRS[d]; x, z = add((x, z), d, -1); length += 1
        i = self.leg_rect("Pen", (x, z), d, 0, length, width)
        self.legs.append(dict(start=(x, z), end=add((x, z), d, length), dir=d, width=width, rect=i, length=length))

    def leg(self, name, d, length, width, link="open", wall=None):
        """Next leg: straight on (link 'door', 'locked', 'gap' or 'open') or round a corner ('open' or 'gap')."""
        prev = self.legs[-1]; d = DIRS[d]; P = prev["end"]
        if d == prev["dir"]:
            i = self.leg_rect(name, P, d, 0, length, width, wall)
            at = P
        else:
            assert link in ("open", "gap"), f"{name}: doors only on straight connections"
            assert d != (-prev["dir"][0], -prev["dir"][1])
            pr = self.rects[prev["rect"]]
            # the previous leg grows by half its width: the corner square around P
            ext = add(P, prev["dir"], prev["width"] / 2)
            if prev["dir"][0] > 0: pr["x1"] = ext[0]
            elif prev["dir"][0] < 0: pr["x0"] = ext[0]
            elif prev["dir"][1] > 0: pr["z1"] = ext[1]
            else: pr["z0"] = ext[1]
            i = self.leg_rect(name, P, d, prev["width"] / 2, length, width, wall)
            at = add(P, d, prev["width"] / 2)
        self._connect(prev["rect"], i, link, at, d)
        self.legs.append(dict(start=P, end=add(P, d, length), dir=d, width=width, rect=i, length=length))
        if link in ("door", "locked"):
            self.route_extra.setdefault(len(self.legs) - 2, []).append(add(at, d, -2.5))
        return len(self.legs) - 1

    def _connect(self, i, j, link, at, d):
        if link == "open": self.link(i, j, "open", at)
        elif link == "gap": self.link(i, j, "gap", at)
        else:
            self.link(i, j, "door", at)
            self.door(f"Door{len(self.doors)}", at[0], at[1], yaw=0 if d[0] == 0 else 90, locked=(link == "locked"))

    def at(self, leg, t, lat=0.0):
        """A point on leg's centre line t metres from its start, lat metres to the right."""
        L = self.legs[leg]
        return add(add(L["start"], L["dir"], t), right_of(L["dir"]), lat)

    def side_room(self, name, leg, t, side, depth, width, kind="gap", end_door=False, lamp=True):
        """A dead end off a leg's side (side +1 right, -1 left): an arch or door at the leg's wall, and
        a locked door at its far end with a closet behind (the monster never opens it)."""
        L = self.legs[leg]; d = L["dir"]; n = right_of(d); n = (n[0] * side, n[1] * side)
        A = add(self.at(leg, t), n, L["width"] / 2)
        i = self.leg_rect(name, A, n, 0, depth, width)
        if kind == "door" or kind == "locked":
            self.link(L["rect"], i, "door", A)
            self.door(f"Door{len(self.doors)}", A[0], A[1], yaw=0 if n[0] == 0 else 90, locked=(kind == "locked"))
        else: self.link(L["rect"], i, kind, A)
        if end_door:
            B = add(A, n, depth)
            c = self.leg_rect(name + "Closet", B, n, 0, 2, 3)
            self.link(i, c, "door", B)
            self.door(f"Door{len(self.doors)}", B[0], B[1], yaw=0 if n[0] == 0 else 90, locked=True)
        if lamp:
            p = add(A, n, depth * 0.6 if depth > 3 else depth / 2)
            self.add_lamp(p, self.lamp_colors()[1], 1.0, 7, flicker="failing")
        return i

    def closet(self, leg, t, side):
        """A locked door in a leg's side wall with a small closet behind."""
        return self.side_room(f"Closet{len(self.rects)}", leg, t, side, 2.5, 3, kind="locked", lamp=False)

    # ---- walls from the plan -------------------------------------------------------------------------
    def walls(self):
        cells = {}
        for idx, r in enumerate(self.rects):
            for i in range(round(r["x0"] / GRID), round(r["x1"] / GRID)):
                for j in range(round(r["z0"] / GRID), round(r["z1"] / GRID)):
                    assert (i, j) not in cells, f"room {self.n}: {r['name']} overlaps {self.rects[cells[(i, j)]]['name']}"
                    cells[(i, j)] = idx
        gaps = {}  # (orient, line) -> list of (lo, hi)
        lintels = []
        for (a, b), ls in self.links.items():
            for kind, at, width, locked in ls:
                if kind == "open": continue
                # the opening lies on the boundary line through `at` shared by the two rects
                ra, rb = self.rects[a], self.rects[b]
                if abs(ra["x1"] - rb["x0"]) < 1e-6 or abs(rb["x1"] - ra["x0"]) < 1e-6:
                    line = ("z", round(at[0] / GRID)); c = at[1]
                else:
                    line = ("x", round(at[1] / GRID)); c = at[0]
                gaps.setdefault(line, []).append((c - width / 2, c + width / 2))
                lintels.append((line, c, width))
        edges = {}
        for (i, j), idx in cells.items():
            for ni, nj, orient, line, pos in ((i - 1, j, "z", i, j), (i + 1, j, "z", i + 1, j), (i, j - 1, "x", j, i), (i, j + 1, "x", j + 1, i)):
                other = cells.get((ni, nj), -1)
                if other == idx or (other != -1 and other < idx): continue
                if other != -1:
                    kinds = [k for k, *_ in self.links.get((min(idx, other), max(idx, other)), [])]
                    if "open" in kinds: continue
                lo, hi = pos * GRID, (pos + 1) * GRID
                if any(g0 - 1e-6 <= lo and hi <= g1 + 1e-6 for g0, g1 in gaps.get((orient, line), [])): continue
                edges.setdefault((orient, line), []).append((pos, idx))
        k = 0
        for (orient, line), es in sorted(edges.items()):
            es.sort()
            runs = []
            for pos, owner in es:
                if runs and runs[-1][1] == pos and runs[-1][2] == owner: runs[-1][1] = pos + 1
                else: runs.append([pos, pos + 1, owner])
            gap_edges = [g for gg in gaps.get((orient, line), []) for g in gg]
            for s, e, owner in runs:
                s, e = s * GRID, e * GRID
                if not any(abs(s - g) < 1e-6 for g in gap_edges): s -= 0.15
                if not any(abs(e - g) < 1e-6 for g in gap_edges): e += 0.15
                tex, col = self.rects[owner]["wall"] or (self.wall_tex, self.wall_color)
                c = line * GRID
                if orient == "z":
                    self.geo.append(box(f"Wall{k}", (c, H / 2, (s + e) / 2), (0.3, H, e - s), tex, col, ((e - s) / 2.5, H / 2.5)))
                    self.solids.append((c - 0.15, c + 0.15, s, e))
                else:
                    self.geo.append(box(f"Wall{k}", ((s + e) / 2, H / 2, c), (e - s, H, 0.3), tex, col, ((e - s) / 2.5, H / 2.5)))
                    self.solids.append((s, e, c - 0.15, c + 0.15))
                k += 1
        for (orient, line), c, wdt in lintels:
            x = line * GRID
            pos = (x, (H + 3.2) / 2, c) if orient == "z" else (c, (H + 3.2) / 2, x)
            size = (0.3, H - 3.2, wdt) if orient == "z" else (wdt, H - 3.2, 0.3)
            self.geo.append(box(f"Lintel{k}", pos, size, self.wall_tex, self.wall_color, (wdt / 2.5, 0.1))); k += 1

    def floors(self):
        ct, cc = BANDS[self.band]["ceil"]
        for r in self.rects:
            w, d = r["x1"] - r["x0"], r["z1"] - r["z0"]
            cx, cz = (r["x0"] + r["x1"]) / 2, (r["z0"] + r["z1"]) / 2
            self.geo.append(box("Floor" + r["name"], (cx, -0.25, cz), (w, 0.5, d), self.floor_tex, self.floor_color, (w / 2.5, d / 2.5)))
            self.geo.append(box("Ceiling" + r["name"], (cx, H + 0.15, cz), (w, 0.3, d), ct, cc, (w / 3, d / 3)))

    # ---- dressing -------------------------------------------------------------------------------------
    def lamp_colors(self): return BANDS[self.band]["lamps"]

    def add_lamp(self, p, color, intensity, rng, flicker="gentle"):
        i = len(self.lights)
        f = {"gentle": {"Depth": 0.12, "Rate": 4, "DipChance": 0.05}, "flicker": {"Depth": 0.35, "Rate": 7, "DipChance": 0.25},
             "failing": {"Depth": 0.7, "Rate": 10, "DipChance": 0.55}}[flicker]
        self.lights.append({"template": "templates/rooms/lamp", "name": f"Lamp{i}", "position": [r3(p[0]), H - 0.55, r3(p[1])],
                            "fields": {"Light:Light": {"Color": color, "Intensity": intensity, "Range": rng}, "Light:LightFlicker": f}})

    def lamps_along(self, spacing=7.0, intensity=1.5, rng=9, first=2.5):
        """Lamps down the centre line from the pen, a little to alternate sides; every third one failing."""
        cols = self.lamp_colors()
        pts = [self.legs[0]["start"]] + [L["end"] for L in self.legs]
        t = first; k = 0; acc = 0.0
        if self.band == "Spider":
            # a pale bulb over the pen: the dark spider shows against the red rooms
            self.add_lamp(self.at(0, 1.8), "#ffd8b0", 1.9, 7, "flicker"); t += spacing
        for a, b in zip(pts, pts[1:]):
            seg = math.dist(a, b)
            d = ((b[0] - a[0]) / seg, (b[1] - a[1]) / seg)
            while t <= acc + seg:
                p = add(a, d, t - acc)
                p = add(p, right_of(d), 0.6 if k % 2 else -0.6)
                self.add_lamp(p, cols[k % len(cols)], intensity, rng, ["gentle", "flicker", "failing"][k % 3])
                k += 1; t += spacing
            acc += seg

    def pillar(self, p, s=1.0, tex=None, color=None, round_=False):
        tex = tex or self.wall_tex; color = color or self.wall_color
        i = len(self.props)
        if round_:
            o = box(f"Tank{i}", (p[0], H / 2, p[1]), (s, H / 2, s), tex, color, (1, 1.4), shape="cylinder", solid=False)
            o["components"].append({"type": "BoxCollider", "Size": [0.8, 2, 0.8]})
            self.props.append(o)
            h = 0.4 * s
        else:
            self.props.append(box(f"Pillar{i}", (p[0], H / 2, p[1]), (s, H, s), tex, color, (s / 2.5, 1.4)))
            h = s / 2
        self.solids.append((p[0] - h, p[0] + h, p[1] - h, p[1] + h))

    def crate_at(self, p, s=1.0, yaw=0):
        self.crate(p[0], p[1], s, yaw); h = s * 0.72
        self.solids.append((p[0] - h, p[0] + h, p[1] - h, p[1] + h))

    def barrel_at(self, p):
        self.barrel(p[0], p[1]); self.solids.append((p[0] - 0.35, p[0] + 0.35, p[1] - 0.35, p[1] + 0.35))

    def outer(self, leg):
        """+1 when the leg turned off its predecessor to the left (its right side is the bend's outer side), -1 the other way, 0 straight on."""
        if leg == 0: return 0
        d, dp = self.legs[leg]["dir"], self.legs[leg - 1]["dir"]
        r = right_of(d); v = r[0] * dp[0] + r[1] * dp[1]
        return 0 if v == 0 else (1 if v > 0 else -1)

    def _side(self, leg, t, lat):
        # Past a bend a player cutting the corner runs on the inner side for a while: hazards there go to the outer side.
        o = self.outer(leg)
        return -lat if o and lat * o < 0 and t < self.legs[leg]["length"] * 0.85 else lat

    def slime_at(self, leg, t, lat, along, across):
        lat = self._side(leg, t, lat)
        d = self.legs[leg]["dir"]; p = self.at(leg, t, lat)
        sx, sz = (across, along) if d[0] == 0 else (along, across)
        self.slime(r3(p[0]), r3(p[1]), sx, sz)
        self.hazard_boxes.append((p[0] - sx / 2, p[0] + sx / 2, p[1] - sz / 2, p[1] + sz / 2))

    def trap_at(self, leg, t, lat, s=1.1):
        lat = self._side(leg, t, lat)
        p = self.at(leg, t, lat)
        self.trap(r3(p[0]), r3(p[1]), s)
        h = 0.45 * s
        self.hazard_boxes.append((p[0] - h, p[0] + h, p[1] - h, p[1] + h))

    def beam(self, leg, t):
        """A wooden ceiling beam across a leg (troll rooms)."""
        L = self.legs[leg]; p = self.at(leg, t); w = L["width"]
        size = (w, 0.3, 0.35) if L["dir"][0] == 0 else (0.35, 0.3, w)
        self.props.append(box(f"Beam{len(self.props)}", (p[0], H - 0.15, p[1]), size, "wood_planks", "#6a5240", (w / 2.5, 0.2), solid=False))

    def pipe(self, leg, t0, t1, side, y=2.7, thick=0.3):
        """A pipe along a leg's wall (kraken rooms)."""
        L = self.legs[leg]; w = L["width"]
        a = self.at(leg, t0, side * (w / 2 - 0.3)); b = self.at(leg, t1, side * (w / 2 - 0.3))
        c = ((a[0] + b[0]) / 2, (a[1] + b[1]) / 2); ln = math.dist(a, b)
        rot = [90, 0, 0] if L["dir"][0] == 0 else [0, 0, 90]
        self.props.append(box(f"Pipe{len(self.props)}", (c[0], y, c[1]), (thick, ln / 2, thick), "metal_rusty", "#7a8a80", (1, ln / 2.5),
                              shape="cylinder", rot=rot, solid=False))

    def puddle(self, p, s=1.8):
        """Standing water: a dark sheen, harmless."""
        self.props.append(box(f"Water{len(self.props)}", (p[0], 0.008, p[1]), (s / 10, 1, s / 10 * 0.7), None, "#1c2c28", solid=False,
                              shape="plane", emit="#06140e", shadows=False))

    def web(self, leg, t, side, size=1.3):
        """A cobweb in the upper corner of a leg: a pale see-through sheet slanted across the corner and a few strands."""
        L = self.legs[leg]; w = L["width"]; d = L["dir"]
        p = self.at(leg, t, side * (w / 2 - size * 0.35))
        yaw = 0 if d[0] == 0 else 90
        roll = -side * 40 if d[0] == 0 else side * 40
        kids = [box("Sheet", (0, 0, 0), (size, size * 0.8, 0.01), None, "#e4ddd2", solid=False, rot=[0, 0, 0], emit="#1a1612", shadows=False)]
        kids[0]["components"][0]["Material"]["Color"] = "#e4ddd255"
        for j, a in enumerate((-50, 0, 50)):
            kids.append(box(f"Strand{j}", (0, 0, 0), (0.015, size * 1.1, 0.015), None, "#f0ece4aa", solid=False, rot=[0, 0, a], emit="#2a2620", shadows=False))
        self.props.append(group(f"Web{len(self.props)}", kids, pos=(r3(p[0]), H - size * 0.35, r3(p[1])), rot=[0, yaw, roll]))

    # ---- route, path, checks, build -----------------------------------------------------------------
    def finish_and_build(self, speed, time_randoms, start_t=5.0, angry_leg=None, comment=""):
        legs = self.legs
        last = legs[-1]; d = last["dir"]
        finish = add(last["end"], d, -1.2)
        path_end = add(last["end"], d, -0.3)
        start = self.at(1, start_t)
        self.start = start
        yaw1 = math.degrees(math.atan2(legs[1]["dir"][0], legs[1]["dir"][1]))
        # monster: pen, pen door, start, every turn point, the exit wall
        path = [self.at(0, 1.5), legs[0]["end"], start]
        route = []
        for li in range(1, len(legs)):
            for p in self.route_extra.get(li, []):
                if math.dist(p, start) > 1.0 and not (li == 1 and self._behind(start, p, legs[1]["dir"])): route.append(p); path.append(p)
            if li < len(legs) - 1: route.append(legs[li]["end"]); path.append(legs[li]["end"])
        route.append(finish); path.append(path_end)
        angry_at = 3 if angry_leg is None else path.index(legs[angry_leg]["end"])
        self.walls(); self.floors()
        self.route = route; self.path = path; self.speed = speed; self.finish = finish
        # cameras
        d1 = legs[1]["dir"]; rt = right_of(d1)
        cam = add(add(start, d1, 1.2), rt, legs[1]["width"] / 2 - 0.9)
        pen_c = self.at(0, legs[0]["length"] / 2)
        fc = add(add(last["end"], d, -6.0), right_of(d), min(1.2, last["width"] / 2 - 0.8))
        trig = add(legs[0]["end"], d1, 1.3)
        tsize = (legs[1]["width"], 2.4, 0.6) if d1[0] == 0 else (0.6, 2.4, legs[1]["width"])
        b = BANDS[self.band]
        self.build(self.band, speed, [(r3(x), 0, r3(z)) for x, z in path],
                   start=(r3(start[0]), 0, r3(start[1])), start_yaw=round(yaw1, 2),
                   finish=(r3(finish[0]), 0, r3(finish[1])), finish_yaw=round(math.degrees(math.atan2(d[0], d[1])), 2),
                   intro_cam=(r3(cam[0]), 2.7, r3(cam[1])), intro_aim=(r3(pen_c[0]), 1.2, r3(pen_c[1])),
                   intro_trigger=((r3(trig[0]), 1.2, r3(trig[1])), tsize),
                   finish_cam=(r3(fc[0]), 2.5, r3(fc[1])), finish_aim=(r3(last["end"][0]), 1.3, r3(last["end"][1])),
                   fog=b["fog"], ambient=b["ambient"], angry_at=angry_at, comment=f"{self.title}: {comment}",
                   time_randoms=time_randoms)
        return self.check()

    @staticmethod
    def _behind(start, p, d):
        return (p[0] - start[0]) * d[0] + (p[1] - start[1]) * d[1] < 0

    def check(self):
        """Play the room: the bot (W held, turning at most 18 degrees a frame towards its next point,
        the next point taken within 0.8 m) against the monster on its smoothed path."""
        dt = 1 / 60
        pos = self.start; d1 = self.legs[1]["dir"]; yaw = math.atan2(d1[0], d1[1])
        samples = catmull(self.path, 10)
        cum = [0.0]
        for a, b in zip(samples, samples[1:]): cum.append(cum[-1] + math.dist(a, b))
        def monster_at(dist):
            dist = max(0.0, min(dist, cum[-1]))
            for k in range(1, len(cum)):
                if cum[k] >= dist:
                    f = (dist - cum[k - 1]) / max(1e-9, cum[k] - cum[k - 1])
                    a, b = samples[k - 1], samples[k]
                    return (a[0] + (b[0] - a[0]) * f, a[1] + (b[1] - a[1]) * f)
        problems = []
        nxt = 0; t = 0.2; vel = 0.0; min_gap = 1e9; won = None
        door_boxes = self.door_solids()
        while t < 60:
            t += dt
            while nxt < len(self.route) - 1 and math.dist(pos, self.route[nxt]) < 0.8: nxt += 1
            to = (self.route[nxt][0] - pos[0], self.route[nxt][1] - pos[1])
            want = math.atan2(to[0], to[1])
            diff = (want - yaw + 3 * math.pi) % (2 * math.pi) - math.pi
            yaw += max(-math.radians(18), min(math.radians(18), diff))
            vel = min(WALK, vel + 40 * dt)
            pos = (pos[0] + math.sin(yaw) * vel * dt, pos[1] + math.cos(yaw) * vel * dt)
            for bx in self.solids + door_boxes:
                if box_dist(pos, bx) < PLAYER_R + 0.05: problems.append(f"bot touches a solid {tuple(round(v, 2) for v in bx)} at {fmt(pos)}"); break
            for bx in self.hazard_boxes:
                if box_dist(pos, bx) < PLAYER_R + 0.3: problems.append(f"bot passes {0.3} m from a hazard {tuple(round(v, 2) for v in bx)} at {fmt(pos)}"); break
            m = monster_at((t - 1.5) * self.speed) if t > 1.5 else monster_at(0)
            gap = math.dist(m, pos)
            min_gap = min(min_gap, gap)
            if gap < 1.6: problems.append(f"caught at {t:.1f}s"); break
            fx, fz = self.finish
            if abs(pos[0] - fx) < 1.0 + PLAYER_R and abs(pos[1] - fz) < 1.0 + PLAYER_R: won = t; break
            if problems: break
        if won is None and not problems: problems.append("never reached the finish")
        # standing still: the monster must come within catching reach of the start point
        still = min(math.dist(self.start, s) for s in samples)
        if still > 0.6: problems.append(f"the path misses the start by {still:.2f} m")
        caught_still = 1.5 + next(c for c, s in zip(cum, samples) if math.dist(self.start, s) < 1.6) / self.speed
        return dict(room=self.n, won=won, min_gap=min_gap, path=cum[-1], still=caught_still, problems=problems, route=self.route)

    def door_solids(self):
        out = []
        for dr in self.doors:
            x, _, z = dr["position"]; yaw = dr["rotation"][1]
            # posts at +-1.2 and open leaves over 0.63..1.75 either side, 0.11 thick
            for lo, hi in ((0.63, 1.75), (-1.75, -0.63)):
                if yaw == 0: out.append((x + lo, x + hi, z - 0.06, z + 0.06))
                else: out.append((x - 0.06, x + 0.06, z + lo, z + hi))
        return out

def fmt(p): return f"({p[0]:.2f}, {p[1]:.2f})"

def box_dist(p, b):
    dx = max(b[0] - p[0], 0, p[0] - b[1]); dz = max(b[2] - p[1], 0, p[1] - b[3])
    return math.hypot(dx, dz)

def catmull(pts, res):
    out = [pts[0]]; n = len(pts)
    for i in range(n - 1):
        p0, p1, p2, p3 = pts[max(0, i - 1)], pts[i], pts[i + 1], pts[min(n - 1, i + 2)]
        for k in range(1, res + 1):
            t = k / res; t2 = t * t; t3 = t2 * t
            out.append(tuple(0.5 * (2 * p1[j] + (p2[j] - p0[j]) * t + (2 * p0[j] - 5 * p1[j] + 4 * p2[j] - p3[j]) * t2 +
                                     (3 * p1[j] - p0[j] - 3 * p2[j] + p3[j]) * t3) for j in range(2)))
    return out

# ---- difficulty: faster monster and quicker chase cues room by room --------------------------------
def speed_of(n): return round(5.0 + (n - 4) * 0.045, 2)
def cues_of(n): return [round(2.4 - (n - 4) * 0.07, 2), round(4.2 - (n - 4) * 0.11, 2)]

def finish(p, comment, angry_leg=None, start_t=5.0):
    return p.finish_and_build(speed_of(p.n), cues_of(p.n), start_t=start_t, angry_leg=angry_leg, comment=comment)

ROOMS = {}
def room(fn):
    ROOMS[int(fn.__name__[5:])] = fn
    return fn

# ---- chicken: rooms 4 and 5 -----------------------------------------------------------------------
@room
def level4():
    p = Plan(4, "The granary")
    p.pen(0, -14, "N", 5, 4)
    p.leg("Barn", "N", 14, 7, "locked")
    p.leg("Passage", "E", 14, 4)
    p.leg("Loft", "N", 12, 5, "gap", wall=BANDS["Chicken"]["alt"])
    p.leg("Exit", "N", 7, 6, "door")
    p.closet(1, 10, -1)
    for t, lat, s in ((2, 2.6, 1.1), (3.2, 2.5, 0.8), (9, -2.6, 1.0)): p.crate_at(p.at(1, t, lat), s, 15 * t)
    p.barrel_at(p.at(1, 12, 2.8)); p.barrel_at(p.at(3, 3, -1.9))
    p.slime_at(1, 6.5, -2.3, 2.0, 1.6)
    p.trap_at(2, 8, 1.3, 0.9)
    p.trap_at(3, 7, -1.5, 1.0)
    p.slime_at(3, 10, 1.6, 1.6, 1.2)
    for t in (3, 9): p.stain(*p.at(1, t, 0.8), 1.5, yaw=30 * t)
    p.stain(*p.at(3, 5, 0.5), 1.3)
    p.lamps_along(7.0, 1.5, 9)
    p.spot("ColdSpot", [*p.at(1, 7, 0)[:1], 3.2, p.at(1, 7, 0)[1]], [p.at(1, 7, 0)[0], 0, p.at(1, 7, 0)[1] + 1], BANDS["Chicken"]["spot"], 2.2, 9, 55)
    return finish(p, "the chicken breaks out of its coop behind the player; a barn, an L-turn east along a narrow passage, north through the loft to the exit.")

@room
def level5():
    p = Plan(5, "The coop yard")
    p.pen(-15, 0, "E", 5, 4)
    p.leg("Hall", "E", 10, 6, "locked")
    p.leg("ZigA", "N", 8, 4)
    p.leg("ZigB", "E", 8, 4)
    p.leg("ZigC", "N", 8, 4)
    p.leg("ZigD", "E", 8, 4, wall=BANDS["Chicken"]["alt"])
    p.leg("Shed", "E", 8, 6, "door", wall=BANDS["Chicken"]["alt"])
    p.closet(1, 8, 1)
    p.crate_at(p.at(1, 2, -2.2), 1.0, 20); p.barrel_at(p.at(1, 3.5, 2.3))
    p.trap_at(2, 4, 1.3, 0.9); p.slime_at(3, 4, -1.3, 1.6, 1.0)
    p.trap_at(4, 4, -1.3, 0.9); p.slime_at(5, 4, 1.3, 1.6, 1.0)
    p.crate_at(p.at(6, 3, -2.2), 0.9, 40)
    p.stain(*p.at(1, 6, 0.6), 1.8); p.stain(*p.at(3, 3, 0.3), 1.2, yaw=50)
    p.lamps_along(6.5, 1.5, 8)
    a = p.at(1, 5); p.spot("ColdSpot", [a[0], 3.2, a[1]], [a[0] + 1, 0, a[1]], BANDS["Chicken"]["spot"], 2.2, 9, 55)
    return finish(p, "a zig-zag of narrow runs north-east from the hall to the shed, spikes and slime at every bend.")

# ---- troll: rooms 6 to 9 ----------------------------------------------------------------------------
@room
def level6():
    p = Plan(6, "The long hall")
    p.pen(0, -13, "N", 5, 5)
    p.leg("Gate", "N", 9, 5, "locked")
    p.leg("LongHall", "N", 40, 8, "door")
    p.leg("Exit", "N", 6, 5, "door", wall=BANDS["Troll"]["alt"])
    for t in range(4, 40, 6):
        for lat in (-2.4, 2.4): p.pillar(p.at(2, t, lat), 0.9)
        p.beam(2, t)
    p.closet(1, 3.5, 1)
    p.trap_at(2, 7, -3.2, 1.0); p.trap_at(2, 19, 3.2, 1.0); p.trap_at(2, 31, -3.2, 1.0)
    p.slime_at(2, 13, 3.0, 2.0, 1.4); p.slime_at(2, 25, -3.0, 2.0, 1.4)
    p.barrel_at(p.at(1, 2, -1.9)); p.crate_at(p.at(2, 37, 3.1), 1.0, 10); p.crate_at(p.at(2, 1.2, -3.2), 0.9, 35)
    for t in (6, 16, 28): p.stain(*p.at(2, t, 0.6), 1.8, yaw=t * 7)
    p.lamps_along(7.0, 1.6, 9)
    a = p.at(2, 22); p.spot("ColdSpot", [a[0], 3.2, a[1]], [a[0], 0, a[1] + 2], BANDS["Troll"]["spot"], 2.4, 10, 60)
    return finish(p, "the troll's gate opens onto a hall forty metres long between rows of stone pillars; spikes and slime lie off the middle.")

@room
def level7():
    p = Plan(7, "The fork")
    p.pen(-17, 0, "E", 5, 5)
    p.leg("Lodge", "E", 10, 6, "locked", wall=BANDS["Troll"]["alt"])
    p.leg("Fork", "N", 10, 4)
    p.leg("Trail", "E", 16, 4)
    p.leg("Climb", "N", 10, 4, "gap")
    p.leg("Exit", "N", 6, 6, "door", wall=BANDS["Troll"]["alt"])
    # the wrong way: west from the fork's corner, a lit corridor that ends at a locked door
    p.side_room("DeadEnd", 2, 10, -1, 9, 4, kind="open", end_door=True)
    p.crate_at(p.at(1, 2, 2.2), 1.0, 10); p.crate_at(p.at(1, 3.2, 2.3), 0.8, 40); p.barrel_at(p.at(1, 8, -2.3))
    p.trap_at(2, 5, 1.3, 0.9); p.slime_at(3, 6, -1.3, 2.0, 1.0); p.trap_at(3, 11, 1.3, 0.9); p.slime_at(4, 5, 1.3, 1.6, 1.0)
    for t in (2, 6): p.beam(3, t + 3)
    p.stain(*p.at(2, 3, 0.4), 1.5); p.stain(*p.at(3, 8, -0.4), 1.6, yaw=40)
    p.lamps_along(7.0, 1.5, 9)
    a = p.at(1, 5); p.spot("ColdSpot", [a[0], 3.2, a[1]], [a[0] + 1, 0, a[1]], BANDS["Troll"]["spot"], 2.2, 9, 55)
    return finish(p, "from the lodge north to a fork: the lit corridor west is a dead end behind a locked door; the way on is east, then north.")

@room
def level8():
    p = Plan(8, "The turnback")
    p.pen(0, -13, "N", 5, 5)
    p.leg("Hall", "N", 12, 6, "locked")
    p.leg("Bridge", "E", 12, 4, wall=BANDS["Troll"]["alt"])
    p.leg("Return", "S", 14, 5)
    p.leg("Sill", "E", 8, 4)
    p.leg("Stair", "N", 10, 4, "gap")
    p.leg("Exit", "N", 6, 6, "door", wall=BANDS["Troll"]["alt"])
    p.closet(3, 6, 1)
    for t in (3, 7, 11): p.beam(1, t)
    for t in (4, 9): p.beam(3, t)
    p.barrel_at(p.at(1, 3, -2.4)); p.crate_at(p.at(1, 9, 2.3), 1.0, 25)
    p.trap_at(2, 6, -1.3, 0.9); p.slime_at(3, 6, -1.5, 2.0, 1.2); p.trap_at(3, 11, 1.5, 1.0)
    p.slime_at(4, 5, 1.3, 1.6, 1.0); p.trap_at(5, 5, -1.3, 0.9)
    p.stain(*p.at(1, 7, 0.5), 1.6); p.stain(*p.at(3, 8, 0.3), 1.8, yaw=70)
    p.lamps_along(7.0, 1.5, 9)
    a = p.at(3, 9); p.spot("ColdSpot", [a[0], 3.2, a[1]], [a[0], 0, a[1] - 1], BANDS["Troll"]["spot"], 2.2, 9, 55)
    return finish(p, "north up the hall, across a wooden bridge east and back south along the return, then north up the stair to the exit.")

@room
def level9():
    p = Plan(9, "The pillared cellar")
    p.pen(-19, 0, "E", 5, 5)
    p.leg("Cellar", "E", 10, 6, "locked")
    p.leg("Pillars", "E", 18, 10, "door")
    p.leg("North", "N", 12, 4)
    p.leg("West", "W", 10, 4, wall=BANDS["Troll"]["alt"])
    p.leg("Exit", "W", 6, 6, "door", wall=BANDS["Troll"]["alt"])
    for t in (3, 8, 13):
        for lat in (-3.2, 3.2, -1.6 if t == 8 else None):
            if lat is not None and not (t == 8 and lat == -1.6): p.pillar(p.at(2, t, lat), 1.1)
    p.pillar(p.at(2, 5.5, -1.8), 0.8); p.pillar(p.at(2, 10.5, 1.9), 0.8)
    p.closet(1, 5, -1)
    p.trap_at(2, 8, -1.6, 1.0); p.trap_at(2, 13, 1.6, 0.9); p.slime_at(2, 3, 1.6, 1.6, 1.0)
    p.slime_at(3, 6, 1.3, 2.0, 1.0); p.trap_at(4, 5, -1.3, 0.9)
    p.barrel_at(p.at(1, 2, 2.4)); p.barrel_at(p.at(1, 2.8, 2.0)); p.crate_at(p.at(2, 15, 4.0), 1.1, 15)
    p.stain(*p.at(2, 6, 0.4), 2.0); p.stain(*p.at(4, 4, 0.2), 1.3)
    p.lamps_along(7.0, 1.6, 10)
    a = p.at(2, 8); p.spot("ColdSpot", [a[0], 3.2, a[1]], [a[0] + 2, 0, a[1]], BANDS["Troll"]["spot"], 2.6, 11, 65)
    return finish(p, "a cellar, then a wide hall of pillars with spike plates between them, north and back west to the exit.", angry_leg=2)

# ---- kraken: rooms 10 to 15 ------------------------------------------------------------------------
@room
def level10():
    p = Plan(10, "The flooded hall")
    p.pen(0, -13, "N", 5, 5)
    p.leg("Lock", "N", 8, 5, "locked", wall=BANDS["Kraken"]["alt"])
    p.leg("Flooded", "N", 34, 6, "door")
    p.leg("Bend", "E", 8, 5)
    p.leg("Exit", "E", 6, 6, "door", wall=BANDS["Kraken"]["alt"])
    p.closet(1, 4, -1)
    p.pipe(2, 0.5, 33, -1); p.pipe(2, 0.5, 33, 1, y=2.4, thick=0.22); p.pipe(3, 3, 8, -1)
    for t in (4, 12, 20, 28): p.puddle(p.at(2, t, -0.5 if t % 8 else 0.6), 2.0)
    p.slime_at(2, 8, 2.2, 2.4, 1.4); p.trap_at(2, 14, -2.0, 1.0); p.slime_at(2, 20, -2.2, 2.4, 1.4); p.trap_at(2, 26, 2.0, 1.0)
    p.barrel_at(p.at(2, 31, 2.3)); p.barrel_at(p.at(1, 2, 1.9))
    p.lamps_along(7.0, 1.5, 9)
    a = p.at(2, 17); p.spot("ColdSpot", [a[0], 3.2, a[1]], [a[0], 0, a[1] + 2], BANDS["Kraken"]["spot"], 2.4, 10, 60)
    return finish(p, "the kraken slides out of a sluice; a long flooded hall of wet concrete and pipes, slime at its sides, east at its end.")

@room
def level11():
    p = Plan(11, "The pump room")
    p.pen(0, 15, "S", 5, 5)
    p.leg("Pump", "S", 10, 6, "locked", wall=BANDS["Kraken"]["alt"])
    p.leg("Duct", "W", 16, 4)
    p.leg("Drop", "S", 12, 4)
    p.leg("Sluice", "W", 10, 5, "gap")
    p.leg("Exit", "W", 6, 6, "door", wall=BANDS["Kraken"]["alt"])
    p.side_room("DeadEnd", 1, 10, -1, 9, 4, kind="open", end_door=True)
    p.pipe(1, 1, 9, 1); p.pipe(2, 3, 13, 1); p.pipe(3, 3, 11, -1)
    p.puddle(p.at(1, 5, 0.5)); p.puddle(p.at(3, 6, -0.3), 1.5)
    p.trap_at(2, 6, -1.3, 0.9); p.slime_at(2, 11, 1.3, 1.6, 1.0); p.trap_at(3, 7, 1.3, 0.9); p.slime_at(4, 5, -1.5, 1.6, 1.2)
    p.barrel_at(p.at(1, 2, 2.3)); p.crate_at(p.at(1, 8, -2.3), 0.9)
    p.lamps_along(7.0, 1.5, 9)
    a = p.at(1, 6); p.spot("ColdSpot", [a[0], 3.2, a[1]], [a[0], 0, a[1] - 1], BANDS["Kraken"]["spot"], 2.2, 9, 55)
    return finish(p, "south through the pump room to a split: east is a dead end under a lamp; the duct west leads down and on to the sluice.")

@room
def level12():
    p = Plan(12, "The tank hall")
    p.pen(-17, 0, "E", 5, 5)
    p.leg("Valve", "E", 9, 5, "locked")
    p.leg("Tanks", "E", 28, 10, "door", wall=BANDS["Kraken"]["alt"])
    p.leg("Riser", "N", 10, 4)
    p.leg("Exit", "N", 6, 6, "door", wall=BANDS["Kraken"]["alt"])
    for t in (4, 10, 16, 22):
        for lat in (-2.8, 2.8): p.pillar(p.at(2, t, lat), 1.6, "metal_rusty", "#7e8a84", round_=True)
    p.closet(1, 4, 1)
    p.slime_at(2, 7, 1.6, 1.6, 1.0); p.trap_at(2, 13, -1.6, 0.9); p.slime_at(2, 19, -1.6, 1.6, 1.0); p.trap_at(3, 6, 1.3, 0.9)
    p.pipe(2, 0.5, 23, -1, y=2.9); p.pipe(2, 0.5, 23, 1, y=2.9); p.puddle(p.at(2, 10, 0.4), 2.2); p.puddle(p.at(2, 20, -0.4), 1.6)
    p.barrel_at(p.at(1, 2, -1.8)); p.barrel_at(p.at(2, 1.5, 4.1))
    p.lamps_along(6.5, 1.6, 9)
    a = p.at(2, 12); p.spot("ColdSpot", [a[0], 3.2, a[1]], [a[0] + 2, 0, a[1]], BANDS["Kraken"]["spot"], 2.6, 11, 65)
    return finish(p, "a valve room, then a hall of rusted tanks in two rows with slime and spikes between them, north up the riser to the exit.", angry_leg=2)

@room
def level13():
    p = Plan(13, "The sewer steps")
    p.pen(0, -15, "N", 5, 5)
    p.leg("Sump", "N", 9, 6, "locked")
    p.leg("StepA", "E", 8, 3)
    p.leg("StepB", "N", 8, 3)
    p.leg("StepC", "E", 8, 3, wall=BANDS["Kraken"]["alt"])
    p.leg("StepD", "N", 8, 3)
    p.leg("StepE", "E", 8, 3, wall=BANDS["Kraken"]["alt"])
    p.leg("Exit", "E", 7, 6, "door", wall=BANDS["Kraken"]["alt"])
    p.closet(1, 5, -1)
    for k in (2, 3, 4, 5, 6): p.pipe(k, 2.5, 7.5, 1 if k % 2 else -1, y=2.8, thick=0.25)
    p.trap_at(2, 5, 0.95, 0.7); p.slime_at(3, 5, -1.0, 1.6, 0.7); p.trap_at(4, 5, -0.95, 0.7); p.slime_at(5, 5, 1.0, 1.6, 0.7); p.trap_at(6, 5, 0.95, 0.7)
    p.puddle(p.at(1, 4, 0.5)); p.barrel_at(p.at(1, 2, 2.4))
    p.lamps_along(6.0, 1.4, 8)
    a = p.at(1, 5); p.spot("ColdSpot", [a[0], 3.2, a[1]], [a[0], 0, a[1] + 1], BANDS["Kraken"]["spot"], 2.2, 9, 55)
    return finish(p, "narrow sewer steps climbing north-east in a zig-zag, a spike plate or slime tucked into every step.")

@room
def level14():
    p = Plan(14, "The cistern")
    p.pen(0, -13, "N", 5, 5)
    p.leg("Hall", "N", 12, 6, "locked")
    p.leg("Gallery", "W", 12, 4, wall=BANDS["Kraken"]["alt"])
    p.leg("Cistern", "N", 14, 5, "gap")
    p.leg("Outflow", "E", 16, 4)
    p.leg("Exit", "E", 6, 6, "door", wall=BANDS["Kraken"]["alt"])
    p.side_room("DeadEnd", 3, 14, -1, 7, 3, kind="gap", end_door=True)
    p.pipe(2, 3, 11, 1); p.pipe(4, 3, 15, -1); p.pipe(3, 3, 13, 1, y=2.5)
    for t in (4, 10): p.puddle(p.at(3, t, 0.6 if t == 4 else -0.6), 2.0)
    p.slime_at(1, 8, 2.0, 2.0, 1.4); p.trap_at(2, 6, -1.3, 0.9); p.slime_at(3, 6, -1.5, 2.0, 1.2); p.trap_at(3, 11, 1.5, 1.0)
    p.trap_at(4, 6, 1.3, 0.9); p.slime_at(4, 12, -1.3, 1.6, 1.0)
    p.barrel_at(p.at(1, 2, -2.4)); p.crate_at(p.at(1, 4, 2.3), 1.0, 20)
    p.lamps_along(7.0, 1.5, 9)
    a = p.at(3, 7); p.spot("ColdSpot", [a[0], 3.2, a[1]], [a[0], 0, a[1] + 1], BANDS["Kraken"]["spot"], 2.4, 10, 60)
    return finish(p, "up the hall, west along the gallery and north through the cistern; straight on at its end is a dead end, the outflow east leads out.")

@room
def level15():
    p = Plan(15, "The waterworks")
    p.pen(-21, 0, "E", 5, 5)
    p.leg("Intake", "E", 9, 5, "locked")
    p.leg("Filters", "E", 12, 8, "door", wall=BANDS["Kraken"]["alt"])
    p.leg("Culvert", "E", 10, 3, "door")
    p.leg("Turbines", "E", 12, 8, "door", wall=BANDS["Kraken"]["alt"])
    p.leg("Shaft", "N", 12, 4)
    p.leg("Exit", "N", 6, 6, "door", wall=BANDS["Kraken"]["alt"])
    p.closet(2, 6, 1)
    for t in (3, 9):
        for lat in (-2.4, 2.4): p.pillar(p.at(2, t, lat), 1.4, "metal_rusty", "#7e8a84", round_=True)
    for t in (3, 6, 9):
        for lat in (-2.2, 2.2): p.pillar(p.at(4, t, lat), 1.0, "metal_rusty", "#7e8a84")
    p.pipe(3, 0.5, 9.5, -1, y=2.8); p.pipe(3, 0.5, 9.5, 1, y=2.5, thick=0.2); p.pipe(5, 3, 11, 1)
    p.slime_at(2, 6, 2.4, 2.0, 1.4); p.trap_at(2, 6, -2.4, 1.0); p.trap_at(3, 5, -1.05, 0.6)
    p.slime_at(4, 4.5, 2.9, 1.6, 1.4); p.trap_at(4, 7.5, -3.0, 1.0); p.slime_at(5, 6, -1.3, 1.6, 1.0)
    p.puddle(p.at(2, 8, 0.3), 2.2); p.puddle(p.at(4, 5, -0.3), 1.8); p.barrel_at(p.at(1, 2, 1.9))
    p.lamps_along(6.5, 1.5, 9)
    a = p.at(4, 6); p.spot("ColdSpot", [a[0], 3.2, a[1]], [a[0] + 2, 0, a[1]], BANDS["Kraken"]["spot"], 2.6, 11, 65)
    return finish(p, "a long straight run east through the filter room, a culvert and the turbine hall, then north up the shaft to the exit.", angry_leg=3)

# ---- spider: rooms 16 to 20 ------------------------------------------------------------------------
def webs(p, every=5.0):
    # none in the first few metres past the start: the intro camera sits up in that corner
    k = 0
    for li in range(1, len(p.legs)):
        L = p.legs[li]; t = 9.0 if li == 1 else 1.5
        while t < L["length"] - 1:
            p.web(li, t, 1 if k % 2 else -1, 1.1 + 0.3 * (k % 3)); k += 1; t += every

@room
def level16():
    p = Plan(16, "The nest")
    p.pen(0, -13, "N", 5, 5)
    p.leg("Nest", "N", 10, 6, "locked")
    p.leg("Hollow", "W", 14, 4)
    p.leg("Gut", "N", 16, 4, wall=BANDS["Spider"]["alt"])
    p.leg("Crawl", "E", 8, 4, "gap")
    p.leg("Exit", "E", 6, 6, "door")
    p.closet(1, 4, 1)
    webs(p, 4.5)
    p.trap_at(2, 6, 1.3, 0.9); p.slime_at(3, 5, -1.3, 2.0, 1.0); p.trap_at(3, 10, 1.3, 0.9); p.slime_at(4, 5, 1.3, 1.6, 1.0)
    p.crate_at(p.at(1, 2, 2.3), 1.0, 30); p.barrel_at(p.at(1, 7, -2.4))
    for t in (3, 8): p.stain(*p.at(1, t, 0.4), 1.6, yaw=t * 11)
    p.stain(*p.at(3, 7, -0.3), 1.4)
    p.lamps_along(7.0, 1.6, 9)
    a = p.at(1, 6); p.spot("RedSpot", [a[0], 3.2, a[1]], [a[0], 0, a[1] + 1], BANDS["Spider"]["spot"], 2.4, 9, 60)
    return finish(p, "the spider drops from its nest; west through a hollow, north up a webbed gut and east through the crawl to the exit.")

@room
def level17():
    p = Plan(17, "The web stair")
    p.pen(-15, 0, "E", 5, 5)
    p.leg("Loft", "E", 9, 5, "locked")
    p.leg("WebA", "N", 8, 3)
    p.leg("WebB", "E", 8, 3, wall=BANDS["Spider"]["alt"])
    p.leg("WebC", "N", 8, 3)
    p.leg("WebD", "E", 8, 3, wall=BANDS["Spider"]["alt"])
    p.leg("WebE", "N", 8, 3)
    p.leg("Exit", "N", 7, 6, "door")
    p.closet(1, 4, 1)
    webs(p, 3.5)
    p.trap_at(2, 4, -0.95, 0.7); p.slime_at(3, 4, 1.0, 1.6, 0.7); p.trap_at(4, 4, 0.95, 0.7); p.slime_at(5, 4, -1.0, 1.6, 0.7); p.trap_at(6, 4, -0.95, 0.7)
    p.crate_at(p.at(1, 2, -1.8), 0.9, 10)
    p.stain(*p.at(1, 5, 0.3), 1.5); p.stain(*p.at(4, 3, 0.2), 1.2)
    p.lamps_along(6.0, 1.5, 8)
    a = p.at(1, 5); p.spot("RedSpot", [a[0], 3.2, a[1]], [a[0] + 1, 0, a[1]], BANDS["Spider"]["spot"], 2.2, 9, 55)
    return finish(p, "a narrow stair of webbed runs zig-zagging north-east, each bend with a spike plate or slime.")

@room
def level18():
    p = Plan(18, "The egg gallery")
    p.pen(0, 17, "S", 5, 5)
    p.leg("Attic", "S", 10, 6, "locked")
    p.leg("Gallery", "S", 18, 5, "door", wall=BANDS["Spider"]["alt"])
    p.leg("Cross", "W", 14, 4)
    p.leg("Down", "S", 10, 4, "gap")
    p.leg("Exit", "S", 6, 6, "door")
    p.side_room("DeadEnd", 2, 9, -1, 9, 3, kind="gap", end_door=True)
    webs(p, 4.0)
    for t in (3, 13):
        for lat in (-1.7, 1.7):
            p.props.append(box(f"Egg{len(p.props)}", (*p.at(2, t, lat)[:1], 0.45, p.at(2, t, lat)[1]), (0.7, 0.9, 0.7), None, "#d8d0b8", solid=False,
                               shape="sphere", emit="#2a2418"))
    p.trap_at(2, 6, 1.5, 1.0); p.slime_at(2, 12, -1.5, 1.6, 1.2); p.trap_at(3, 6, -1.3, 0.9); p.slime_at(3, 11, 1.3, 1.6, 1.0); p.trap_at(4, 5, 1.3, 0.9)
    p.barrel_at(p.at(1, 2, 2.4)); p.crate_at(p.at(1, 8, -2.3), 1.0, 45)
    p.stain(*p.at(2, 8, 0.3), 1.8); p.stain(*p.at(3, 4, -0.2), 1.5)
    p.lamps_along(7.0, 1.6, 9)
    a = p.at(2, 8); p.spot("RedSpot", [a[0], 3.2, a[1]], [a[0], 0, a[1] - 1], BANDS["Spider"]["spot"], 2.4, 9, 60)
    return finish(p, "south from the attic along a gallery of eggs; the side passage east half-way is a dead end, the way on is west and south.")

@room
def level19():
    p = Plan(19, "The crypt of pillars")
    p.pen(21, 0, "W", 5, 5)
    p.leg("Crypt", "W", 9, 5, "locked")
    p.leg("Pillars", "W", 24, 10, "door", wall=BANDS["Spider"]["alt"])
    p.leg("Stairs", "S", 12, 4)
    p.leg("Tomb", "W", 10, 4, "gap")
    p.leg("Exit", "W", 6, 6, "door")
    for t in (3, 8, 13, 18):
        for lat in (-3.0, 3.0): p.pillar(p.at(2, t, lat), 1.1, "stone_wall", "#9a8a80")
    p.pillar(p.at(2, 5.5, 1.6), 0.8, "stone_wall", "#9a8a80"); p.pillar(p.at(2, 15.5, -1.6), 0.8, "stone_wall", "#9a8a80")
    p.closet(1, 4, -1)
    webs(p, 4.0)
    p.trap_at(2, 10.5, 1.6, 0.9); p.slime_at(2, 8, -1.8, 1.6, 1.2); p.trap_at(2, 18, -1.6, 0.9); p.slime_at(2, 13, 1.8, 1.6, 1.2)
    p.trap_at(3, 6, -1.3, 0.9); p.slime_at(4, 5, 1.3, 1.6, 1.0)
    p.barrel_at(p.at(1, 2, -1.9)); p.crate_at(p.at(2, 21, 4.0), 1.1, 20)
    p.stain(*p.at(2, 6, 0.3), 2.0); p.stain(*p.at(3, 7, 0.2), 1.4)
    p.lamps_along(6.5, 1.6, 9)
    a = p.at(2, 11); p.spot("RedSpot", [a[0], 3.2, a[1]], [a[0] - 2, 0, a[1]], BANDS["Spider"]["spot"], 2.6, 11, 65)
    return finish(p, "through the crypt into a wide hall of pillars with spikes and slime between them, down the stairs south and west through the tomb.", angry_leg=2)

@room
def level20():
    p = Plan(20, "The spider's lair")
    p.pen(0, -16, "N", 5, 5)
    p.leg("Hatch", "N", 9, 5, "locked")
    p.leg("Hall", "N", 22, 6, "door", wall=BANDS["Spider"]["alt"])
    p.leg("Ledge", "E", 14, 4)
    p.leg("Climb", "N", 12, 4)
    p.leg("Span", "W", 18, 4, wall=BANDS["Spider"]["alt"])
    p.leg("Throat", "N", 10, 5, "gap")
    p.leg("Exit", "N", 7, 6, "door")
    p.side_room("DeadEnd", 3, 14, 1, 6, 3, kind="gap", end_door=True)
    p.closet(1, 4, 1)
    for t in (4, 10, 16):
        for lat in (-1.9, 1.9): p.pillar(p.at(2, t, lat), 0.8, "stone_wall", "#9a8a80")
    webs(p, 3.5)
    p.trap_at(2, 7, -1.8, 0.9); p.slime_at(2, 13, 1.8, 2.0, 1.2); p.trap_at(2, 19, 1.8, 0.9)
    p.trap_at(3, 6, 1.3, 0.9); p.slime_at(4, 6, -1.3, 2.0, 1.0); p.trap_at(5, 6, 1.3, 0.9); p.slime_at(5, 12, -1.3, 2.0, 1.0); p.trap_at(6, 5, -1.6, 1.0)
    p.barrel_at(p.at(1, 2, -1.9)); p.crate_at(p.at(2, 21, -2.3), 1.0, 15)
    for t in (5, 15): p.stain(*p.at(2, t, 0.4), 1.8, yaw=t * 9)
    p.stain(*p.at(5, 9, -0.3), 1.6)
    p.lamps_along(6.5, 1.6, 9)
    a = p.at(2, 11); p.spot("RedSpot", [a[0], 3.2, a[1]], [a[0], 0, a[1] + 2], BANDS["Spider"]["spot"], 2.6, 11, 65)
    return finish(p, "the last room: up the pillared hall, east along the ledge (straight on is a dead end), north, back west across the span and up the throat to the exit.", angry_leg=3)

def main(only=None):
    bad = False
    for n in sorted(ROOMS):
        if only and n not in only: continue
        rep = ROOMS[n]()
        flag = "ok " if not rep["problems"] else "BAD"
        print(f"{flag} Level_{n}: won {rep['won'] or 0:.1f}s  path {rep['path']:.0f} m  speed {speed_of(n)}  closest {rep['min_gap']:.1f} m  caught standing at {rep['still']:.1f}s",
              "; ".join(rep["problems"][:2]))
        bad |= bool(rep["problems"])
        print("    route " + ", ".join(f"{x:g}f, {z:g}f" for x, z in rep["route"]))
    if bad: sys.exit(1)

if __name__ == "__main__":
    main({int(a) for a in sys.argv[1:]} or None)
