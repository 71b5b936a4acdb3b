#!/usr/bin/env python3
# Screenshots of a monster model in each of its five states, in a room's own light: a copy of
# the content folder where the room's real monster waits in its pen, the intro view is off and
# the model stands in the player's way; one window run per state takes a close shot, walks the
# player back and takes a far one.
#   python3 tools/playtest/monster-shots.py OUT_DIR [ROOM:MONSTER ...]    (default 3:chicken 9:troll 12:kraken 17:spider)
# ROOM:exit instead puts the player 5 m before the room's exit, facing it, for a close and a far shot.
# Needs the Release build (dotnet build src/Desktop -c Release) and xvfb-run.
import json, math, os, shutil, subprocess, sys, tempfile

STATES = ["Idle", "Run", "RunAngry", "Fly", "Die"]
ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
DLL = os.path.join(ROOT, "src/Desktop/bin/Release/net10.0/DreadRooms.dll")

def walk(o):
    yield o
    for c in o.get("children", []): yield from walk(c)

def stage(content, room, monster, state, distance):
    path = os.path.join(content, "rooms", f"Level_{room}.json")
    data = json.load(open(os.path.join(ROOT, "content", "rooms", f"Level_{room}.json")))
    top = data["objects"][0]
    start = next(o for o in walk(top) if o.get("name") == "Start")
    sx, sy, sz = start.get("position", [0, 0, 0]); yaw = start.get("rotation", [0, 0, 0])[1]
    for o in walk(top):
        if any(c.get("type") == "CameraIntro" for c in o.get("components", [])): o["active"] = False
        if "monsters/" in o.get("template", ""):
            o.setdefault("fields", {}).setdefault("PathFollower", {})["Speed"] = 0.01
    f = (math.sin(math.radians(yaw)), math.cos(math.radians(yaw)))
    top.setdefault("children", []).append({
        "template": f"templates/monsters/{monster}_model", "name": "Showcase",
        "position": [round(sx + f[0] * distance, 3), sy, round(sz + f[1] * distance, 3)],
        # The troll dies falling on its back: turned away, it falls towards the camera and stays in view.
        "rotation": [0, yaw - 25 if (state == "Die" and monster == "troll") else yaw + 180 - 25, 0],
        "fields": {"ChickenAnimation": {"Anim": state}}})
    json.dump(data, open(path, "w"), indent=1)

def stage_exit(content, room):
    path = os.path.join(content, "rooms", f"Level_{room}.json")
    data = json.load(open(path))
    top = data["objects"][0]
    start = next(o for o in walk(top) if o.get("name") == "Start")
    fin = next(o for o in walk(top) if o.get("template", "").endswith("rooms/finish"))
    fx, _, fz = fin["position"]; yaw = fin.get("rotation", [0, 0, 0])[1]
    f = (math.sin(math.radians(yaw)), math.cos(math.radians(yaw)))
    start["position"] = [round(fx - f[0] * 4.5, 3), 0, round(fz - f[1] * 4.5, 3)]
    start["rotation"] = [0, yaw, 0]
    for o in walk(top):
        if any(c.get("type") == "CameraIntro" for c in o.get("components", [])): o["active"] = False
        if "monsters/" in o.get("template", ""):
            o.setdefault("fields", {}).setdefault("PathFollower", {})["Speed"] = 0.01
    json.dump(data, open(path, "w"), indent=1)

def main():
    out = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else "shots/monsters")
    pairs = sys.argv[2:] or ["3:chicken", "9:troll", "12:kraken", "17:spider"]
    os.makedirs(out, exist_ok=True)
    for pair in pairs:
        room, monster = pair.split(":"); room = int(room)
        for state in (["exit"] if monster == "exit" else STATES):
            tmp = tempfile.mkdtemp(prefix="monster-shots-")
            content = os.path.join(tmp, "content")
            shutil.copytree(os.path.join(ROOT, "content"), content)
            if monster == "exit": stage_exit(content, room)
            else: stage(content, room, monster, state, 6.5 if (state == "Die" and monster == "troll") else 4.0)
            script = os.path.join(tmp, "shots.txt")
            tag = f"exit_room{room}" if monster == "exit" else f"{monster}_{state}"
            close = os.path.join(out, f"{tag}_close.png"); far = os.path.join(out, f"{tag}_far.png")
            with open(script, "w") as s:
                s.write(f"2.6 screenshot {close}\n2.7 key down S\n3.5 key up S\n4.2 screenshot {far}\n4.4 quit\n")
            subprocess.run(["xvfb-run", "-a", "-s", "-screen 0 1280x720x24", "dotnet", DLL, "--room", str(room),
                            "--content-dir", content, "--data-dir", os.path.join(tmp, "data"), "--script", script],
                           stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, timeout=120)
            shutil.rmtree(tmp, ignore_errors=True)
            print(close, os.path.exists(close), far, os.path.exists(far))

if __name__ == "__main__":
    main()
