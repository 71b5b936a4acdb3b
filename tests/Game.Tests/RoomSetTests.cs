/*
 * Builds rooms from their templates without activating them and measures what comes out. Load
 * finds the monster, its path and the distance along it where the player starts; the tests then
 * walk the path in small steps and compare it with doors, triggers, lamps and hazards. Apart from
 * the reach of lamps, those comparisons drop the height and use X and Z. Shape reduces a path to
 * runs and turns, so rooms can be compared wherever they stand and whichever way they face.
 */
using System.Numerics;

namespace GameTests;

/// <summary>
/// The twenty rooms as a set, read from the real content: the monster of each room's band, a
/// monster slower than the player but close to it, difficulty that rises from room to room, a
/// monster's way that passes the start and ends in the finish through unlocked doors, lit and
/// clear of hazards, and no two rooms alike.
/// </summary>
public class RoomSetTests : GameTestBase
{
    public static readonly TheoryData<int> Rooms = new(Enumerable.Range(1, 20));
    /// <summary>
    /// The second argument is a count, not an end: seventeen rooms from 4 make 4 to 20.
    /// </summary>
    public static readonly TheoryData<int> NewRooms = new(Enumerable.Range(4, 17));

    /// <summary>
    /// The arms are tried from the top, so each needs only its upper bound: room 9 is Troll, room
    /// 10 is Kraken, and 16 upward is Spider.
    /// </summary>
    static GameEnum.MonsterType BandOf(int room) => room switch
    {
        <= 5 => GameEnum.MonsterType.Chicken,
        <= 9 => GameEnum.MonsterType.Troll,
        <= 15 => GameEnum.MonsterType.Kraken,
        _ => GameEnum.MonsterType.Spider,
    };

    sealed class BuiltRoom
    {
        public List<Component> All;
        public ChickenController Monster;
        public WaypointPath Path;
        /// <summary>
        /// Distance along Path at which it passes nearest to Start. Smaller distances lie behind
        /// the player, larger ones ahead.
        /// </summary>
        public float StartDistance;
        public Vector3 Start;
        public T[] Get<T>() where T : class => All.OfType<T>().ToArray();
        /// <summary>Points every half metre along the straight lines between the path's waypoints from
        /// the start point on: the centre line of the player's way (the monster's curve cuts the bends).</summary>
        public IEnumerable<Vector3> WayFromStart()
        {
            var w = Path.Waypoints.Select(p => Path.Transform.TransformPoint(p)).ToList();
            // The way begins at the waypoint nearest the start, not at the start point itself.
            int first = Enumerable.Range(0, w.Count).MinBy(i => Flat(w[i] - Start).Length());
            // The step is a fraction of the segment: 4 m gives 0.125, so eight points half a metre
            // apart. A segment shorter than half a metre gives a step of 1 and yields just its
            // first point. The end of a segment is left to the next one, so the last waypoint is
            // not yielded.
            for (int i = first; i < w.Count - 1; i++)
                for (float f = 0; f < 1; f += 0.5f / MathF.Max(0.5f, Vector3.Distance(w[i], w[i + 1])))
                    yield return Vector3.Lerp(w[i], w[i + 1], f);
        }
    }

    /// <summary>
    /// The content root and component types are set before the template is loaded and built. Build
    /// errors are collected and fail the test together, so a caller never gets a partly built room
    /// that reported errors.
    /// </summary>
    static List<GameObject> Build(string name)
    {
        Assets.SetRoot(ContentDir);
        ComponentTypes.Register(typeof(LevelIntro).Assembly);
        var errors = new List<string>();
        var template = Assets.Load<Template>(name);
        Assert.NotNull(template);
        var roots = TemplateBuilder.Build(template, World.ActiveScene, null, errors, activate: false);
        Assert.True(errors.Count == 0, string.Join("\n", errors));
        return roots;
    }

    static BuiltRoom Load(int room)
    {
        var roots = Build("Level_" + room);
        var all = roots.SelectMany(r => r.GetComponentsInChildren<Component>(true)).ToList();
        // Assert.Single both returns the monster and fails on none or several; the LevelManager
        // below is held to the same rule.
        var monster = Assert.Single(all.OfType<ChickenController>());
        var path = monster.Follow.Path;
        var start = Assert.Single(all.OfType<LevelManager>()).StartPosition.Position;
        // Scans the whole path in steps of 0.05 for the point nearest the start. The strict
        // comparison keeps the earliest of equal gaps, so a path that returns to the same spot
        // counts from its first pass.
        float startAt = 0, best = float.MaxValue;
        for (float d = 0; d <= path.Length; d += 0.05f)
        {
            float gap = Flat(path.PointAt(d) - start).Length();
            if (gap < best) { best = gap; startAt = d; }
        }
        Assert.True(best < 0.6f, $"Level_{room}: the monster's way misses the start point by {best:0.00} m");
        return new BuiltRoom { All = all, Monster = monster, Path = path, StartDistance = startAt, Start = start };
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
    /// <summary>
    /// Each axis counts just the part by which the point lies outside the box, so a point inside or
    /// on the edge gives 0. For a box from 0 to 2 on both axes, the point (5, 6) is 3 and 4
    /// outside, which gives 5.
    /// </summary>
    static float FlatDistance(Vector3 p, (Vector3 min, Vector3 max) b) =>
        new Vector2(MathF.Max(0, MathF.Max(b.min.X - p.X, p.X - b.max.X)), MathF.Max(0, MathF.Max(b.min.Z - p.Z, p.Z - b.max.Z))).Length();

    static float PlayerWalkSpeed()
    {
        var player = Build("templates/game/Player");
        return player[0].GetComponentsInChildren<CharacterMover>(true).Single().MaxWalkSpeed;
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_room_has_the_monster_of_its_band_slower_than_the_player_but_close_behind(int room)
    {
        var r = Load(room);
        Assert.Equal(BandOf(room), r.Monster.Type);
        float walk = PlayerWalkSpeed(), speed = r.Monster.Follow.Speed;
        // Both bounds follow the player's own speed: a walk of 4 would allow 3 to 3.9. Changing
        // the player's speed can therefore fail rooms that were not touched.
        Assert.InRange(speed, 0.75f * walk, walk - 0.1f);
        // and it wears its kind's sculpted model, not another's
        string kind = BandOf(room).ToString().ToLowerInvariant();
        var skins = r.Monster.ChickenAnimation.GameObject.GetComponentsInChildren<MeshRenderer>(true).Where(m => m.GameObject.Name == "Skin").ToList();
        Assert.True(skins.Count >= 4, $"Level_{room}: {skins.Count} sculpted parts");
        // Mesh names must start with the lower-case band name, such as "troll_".
        Assert.All(skins, m => Assert.StartsWith(kind + "_", m.Mesh));
    }

    [Fact]
    public void Difficulty_rises_gently_from_room_4_to_room_20()
    {
        var rooms = Enumerable.Range(4, 17).Select(n => (n, r: Load(n))).ToList();
        for (int i = 1; i < rooms.Count; i++)
        {
            var (n, now) = rooms[i]; var before = rooms[i - 1].r;
            // Equal speeds pass, a drop fails, and one room may add at most 0.25.
            Assert.InRange(now.Monster.Follow.Speed - before.Monster.Follow.Speed, 0f, 0.25f);
            Assert.True(now.Monster.TimeRandoms[1] <= before.Monster.TimeRandoms[1], $"Level_{n}: chase cues come less often than in the room before");
            Assert.True(now.Monster.TimeRandoms[0] <= before.Monster.TimeRandoms[0], $"Level_{n}: chase cues come less often than in the room before");
        }
        // the shortest chase of each band is no shorter than the shortest of the band before
        var shortest = rooms.GroupBy(x => BandOf(x.n)).Select(g => g.Min(x => x.r.Path.Length - x.r.StartDistance)).ToList();
        // GroupBy keeps the order in which bands first appear, and the rooms ascend, so the list
        // runs Chicken, Troll, Kraken, Spider. The Chicken value comes from rooms 4 and 5 alone.
        for (int i = 1; i < shortest.Count; i++) Assert.True(shortest[i] >= shortest[i - 1], $"band {i}: {shortest[i]:0} m after {shortest[i - 1]:0} m");
    }

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_monster_runs_from_its_pen_through_the_start_into_the_finish_and_only_locked_doors_lie_behind_the_player(int room)
    {
        var r = Load(room);
        var finish = Assert.Single(r.Get<Finish>()).GetComponent<Collider>().WorldBounds;
        var end = r.Path.PointAt(r.Path.Length);
        Assert.True(FlatDistance(end, finish) < 0.1f, $"Level_{room}: the monster's way ends outside the finish");
        var doors = r.Get<Door>();
        Assert.Contains(doors, d => d.IsLock);
        // where the way crosses a door: ahead of the start it must open for the player
        for (float d = 0; d <= r.Path.Length; d += 0.25f)
        {
            // Samples are 0.25 apart and a door counts within 0.3 of one, so a door whose centre
            // the path crosses is not stepped over. Locked doors pass while d is short of the
            // start.
            var p = r.Path.PointAt(d);
            foreach (var door in doors.Where(x => Flat(x.Transform.Position - p).Length() < 0.3f))
                Assert.True(d < r.StartDistance || !door.IsLock, $"Level_{room}: locked door '{door.Transform.HierarchyPath}' on the player's way");
        }
        // the intro view ends when the monster passes its trigger on the way out of the pen
        var trigger = Assert.Single(r.Get<CameraIntroTrigger>()).GetComponent<Collider>().WorldBounds;
        // Four samples per metre, stopping short of the start: a StartDistance of 10 gives 40
        // samples, from 0 to 9.75. A distance of exactly 0 means the path point is inside the
        // trigger's outline.
        Assert.Contains(Enumerable.Range(0, (int)(r.StartDistance * 4)).Select(i => r.Path.PointAt(i * 0.25f)), p => FlatDistance(p, trigger) == 0);
        Assert.False(Assert.Single(r.Get<CameraIntro>()).Cam.ActiveSelf);
        Assert.False(Assert.Single(r.Get<CameraFinish>()).Cam.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(NewRooms))]
    public void The_way_from_the_start_is_lit_and_clear_of_slime_and_spikes_with_some_failing_lamps(int room)
    {
        var r = Load(room);
        // The monster's own lights are taken out, so they can't stand in for a lamp along the way.
        var monsterLights = r.Monster.GameObject.GetComponentsInChildren<Light>(true).ToHashSet();
        var lights = r.Get<Light>().Where(l => l.Type != LightType.Directional && !monsterLights.Contains(l)).ToList();
        var hazards = r.Get<Trap>().Select(t => (t.Transform.HierarchyPath, t.GetComponent<Collider>().WorldBounds))
            .Concat(r.Get<Slime>().Select(s => (s.Transform.HierarchyPath, s.GetComponent<Collider>().WorldBounds))).ToList();
        Assert.NotEmpty(r.Get<Trap>());
        Assert.NotEmpty(r.Get<Slime>());
        foreach (var p in r.WayFromStart())
        {
            // Just 80 percent of a lamp's range counts, so a range of 10 must come within 8. This
            // distance includes height, unlike the hazard check below, which needs more than 0.55
            // on the floor.
            Assert.True(lights.Any(l => Vector3.Distance(l.Transform.Position, p) < 0.8f * l.Range), $"Level_{room}: no lamp reaches ({p.X:0.0}, {p.Z:0.0})");
            foreach (var (name, box) in hazards)
                Assert.True(FlatDistance(p, box) > 0.55f, $"Level_{room}: '{name}' lies on the way at ({p.X:0.0}, {p.Z:0.0})");
        }
        var flickers = r.Get<LightFlicker>();
        // Both kinds must be present: at least one lamp that dims deeply and one that barely
        // wavers.
        Assert.Contains(flickers, f => f.Depth >= 0.5f);
        Assert.Contains(flickers, f => f.Depth < 0.2f);
    }

    // The way from the pen as turns and runs: (run length, turn to the next run: +1 right, -1 left, 0 end).
    static List<(float run, int turn)> Shape(BuiltRoom r)
    {
        var w = r.Path.Waypoints.Select(p => Flat(r.Path.Transform.TransformPoint(p))).ToList();
        var corners = new List<Vector2> { w[0] };
        for (int i = 1; i < w.Count - 1; i++)
        {
            // The incoming direction runs from the last kept corner, not from the previous
            // waypoint, so points along a nearly straight stretch merge into one run. A dot
            // product below 0.9 means a bend of more than about 26 degrees.
            var a = Vector2.Normalize(w[i] - corners[^1]); var b = Vector2.Normalize(w[i + 1] - w[i]);
            if (Vector2.Dot(a, b) < 0.9f) corners.Add(w[i]);
        }
        corners.Add(w[^1]);
        var shape = new List<(float, int)>();
        for (int i = 1; i < corners.Count; i++)
        {
            var a = corners[i] - corners[i - 1];
            int turn = 0;
            // The sign of the cross product gives the side. Heading along +Z, a is (0, 1); turning
            // to +X, b is (1, 0), which gives -1 and so +1, a right turn.
            if (i + 1 < corners.Count) { var b = corners[i + 1] - corners[i]; turn = a.X * b.Y - a.Y * b.X < 0 ? 1 : -1; }
            shape.Add((a.Length(), turn));
        }
        return shape;
    }

    [Fact]
    public void No_room_is_a_mirror_or_a_near_copy_of_another()
    {
        var shapes = Enumerable.Range(1, 20).Select(n => (n, s: Shape(Load(n)))).ToList();
        foreach (var (n, a) in shapes)
            foreach (var (m, b) in shapes.Where(x => x.n > n))
            {
                // Paths with different numbers of runs can't match run for run, and Zip would
                // silently ignore the extra ones.
                if (a.Count != b.Count) continue;
                // The last turn is 0 in both lists and 0 equals -0, so it never blocks a mirror
                // match. Runs of 10 then 6 with a right turn, against 11 then 5 with a left turn,
                // are a mirror and close enough to fail.
                bool same = a.Zip(b).All(p => p.First.turn == p.Second.turn), mirrored = a.Zip(b).All(p => p.First.turn == -p.Second.turn);
                bool close = a.Zip(b).All(p => MathF.Abs(p.First.run - p.Second.run) < 2f);
                Assert.False((same || mirrored) && close, $"Level_{m} is {(same ? "a near-copy" : "a mirror")} of Level_{n}");
            }
    }

    [Fact]
    public void No_two_rooms_share_a_floor_plan()
    {
        var plans = new Dictionary<string, int>();
        foreach (int n in Enumerable.Range(1, 20))
        {
            // Positions and scales are rounded to one decimal and sorted, so neither tiny shifts
            // within a rounding step nor the order of objects in the template makes two equal
            // plans look different.
            var floors = Load(n).Get<MeshRenderer>()
                .Where(m => m.GameObject.Name.StartsWith("Floor"))
                .Select(m => $"{m.Transform.Position.X:0.0},{m.Transform.Position.Z:0.0},{m.Transform.LossyScale.X:0.0},{m.Transform.LossyScale.Z:0.0}")
                .OrderBy(s => s);
            string plan = string.Join(";", floors);
            // TryAdd fails on a plan already stored and leaves the old entry, so the message can
            // name the earlier room.
            Assert.True(plans.TryAdd(plan, n), $"Level_{n} has the floor plan of Level_{plans.GetValueOrDefault(plan)}");
            World.Reset();
        }
    }
}
