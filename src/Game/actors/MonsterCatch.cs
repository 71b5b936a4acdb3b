// Where the monster's catch reaches: all round its body, and over the stretch of its way it has
// just run, not only ahead of it. A body brushed past catches, and a monster that swings round
// at whoever slips by at its side or back catches them too, so that nobody gets behind it at a
// bend and lives on in the floor it has left. Shared by the monster in play and by the room rule
// that proves the chase (RoomChase), so that both judge a catch the same way.
using System.Numerics;

/// <summary>The reach of a monster's catch on the floor.</summary>
public static class MonsterCatch
{
    /// <summary>Metres of its way behind the monster that its catch still covers.</summary>
    public const float Trail = 3.5f;
    /// <summary>Spacing of the points along that stretch at which the catch is judged in play, in metres.</summary>
    public const float TrailStep = 0.25f;

    /// <summary>
    /// The reach of a monster's catch from the points of its way to the player's centre, on the
    /// floor: its trigger sphere's reach to the player's body, taken round its feet (the sphere
    /// sits a little ahead of them; its reach ahead becomes the catch's reach all round).
    /// </summary>
    public static float ReachOf(ChickenController m)
    {
        var (radius, c) = CatchSphere(m);
        float gap = MathF.Max(0, MathF.Max(RoomMap.PlayerRadius - c.Y, c.Y - (RoomMap.PlayerHeight - RoomMap.PlayerRadius)));
        float touch = radius + RoomMap.PlayerRadius;
        float reach = gap >= touch ? 0 : MathF.Sqrt(touch * touch - gap * gap);
        return reach + new Vector2(c.X, c.Z).Length();
    }

    /// <summary>The monster's catch sphere in world size: its radius and its centre from the monster's feet (a default where the template has none).</summary>
    public static (float Radius, Vector3 Centre) CatchSphere(ChickenController m)
    {
        var sphere = m.GetComponent<SphereCollider>();
        if (sphere == null) return (0.8f, new Vector3(0, 1.2f, 0));
        var s = m.Transform.LossyScale;
        return (sphere.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z))), sphere.Center * s);
    }

    /// <summary>Nearest distance on the floor from p to the monster's way over the stretch it has just run (ending where it stands).</summary>
    public static float DistanceToTrail(PathFollower follow, Vector2 p)
    {
        float best = float.MaxValue;
        if (follow?.Path == null) return best;
        var path = follow.Path;
        for (float back = 0; back <= Trail + 1e-4f; back += TrailStep)
        {
            float d = follow.Distance - back;
            var q = path.PointAt(MathF.Max(0, d));
            best = MathF.Min(best, Vector2.Distance(p, new Vector2(q.X, q.Z)));
            if (d <= 0) break;
        }
        return best;
    }

    /// <summary>Whether the monster stands in or at the exit, so that reaching the exit is a catch: its catch (round the stretch it has just run) reaches into the exit's volume, exitDistance away.</summary>
    public static bool GuardsExit(float reach, float exitDistance) => exitDistance <= reach;
}
