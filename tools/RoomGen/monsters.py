# Builds content/templates/monsters/*: the four monster models from their sculpted parts
# (content/models, made by tools/ModelGen: rerun it first when a part's shape changes), each with the five
# animation states, and the monster templates that carry them (trigger body, path follower,
# ChickenController). Run: python3 tools/RoomGen/monsters.py (from the repository root).
import json, math, os

OUT = "content/templates/monsters"

def mesh(name, shape, pos, scale, color, rot=None, emit=None, unlit=False, tex=None, shadows=True):
    m = {"Color": color}
    if tex: m["Texture"] = tex
    if emit: m["Emission"] = emit
    if unlit: m["Unlit"] = True
    o = {"name": name, "position": pos, "scale": scale,
         "components": [{"type": "MeshRenderer", "Mesh": shape, "Material": m, "CastShadows": shadows}]}
    if rot: o["rotation"] = rot
    return o

def pivot(name, pos, children, rot=None):
    o = {"name": name, "position": pos, "children": children}
    if rot: o["rotation"] = rot
    return o

def eye(name, pos, size, color, rot=None):
    scale = size if isinstance(size, list) else [size, size, size]
    return mesh(name, "sphere", pos, scale, color, rot=rot, emit=color, unlit=True, shadows=False)

def skin(model):
    # A sculpted part from content/models (tools/ModelGen), painted by its vertex colours.
    return mesh("Skin", model, [0, 0, 0], [1, 1, 1], "#ffffff")

def tr(part, channel, amp=(0, 0, 0), freq=1.0, phase=0.0, offset=(0, 0, 0), wave="Sine"):
    t = {"Part": part, "Channel": channel, "Wave": wave}
    if any(amp): t["Amplitude"] = list(amp)
    if any(offset): t["Offset"] = list(offset)
    t["Frequency"] = freq
    if phase: t["Phase"] = phase
    return t

def state(name, tracks, loop=True, duration=1.0, nxt="", blend=0.2):
    s = {"Name": name, "Tracks": tracks, "Blend": blend}
    if not loop: s["Loop"] = False; s["Duration"] = duration
    if nxt: s["Next"] = nxt
    return s

def model_file(name, rig_children, states, anim="Idle", comment=""):
    # Every part lives under "Rig"; a track with no part moves the whole rig.
    for st in states:
        for t in st["Tracks"]:
            t["Part"] = "Rig/" + t["Part"] if t["Part"] else "Rig"
    obj = {"name": name + "Model",
           "comment": comment,
           "components": [
               {"type": "Animator", "DefaultState": "Idle", "States": states},
               {"type": "ChickenAnimation", "Anim": anim}],
           "children": [pivot("Rig", [0, 0, 0], rig_children)]}
    return {"objects": [obj]}

def monster_file(name, kind, radius, center, speed, glow, glow_y):
    obj = {"name": name, "tag": "Chicken",
           "comment": f"The {kind.lower()} monster: a trigger body tagged Chicken, a path follower (the room sets its Path and Speed) and the chaser. The model is templates/monsters/{name.lower()}_model.",
           "components": [
               {"type": "SphereCollider", "IsTrigger": True, "Radius": radius, "Center": center},
               {"type": "PathFollower", "Speed": speed, "TurnSpeed": 300},
               {"type": "ChickenController", "Type": kind, "Follow": ".", "ChickenAnimation": "./Model", "TimeRandoms": [2.5, 4.5]}],
           "children": [
               {"template": f"templates/monsters/{name.lower()}_model", "name": "Model"},
               {"name": "Glow", "position": [0, glow_y, 0.6],
                "components": [{"type": "Light", "Type": "Point", "Color": glow, "Intensity": 1.4, "Range": 4.5}]}]}
    return {"objects": [obj]}

def write(path, data):
    with open(path, "w") as f:
        json.dump(data, f, indent=1, ensure_ascii=False)
        f.write("\n")

# ---- chicken: plump body, head with beak, comb and wattle, wings, thin legs --------------------
def chicken():
    leg = lambda side: pivot("Leg" + side, [0.32 * (1 if side == "R" else -1), 0.95, 0.05], [skin("chicken_leg" + side)])
    wing = lambda side: pivot("Wing" + side, [0.72 * (1 if side == "R" else -1), 1.65, 0.05], [skin("chicken_wing" + side)])
    head = pivot("Head", [0, 2.25, 0.75], [
        skin("chicken_head"),
        eye("EyeL", [-0.15, 0.07, 0.24], 0.09, "#ff7a10"),
        eye("EyeR", [0.15, 0.07, 0.24], 0.09, "#ff7a10")])
    rig = [pivot("Body", [0, 0, 0], [skin("chicken_body"), head, wing("L"), wing("R")]), leg("L"), leg("R")]
    states = [
        state("Idle", [tr("Body", "Position", (0, 0.03, 0), 0.7), tr("Body/Head", "Rotation", (10, 0, 0), 0.5),
                       tr("Body/WingL", "Rotation", (0, 0, 4), 0.7), tr("Body/WingR", "Rotation", (0, 0, -4), 0.7)]),
        state("Run", [tr("LegL", "Rotation", (45, 0, 0), 2.2), tr("LegR", "Rotation", (45, 0, 0), 2.2, 0.5),
                      tr("Body", "Position", (0, 0.14, 0), 2.2, wave="Bounce"), tr("Body", "Rotation", (0, 0, 0), offset=(12, 0, 0), wave="Hold"),
                      tr("Body/Head", "Rotation", (14, 0, 0), 4.4),
                      tr("Body/WingL", "Rotation", (0, 0, 18), 4.4), tr("Body/WingR", "Rotation", (0, 0, -18), 4.4)]),
        state("RunAngry", [tr("LegL", "Rotation", (60, 0, 0), 3.2), tr("LegR", "Rotation", (60, 0, 0), 3.2, 0.5),
                           tr("Body", "Position", (0, 0.2, 0), 3.2, wave="Bounce"), tr("Body", "Rotation", (0, 0, 6), 6.4, offset=(22, 0, 0)),
                           tr("Body/Head", "Rotation", (8, 14, 0), 6.4, offset=(18, 0, 0)),
                           tr("Body/WingL", "Rotation", (0, 0, 55), 6, offset=(0, 0, -40)), tr("Body/WingR", "Rotation", (0, 0, -55), 6, offset=(0, 0, 40))]),
        state("Fly", [tr("", "Position", (0, 0.15, 0), 4, offset=(0, 0.7, 0.9)), tr("Body", "Rotation", (0, 0, 0), offset=(-25, 0, 0), wave="Hold"),
                      tr("Body/Head", "Rotation", (10, 0, 0), 8, offset=(-10, 0, 0)),
                      tr("Body/WingL", "Rotation", (0, 0, 70), 7, offset=(0, 0, -60)), tr("Body/WingR", "Rotation", (0, 0, -70), 7, offset=(0, 0, 60)),
                      tr("LegL", "Rotation", (0, 0, 0), offset=(-50, 0, 0), wave="Hold"), tr("LegR", "Rotation", (0, 0, 0), offset=(-40, 0, 0), wave="Hold")],
              loop=False, duration=2.5, blend=0.12),
        state("Die", [tr("", "Rotation", offset=(0, 0, 88), wave="Hold"), tr("", "Position", offset=(0.9, 0.45, 0), wave="Hold"),
                      tr("LegL", "Rotation", offset=(-70, 0, 0), wave="Hold"), tr("LegR", "Rotation", offset=(-60, 0, 10), wave="Hold"),
                      tr("Body/Head", "Rotation", offset=(40, 0, 0), wave="Hold"), tr("Body/WingL", "Rotation", offset=(0, 0, 30), wave="Hold")],
              loop=False, duration=1.0, blend=0.7)]
    return model_file("Chicken", rig, states, comment="The chicken model (2.6 m tall, facing +Z, feet at the origin) with Idle, Run, RunAngry, Fly (the attack lunge) and Die.")

# ---- troll: hulking hunched body, long arms with fists, short legs, tusks ----------------------
def troll():
    side = lambda s: "R" if s > 0 else "L"
    arm = lambda s: pivot("Arm" + side(s), [1.0 * s, 2.35, 0.15], [
        skin("troll_upper" + side(s)),
        pivot("Fore", [0.12 * s, -1.15, 0.05], [skin("troll_fore" + side(s))])])
    leg = lambda s: pivot("Leg" + side(s), [0.48 * s, 1.05, 0], [skin("troll_leg" + side(s))])
    head = pivot("Head", [0, 2.55, 0.75], [
        skin("troll_head"),
        eye("EyeL", [-0.15, 0.03, 0.31], 0.1, "#ff6a0a"),
        eye("EyeR", [0.15, 0.03, 0.31], 0.1, "#ff6a0a")])
    rig = [pivot("Body", [0, 0, 0], [skin("troll_body"), head, arm(-1), arm(1)]), leg(-1), leg(1)]
    states = [
        state("Idle", [tr("Body", "Scale", (0.03, 0.04, 0.03), 0.4), tr("Body/ArmL", "Rotation", (6, 0, 3), 0.4), tr("Body/ArmR", "Rotation", (6, 0, -3), 0.4, 0.5),
                       tr("Body/Head", "Rotation", (0, 20, 0), 0.25)]),
        state("Run", [tr("LegL", "Rotation", (38, 0, 0), 1.6), tr("LegR", "Rotation", (38, 0, 0), 1.6, 0.5),
                      tr("Body/ArmL", "Rotation", (45, 0, 0), 1.6, 0.5), tr("Body/ArmR", "Rotation", (45, 0, 0), 1.6),
                      tr("Body", "Position", (0, 0.15, 0), 1.6, wave="Bounce"), tr("Body", "Rotation", (0, 8, 0), 1.6, offset=(10, 0, 0))]),
        state("RunAngry", [tr("LegL", "Rotation", (50, 0, 0), 2.3), tr("LegR", "Rotation", (50, 0, 0), 2.3, 0.5),
                           tr("Body/ArmL", "Rotation", (25, 0, 12), 4.6, offset=(-120, 0, 0)), tr("Body/ArmR", "Rotation", (25, 0, -12), 4.6, 0.3, offset=(-120, 0, 0)),
                           tr("Body", "Position", (0, 0.22, 0), 2.3, wave="Bounce"), tr("Body/Head", "Rotation", (12, 0, 0), 4.6, offset=(-12, 0, 0))]),
        state("Fly", [tr("", "Position", offset=(0, 0.2, 1.1), wave="Hold"), tr("Body", "Rotation", offset=(28, 0, 0), wave="Hold"),
                      tr("Body/ArmL", "Rotation", (10, 0, 0), 6, offset=(-100, 0, 25)), tr("Body/ArmR", "Rotation", (10, 0, 0), 6, 0.5, offset=(-100, 0, -25)),
                      tr("Body/Head", "Rotation", offset=(-25, 0, 0), wave="Hold")],
              loop=False, duration=1.5, blend=0.15),
        state("Die", [tr("", "Rotation", offset=(-85, 0, 0), wave="Hold"), tr("", "Position", offset=(0, 0.4, -1.2), wave="Hold"),
                      tr("Body/ArmL", "Rotation", offset=(-150, 0, 30), wave="Hold"), tr("Body/ArmR", "Rotation", offset=(-140, 0, -35), wave="Hold"),
                      tr("LegL", "Rotation", offset=(40, 0, 0), wave="Hold")],
              loop=False, duration=1.0, blend=0.8)]
    return model_file("Troll", rig, states, comment="The troll model (3 m tall, facing +Z, feet at the origin) with Idle, Run, RunAngry, Fly (the attack lunge) and Die.")

# ---- kraken: bulb head with two big eyes, a beak, six tentacles of three segments ---------------
def kraken():
    n = 6
    tentacles = []
    for i in range(n):
        a = 360.0 * i / n + 30
        rad = math.radians(a)
        segs = None
        for k in reversed(range(3)):
            length = [0.9, 0.8, 0.7][k]
            kids = [skin(f"kraken_tentacle{k}")]
            if segs: kids.append(segs)
            segs = pivot(f"S{k}", [0, 0, 0 if k == 0 else [0.9, 0.8, 0.7][k - 1]], kids, rot=[25 if k == 0 else 18, 0, 0])
        tentacles.append(pivot(f"T{i}", [0.55 * math.sin(rad), 1.35, 0.55 * math.cos(rad)], [segs], rot=[0, a, 0]))
    # Narrow slits under heavy hoods, no pupils: it watches, it does not goggle.
    head = pivot("Head", [0, 0, 0], [
        skin("kraken_head"),
        eye("EyeL", [-0.45, 2.0, 0.7], [0.34, 0.1, 0.14], "#a6ff2a", rot=[0, 0, -15]),
        eye("EyeR", [0.45, 2.0, 0.7], [0.34, 0.1, 0.14], "#a6ff2a", rot=[0, 0, 15])])
    rig = [head] + tentacles
    def waves(amp, freq, extra=(0, 0, 0)):
        t = []
        for i in range(n):
            for k in range(3):
                t.append(tr(f"T{i}" + "".join(f"/S{j}" for j in range(k + 1)), "Rotation", (amp * (1 + 0.3 * k), amp * 0.4, 0), freq, (i / n + k * 0.15) % 1, offset=extra))
        return t
    states = [
        state("Idle", waves(8, 0.45) + [tr("Head", "Position", (0, 0.06, 0), 0.4), tr("Head", "Scale", (0.03, 0.02, 0.03), 0.5)]),
        state("Run", waves(22, 1.6) + [tr("Head", "Position", (0, 0.18, 0), 1.6, wave="Bounce"), tr("Head", "Rotation", (8, 0, 6), 1.6)]),
        state("RunAngry", waves(34, 2.6, (-10, 0, 0)) + [tr("Head", "Position", (0, 0.25, 0), 2.6, wave="Bounce"), tr("Head", "Scale", (0.08, 0.1, 0.08), 5.2), tr("Head", "Rotation", (0, 10, 8), 3)]),
        state("Fly", waves(12, 5, (-45, 0, 0)) + [tr("", "Position", offset=(0, 0.6, 1.2), wave="Hold"), tr("Head", "Rotation", offset=(25, 0, 0), wave="Hold")],
              loop=False, duration=1.5, blend=0.12),
        state("Die", waves(0, 1, (55, 0, 0)) + [tr("Head", "Position", offset=(0, -1.25, -0.2), wave="Hold"), tr("Head", "Scale", offset=(0.25, -0.35, 0.25), wave="Hold"),
                                                 tr("Head", "Rotation", offset=(-30, 0, 15), wave="Hold")],
              loop=False, duration=1.0, blend=0.8)]
    return model_file("Kraken", rig, states, comment="The kraken model (3.3 m tall, facing +Z) with Idle, Run, RunAngry, Fly (the attack lunge) and Die.")

# ---- spider: body, abdomen, eight jointed legs, a cluster of eight eyes, fangs -------------------
def spider():
    legs = []
    zs = [0.42, 0.15, -0.12, -0.38]
    yaws = [35, 75, 105, 145]
    for side, s in (("R", 1), ("L", -1)):
        for i in range(4):
            yaw = yaws[i] if s > 0 else -yaws[i]
            legs.append(pivot(f"Leg{side}{i}", [0.42 * s, 0.95, zs[i]], [
                pivot("Hip", [0, 0, 0], [
                    skin("spider_legupper"),
                    pivot("Knee", [0, 0, 1.1], [skin("spider_leglower")], rot=[100, 0, 0])], rot=[-38, 0, 0])],
                rot=[0, yaw, 0]))
    eyes = []
    for j, (x, y, sz) in enumerate([(-0.12, 0.12, 0.13), (0.12, 0.12, 0.13), (-0.27, 0.06, 0.09), (0.27, 0.06, 0.09),
                                    (-0.06, 0.24, 0.07), (0.06, 0.24, 0.07), (-0.2, 0.22, 0.06), (0.2, 0.22, 0.06)]):
        eyes.append(eye(f"Eye{j}", [x, y, 0.5], sz, "#ff1a1a"))
    rig = [pivot("Body", [0, 0, 0], [
        skin("spider_body"),
        pivot("Abdomen", [0, 1.2, -0.45], [skin("spider_abdomen")]),
        pivot("Face", [0, 0.95, 0.35], eyes + [skin("spider_fangs")])] + legs)]
    def gait(amp, freq, lift):
        t = []
        for side in "RL":
            for i in range(4):
                ph = ((i % 2) * 0.5 + (0.5 if side == "L" else 0)) % 1
                t.append(tr(f"Body/Leg{side}{i}", "Rotation", (0, amp, 0), freq, ph))
                t.append(tr(f"Body/Leg{side}{i}/Hip", "Rotation", (lift, 0, 0), freq, (ph + 0.25) % 1, wave="Bounce"))
        return t
    states = [
        state("Idle", gait(3, 0.5, 3) + [tr("Body", "Position", (0, 0.03, 0), 0.6), tr("Body/Abdomen", "Rotation", (5, 0, 0), 0.4)]),
        state("Run", gait(20, 3.0, -14) + [tr("Body", "Position", (0, 0.06, 0), 6, wave="Bounce"), tr("Body/Abdomen", "Rotation", (6, 5, 0), 3)]),
        state("RunAngry", gait(28, 4.5, -20) + [tr("Body", "Position", (0, 0.1, 0), 9, wave="Bounce"),
                                                tr("Body/LegR0/Hip", "Rotation", (15, 0, 0), 6, offset=(-55, 0, 0)), tr("Body/LegL0/Hip", "Rotation", (15, 0, 0), 6, 0.5, offset=(-55, 0, 0)),
                                                tr("Body/Abdomen", "Rotation", (0, 12, 0), 4.5, offset=(-15, 0, 0))]),
        state("Fly", [tr("", "Position", offset=(0, 0.5, 1.3), wave="Hold"), tr("Body", "Rotation", offset=(-30, 0, 0), wave="Hold"),
                      tr("Body/LegR0/Hip", "Rotation", (20, 0, 0), 8, offset=(-80, 0, 0)), tr("Body/LegL0/Hip", "Rotation", (20, 0, 0), 8, 0.5, offset=(-80, 0, 0)),
                      tr("Body/LegR1/Hip", "Rotation", offset=(-50, 0, 0), wave="Hold"), tr("Body/LegL1/Hip", "Rotation", offset=(-50, 0, 0), wave="Hold"),
                      tr("Body/Face", "Rotation", (8, 0, 0), 10)],
              loop=False, duration=1.5, blend=0.1),
        state("Die", [tr("", "Rotation", offset=(0, 0, 180), wave="Hold"), tr("", "Position", offset=(0, 1.6, 0), wave="Hold")] +
                     [tr(f"Body/Leg{s}{i}/Hip/Knee", "Rotation", offset=(45, 0, 0), wave="Hold") for s in "RL" for i in range(4)] +
                     [tr(f"Body/Leg{s}{i}/Hip", "Rotation", offset=(-40, 0, 0), wave="Hold") for s in "RL" for i in range(4)],
              loop=False, duration=1.0, blend=0.8)]
    return model_file("Spider", rig, states, comment="The spider model (about 2 m tall and 4 m across, facing +Z) with Idle, Run, RunAngry, Fly (the attack lunge) and Die.")

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    for name, kind, fn, radius, center, speed, glow, gy in [
            # The catch: a sphere of 1.2 m at chest height reaches a player 1.55 m from the monster's
            # centre (a little more straight ahead), about as far as the body and its arms go.
            ("Chicken", "Chicken", chicken, 1.2, [0, 1.2, 0.1], 5, "#ff9a3a", 2.3),
            ("Troll", "Troll", troll, 1.2, [0, 1.3, 0.15], 5, "#ff7a30", 2.6),
            ("Kraken", "Kraken", kraken, 1.2, [0, 1.4, 0.15], 5, "#9aff5a", 2.2),
            ("Spider", "Spider", spider, 1.2, [0, 1.0, 0.3], 5, "#ff3030", 1.3)]:
        write(f"{OUT}/{name.lower()}_model.json", fn())
        write(f"{OUT}/{name.lower()}.json", monster_file(name, kind, radius, center, speed, glow, gy))
    print("monsters written")
