// Builds a room's template without running it, for the floor map.
namespace Playtest;

/// <summary>Room templates by number.</summary>
public static class Rooms
{
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int), RoomMap> Maps = new();
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, int), List<System.Numerics.Vector2>> Routes = new();

    /// <summary>The floor map of room n (content/rooms/Level_n), built once per content folder.</summary>
    public static RoomMap Map(int n) => Maps.GetOrAdd((Assets.Root, n), k => new RoomMap(Build(k.Item2)));

    /// <summary>The planned route of room n, planned once per content folder.</summary>
    public static List<System.Numerics.Vector2> Route(int n) => Routes.GetOrAdd((Assets.Root, n), k => RoutePlanner.Plan(Map(k.Item2)));

    /// <summary>The chase of room n over space and time, read afresh (for the room rule's findings).</summary>
    public static RoomChase Chase(int n)
    {
        var roots = Build(n);
        return new RoomChase(new RoomMap(roots, forPlanning: false), roots);
    }

    /// <summary>Set a chase to the catch as it was before it reached all round: the trigger sphere's touch, ahead of the feet, no trail, no exit guard.</summary>
    public static void OldRules(RoomChase chase, int n)
    {
        foreach (var r in Build(n))
            foreach (var m in r.GetComponentsInChildren<ChickenController>(true))
            {
                var c = m.GetComponent<SphereCollider>()?.Center ?? System.Numerics.Vector3.Zero;
                float offset = new System.Numerics.Vector2(c.X, c.Z).Length();
                chase.CatchReach = MonsterCatch.ReachOf(m) - offset;
                chase.CatchAhead = c.Z;
                chase.Trail = 0;
                chase.IsExitGuarded = false;
                return;
            }
    }

    /// <summary>The kind of monster in room n.</summary>
    public static string MonsterOf(int n)
    {
        foreach (var r in Build(n))
        {
            var m = r.GetComponentsInChildren<ChickenController>(true);
            if (m.Count > 0) return m[0].Type.ToString();
        }
        return "?";
    }

    /// <summary>Room n's objects, built and not run.</summary>
    public static List<GameObject> Built(int n) => Build(n);

    static List<GameObject> Build(int n)
    {
        var errors = new List<string>();
        var t = Assets.Load<Template>("Level_" + n) ?? throw new InvalidOperationException($"no room Level_{n}");
        return TemplateBuilder.Build(t, World.ActiveScene, null, errors, activate: false);
    }
}
