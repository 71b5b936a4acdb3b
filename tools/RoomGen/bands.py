# Builds the twenty rooms (content/rooms/Level_1..20.json) from chains of narrow runs: each room
# is a pen, then legs straight on (through a door or an arch) or round a corner, and from room 4
# on at least one U-turn whose run back lies beside the one before, a single wall between them.
# Walls come out of the floor plan on a quarter-metre grid, so every edge between floor and
# nothing (or between two spaces without an opening) gets a wall; the outer corner of every bend
# holds a block. The monster runs the centre line into the middle of the finish; the start lies
# along it at the lead the room's difficulty asks for (see "difficulty" below). Check the result
# with --validate-content (no spot outside the monster's catch) and tools/playtest (the table).
#   python3 tools/RoomGen/bands.py          (all twenty rooms; or name rooms: 4 5 6)
import math, sys
from rooms import Room, box, group, mat, H, ROUND_FILL, write, look_euler

DIRS = {"N": (0, 1), "S": (0, -1), "E": (1, 0), "W": (-1, 0)}
GRID = 0.25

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

# Metres of a leg before its next bend where a spike plate keeps to the bend's outer side (see trap_at).
PLATE_BEFORE = 3.5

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
        self.solids = []      # (x0, x1, z0, z1) boxes for the clearance check
        self.hazard_boxes = []
        self.lamp_i = 0
        self.band_corner = 0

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
        if isinstance(length, tuple):
            done = sum(L["length"] for L in self.legs[1:])
            length = max(3.0, round((start_at(self.n) - done + length[1]) / GRID) * GRID)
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
        """A lamp just past every turn (the way on is lit where the runner must choose it), then lamps down
        the straights between them, a little to alternate sides; every third one failing."""
        cols = self.lamp_colors()
        spots = []  # (point, kind): "bend" lamps burn steady
        if self.band == "Spider":
            # a pale bulb over the pen: the dark spider shows against the red rooms
            self.add_lamp(self.at(0, 1.8), "#ffd8b0", 1.9, 7, "flicker"); spots.append(self.at(0, 1.8))
        for li in range(1, len(self.legs)):
            L, prev = self.legs[li], self.legs[li - 1]
            if L["dir"] == prev["dir"]: continue
            p = add(L["start"], L["dir"], min(1.5, L["length"] / 2))
            self.add_lamp(p, cols[0], intensity * 1.15, rng, "gentle"); spots.append(p)
        pts = [self.legs[0]["start"]] + [L["end"] for L in self.legs]
        t = first; k = 0; acc = 0.0
        for a, b in zip(pts, pts[1:]):
            seg = math.dist(a, b)
            d = ((b[0] - a[0]) / seg, (b[1] - a[1]) / seg)
            while t <= acc + seg:
                p = add(a, d, t - acc)
                t += spacing
                if any(math.dist(p, q) < spacing * 0.55 for q in spots): continue
                p = add(p, right_of(d), 0.6 if k % 2 else -0.6)
                self.add_lamp(p, cols[k % len(cols)], intensity, rng, ["gentle", "flicker", "failing"][k % 3])
                spots.append(p); k += 1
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

    def _clear_of_hazards(self, b, what):
        for h in self.hazard_boxes:
            assert b[1] + 0.2 <= h[0] or h[1] + 0.2 <= b[0] or b[3] + 0.2 <= h[2] or h[3] + 0.2 <= b[2], f"room {self.n}: {what} overlaps another hazard"

    def slime_at(self, leg, t, lat, along, across):
        lat = self._side(leg, t, lat)
        d = self.legs[leg]["dir"]; p = self.at(leg, t, lat)
        sx, sz = (across, along) if d[0] == 0 else (along, across)
        self._clear_of_hazards((p[0] - sx / 2, p[0] + sx / 2, p[1] - sz / 2, p[1] + sz / 2), f"slime on leg {leg} at {t}")
        self.slime(r3(p[0]), r3(p[1]), sx, sz)
        self.hazard_boxes.append((p[0] - sx / 2, p[0] + sx / 2, p[1] - sz / 2, p[1] + sz / 2))

    def trap_at(self, leg, t, lat, s=1.1):
        # A player cutting a corner runs its inside line: round the inner corner and diagonally across the
        # first metres past it. So in a leg's first metres a plate keeps to the bend's outer side (_side: seen
        # through the opening before the turn), and in its last PLATE_BEFORE metres to the outer side of the
        # bend ahead (seen all down the run to it). Where that spot is taken by another hazard, the plate
        # moves along the leg.
        L = self.legs[leg]
        h = 0.45 * s
        for k in range(0, 40):
            tt = t + (k // 2 + k % 2) * 0.5 * (1 if k % 2 else -1) if k else t
            if tt > L["length"] - 0.5 or tt < 0.5: continue
            la = self._side(leg, tt, lat)
            o_next = self.outer(leg + 1) if leg + 1 < len(self.legs) else 0
            if o_next and tt > L["length"] - PLATE_BEFORE: la = o_next * abs(la)
            p = self.at(leg, tt, la)
            b = (p[0] - h, p[0] + h, p[1] - h, p[1] + h)
            if all(b[1] + 0.2 <= q[0] or q[1] + 0.2 <= b[0] or b[3] + 0.2 <= q[2] or q[3] + 0.2 <= b[2] for q in self.hazard_boxes): break
        else: raise AssertionError(f"room {self.n}: no place for a trap on leg {leg} near {t}")
        self.trap(r3(p[0]), r3(p[1]), s)
        self.hazard_boxes.append(b)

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
        """A cobweb in the upper corner of a leg, slanted across the corner: threads of the model web (tools/ModelGen)."""
        L = self.legs[leg]; w = L["width"]; d = L["dir"]
        p = self.at(leg, t, side * (w / 2 - size * 0.35))
        yaw = 0 if d[0] == 0 else 90
        roll = -side * 40 if d[0] == 0 else side * 40
        kids = [box("Strands", (0, 0, 0), (size, size, size), None, "#ffffff", solid=False, shape="web", emit="#1a1612", shadows=False)]
        self.props.append(group(f"Web{len(self.props)}", kids, pos=(r3(p[0]), H - size * 0.35, r3(p[1])), rot=[0, yaw, roll]))

    # ---- corners, the start, the path, build -----------------------------------------------------------
    def uturn(self, name, cross, back, length, width, wall=None):
        """Turn twice the same way: a short cross leg as wide as the two runs, then a run back beside
        the previous one with a single wall between them (the monster is heard, and felt, through it)."""
        prev = self.legs[-1]
        self.leg(name + "Cross", cross, (prev["width"] + width) / 2, width, wall=wall)
        return self.leg(name, back, length, width, wall=wall)

    def corner_blocks(self, size=0.9):
        """A block in the outer corner of every bend: the monster's curve reaches the rest of the corner."""
        for li in range(1, len(self.legs)):
            din, dout = self.legs[li - 1]["dir"], self.legs[li]["dir"]
            if din == dout: continue
            P = self.legs[li - 1]["end"]; w = self.legs[li - 1]["width"]
            inset = w / 2 - 0.15 - size / 2
            c = (P[0] + (din[0] - dout[0]) * inset, P[1] + (din[1] - dout[1]) * inset)
            k = self.band_corner % 3; self.band_corner += 1
            if k == 0: self.pillar(c, size)
            elif k == 1: self.crate_at(c, size / 1.44 * 1.3, 0)
            else: self.pillar(c, size, *BANDS[self.band]["alt"])

    def centre_line(self):
        """The way from the pen door: its corner points."""
        return [self.legs[0]["end"]] + [L["end"] for L in self.legs[1:]]

    def point_along(self, dist):
        """(point, leg index, direction) at a distance along the centre line from the pen door."""
        pts = self.centre_line(); acc = 0.0
        for li in range(1, len(pts)):
            a, b = pts[li - 1], pts[li]; seg = math.dist(a, b)
            if acc + seg >= dist or li == len(pts) - 1:
                d = self.legs[li]["dir"]; t = min(dist - acc, seg)
                return add(a, d, t), li, d
            acc += seg

    def finish_and_build(self, speed, time_randoms, start_at, angry_leg=None, comment="", extra=None):
        legs = self.legs
        last = legs[-1]; d = last["dir"]
        finish = add(last["end"], d, -1.2)
        start, sleg, sdir = self.point_along(start_at)
        self.start = start
        yaw1 = math.degrees(math.atan2(sdir[0], sdir[1]))
        # the monster: from its pen, through the pen door, along the centre line (held straight up to a
        # metre from each bend) into the middle of the finish, where it waits for a player who comes late
        path = [self.at(0, 1.5), legs[0]["end"]]
        for li in range(1, len(legs) - 1):
            P = legs[li]["end"]; din, dout = legs[li]["dir"], legs[li + 1]["dir"]
            if din == dout: continue
            path += [add(P, din, -1.0), P, add(P, dout, 1.0)]
        path.append(finish)
        angry_at = 4 if angry_leg is None else path.index(legs[angry_leg]["end"])
        self.corner_blocks()
        self.walls(); self.floors()
        self.path = path; self.speed = speed; self.finish = finish
        # cameras: the intro camera up in a corner past the pen door, looking back into the pen
        d1 = legs[1]["dir"]; rt = right_of(d1)
        cam = add(add(legs[0]["end"], d1, min(4.0, legs[1]["length"] - 1.0)), rt, legs[1]["width"] / 2 - 0.6)
        pen_c = self.at(0, legs[0]["length"] / 2)
        fc = add(add(last["end"], d, -6.0), right_of(d), min(1.0, last["width"] / 2 - 0.8))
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
                   time_randoms=time_randoms, extra=extra)
        length = sum(math.dist(a, c) for a, c in zip(path, path[1:]))
        return dict(room=self.n, start=start, path=length, start_at=start_at)

# ---- difficulty ----------------------------------------------------------------------------------
# The monster is a little slower than the player (6 m/s) and a little faster room by room. What
# sets a room's difficulty is the lead the player has when the view hands back: the start sits so
# far along the way from the pen door that a player starting 1.2 s after the handback has SLACK
# seconds to spare. SLACK falls from 2.5 s (room 1) to 0.8 s (room 20), easing a little at the start
# of each band; tools/playtest measures it (content/README.md keeps the table). Every room from 4
# on turns back on itself at least once, so the monster passes the player on the other side of a
# wall a few metres away.
REACH = 1.55            # the monster's catch: player centre to catch centre (templates/monsters)
def speed_of(n): return round(4.6 + (n - 1) * 0.05, 2)
def cues_of(n): return [round(2.6 - (n - 1) * 0.06, 2), round(4.4 - (n - 1) * 0.1, 2)]
def slack_of(n):
    s = 2.5 - (n - 1) * 1.7 / 19
    return s + (0.15 if n in (6, 10, 16) else 0.0)
# measured against aimed slack (tools/playtest): metres added to the start distance
TUNE = {3: -0.6, 19: 0.2}
def start_at(n): return speed_of(n) * (1.25 + slack_of(n)) + REACH - 0.2 + TUNE.get(n, 0.0)

def finish(p, comment, angry_leg=None, extra=None):
    return p.finish_and_build(speed_of(p.n), cues_of(p.n), start_at(p.n), angry_leg=angry_leg, comment=comment, extra=extra)

ROOMS = {}
def room(fn):
    ROOMS[int(fn.__name__[5:])] = fn
    return fn

def side_lat(p, leg, size, side):
    """Lateral offset that puts a hazard or prop of this size against a leg's wall (side +1 right, -1 left)."""
    return side * (p.legs[leg]["width"] / 2 - 0.15 - size / 2 - 0.05)

def trap(p, leg, t, side, s=0.7):
    p.trap_at(leg, t, side_lat(p, leg, s, side), s)
def slime(p, leg, t, side, along=1.6, across=0.7): p.slime_at(leg, t, side_lat(p, leg, across, side), along, across)
def crate(p, leg, t, side, s=0.8, yaw=0): p.crate_at(p.at(leg, t, side_lat(p, leg, s * 1.44, side)), s, yaw)
def barrel(p, leg, t, side): p.barrel_at(p.at(leg, t, side_lat(p, leg, 0.7, side)))

def lights(p, spot_leg, spot_t, spacing=6.5):
    p.lamps_along(spacing, 1.5, 9)
    a = p.at(spot_leg, spot_t)
    kind = "RedSpot" if p.band == "Spider" else "ColdSpot"
    p.spot(kind, [a[0], 3.2, a[1]], [a[0], 0, a[1] + 0.5], BANDS[p.band]["spot"], 2.3, 9, 58)

def tutorial_gate(p):
    # room 1: while the tutorial shows, a trigger inside the pen holds the monster until the skip
    c = p.at(0, 2.6)
    d = p.legs[0]["dir"]; size = [4.5, 2.4, 0.2] if d[0] == 0 else [0.2, 2.4, 4.5]
    p.trigger("TutorialTrigger", "TutorialTrigger", (r3(c[0]), 1.2, r3(c[1])), size, active=False)
    p.triggers.append({"name": "TutorialGate", "components": [{"type": "TutorialTriggerGate", "Target": f"Level_{p.n}/Triggers/TutorialTrigger"}]})

# ---- chicken: rooms 1 to 5 -------------------------------------------------------------------------
@room
def level1():
    p = Plan(1, "The cellar")
    p.pen(0, -14, "N", 5, 5)
    p.leg("Hall", "N", 24, 3.5, "locked")
    p.leg("Corridor", "E", 12, 3)
    p.leg("Turn", "N", 4, 3)
    p.leg("East", "N", 6, 3.5, "gap", wall=BANDS["Chicken"]["alt"])
    tutorial_gate(p)
    slime(p, 2, 6, -1); trap(p, 1, 23, -1)
    barrel(p, 1, 3, 1); crate(p, 1, 9, -1, 0.8, 15); barrel(p, 2, 3, 1)
    p.stain(*p.at(1, 4, 0.4), 1.5); p.stain(*p.at(2, 8, -0.3), 1.3, yaw=40)
    lights(p, 1, 14)
    return finish(p, "the chicken breaks out of its pen behind the player: the long cellar hall, east along a corridor with slime, north to the exit.")

@room
def level2():
    p = Plan(2, "The ward")
    p.pen(-16, 0, "E", 4, 4)
    p.leg("Corridor", "E", 23, 3.5, "locked")
    p.leg("Ward", "N", 9, 3)
    p.leg("Beds", "W", 12, 3)
    p.leg("Stair", "N", 4, 3)
    p.leg("North", "N", 6, 3.5, "gap", wall=BANDS["Chicken"]["alt"])
    p.trigger("TutorialLevel2Trigger", "TutorialLevel2Trigger", (r3(p.at(1, 3)[0]), 1.2, r3(p.at(1, 3)[1])), (0.6, 2.4, 3.5))
    for k, t in enumerate((2, 5, 8)):
        q = p.at(3, t, side_lat(p, 3, 0.9, 1))
        p.props.append(box(f"Bed{k}", (q[0], 0.35, q[1]), (1.8, 0.7, 0.9), "wood_planks", "#d0c8c0", (1, 1)))
        p.solids.append((q[0] - 0.9, q[0] + 0.9, q[1] - 0.45, q[1] + 0.45))
    slime(p, 2, 5, 1); trap(p, 3, 11, -1); trap(p, 2, 1, 1)
    barrel(p, 1, 2, -1)
    p.stain(*p.at(1, 6, 0.5), 1.8); p.stain(*p.at(3, 4, -0.3), 2.0, yaw=30)
    lights(p, 3, 6)
    return finish(p, "a long corridor east, north into the ward, back west past the beds and north to the exit.")

@room
def level3():
    p = Plan(3, "The foundry")
    p.pen(0, 15, "S", 5, 5)
    p.leg("Chute", "S", 10, 3.5, "locked", wall=BANDS["Chicken"]["alt"])
    p.leg("Hall", "W", 14, 3)
    p.leg("Foundry", "S", 14, 3)
    p.leg("Flue", "E", 10, 3)
    p.leg("Exit", "E", 6, 3.5, "gap", wall=BANDS["Chicken"]["alt"])
    trap(p, 2, 12, -1); slime(p, 3, 6, 1); trap(p, 3, 11, -1); slime(p, 4, 5, -1)
    crate(p, 1, 2, 1, 0.8); barrel(p, 2, 3, 1)
    p.props.append(box("Furnace", (*p.at(3, 8, side_lat(p, 3, 1.0, -1))[:1], 1.1, p.at(3, 8, 0)[1]), (1.0, 2.2, 2.2), "brick_dark", "#b08070", (1, 1)))
    q = p.at(3, 8, side_lat(p, 3, 1.0, -1)); p.solids.append((q[0] - 0.5, q[0] + 0.5, q[1] - 1.1, q[1] + 1.1))
    p.stain(*p.at(2, 5, 0.3), 1.6); p.stain(*p.at(3, 3, 0.3), 1.4)
    lights(p, 3, 8)
    return finish(p, "the chicken drops down the chute; the start is round the first bend, west along the hall, south through the foundry past the furnace, east to the exit.")

@room
def level4():
    p = Plan(4, "The granary")
    p.pen(0, -14, "N", 5, 4)
    p.leg("Barn", "N", ("start", 2.5), 3.5, "locked")
    p.uturn("Loft", "E", "S", 12, 3, wall=BANDS["Chicken"]["alt"])
    p.leg("Passage", "E", 9, 3)
    p.leg("Stair", "N", 6, 3)
    p.leg("Exit", "N", 6, 3.5, "gap")
    trap(p, 3, 10.75, 1); slime(p, 3, 9, -1); trap(p, 4, 1, -1); slime(p, 5, 3, 1)
    crate(p, 1, 2, 1, 0.8, 15); barrel(p, 1, 10, -1)
    p.stain(*p.at(1, 6, 0.5), 1.5); p.stain(*p.at(3, 3, 0.3), 1.3)
    lights(p, 1, 10)
    return finish(p, "north through the barn, straight back south through the loft beside it (the chicken runs the other way behind the boards), east and north to the exit.")

@room
def level5():
    p = Plan(5, "The coop yard")
    p.pen(-15, 0, "E", 6, 4)
    p.leg("Hall", "E", ("start", 4), 3.5, "locked")
    p.uturn("Back", "N", "W", 11, 3)
    p.leg("Run", "N", 10, 3)
    p.leg("Yard", "E", 12, 3)
    p.leg("Shed", "E", 6, 3.5, "gap", wall=BANDS["Chicken"]["alt"])
    trap(p, 3, 10.5, -1); slime(p, 3, 8, -1); trap(p, 4, 2, -1); slime(p, 5, 5, -1)
    crate(p, 1, 3, -1, 0.8, 20); barrel(p, 1, 8, 1)
    p.stain(*p.at(1, 6, 0.6), 1.8); p.stain(*p.at(4, 3, 0.3), 1.2, yaw=50)
    lights(p, 3, 6)
    return finish(p, "east down the hall, back west beside it, north along the run and east across the yard into the shed.")

# ---- troll: rooms 6 to 9 ----------------------------------------------------------------------------
@room
def level6():
    p = Plan(6, "The long hall")
    p.pen(0, -13, "N", 5, 5)
    p.leg("Gate", "N", ("start", 3), 3.5, "locked")
    p.uturn("Gallery", "W", "S", 12, 3.5, wall=BANDS["Troll"]["alt"])
    p.leg("Cross", "W", 8, 3)
    p.leg("LongHall", "N", 24, 3.5)
    p.leg("Exit", "N", 6, 3.5, "gap", wall=BANDS["Troll"]["alt"])
    for t in range(3, 24, 5): p.beam(5, t)
    trap(p, 3, 10.75, 1); slime(p, 4, 4, 1); trap(p, 5, 12, -1); slime(p, 5, 15, 1); trap(p, 5, 19, -1)
    barrel(p, 1, 2, -1); crate(p, 5, 22, 1, 0.8, 10)
    for t in (6, 16): p.stain(*p.at(5, t, 0.6), 1.8, yaw=t * 7)
    lights(p, 5, 12)
    return finish(p, "the troll's gate; back south along the gallery beside it, west, and up a long beamed hall to the exit.", angry_leg=4)

@room
def level7():
    p = Plan(7, "The lodge")
    p.pen(-17, 0, "E", 5, 4)
    p.leg("Lodge", "E", 8, 3.5, "locked", wall=BANDS["Troll"]["alt"])
    p.leg("Fork", "N", ("start", 3), 3)
    p.uturn("Return", "W", "S", 7.5, 3)
    p.leg("Trail", "W", 10, 3)
    p.leg("Climb", "N", 14, 3.5)
    p.leg("Exit", "N", 6, 3.5, "gap", wall=BANDS["Troll"]["alt"])
    trap(p, 2, 3, 1); slime(p, 4, 4, 1); trap(p, 6, 13.5, -1); slime(p, 6, 5, 1); trap(p, 6, 10, -1)
    crate(p, 1, 2, 1, 0.8, 10); barrel(p, 5, 2, 1)
    for t in (2, 6): p.beam(5, t + 2)
    p.stain(*p.at(2, 3, 0.4), 1.5); p.stain(*p.at(5, 8, -0.4), 1.6, yaw=40)
    lights(p, 6, 6)
    return finish(p, "from the lodge the start is round the first bend north; back south beside it, west along the trail and up the climb.")

@room
def level8():
    p = Plan(8, "The turnback")
    p.pen(0, 13, "S", 4, 5)
    p.leg("Hall", "S", ("start", 2), 3.5, "locked")
    p.uturn("Return", "E", "N", 10, 3.5, wall=BANDS["Troll"]["alt"])
    p.uturn("Bridge", "E", "S", 14, 3)
    p.leg("Sill", "E", 8, 3)
    p.leg("Exit", "E", 6, 3.5, "gap", wall=BANDS["Troll"]["alt"])
    for t in (3, 7): p.beam(3, t)
    trap(p, 3, 1, -1); slime(p, 5, 4, 1); trap(p, 5, 9.5, -1); slime(p, 6, 4, 1)
    barrel(p, 1, 3, -1); crate(p, 5, 12, 1, 0.8, 25)
    p.stain(*p.at(1, 7, 0.5), 1.6); p.stain(*p.at(5, 8, 0.3), 1.8, yaw=70)
    lights(p, 5, 7)
    return finish(p, "south down the hall, back north beside it, over the bridge and south again: a snake of three runs with the troll behind each wall.")

@room
def level9():
    p = Plan(9, "The pillared cellar")
    p.pen(19, 0, "W", 6, 6)
    p.leg("Cellar", "W", ("start", 5), 3.5, "locked")
    p.uturn("Vault", "S", "E", 12, 3.5)
    p.leg("Pillars", "S", 14, 3.5)
    p.leg("West", "W", 16, 3, wall=BANDS["Troll"]["alt"])
    p.leg("Exit", "W", 6, 3.5, "gap", wall=BANDS["Troll"]["alt"])
    for t in (3, 7, 11): p.pillar(p.at(4, t, side_lat(p, 4, 0.6, 1)), 0.6); p.pillar(p.at(4, t + 2, side_lat(p, 4, 0.6, -1)), 0.6)
    trap(p, 3, 10.75, 1); slime(p, 4, 5, -1); trap(p, 5, 12.5, -1); slime(p, 5, 11, -1)
    barrel(p, 1, 2, 1); crate(p, 5, 14, -1, 0.8, 15)
    p.stain(*p.at(4, 6, 0.4), 2.0); p.stain(*p.at(5, 4, 0.2), 1.3)
    lights(p, 4, 7)
    return finish(p, "a cellar west, back east through the vault beside it, south between the pillars and west to the exit.", angry_leg=4)

# ---- kraken: rooms 10 to 15 ------------------------------------------------------------------------
@room
def level10():
    p = Plan(10, "The flooded hall")
    p.pen(0, -13, "N", 6, 5)
    p.leg("Lock", "N", 6, 3.5, "locked", wall=BANDS["Kraken"]["alt"])
    p.leg("Flooded", "N", ("start", 3), 3.5, "door")
    p.uturn("Sluice", "E", "S", 13, 3)
    p.leg("Bend", "E", 9, 3)
    p.leg("Outflow", "N", 16, 3.5, wall=BANDS["Kraken"]["alt"])
    p.leg("Exit", "N", 6, 3.5, "gap", wall=BANDS["Kraken"]["alt"])
    p.pipe(2, 0.5, 8, -1); p.pipe(4, 1, 12, 1, y=2.4, thick=0.22); p.pipe(6, 2, 14, -1)
    for t in (3, 9): p.puddle(p.at(4, t, 0.3), 1.8)
    slime(p, 4, 6, -1); trap(p, 5, 1, 1); slime(p, 6, 6, 1); trap(p, 6, 11, -1)
    barrel(p, 1, 2, 1)
    lights(p, 6, 8)
    return finish(p, "the kraken slides out of a sluice; through the lock, back south along the flooded sluice, east and north up the outflow.")

@room
def level11():
    p = Plan(11, "The pump room")
    p.pen(0, 15, "S", 5, 5)
    p.leg("Pump", "S", 7, 3.5, "locked", wall=BANDS["Kraken"]["alt"])
    p.leg("Duct", "W", ("start", 3.5), 3)
    p.uturn("Return", "S", "E", 9, 3)
    p.leg("Drop", "S", 10, 3)
    p.leg("Gallery", "W", 14, 3, wall=BANDS["Kraken"]["alt"])
    p.leg("Exit", "W", 6, 3.5, "gap", wall=BANDS["Kraken"]["alt"])
    p.pipe(2, 1, 9, 1); p.pipe(4, 2, 8, -1); p.pipe(5, 2, 9, 1)
    p.puddle(p.at(2, 5, 0.3)); p.puddle(p.at(5, 6, -0.3), 1.5)
    trap(p, 3, 0.5, -1); slime(p, 5, 5, -1); trap(p, 6, 11.5, -1); slime(p, 6, 10, -1)
    barrel(p, 1, 2, 1)
    lights(p, 5, 5)
    return finish(p, "south through the pump room, west along the duct and straight back east beside it, down the drop and west along the gallery.")

@room
def level12():
    p = Plan(12, "The tank hall")
    p.pen(-17, 0, "E", 5, 6)
    p.leg("Valve", "E", ("start", 3), 3.5, "locked")
    p.uturn("Tanks", "S", "W", 11, 3.5, wall=BANDS["Kraken"]["alt"])
    p.leg("Drop", "S", 8, 3)
    p.uturn("Pipes", "E", "N", 4, 3)
    p.leg("Riser", "E", 16, 3)
    p.leg("Exit", "E", 6, 3.5, "gap", wall=BANDS["Kraken"]["alt"])
    for t in (2.0, 5.0, 8.0): p.pillar(p.at(3, t, side_lat(p, 3, 0.8, -1)), 0.8, "metal_rusty", "#7e8a84", round_=True)
    trap(p, 2, 0.5, 1); slime(p, 4, 4, -1); trap(p, 7, 9.5, 1); slime(p, 7, 11, -1)
    p.pipe(7, 0.5, 15, -1, y=2.9); p.puddle(p.at(7, 8, 0.4), 2.0)
    barrel(p, 1, 2, -1)
    lights(p, 7, 8)
    return finish(p, "a valve room east, back west between rusted tanks, south, a short hook and the long riser east to the exit.")

@room
def level13():
    p = Plan(13, "The sewer steps")
    p.pen(0, -15, "N", 5, 4)
    p.leg("Sump", "N", 5, 3.5, "locked")
    p.leg("StepA", "E", ("start", 3), 3)
    p.uturn("StepB", "N", "W", 10, 3, wall=BANDS["Kraken"]["alt"])
    p.leg("StepC", "N", 8, 3)
    p.leg("StepD", "E", 8, 3)
    p.leg("StepE", "N", 8, 3, wall=BANDS["Kraken"]["alt"])
    p.leg("StepF", "E", 8, 3)
    p.leg("Exit", "E", 6, 3.5, "gap", wall=BANDS["Kraken"]["alt"])
    for k in (2, 4, 5, 6, 7): p.pipe(k, 2, 6, 1 if k % 2 else -1, y=2.8, thick=0.25)
    trap(p, 3, 0.5, -1); slime(p, 5, 4, -1); trap(p, 5, 2, -1); slime(p, 7, 4, -1); trap(p, 9, 2, -1)
    p.puddle(p.at(2, 4, 0.5)); barrel(p, 1, 2, 1)
    lights(p, 5, 4, 6.0)
    return finish(p, "east from the sump, straight back west, then narrow steps climbing north-east in a zig-zag, a spike plate or slime tucked into every step.")

@room
def level14():
    p = Plan(14, "The cistern")
    p.pen(15, 10, "W", 5, 5)
    p.leg("Hall", "W", ("start", 2.5), 3.5, "locked")
    p.uturn("Gallery", "N", "E", 14, 3.5, wall=BANDS["Kraken"]["alt"])
    p.uturn("Cistern", "N", "W", 12, 3)
    p.leg("Outflow", "N", 10, 3)
    p.leg("Exit", "N", 6, 3.5, "gap", wall=BANDS["Kraken"]["alt"])
    p.pipe(3, 3, 12, 1); p.pipe(5, 3, 11, -1, y=2.5)
    for t in (4, 9): p.puddle(p.at(5, t, 0.4), 2.0)
    trap(p, 3, 9.75, -1); slime(p, 3, 6, 1); trap(p, 5, 10.75, 1); slime(p, 5, 9, -1); trap(p, 6, 1, -1)
    barrel(p, 1, 2, -1)
    lights(p, 5, 6)
    return finish(p, "west up the hall, back east along the gallery, west again through the cistern: three runs side by side, then north up the outflow.")

@room
def level15():
    p = Plan(15, "The waterworks")
    p.pen(-21, 0, "E", 5, 5)
    p.leg("Intake", "E", 6, 3.5, "locked")
    p.leg("Filters", "E", ("start", 3.5), 3.5, "door", wall=BANDS["Kraken"]["alt"])
    p.uturn("Culvert", "N", "W", 12, 3)
    p.leg("Shaft", "N", 9, 3)
    p.leg("Turbines", "E", 22, 3.5, wall=BANDS["Kraken"]["alt"])
    p.leg("Exit", "E", 6, 3.5, "gap", wall=BANDS["Kraken"]["alt"])
    for t in (4, 9, 14, 19): p.pillar(p.at(6, t, side_lat(p, 6, 0.7, 1 if t % 2 else -1)), 0.7, "metal_rusty", "#7e8a84")
    p.pipe(4, 0.5, 11, -1, y=2.8); p.pipe(6, 3, 20, 1)
    trap(p, 4, 10.75, 1); slime(p, 5, 4, -1); trap(p, 6, 11, -1); slime(p, 6, 16.5, 1)
    p.puddle(p.at(2, 5, 0.3), 2.0); barrel(p, 1, 2, 1)
    lights(p, 6, 11)
    return finish(p, "east through the filter room, back west along the culvert, north up the shaft and a long run east through the turbine hall.", angry_leg=5)

# ---- spider: rooms 16 to 20 ------------------------------------------------------------------------
def webs(p, every=5.0):
    # none in the first few metres past the pen: the intro camera sits up in that corner
    k = 0
    for li in range(1, len(p.legs)):
        L = p.legs[li]; t = 6.0 if li == 1 else 1.5
        while t < L["length"] - 1:
            p.web(li, t, 1 if k % 2 else -1, 0.9 + 0.2 * (k % 3)); k += 1; t += every

@room
def level16():
    p = Plan(16, "The nest")
    p.pen(0, -13, "N", 5, 5)
    p.leg("Nest", "N", ("start", 3), 3.5, "locked")
    p.uturn("Hollow", "W", "S", 13, 3)
    p.leg("Gut", "W", 8, 3, wall=BANDS["Spider"]["alt"])
    p.leg("Crawl", "N", 18, 3)
    p.leg("Exit", "N", 6, 3.5, "gap")
    webs(p, 4.5)
    trap(p, 2, 0.5, -1); slime(p, 4, 4, -1); trap(p, 5, 10.75, 1); slime(p, 5, 13, -1)
    crate(p, 1, 2, 1, 0.8, 30); barrel(p, 3, 10, -1)
    p.stain(*p.at(3, 7, -0.3), 1.4)
    lights(p, 5, 8)
    return finish(p, "the spider drops from its nest; back south through a webbed hollow, west along the gut and north up the crawl to the exit.")

@room
def level17():
    p = Plan(17, "The web stair")
    p.pen(-15, 0, "E", 5, 4)
    p.leg("Loft", "E", 7, 3.5, "locked")
    p.leg("WebA", "S", ("start", 2.5), 3)
    p.uturn("WebB", "E", "N", 6, 3, wall=BANDS["Spider"]["alt"])
    p.leg("WebC", "E", 8, 3)
    p.leg("WebD", "N", 8, 3, wall=BANDS["Spider"]["alt"])
    p.leg("WebE", "E", 8, 3)
    p.leg("WebF", "N", 8, 3)
    p.leg("Exit", "N", 6, 3.5, "gap")
    webs(p, 3.5)
    slime(p, 5, 4, -1); trap(p, 3, 2.5, 1); slime(p, 7, 4, -1); trap(p, 9, 2, 1)
    crate(p, 1, 2, -1, 0.7, 10)
    lights(p, 5, 4, 6.0)
    return finish(p, "south from the loft and back north, then a narrow stair of webbed runs zig-zagging north-east.")

@room
def level18():
    p = Plan(18, "The egg gallery")
    p.pen(0, 17, "S", 6, 5)
    p.leg("Attic", "S", ("start", 4), 3.5, "locked")
    p.uturn("Gallery", "W", "N", 12, 3.5, wall=BANDS["Spider"]["alt"])
    p.uturn("Eggs", "W", "S", 16, 3)
    p.leg("Down", "W", 8, 3)
    p.leg("Exit", "W", 6, 3.5, "gap")
    webs(p, 4.0)
    for t in (3, 9):
        q = p.at(5, t, side_lat(p, 5, 0.7, 1))
        egg = box(f"Egg{len(p.props)}", (q[0], 0.45, q[1]), (0.6, 0.8, 0.6), None, "#d8d0b8", shape="sphere", emit="#2a2418", solid=False)
        egg["components"].append({"type": "BoxCollider", "Size": [ROUND_FILL, 1, ROUND_FILL]})
        p.props.append(egg)
        p.solids.append((q[0] - 0.3, q[0] + 0.3, q[1] - 0.3, q[1] + 0.3))
    trap(p, 3, 10.75, -1); slime(p, 3, 7, -1); trap(p, 5, 11.25, -1); slime(p, 5, 6, 1); trap(p, 6, 1, 1)
    barrel(p, 1, 2, 1)
    lights(p, 5, 8)
    return finish(p, "south from the attic, back north along the gallery, south again past the eggs: three runs side by side with the spider behind the walls.")

@room
def level19():
    p = Plan(19, "The crypt of pillars")
    p.pen(21, 0, "W", 5, 5)
    p.leg("Crypt", "W", 6, 3.5, "locked")
    p.leg("Nave", "W", ("start", 3), 3.5, "door", wall=BANDS["Spider"]["alt"])
    p.uturn("Aisle", "S", "E", 11, 3.5)
    p.leg("Stairs", "S", 10, 3)
    p.uturn("Tomb", "W", "N", 6, 3)
    p.leg("Vault", "W", 18, 3)
    p.leg("Exit", "W", 6, 3.5, "gap")
    for t in (3, 8, 13): p.pillar(p.at(8, t, side_lat(p, 8, 0.7, 1 if t % 2 else -1)), 0.7, "stone_wall", "#9a8a80")
    webs(p, 4.0)
    trap(p, 3, 0.5, -1); slime(p, 5, 5, -1); trap(p, 8, 9.5, 1); slime(p, 8, 13, 1); trap(p, 8, 11.5, 1)
    barrel(p, 1, 2, -1)
    lights(p, 8, 9)
    return finish(p, "through the crypt and the nave, back east along the aisle, down the stairs, a hook round the tomb and west through the vault of pillars.", angry_leg=5)

@room
def level20():
    p = Plan(20, "The spider's lair")
    p.pen(0, -16, "N", 5, 6)
    p.leg("Hatch", "N", ("start", 2.5), 3.5, "locked")
    p.uturn("Ledge", "E", "S", 12, 3, wall=BANDS["Spider"]["alt"])
    p.uturn("Climb", "E", "N", 18, 3)
    p.uturn("Span", "E", "S", 8, 3, wall=BANDS["Spider"]["alt"])
    p.leg("Throat", "E", 10, 3)
    p.leg("Exit", "E", 6, 3.5, "gap")
    webs(p, 3.5)
    trap(p, 3, 10.75, -1); slime(p, 5, 5, 1); trap(p, 5, 12, -1); slime(p, 7, 4, 1); trap(p, 8, 9.5, 1)
    barrel(p, 1, 2, -1)
    lights(p, 5, 9)
    return finish(p, "the last room: a snake of four runs side by side, each turning back beside the one before, the spider behind every wall, then the throat east to the exit.", angry_leg=5)

def main(only=None):
    for n in sorted(ROOMS):
        if only and n not in only: continue
        rep = ROOMS[n]()
        print(f"Level_{n}: start {rep['start_at']:.1f} m past the pen door  path {rep['path']:.0f} m  speed {speed_of(n)}  aimed slack {slack_of(n):.2f} s")

if __name__ == "__main__":
    main({int(a) for a in sys.argv[1:]} or None)
