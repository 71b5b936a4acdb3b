// How long a caught player waits to run again, over many deaths in one session, headless on the
// real game with the local test ads: the player stands still in a room until caught, presses
// TRY AGAIN as soon as it shows, closes an interstitial as soon as its countdown allows and
// presses Space through the opening view. Each death is timed on the player's clock (real time,
// which goes on while an ad holds the room and runs at its own pace while an opening is skipped)
// from the catch to the room's "run" line. Only log lines and interface names are used, so the
// same trial measures any version of the game.
using System.Globalization;

namespace Playtest;

/// <summary>One death: when it came (game time), catch to running again (real seconds), whether an interstitial showed meanwhile.</summary>
public readonly record struct RetryResult(double CaughtAt, double Seconds, bool WithAd);

/// <summary>Plays a session of deaths and retries.</summary>
public static class RetryTrial
{
    /// <summary>Play deaths in the room (fresh data; content from contentDir or the repository's) and time each retry.</summary>
    public static List<RetryResult> Run(int room, int deaths, string contentDir = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "dr-retries-" + Guid.NewGuid().ToString("N"));
        var results = new List<RetryResult>();
        double caughtReal = -1, caughtAt = 0;
        bool ad = false;
        string caught = $"room {room} lost: caught by the monster", run = $"room {room}: run";
        void OnLine(LogLevel l, string m)
        {
            if (m == caught) { caughtReal = Time.RealTime; caughtAt = Time.TimeAsDouble; ad = false; }
            else if (m.StartsWith("test ads: interstitial on the screen", StringComparison.Ordinal)) ad = true;
            else if (m == run && caughtReal >= 0) { results.Add(new RetryResult(caughtAt, Time.RealTime - caughtReal, ad)); caughtReal = -1; }
        }
        void Install() => Platform.LocalServices.Install(GameBoot.DataDir);
        // The retries play in a world of their own.
        using var own = new EngineWorld().Enter();
        Log.ToStderr = false;
        Log.LineWritten += OnLine;
        GameBoot.Starting += Install;
        try
        {
            LaunchOptions.Room = room;
            GameBoot.Start(new BootOptions { DataDir = dataDir, ContentDir = contentDir, LogToFile = false, GameAssemblies = { typeof(MonoBase).Assembly } });
            // Every tenth of a second: TRY AGAIN and the ad's close when they are there, and Space.
            var lines = new System.Text.StringBuilder();
            for (int i = 0; i < 10 * 60 * 20; i++) // twenty minutes
            {
                double t = 1 + i * 0.1;
                string at = t.ToString("0.00", CultureInfo.InvariantCulture), then = (t + 0.05).ToString("0.00", CultureInfo.InvariantCulture);
                lines.Append(at).Append(" click BtnReplay optional\n").Append(at).Append(" click AdClose optional\n").Append(then).Append(" key tap Space 0.02\n");
            }
            Input.AddSource(ScriptPlayer.Parse(lines.ToString(), "retries"));
            GameBoot.RunHeadless(60 * 60 * 30, () => results.Count >= deaths);
        }
        finally
        {
            World.Reset();
            try { Directory.Delete(dataDir, true); } catch (IOException) { }
        }
        return results;
    }
}
