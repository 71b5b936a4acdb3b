// Benchmarks of the game logic on the virtual clock: one frame of steady play in a room (time and
// managed allocation per frame) and the load of the game scene with its room.
// Run: dotnet run -c Release --project bench/DreadRooms.Bench -- --filter '*'
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Engine;

BenchmarkSwitcher.FromAssembly(typeof(RoomBench).Assembly).Run(args);

[MemoryDiagnoser]
public class RoomBench
{
    [Params(1, 2, 3)]
    public int Room;

    static string ContentDir() => Assets.LocateRoot();

    [GlobalSetup]
    public void Setup()
    {
        Log.ToStderr = false;
        LaunchOptions.Room = Room;
        GameHost.Boot(new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "dr-bench-" + Room),
            ContentDir = ContentDir(),
            LogToFile = false,
            GameAssemblies = { typeof(Marlin.MonoBase).Assembly },
        });
        // Into the room and past its start (player placed, monster running).
        GameHost.RunHeadless(60);
        GameHost.RunHeadless(120);
    }

    /// <summary>One frame of play: hooks, routines, tweens, physics, mover, path follower.</summary>
    [Benchmark]
    public void Frame()
    {
        World.Frame(GameHost.FrameSeconds);
    }

    /// <summary>Loading the game scene with its room, as after the loading screen.</summary>
    [Benchmark]
    public void LoadRoom()
    {
        SceneManager.LoadSceneNow("GameScene");
        World.Frame(GameHost.FrameSeconds);
    }
}
