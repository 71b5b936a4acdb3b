// Benchmarks of the game logic on the virtual clock, for every room and intro room: one frame of
// a chase (time and managed allocation per frame) and the load of the game scene with its room.
// The chase is the one a player runs: the room started afresh for each iteration, the view handed
// back, then the room's planned route run with the monster behind (a standing player would be
// caught within seconds, and the frames measured would be the lose screen's). Intro rooms are
// reached the way a player reaches them: the progress that calls for the intro, then the game
// scene; their frames are the intro's.
// Run: dotnet run -c Release --project bench/DreadRooms.Bench -- --filter '*'
//      (some rooms only: DR_BENCH_ROOMS=1,8,14 dotnet run ... -- --filter '*RoomBench.Frame*' --job short)
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;
using VexGame;

BenchmarkSwitcher.FromAssembly(typeof(RoomBench).Assembly).Run(args);

[MemoryDiagnoser]
// Every iteration starts the chase afresh (IterationSetup), so each is one invocation of many frames.
[InvocationCount(1)]
public class RoomBench
{
    /// <summary>Frames of the chase one iteration of Frame plays (three seconds).</summary>
    public const int ChaseFrames = 180;

    /// <summary>"1" to "20", or "Intro", "Intro_1", "Intro_2", "Intro_3".</summary>
    [ParamsSource(nameof(AllRooms))]
    public string Room;

    public static IEnumerable<string> AllRooms()
    {
        var all = Enumerable.Range(1, 20).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Concat(new[] { "Intro", "Intro_1", "Intro_2", "Intro_3" });
        // DR_BENCH_ROOMS: a comma-separated choice of rooms, for a quick comparison.
        var pick = Environment.GetEnvironmentVariable("DR_BENCH_ROOMS");
        if (string.IsNullOrWhiteSpace(pick)) return all;
        var wanted = pick.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.OrdinalIgnoreCase);
        return all.Where(wanted.Contains);
    }

    // The progress at which each intro plays (first play, then rooms 6, 10 and 16).
    static int IntroLevel(string room) => room switch { "Intro" => 1, "Intro_1" => 6, "Intro_2" => 10, "Intro_3" => 16, _ => 0 };

    bool IsIntro => IntroLevel(Room) > 0;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStderr = false;
        Boot();
        // Into the room and past its start (player placed, monster running, or the intro under way).
        GameBoot.RunHeadless(60);
        GameBoot.RunHeadless(120);
        var loaded = World.FindFirst<GameManager>()?.LoadedTemplate;
        if (loaded != "Level_" + Room) throw new InvalidOperationException($"the bench for room {Room} reached {loaded ?? "no room"}");
    }

    void Boot()
    {
        LaunchOptions.Room = IsIntro ? null : int.Parse(Room, System.Globalization.CultureInfo.InvariantCulture);
        GameBoot.Start(new BootOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "dr-bench-" + Room),
            ContentDir = Assets.LocateRoot(),
            LogToFile = false,
            GameAssemblies = { typeof(Marlin.MonoBase).Assembly },
        });
        if (IsIntro)
        {
            GameBoot.RunHeadless(150); // splash to the menu
            LoadRoom();
        }
    }

    /// <summary>Start the room afresh and run into its chase: the view handed back, the planned route under way.</summary>
    [IterationSetup(Target = nameof(Frame))]
    public void StartChase()
    {
        if (IsIntro) return;
        int room = int.Parse(Room, System.Globalization.CultureInfo.InvariantCulture);
        World.Reset(); Input.Reset(); App.Reset();
        string run = $"room {room}: run";
        bool handedBack = false;
        void OnLine(LogLevel level, string line) { if (line.Contains(run)) handedBack = true; }
        Log.LineWritten += OnLine;
        Boot();
        GameBoot.RunHeadlessSeconds(20, () => handedBack);
        Log.LineWritten -= OnLine;
        if (!handedBack) throw new InvalidOperationException($"room {room} never handed the view back");
        Input.AddSource(ScriptPlayer.Parse(Playtest.ChaseTrial.RouteLine(Time.TimeAsDouble + 0.2, Playtest.Rooms.Route(room)), "chase"));
        GameBoot.RunHeadless(30); // running, the monster after the player
    }

    /// <summary>One frame of a chase (of an intro, in intro rooms): hooks, routines, tweens, physics, mover, path follower.</summary>
    [Benchmark(OperationsPerInvoke = ChaseFrames)]
    public void Frame()
    {
        for (int i = 0; i < ChaseFrames; i++) World.Frame(GameBoot.FrameSeconds);
    }

    /// <summary>Loading the game scene with its room, as after the loading screen.</summary>
    [Benchmark]
    public void LoadRoom()
    {
        if (IsIntro)
        {
            var d = GameModels.GetData;
            d.MaxLevel = IntroLevel(Room);
            d.IsIntro = d.IsIntro1 = d.IsIntro2 = d.IsIntro3 = false;
        }
        SceneManager.LoadSceneNow("GameScene");
        World.Frame(GameBoot.FrameSeconds);
    }
}

/// <summary>A frame of room 1 with thousands of extra trigger volumes spread over the room (the physics broad phase).</summary>
[MemoryDiagnoser]
public class TriggerBench
{
    [Params(1_000, 10_000)]
    public int Triggers;

    /// <summary>"apart": on a 2 m lattice, touching none of the others (a large level); "crammed": all within a 40 m room, each touching some 25 others at 10,000.</summary>
    [Params("apart", "crammed")]
    public string Layout;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStderr = false;
        LaunchOptions.Room = 1;
        GameBoot.Start(new BootOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "dr-bench-triggers"),
            ContentDir = Assets.LocateRoot(),
            LogToFile = false,
            GameAssemblies = { typeof(Marlin.MonoBase).Assembly },
        });
        GameBoot.RunHeadless(180);
        var rng = new Random(5);
        int side = (int)Math.Ceiling(Math.Sqrt(Triggers));
        for (int i = 0; i < Triggers; i++)
        {
            var go = new GameObject("Volume" + i);
            go.Transform.Position = Layout == "apart"
                ? new System.Numerics.Vector3((i % side - side / 2) * 2f, 1, (i / side - side / 2) * 2f)
                : new System.Numerics.Vector3((rng.NextSingle() - 0.5f) * 40, rng.NextSingle() * 3, (rng.NextSingle() - 0.5f) * 40);
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new System.Numerics.Vector3(0.5f + rng.NextSingle(), 1, 0.5f + rng.NextSingle()); // at most 1.5 m: apart ones never touch
        }
        GameBoot.RunHeadless(2);
    }

    /// <summary>One frame of play with the extra volumes.</summary>
    [Benchmark]
    public void Frame() => World.Frame(GameBoot.FrameSeconds);

    /// <summary>The physics step alone (the trigger search and its hooks).</summary>
    [Benchmark]
    public void PhysicsStep() => World.GetSystem<PhysicsSystem>().Step();
}

/// <summary>Room 1 with 10,000 extra solid boxes on a 2 m lattice beside the room (a large level):
/// what the player's mover and the renderer's gathering of cameras, lights and surfaces cost.</summary>
[MemoryDiagnoser]
public class ColliderBench
{
    [Params(0, 10_000)]
    public int Colliders;

    CharacterMover _mover;

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStderr = false;
        LaunchOptions.Room = 1;
        GameBoot.Start(new BootOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "dr-bench-colliders"),
            ContentDir = Assets.LocateRoot(),
            LogToFile = false,
            GameAssemblies = { typeof(Marlin.MonoBase).Assembly },
        });
        GameBoot.RunHeadless(180);
        int side = (int)Math.Ceiling(Math.Sqrt(Math.Max(1, Colliders)));
        for (int i = 0; i < Colliders; i++)
        {
            var go = new GameObject("Crate" + i);
            go.Transform.Position = new System.Numerics.Vector3(60 + (i % side) * 2f, 0.5f, (i / side - side / 2) * 2f);
            go.AddComponent<BoxCollider>();
        }
        GameBoot.RunHeadless(2);
        _mover = World.FindFirst<CharacterMover>() ?? throw new InvalidOperationException("room 1 has no mover");
    }

    /// <summary>One step of the player's mover (input, look, walk, gravity, slide against the solids near it).</summary>
    [Benchmark]
    public void Mover() => _mover.Tick();

    /// <summary>What the renderer gathers each frame by walking every component: the camera, the
    /// render settings, the lights and the surfaces.</summary>
    [Benchmark]
    public int GatherByScan()
    {
        int n = 0;
        var all = World.Components;
        Camera best = null;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Camera c && c.IsActiveAndEnabled && (best == null || c.Priority > best.Priority)) best = c;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is RenderSettings s && s.IsActiveAndEnabled) { n++; break; }
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Light l && l.IsActiveAndEnabled && l.Intensity > 0) n++;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is MeshRenderer mr && mr.IsActiveAndEnabled) n++;
        for (int i = 0; i < all.Count; i++)
            if (all[i] is Canvas cv && cv.IsActiveAndEnabled) n++;
        return best == null ? n : n + 1;
    }

    /// <summary>The same gathering from the world's lists of those that are on, as the renderer does it.</summary>
    [Benchmark]
    public int GatherByKeptLists()
    {
        int n = 0;
        Camera best = null;
        var cameras = World.Cameras;
        for (int i = 0; i < cameras.Count; i++)
            if (cameras[i].IsActiveAndEnabled && (best == null || cameras[i].Priority > best.Priority)) best = cameras[i];
        var settings = World.RenderSettingsOn;
        for (int i = 0; i < settings.Count; i++)
            if (settings[i].IsActiveAndEnabled) { n++; break; }
        var lights = World.Lights;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i].IsActiveAndEnabled && lights[i].Intensity > 0) n++;
        var renderers = World.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
            if (renderers[i].IsActiveAndEnabled) n++;
        var canvases = World.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].IsActiveAndEnabled) n++;
        return best == null ? n : n + 1;
    }

    /// <summary>The physics step (it still remakes every collider's shape: sizes may be written by code).</summary>
    [Benchmark]
    public void PhysicsStep() => World.GetSystem<PhysicsSystem>().Step();

    /// <summary>One whole frame of play.</summary>
    [Benchmark]
    public void Frame() => World.Frame(GameBoot.FrameSeconds);
}
