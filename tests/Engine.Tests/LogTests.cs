// Log lines keep the game time in their brackets; while the game clock stands still (paused,
// held behind an ad) they also carry the time since the start, so they can be told apart.
using Engine;

namespace EngineTests;

public class LogTests : TestWorld
{
    [Fact]
    public void A_line_written_while_the_game_clock_stands_still_also_says_the_time_since_start()
    {
        var path = Path.Combine(Path.GetTempPath(), "dr-log-" + Guid.NewGuid().ToString("N"), "dreadrooms.log");
        try
        {
            Log.OpenFile(path);
            Frames(61);
            Log.Info("running");
            Time.TimeScale = 0;
            Frames(60);
            Log.Info("held behind an ad");
        }
        finally { Time.TimeScale = 1; Log.CloseFile(); }
        var lines = File.ReadAllLines(path);
        Assert.Equal("[    1.000] INFO  running", lines[^2]);
        Assert.Equal("[    1.000] INFO  held behind an ad (run 2.000 s)", lines[^1]);
        Directory.Delete(Path.GetDirectoryName(path)!, true);
    }
}
