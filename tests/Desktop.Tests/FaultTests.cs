// A fault that escapes the game: its trace must reach the log the player is asked to send.
using Desktop;
using Engine;

namespace DesktopTests;

public class FaultTests : IDisposable
{
    // The test's own world, entered for its flow.
    readonly EngineWorld.Scope _world = EngineWorld.EnterNew();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dr-fault-" + Guid.NewGuid().ToString("N"));
    string LogPath => Path.Combine(_dir, "dreadrooms.log");

    public FaultTests() { Log.ToStderr = false; Directory.CreateDirectory(_dir); }

    static int Boom() => throw new InvalidOperationException("the frame loop broke");

    // Open: the window closes the log on its way out, before the fault reaches the top.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fault_escaping_the_game_leaves_its_trace_in_the_log_and_a_fault_code(bool logStillOpen)
    {
        Log.OpenFile(LogPath);
        Log.Info("a line before");
        if (!logStillOpen) Log.CloseFile();
        int rc = Program.Guarded(Boom);
        Assert.Equal(Program.Faulted, rc);
        var text = File.ReadAllText(LogPath);
        Assert.Contains("a line before", text);
        Assert.Contains("InvalidOperationException: the frame loop broke", text);
        Assert.Contains(nameof(Boom), text); // the stack trace, not only the message
    }

    [Fact]
    public void A_game_that_ends_normally_keeps_its_exit_code() => Assert.Equal(3, Program.Guarded(() => 3));

    public void Dispose()
    {
        Log.CloseFile();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
