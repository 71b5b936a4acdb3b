// The room's end: the finish, the start at the room's lead, the monster's path, the cameras, and
// the room file with its groups in a fixed order.
using System.Text.Json.Nodes;
using static RoomGen.Json;
using static RoomGen.Shapes;

namespace RoomGen;

/// <summary>What the generator tells about a room it wrote.</summary>
public readonly record struct RoomReport(int Room, P Start, double PathLength, double StartAt);

public sealed partial class Plan
{
    /// <summary>The way from the pen door: its corner points.</summary>
    List<P> CentreLine()
    {
        var pts = new List<P> { Legs[0].End };
        for (int i = 1; i < Legs.Count; i++) pts.Add(Legs[i].End);
        return pts;
    }

    /// <summary>(point, leg index, direction) at a distance along the centre line from the pen door.</summary>
    public (P Point, int Leg, P Dir) PointAlong(double dist)
    {
        var pts = CentreLine(); double acc = 0.0;
        for (int li = 1; li < pts.Count; li++)
        {
            P a = pts[li - 1], b = pts[li]; double seg = P.Dist(a, b);
            if (acc + seg >= dist || li == pts.Count - 1)
            {
                var d = Legs[li].Dir; double t = Math.Min(dist - acc, seg);
                return (a.Add(d, t), li, d);
            }
            acc += seg;
        }
        throw new InvalidOperationException($"room {Number}: no legs past the pen");
    }

    /// <summary>Finishes the room: the exit in the last leg, the start at the room's lead, the monster's path
    /// (angry from the end of angryLeg, or from its fifth point), blocks, walls, floors, cameras. Returns the room file.</summary>
    public (JsonObject File, RoomReport Report) Finish(string comment, int? angryLeg = null)
    {
        double speed = Difficulty.Speed(Number), startAt = Difficulty.StartAt(Number);
        var last = Legs[^1]; var d = last.Dir;
        var finish = last.End.Add(d, -1.2);
        var (start, _, sdir) = PointAlong(startAt);
        double yaw1 = Degrees(Math.Atan2(sdir.X, sdir.Z));
        // the monster: from its pen, through the pen door, along the centre line (held straight up to a
        // metre from each bend) into the middle of the finish, where it waits for a player who comes late
        // The curve through the points is even only where they are: a point a metre out of a bend
        // followed by one far down the leg swings the curve out past the bend (and the monster's body
        // into the wall), so a long leg gets a second point two metres from each of its bends.
        var path = new List<P> { At(0, 1.5 + Band.PenBehind), Legs[0].End };
        var bends = new List<int>();
        for (int li = 1; li < Legs.Count - 1; li++)
        {
            var pe = Legs[li].End; P din = Legs[li].Dir, dout = Legs[li + 1].Dir;
            if (din == dout) continue;
            if (P.Dist(path[^1], pe) >= 3.0 - 1e-6) path.Add(pe.Add(din, -2.0));
            path.Add(pe.Add(din, -1.0)); path.Add(pe); path.Add(pe.Add(dout, 1.0));
            bends.Add(path.Count - 1);
            double on = 0; int lj = li + 1;
            for (; lj < Legs.Count - 1 && Legs[lj + 1].Dir == Legs[lj].Dir; lj++) on += Legs[lj].Length;
            on += Legs[lj].Length;
            if (on >= 4.0 - 1e-6) path.Add(pe.Add(dout, 2.0));
        }
        path.Add(finish);
        // angry from the end of angryLeg, or a metre out of the first bend
        int angryAt = angryLeg is { } al ? path.IndexOf(Legs[al].End) : bends.Count > 0 ? bends[0] : 4;
        BandMarks();
        CornerBlocks(Band.CornerBlock);
        BuildWalls(); BuildFloors();
        // cameras: the intro camera up in a corner past the pen door, looking back into the pen
        var d1 = Legs[1].Dir; var rt = d1.Right;
        var cam = Legs[0].End.Add(d1, Math.Min(4.0, Legs[1].Length - 1.0)).Add(rt, Legs[1].Width / 2 - 0.6);
        var penC = At(0, Legs[0].Length / 2);
        var fc = last.End.Add(d, -6.0).Add(d.Right, Math.Min(1.0, last.Width / 2 - 0.8));
        var trig = Legs[0].End.Add(d1, 1.3);
        var tsize = d1.X == 0 ? (Legs[1].Width, 2.4, 0.6) : (0.6, 2.4, Legs[1].Width);
        var file = Write(speed, path.Select(q => (R3(q.X), 0.0, R3(q.Z))).ToList(),
                         start: (R3(start.X), 0, R3(start.Z)), startYaw: Round(yaw1, 2),
                         finish: (R3(finish.X), 0, R3(finish.Z)), finishYaw: Round(Degrees(Math.Atan2(d.X, d.Z)), 2),
                         introCam: (R3(cam.X), 2.7, R3(cam.Z)), introAim: (R3(penC.X), 1.2, R3(penC.Z)),
                         introTrigger: ((R3(trig.X), 1.2, R3(trig.Z)), tsize),
                         finishCam: (R3(fc.X), 2.5, R3(fc.Z)), finishAim: (R3(last.End.X), 1.3, R3(last.End.Z)),
                         angryAt: angryAt, comment: $"{Title}: {comment}", timeRandoms: Difficulty.Cues(Number));
        double length = 0;
        for (int i = 1; i < path.Count; i++) length += P.Dist(path[i - 1], path[i]);
        return (file, new RoomReport(Number, start, length, startAt));
    }

    JsonObject Write(double speed, List<(double X, double Y, double Z)> path, (double, double, double) start, double startYaw,
                     (double, double, double) finish, double finishYaw, (double, double, double) introCam, (double, double, double) introAim,
                     ((double X, double Y, double Z) Pos, (double X, double Y, double Z) Size) introTrigger,
                     (double, double, double) finishCam, (double, double, double) finishAim, int angryAt, string comment, double[] timeRandoms)
    {
        string root = $"Level_{Number}";
        static JsonArray V3((double X, double Y, double Z) v) => V(v.X, v.Y, v.Z);
        var tp = A(
            new JsonObject
            {
                ["Name"] = "run", ["Distance"] = 0,
                ["Event"] = A(new JsonObject { ["target"] = "./Model", ["component"] = "ChickenAnimation", ["method"] = "PlayAnimation", ["arg"] = "Run" }),
            },
            new JsonObject
            {
                ["Name"] = "angry", ["Waypoint"] = angryAt,
                ["Event"] = A(new JsonObject { ["target"] = ".", ["component"] = "ChickenController", ["method"] = "PlayRunAngry" }),
            });
        var monsterFields = new JsonObject { ["PathFollower"] = new JsonObject { ["Path"] = $"{root}/MonsterPath", ["Speed"] = speed, ["TriggerPoints"] = tp } };
        monsterFields["ChickenController"] = new JsonObject { ["TimeRandoms"] = V(timeRandoms) };
        var children = A(
            new JsonObject
            {
                ["name"] = "Settings",
                ["components"] = A(new JsonObject { ["type"] = "RenderSettings", ["Ambient"] = Band.Ambient, ["FogColor"] = Band.Fog, ["FogDensity"] = Band.FogDensity }),
            },
            new JsonObject { ["name"] = "Start", ["position"] = V3(start), ["rotation"] = V(0, startYaw, 0) },
            new JsonObject { ["name"] = "LevelManager", ["components"] = A(new JsonObject { ["type"] = "LevelManager", ["StartPosition"] = $"{root}/Start" }) },
            Group("Geometry", Geo),
            Group("Props", Props),
            Group("Lights", Lights),
            Group("Doors", Doors),
            Group("Hazards", Hazards),
            new JsonObject
            {
                ["name"] = "MonsterPath",
                ["components"] = A(new JsonObject { ["type"] = "WaypointPath", ["Smooth"] = true, ["Resolution"] = 10, ["Waypoints"] = A(path.Select(q => (JsonNode)V3(q))) }),
            },
            new JsonObject { ["template"] = $"templates/monsters/{Band.Monster.ToLowerInvariant()}", ["name"] = "Monster", ["fields"] = monsterFields },
            new JsonObject { ["template"] = "templates/rooms/finish", ["name"] = "Finish", ["position"] = V3(finish), ["rotation"] = V(0, finishYaw, 0) },
            Group("Triggers", Triggers),
            new JsonObject
            {
                ["name"] = "CameraIntro", ["components"] = A(new JsonObject { ["type"] = "CameraIntro", ["Cam"] = $"{root}/CameraIntro/Cam" }),
                ["children"] = A(new JsonObject
                {
                    ["name"] = "Cam", ["active"] = false, ["position"] = V3(introCam), ["rotation"] = LookEuler(introCam, introAim),
                    ["components"] = A(new JsonObject { ["type"] = "Camera", ["Priority"] = 10, ["FieldOfView"] = 62 }),
                }),
            },
            new JsonObject
            {
                ["name"] = "CameraIntroTrigger", ["position"] = V3(introTrigger.Pos),
                ["components"] = A(new JsonObject { ["type"] = "BoxCollider", ["IsTrigger"] = true, ["Size"] = V3(introTrigger.Size) },
                                   new JsonObject { ["type"] = "CameraIntroTrigger" }),
            },
            new JsonObject
            {
                ["name"] = "CameraFinish", ["components"] = A(new JsonObject { ["type"] = "CameraFinish", ["Cam"] = $"{root}/CameraFinish/Cam" }),
                ["children"] = A(new JsonObject
                {
                    ["name"] = "Cam", ["active"] = false, ["position"] = V3(finishCam), ["rotation"] = LookEuler(finishCam, finishAim),
                    ["components"] = A(new JsonObject { ["type"] = "Camera", ["Priority"] = 20, ["FieldOfView"] = 60 }),
                }),
            });
        return File(new JsonObject { ["name"] = root, ["comment"] = comment, ["children"] = children });
    }
}
