# Builds the room parts (content/templates/rooms/*), the player (content/templates/game/Player.json)
# and, through bands.py, the rooms content/rooms/Level_1..20.json from short layouts: floors, walls with door gaps,
# ceilings, lights, hazards, the monster and its path, the cameras. Run from the repository root:
#   python3 tools/RoomGen/rooms.py
# The rooms are ordinary content files afterwards; content/README.md describes the format.
import json, math, os

H = 3.4  # wall height
ROUND_FILL = 0.75  # a round prop's square collider, as a share of its diameter

def write(path, data):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")

def mat(tex=None, color="#ffffff", tiling=None, emit=None, unlit=False):
    m = {"Color": color}
    if tex: m["Texture"] = tex
    if tiling: m["Tiling"] = [round(tiling[0], 2), round(tiling[1], 2)]
    if emit: m["Emission"] = emit
    if unlit: m["Unlit"] = True
    return m

def box(name, center, size, tex=None, color="#ffffff", tiling=None, solid=True, shape="cube", rot=None, shadows=True, **kw):
    o = {"name": name, "position": [round(c, 3) for c in center], "scale": [round(s, 3) for s in size],
         "components": [{"type": "MeshRenderer", "Mesh": shape, "Material": mat(tex, color, tiling, **kw), "CastShadows": shadows}]}
    if rot: o["rotation"] = rot
    if solid: o["components"].append({"type": "BoxCollider"})
    return o

def group(name, children, pos=(0, 0, 0), rot=None, comps=None, tag=None, active=True):
    o = {"name": name, "position": list(pos)}
    if rot: o["rotation"] = rot
    if tag: o["tag"] = tag
    if not active: o["active"] = False
    if comps: o["components"] = comps
    o["children"] = children
    return o

# ---- room parts ---------------------------------------------------------------------------------
def parts():
    # The leaves hang from pivots at the doorway's middle and slide out to local x 0.85 and -0.85 (Door):
    # open, each leaf lies behind its post inside the wall, so the whole frame is open floor.
    def leaf(name, side):
        return {"name": name, "position": [0, 0, 0], "components": [
                    {"type": "BoxCollider", "Size": [0.8, 2.2, 0.08], "Center": [side * 0.4, 1.1, 0]}],
                "children": [box("Leaf", (side * 0.4, 1.1, 0), (0.8, 2.2, 0.08), "wood_door", "#c8b8a8", solid=False)]}
    def post(name, x):
        # the post stands proud of the wall for the eye; its collider is as deep as the wall, so a body
        # sliding along the wall passes it
        o = box(name, (x, 1.15, 0), (0.12, 2.3, 0.3), "wood_planks", "#6a5a4a", solid=False)
        o["components"].append({"type": "BoxCollider", "Size": [1, 1, 0.7]})
        return o
    door = {"objects": [{
        "name": "Door", "tag": "Door",
        "comment": "A sliding double door, 1.6 x 2.2 units at scale 1 (rooms use scale 1.4). The root's trigger volume is what the monster touches (it opens the door even when locked) and what the player's approach opens through ZoneEvents -> Door.Open (which a lock refuses). The leaves are solid; they hang from pivots at the middle and slide apart to local x 0.85 and -0.85, behind the posts into the wall.",
        "components": [
            {"type": "BoxCollider", "IsTrigger": True, "Size": [2.0, 2.4, 4.2], "Center": [0, 1.2, 0]},
            {"type": "Door", "IsLock": False, "DoorLeft": "./DoorLeft", "DoorRight": "./DoorRight"},
            {"type": "ZoneEvents", "FilterTag": "Player", "OnEnter": [{"target": ".", "component": "Door", "method": "Open"}]}],
        "children": [
            leaf("DoorLeft", 1), leaf("DoorRight", -1),
            post("PostL", 0.86), post("PostR", -0.86),
            box("Lintel", (0, 2.36, 0), (1.84, 0.14, 0.3), "wood_planks", "#6a5a4a")]}]}
    write("content/templates/rooms/door.json", door)
    write("content/templates/rooms/slime.json", {"objects": [{
        "name": "Slime", "position": [0, 0, 0],
        "comment": "A puddle of slime, 1 x 1 at scale 1 (scale x and z for its size, keep y 1): the player who steps in walks at speed 2 for 5 seconds.",
        "components": [{"type": "BoxCollider", "IsTrigger": True, "Size": [1, 1, 1], "Center": [0, 0.5, 0]}, {"type": "Slime"}],
        "children": [box("Puddle", (0, 0.012, 0), (0.1, 1, 0.1), "slime", "#9cff6a", solid=False, shape="plane", emit="#0c2a08", shadows=False)]}]})
    # Spikes, plate and deadly volume share one footprint (0.9 x 0.9 at scale 1): it kills exactly where
    # it is drawn. Bright steel spikes that glint (Trap), on a dark plate with a blood-red rim.
    spikes = [box(f"Spike{i}{j}", (-0.32 + 0.32 * i, 0.22, -0.32 + 0.32 * j), (0.16, 0.44, 0.16), None, "#e4e0dc", solid=False, shape="cone", emit="#141418")
              for i in range(3) for j in range(3)]
    rim = [box(f"Rim{k}", pos, size, None, "#7a1410", solid=False, emit="#2a0604", shadows=False)
           for k, (pos, size) in enumerate([((0, 0.07, 0.42), (0.9, 0.02, 0.06)), ((0, 0.07, -0.42), (0.9, 0.02, 0.06)),
                                            ((0.42, 0.07, 0), (0.06, 0.02, 0.78)), ((-0.42, 0.07, 0), (0.06, 0.02, 0.78))])]
    write("content/templates/rooms/trap.json", {"objects": [{
        "name": "Trap",
        "comment": "A spike plate, 0.9 x 0.9 at scale 1 (scale x and z for its size): the player who touches it dies. The deadly volume is the drawn plate; the spikes glint now and then (Trap.Glint).",
        "components": [{"type": "BoxCollider", "IsTrigger": True, "Size": [0.9, 0.8, 0.9], "Center": [0, 0.4, 0]}, {"type": "Trap", "Glint": "#9a9aa8", "GlintEvery": 1.6}],
        "children": [box("Plate", (0, 0.03, 0), (0.9, 0.06, 0.9), "metal_rusty", "#4a3430", solid=False)] + rim + spikes}]})
    # content/templates/rooms/finish.json (the exit's frame, glow and sign) is kept by hand.
    write("content/templates/rooms/lamp.json", {"objects": [{
        "name": "Lamp",
        "comment": "A hanging bulb: a warm point light that flickers (LightFlicker). Set the Light's Color, Intensity and Range per room.",
        "components": [],
        "children": [
            box("Cord", (0, 0.35, 0), (0.02, 0.35, 0.02), None, "#111111", solid=False, shape="cylinder", shadows=False),
            box("Bulb", (0, 0, 0), (0.16, 0.2, 0.16), None, "#ffd9a0", solid=False, shape="sphere", emit="#ffb060", unlit=True, shadows=False),
            {"name": "Light", "position": [0, -0.15, 0], "components": [
                {"type": "Light", "Type": "Point", "Color": "#ffb070", "Intensity": 1.6, "Range": 9},
                {"type": "LightFlicker", "Depth": 0.3, "Rate": 6, "DipChance": 0.25}]}]}]})

def player():
    write("content/templates/game/Player.json", {"objects": [{
        "name": "Player", "tag": "Player", "position": [0, 0, 0],
        "comment": "The player's body: a capsule walked by the first-person mover (feet at the origin, eye camera at 1.6), the controller singleton and the running sound. The room's LevelManager places it at the start point.",
        "components": [
            {"type": "CapsuleCollider", "Radius": 0.35, "Height": 1.8, "Center": [0, 0.9, 0]},
            {"type": "C_FirstPersonMover", "MaxWalkSpeed": 6, "Acceleration": 40, "Body": ".", "CameraTransform": "./CamFps",
             "LookSensitivity": [0.12, 0.12], "MinPitch": -75, "MaxPitch": 75,
             "Actions": {"Move": {"Name": "Move", "Source": "Keys"}, "Look": {"Name": "Look", "Source": "MouseDelta", "Scale": 1}}},
            {"type": "C_Controller", "ControllerType": "Keyboard", "Character": ".", "Root": ".", "CamFps": "./CamFps", "PitchSensitive": 20, "YawSensitive": 14},
            {"type": "C_Run_Sound", "Character": ".", "AudioSource": "./Feet"}],
        "children": [
            {"name": "CamFps", "position": [0, 1.6, 0], "components": [
                {"type": "Camera", "Priority": 0, "FieldOfView": 70, "Near": 0.05, "Far": 120},
                {"type": "AudioListener"},
                {"type": "Light", "Type": "Point", "Color": "#c8b8a0", "Intensity": 0.35, "Range": 5}]},
            {"name": "Feet", "position": [0, 0.1, 0], "components": [
                {"type": "AudioSource", "Clip": "sfx_run_footsteps", "Loop": True, "Volume": 0.6}]}]}]})

# ---- room building -------------------------------------------------------------------------------
class Room:
    def __init__(self, n, wall_tex, floor_tex, wall_color="#ffffff", floor_color="#ffffff"):
        self.n = n; self.wall_tex = wall_tex; self.floor_tex = floor_tex
        self.wall_color = wall_color; self.floor_color = floor_color
        self.geo = []; self.props = []; self.lights = []; self.hazards = []; self.doors = []; self.triggers = []

    def floor(self, name, x0, x1, z0, z1):
        w, d = x1 - x0, z1 - z0
        cx, cz = (x0 + x1) / 2, (z0 + z1) / 2
        self.geo.append(box(name, (cx, -0.25, cz), (w, 0.5, d), self.floor_tex, self.floor_color, (w / 2.5, d / 2.5)))
        self.geo.append(box(name + "Ceiling", (cx, H + 0.15, cz), (w, 0.3, d), "ceiling", "#8a8480", (w / 3, d / 3)))

    def wall_x(self, name, z, x0, x1, gaps=()):
        """A wall along x at z from x0 to x1, with door gaps (centre x, width)."""
        cuts = sorted(gaps)
        a = x0
        segs = []
        for c, wdt in cuts:
            segs.append((a, c - wdt / 2)); a = c + wdt / 2
        segs.append((a, x1))
        for i, (s, e) in enumerate(segs):
            if e - s < 0.01: continue
            self.geo.append(box(f"{name}_{i}", ((s + e) / 2, H / 2, z), (e - s, H, 0.3), self.wall_tex, self.wall_color, ((e - s) / 2.5, H / 2.5)))
        for c, wdt in cuts:
            self.geo.append(box(f"{name}_over{c:g}", (c, (H + 3.2) / 2, z), (wdt, H - 3.2, 0.3), self.wall_tex, self.wall_color, (wdt / 2.5, 0.1)))

    def wall_z(self, name, x, z0, z1, gaps=()):
        cuts = sorted(gaps)
        a = z0
        segs = []
        for c, wdt in cuts:
            segs.append((a, c - wdt / 2)); a = c + wdt / 2
        segs.append((a, z1))
        for i, (s, e) in enumerate(segs):
            if e - s < 0.01: continue
            self.geo.append(box(f"{name}_{i}", (x, H / 2, (s + e) / 2), (0.3, H, e - s), self.wall_tex, self.wall_color, ((e - s) / 2.5, H / 2.5)))
        for c, wdt in cuts:
            self.geo.append(box(f"{name}_over{c:g}", (x, (H + 3.2) / 2, c), (0.3, H - 3.2, wdt), self.wall_tex, self.wall_color, (wdt / 2.5, 0.1)))

    def door(self, name, x, z, yaw=0, locked=False):
        self.doors.append({"template": "templates/rooms/door", "name": name, "position": [x, 0, z], "rotation": [0, yaw, 0], "scale": 1.4,
                           "fields": {"Door": {"IsLock": locked}}})

    def lamp(self, x, z, color="#ffb070", intensity=1.6, rng=9, y=H - 0.55):
        i = len(self.lights)
        self.lights.append({"template": "templates/rooms/lamp", "name": f"Lamp{i}", "position": [x, y, z],
                            "fields": {"Light:Light": {"Color": color, "Intensity": intensity, "Range": rng}}})

    def spot(self, name, pos, aim, color="#7f9cff", intensity=2.5, rng=12, angle=50):
        o = {"name": name, "position": pos, "components": [{"type": "Light", "Type": "Spot", "Color": color, "Intensity": intensity, "Range": rng, "SpotAngle": angle}]}
        o["rotation"] = look_euler(pos, aim)
        self.lights.append(o)

    def slime(self, x, z, sx, sz):
        self.hazards.append({"template": "templates/rooms/slime", "name": f"Slime{len(self.hazards)}", "position": [x, 0, z], "scale": [sx, 1, sz]})

    def trap(self, x, z, s=1.2):
        self.hazards.append({"template": "templates/rooms/trap", "name": f"Trap{len(self.hazards)}", "position": [x, 0, z], "scale": [s, 1, s]})

    def crate(self, x, z, s=1.0, yaw=0):
        self.props.append(box(f"Crate{len(self.props)}", (x, s / 2, z), (s, s, s), "wood_planks", "#9a8a78", (1, 1), rot=[0, yaw, 0]))

    def barrel(self, x, z):
        # a round thing's collider is the square inside its outline (its corners just reach the rim), so
        # nothing beside the drawn barrel stops a body sliding past it
        o = box(f"Barrel{len(self.props)}", (x, 0.6, z), (0.7, 0.6, 0.7), "metal_rusty", "#a08070", (1, 1), shape="cylinder", solid=False)
        o["components"].append({"type": "BoxCollider", "Size": [ROUND_FILL, 2, ROUND_FILL]})
        self.props.append(o)

    def stain(self, x, z, s=1.6, y=0.011, yaw=0):
        self.props.append(box(f"Blood{len(self.props)}", (x, y, z), (s / 10, 1, s / 10), "blood_stain", "#ffffff", solid=False, shape="plane", rot=[0, yaw, 0], shadows=False))

    def trigger(self, name, comp, center, size, active=True, extra=None):
        o = {"name": name, "position": list(center), "components": [{"type": "BoxCollider", "IsTrigger": True, "Size": list(size)}, {"type": comp}]}
        if extra: o["components"][1].update(extra)
        if not active: o["active"] = False
        self.triggers.append(o)
        return o

    def build(self, monster, speed, path, start, start_yaw, finish, finish_yaw, intro_cam, intro_aim, intro_trigger, finish_cam, finish_aim,
              fog=("#060508", 0.075), ambient="#1c1820", extra=None, angry_at=None, comment="", time_randoms=None):
        root = f"Level_{self.n}"
        tp = [{"Name": "run", "Distance": 0, "Event": [{"target": "./Model", "component": "ChickenAnimation", "method": "PlayAnimation", "arg": "Run"}]}]
        if angry_at is not None:
            tp.append({"Name": "angry", "Waypoint": angry_at, "Event": [{"target": ".", "component": "ChickenController", "method": "PlayRunAngry"}]})
        children = [
            {"name": "Settings", "components": [{"type": "RenderSettings", "Ambient": ambient, "FogColor": fog[0], "FogDensity": fog[1]}]},
            {"name": "Start", "position": list(start), "rotation": [0, start_yaw, 0]},
            {"name": "LevelManager", "components": [{"type": "LevelManager", "StartPosition": f"{root}/Start"}]},
            group("Geometry", self.geo),
            group("Props", self.props),
            group("Lights", self.lights),
            group("Doors", self.doors),
            group("Hazards", self.hazards),
            {"name": "MonsterPath", "components": [{"type": "WaypointPath", "Smooth": True, "Resolution": 10, "Waypoints": [list(p) for p in path]}]},
            {"template": f"templates/monsters/{monster.lower()}", "name": "Monster",
             "fields": {"PathFollower": {"Path": f"{root}/MonsterPath", "Speed": speed, "TriggerPoints": tp}}},
            {"template": "templates/rooms/finish", "name": "Finish", "position": list(finish), "rotation": [0, finish_yaw, 0]},
            group("Triggers", self.triggers),
            {"name": "CameraIntro", "components": [{"type": "CameraIntro", "Cam": f"{root}/CameraIntro/Cam"}], "children": [
                {"name": "Cam", "active": False, "position": list(intro_cam), "rotation": look_euler(intro_cam, intro_aim),
                 "components": [{"type": "Camera", "Priority": 10, "FieldOfView": 62}]}]},
            {"name": "CameraIntroTrigger", "position": list(intro_trigger[0]), "components": [
                {"type": "BoxCollider", "IsTrigger": True, "Size": list(intro_trigger[1])}, {"type": "CameraIntroTrigger"}]},
            {"name": "CameraFinish", "components": [{"type": "CameraFinish", "Cam": f"{root}/CameraFinish/Cam"}], "children": [
                {"name": "Cam", "active": False, "position": list(finish_cam), "rotation": look_euler(finish_cam, finish_aim),
                 "components": [{"type": "Camera", "Priority": 20, "FieldOfView": 60}]}]},
        ]
        if time_randoms:
            next(c for c in children if c.get("name") == "Monster")["fields"]["ChickenController"] = {"TimeRandoms": list(time_randoms)}
        if extra: children += extra
        write(f"content/rooms/{root}.json", {"objects": [{"name": root, "comment": comment, "children": children}]})

def look_euler(frm, to):
    d = [to[i] - frm[i] for i in range(3)]
    yaw = math.degrees(math.atan2(d[0], d[2]))
    pitch = -math.degrees(math.atan2(d[1], math.hypot(d[0], d[2])))
    return [round(pitch, 2), round(yaw, 2), 0]

# ---- room 1: the cellar (tutorial room) -------------------------------------------------------------
def level1():
    r = Room(1, "stone_wall", "concrete", "#b0a89c", "#8a847c")
    r.floor("FloorPen", -2.5, 2.5, -14, -8)
    r.floor("FloorHall", -3.5, 3.5, -8, 10)
    r.floor("FloorCorridor", -2, 2, 10, 22)
    r.floor("FloorEast", -2, 16, 22, 30)
    r.wall_z("PenW", -2.5, -14, -8); r.wall_z("PenE", 2.5, -14, -8); r.wall_x("PenS", -14, -2.5, 2.5)
    r.wall_x("PenDoorWall", -8, -3.5, 3.5, [(0, 2.5)])
    r.wall_z("HallW", -3.5, -8, 10); r.wall_z("HallE", 3.5, -8, 10)
    r.wall_x("HallN", 10, -3.5, 3.5, [(0, 2.5)])
    r.wall_z("CorW", -2, 10, 30); r.wall_z("CorE", 2, 10, 22)
    r.wall_x("EastN", 30, -2, 16); r.wall_x("EastS", 22, 2, 16); r.wall_z("EastE", 16, 22, 30)
    r.door("PenDoor", 0, -8, locked=True)
    r.door("HallDoor", 0, 10)
    r.slime(1.1, 15, 1.6, 2.2)
    r.trap(-2.6, 6.5, 1.1)
    r.trap(9, 29, 1.1)
    r.crate(2.6, 2.5, 1.1, 15); r.crate(2.7, 3.7, 0.8, -10); r.barrel(-2.8, -6.5); r.barrel(-2.7, 1.5); r.crate(5, 28.8, 1.0, 30)
    r.stain(0.6, -6.8); r.stain(-1.2, 4.5, 1.2, yaw=40); r.stain(6, 24, 2.0, yaw=75); r.stain(-0.8, 18.5, 1.3)
    r.lamp(0, -11, "#ff8a50", 1.3, 7); r.lamp(0, -3, "#ffb070", 1.5, 9); r.lamp(0, 6, "#ffa860", 1.2, 8)
    r.lamp(0, 16, "#ffb070", 1.3, 8); r.lamp(4, 26, "#ff9a60", 1.3, 8); r.lamp(10, 26, "#ffb070", 1.0, 7)
    gate = r.trigger("TutorialTrigger", "TutorialTrigger", (0, 1.2, -10.9), (4.5, 2.4, 0.2), active=False)
    r.triggers.append({"name": "TutorialGate", "components": [{"type": "TutorialTriggerGate", "Target": "Level_1/Triggers/TutorialTrigger"}]})
    r.build("Chicken", 4.5, [(0, 0, -12.5), (0, 0, -8), (0, 0, -2), (0, 0, 10), (-0.4, 0, 16), (0, 0, 23.5), (7, 0, 26), (15.2, 0, 26)],
            start=(0, 0, -2), start_yaw=0, finish=(14.6, 0, 26), finish_yaw=90,
            intro_cam=(2.6, 2.7, -3.2), intro_aim=(0, 1.2, -10.5), intro_trigger=((0, 1.2, -6.5), (7, 2.4, 0.6)),
            finish_cam=(11.5, 2.4, 26.5), finish_aim=(15.5, 1.4, 26), angry_at=3,
            comment="The cellar: the chicken breaks out of its pen behind the player. Hall, door, corridor with slime, east room with the exit.")

# ---- room 2: the ward -------------------------------------------------------------------------------
def level2():
    r = Room(2, "brick_dark", "floor_tiles", "#b8a8a0", "#a09890")
    r.floor("FloorPen", -2, 2, -12, -7)
    r.floor("FloorCorridor", -2.5, 2.5, -7, 14)
    r.floor("FloorWard", -14, 2.5, 14, 22)
    r.floor("FloorWest", -22, -14, 16, 20)
    r.floor("FloorNorth", -22, -18, 20, 34)
    r.wall_z("PenW", -2, -12, -7); r.wall_z("PenE", 2, -12, -7); r.wall_x("PenS", -12, -2, 2)
    r.wall_x("PenDoorWall", -7, -2.5, 2.5, [(0, 2.5)])
    r.wall_z("CorW", -2.5, -7, 14); r.wall_z("CorE", 2.5, -7, 22)
    r.wall_x("WardS", 14, -14, 2.5, [(0, 2.5)])
    r.wall_x("WardN", 22, -14, 2.5)
    r.wall_z("WardW", -14, 14, 22, [(18, 2.5)])
    r.wall_x("WestS", 16, -22, -14); r.wall_x("WestN", 20, -18, -14)
    r.wall_z("NorthW", -22, 16, 34); r.wall_z("NorthE", -18, 20, 34); r.wall_x("NorthEnd", 34, -22, -18)
    r.door("PenDoor", 0, -7, locked=True)
    r.door("WardDoor", 0, 14)
    r.door("WestDoor", -14, 18, yaw=90)
    for i, x in enumerate([-11.5, -8, -4.5, -1]):
        r.props.append(box(f"Bed{i}", (x, 0.35, 20.9), (1.1, 0.7, 2.0), "wood_planks", "#d0c8c0", (1, 1)))
        r.props.append(box(f"Sheet{i}", (x, 0.72, 20.9), (1.0, 0.06, 1.8), None, "#c8c0b0", (1, 1), solid=False))
    r.slime(-5, 18.2, 2.4, 1.8)
    r.slime(-21.1, 26, 1.6, 2.4)
    r.trap(-9, 14.9, 1.0)
    r.trap(-21, 30, 1.0)
    r.barrel(1.8, -5.5); r.crate(-1.8, 8, 1.0, 20); r.crate(-12.8, 15, 0.9, 10)
    r.stain(0.4, -5.8, 1.8); r.stain(-6.5, 16.5, 2.2, yaw=30); r.stain(-20, 22, 1.4); r.stain(1.5, 3, 1.2, y=1.5, yaw=0)
    r.lamp(0, -9.5, "#ff7a50", 1.2, 7); r.lamp(0, -1, "#ffb070", 1.4, 9); r.lamp(0, 9, "#ffa060", 1.2, 8)
    r.lamp(-3, 18, "#ffb070", 1.3, 9); r.lamp(-10, 18, "#ff9a60", 1.2, 8); r.lamp(-20, 18, "#ffb070", 1.1, 7); r.lamp(-20, 26, "#ff9060", 1.1, 7)
    r.spot("ColdSpot", [-9, 3.2, 20.5], [-9, 0, 20.5], "#6f8cff", 2.5, 8, 60)
    r.trigger("TutorialLevel2Trigger", "TutorialLevel2Trigger", (0, 1.2, 3), (5, 2.4, 0.6))
    r.build("Chicken", 5, [(0, 0, -10.5), (0, 0, -7), (0, 0, -1), (0, 0, 14), (-1, 0, 16), (-8, 0, 17.4), (-14, 0, 18), (-20, 0, 18.2), (-20, 0, 27), (-20, 0, 33.6)],
            start=(0, 0, -1), start_yaw=0, finish=(-20, 0, 32.6), finish_yaw=0,
            intro_cam=(-1.9, 2.8, -2), intro_aim=(0, 1.1, -9.5), intro_trigger=((0, 1.2, -5.5), (5, 2.4, 0.6)),
            finish_cam=(-20, 2.5, 29.5), finish_aim=(-20, 1.3, 33.8), angry_at=4,
            comment="The ward: corridor, a ward of beds with slime and a spike plate, a door west and the exit at the end of the north corridor.")

# ---- room 3: the foundry ----------------------------------------------------------------------------
def level3():
    r = Room(3, "metal_rusty", "concrete", "#b09890", "#7a746e")
    r.floor("FloorPen", 8, 13, -3, 3)
    r.floor("FloorHall", -10, 8, -5, 5)
    r.floor("FloorFoundry", -12, 5, 5, 26)
    r.wall_x("PenS", -3, 8, 13); r.wall_x("PenN", 3, 8, 13); r.wall_z("PenE", 13, -3, 3)
    r.wall_z("PenDoorWall", 8, -5, 5, [(0, 2.5)])
    r.wall_x("HallS", -5, -10, 8); r.wall_z("HallW", -10, -5, 5)
    r.wall_x("HallN", 5, -12, 8, [(-7, 2.5)])
    r.wall_z("FoundryW", -12, 5, 26); r.wall_z("FoundryE", 5, 5, 26); r.wall_x("FoundryN", 26, -12, 5)
    r.door("PenDoor", 8, 0, yaw=90, locked=True)
    r.door("HallDoor", -7, 5)
    for i, (x, z) in enumerate([(-8, 14), (-1, 9), (-5.5, 20.5), (2.5, 14.5), (-9.5, 8.5), (3, 8)]):
        r.props.append(box(f"Pillar{i}", (x, H / 2, z), (1.2, H, 1.2), "metal_rusty", "#907870", (0.5, 1.4)))
    r.trap(-5, 15, 1.4); r.trap(1.2, 18.2, 1.1); r.trap(-9.5, 22.5, 1.2); r.trap(-3, -3.6, 1.0)
    r.slime(-2.2, 21.6, 2.0, 1.6); r.slime(3.4, 11, 1.6, 2.0)
    r.barrel(-9.3, -3.8); r.barrel(-8.5, -4.1); r.crate(6.8, -4, 1.0); r.crate(-11, 25, 1.2, 10); r.barrel(4.2, 24.8)
    r.props.append(box("Furnace", (-10.6, 1.2, 17), (2.2, 2.4, 3.0), "brick_dark", "#b08070", (1, 1)))
    r.props.append(box("FurnaceMouth", (-9.45, 0.8, 17), (0.05, 0.9, 1.4), None, "#ff6a20", solid=False, emit="#ff5010", unlit=True, shadows=False))
    r.stain(4, 0.5, 2.0); r.stain(-7, 2.5, 1.5, yaw=60); r.stain(-2, 12, 1.8, yaw=20); r.stain(0, 23, 1.4)
    r.lamp(10.5, 0, "#ff6a40", 1.1, 6); r.lamp(1, 0, "#ffb070", 1.4, 9); r.lamp(-6, 0, "#ffa060", 1.2, 8)
    r.lamp(-5, 10, "#ffb070", 1.3, 10); r.lamp(0, 17, "#ff9a60", 1.3, 10); r.lamp(-6, 23, "#ffb070", 1.0, 8)
    r.lights.append({"name": "FurnaceGlow", "position": [-9, 1, 17], "components": [
        {"type": "Light", "Type": "Point", "Color": "#ff5a20", "Intensity": 2.0, "Range": 7}, {"type": "LightFlicker", "Depth": 0.35, "Rate": 9, "DipChance": 0.0}]})
    r.spot("ColdSpot", [-1, 3.3, 9], [-1, 0, 11], "#7a96ff", 2.2, 9, 55)
    r.build("Chicken", 5.5, [(10.8, 0, 0), (8, 0, 0), (2, 0, 0), (-7, 0, 0), (-7, 0, 3.5), (-7, 0, 6.5), (2, 0, 23.5), (2, 0, 25.4)],
            start=(2, 0, 0), start_yaw=-90, finish=(2, 0, 24.4), finish_yaw=0,
            intro_cam=(-1.5, 2.9, -3.5), intro_aim=(9.5, 1.2, 0), intro_trigger=((5.5, 1.2, 0), (0.6, 2.4, 8)),
            finish_cam=(0, 2.6, 20.5), finish_aim=(2, 1.3, 25.5), angry_at=5,
            comment="The foundry: the chicken breaks out of the east pen; west through the hall, north through a door into the pillared foundry, past spike plates and slime to the exit.")

if __name__ == "__main__":
    parts(); player()
    import bands
    bands.main()
    print("rooms written")
