/*
 * Runs EventExporter inside the frame loop against a local HTTP collector and checks what arrives,
 * in what order and under which batch identifiers. WriteEvents appends lines to files in a private
 * folder, Exporter starts a sender on that folder, and Pump steps frames until a condition holds.
 * Names then reads what the collector received and SavedOffset what the exporter has remembered on
 * disk. Background work has to end before the folder is deleted.
 */
using System.Diagnostics;
using System.Text.Json;

namespace GameTests;

/// <summary>The event export against a collector on the loopback interface: the files are the queue.</summary>
public class EventExportTests : GameTestBase
{
    readonly LoopbackServer _server = new();
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dr-export-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Runs on across files and calls, so names stay unique: 25 lines in one file are Play_0 to
    /// Play_24, and the next file begins at Play_25.
    /// </summary>
    int _written;

    public EventExportTests()
    {
        Directory.CreateDirectory(_dir);
        WebSettings.ApplyConfig();
        // Set after ApplyConfig so that the configuration cannot replace it.
        WebSettings.TimeoutSeconds = 10;
    }

    /// <summary>
    /// Each line ends in a newline, which marks it as complete. The service is the file name
    /// without its six-character ending: analytics.jsonl gives analytics.
    /// </summary>
    void WriteEvents(string file, int count)
    {
        using var w = File.AppendText(Path.Combine(_dir, file));
        for (int i = 0; i < count; i++, _written++)
            w.Write($"{{\"time\":\"2026-12-24T12:00:{_written % 60:00}Z\",\"service\":\"{file[..^6]}\",\"name\":\"Play_{_written}\",\"parameters\":{{\"n\":{_written}}}}}\n");
    }

    /// <summary>
    /// Keeps hold of exporters even after World.Reset, so their background work can still be waited
    /// for.
    /// </summary>
    readonly List<EventExporter> _made = new();

    EventExporter Exporter()
    {
        var go = new GameObject("export");
        var e = go.AddComponent<EventExporter>();
        _made.Add(e);
        e.CollectorUrl = _server.Url("/collect");
        e.DataDir = _dir;
        e.MaxLines = 10; e.PollSeconds = 0.05f; e.RetrySeconds = 0.1f; e.MaxRetrySeconds = 0.4f;
        return e;
    }

    /// <summary>
    /// Running out of time does not fail here; the assertions after the call must notice it. The
    /// short sleep gives the server and the background work time to run.
    /// </summary>
    static void Pump(Func<bool> done, double seconds = 10)
    {
        var sw = Stopwatch.StartNew();
        while (!done() && sw.Elapsed.TotalSeconds < seconds) { Frames(1); Thread.Sleep(1); }
    }

    /// <summary>
    /// The lock is needed because the server adds to the list while the test reads it. A batch sent
    /// twice shows up here as repeated names.
    /// </summary>
    List<string> Names() { lock (_server.Collected) return _server.Collected.ToList().SelectMany(c => c.body.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()).ToList(); }

    /// <summary>
    /// Gives -1 while the state file is missing, unreadable as JSON or without an entry for this
    /// file, so a Pump condition can keep asking.
    /// </summary>
    long SavedOffset(string file)
    {
        try { return JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, EventExporter.StateFile))).RootElement.GetProperty(file).GetProperty("offset").GetInt64(); }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { return -1; }
    }

    [Fact]
    public void Everything_is_sent_once_in_batches_from_both_files_and_later_lines_follow()
    {
        WriteEvents("analytics.jsonl", 25);
        WriteEvents("attribution.jsonl", 3);
        var e = Exporter();
        Pump(() => Names().Count == 28);
        WriteEvents("analytics.jsonl", 4);
        Pump(() => Names().Count == 32);
        // Further frames after the last expected event give an unwanted resend the chance to
        // appear.
        Frames(30);
        var names = Names();
        Assert.Equal(32, names.Count);
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.All(_server.Collected, c => Assert.Matches("^[0-9a-f]{15}$", c.id));
        Assert.Equal(_server.Collected.Count, _server.Collected.Select(c => c.id).Distinct().Count());
        Assert.Contains(_server.Collected, c => c.source == "attribution.jsonl");
        Assert.All(_server.Collected, c => Assert.True(c.body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length <= 10));
        long length = new FileInfo(Path.Combine(_dir, "analytics.jsonl")).Length;
        // The offset may reach the disk after the collector has the events, so this waits again
        // before comparing it with the file's length in bytes.
        Pump(() => SavedOffset("analytics.jsonl") == length);
        Assert.Equal(length, SavedOffset("analytics.jsonl"));
    }

    [Fact]
    public void A_collector_that_was_down_gets_every_event_after_growing_waits()
    {
        WriteEvents("analytics.jsonl", 15);
        _server.CollectStatus = 503;
        var e = Exporter();
        Pump(() => e.RetryWaits.Count >= 4);
        Assert.Empty(_server.Collected);
        // The wait doubles from RetrySeconds and stops at MaxRetrySeconds: 0.1, 0.2, 0.4, then 0.4
        // again instead of 0.8.
        Assert.Equal(new[] { 0.1f, 0.2f, 0.4f, 0.4f }, e.RetryWaits.Take(4));
        _server.CollectStatus = 200;
        Pump(() => Names().Count == 15);
        Frames(30);
        Assert.Equal(Enumerable.Range(0, 15).Select(i => "Play_" + i), Names());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_kill_between_sending_and_remembering_repeats_one_batch_under_its_identifier()
    {
        WriteEvents("analytics.jsonl", 25);
        // The delay opens the window this test needs: the batch is already in Collected while the
        // exporter still waits for the answer.
        _server.CollectDelayMs = 400;
        Exporter();
        Pump(() => _server.Collected.Count == 1);
        // The game dies while the collector is still answering: the offset of that batch was never remembered.
        World.Reset();
        _made[0].WaitForBackgroundWork(TimeSpan.FromSeconds(5));
        // Longer than the 400 ms delay, so the old answer is over before the second exporter
        // starts.
        Thread.Sleep(500);
        _server.CollectDelayMs = 0;
        Exporter();
        Pump(() => Names().Distinct().Count() == 25);
        Frames(30);
        var ids = _server.Collected.Select(c => c.id).ToList();
        // With full batches the collector sees 10, the same 10 again, 10 and 5 lines. The first
        // two share an identifier, leaving 3 distinct among 4, and without the first delivery the
        // lines add up to 25.
        Assert.Equal(ids[0], ids[1]);
        Assert.Equal(ids.Count - 1, ids.Distinct().Count());
        Assert.Equal(25, _server.Collected.Skip(1).Sum(c => c.body.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length));
    }

    [Fact]
    public void A_rotated_file_is_finished_before_the_new_one_and_bad_lines_are_skipped()
    {
        WriteEvents("analytics.jsonl", 5);
        var e = Exporter();
        Pump(() => Names().Count == 5);
        WriteEvents("analytics.jsonl", 3);
        // Play_5 to Play_7 may still be unsent when the file is renamed, so the exporter has to
        // finish them from analytics.jsonl.1 before Play_8 and Play_9.
        File.Move(Path.Combine(_dir, "analytics.jsonl"), Path.Combine(_dir, "analytics.jsonl.1"), true);
        WriteEvents("analytics.jsonl", 2);
        // The first piece is a complete line that is not JSON and must give one error. The second
        // has no newline, so it counts as still being written: neither sent nor reported.
        File.AppendAllText(Path.Combine(_dir, "analytics.jsonl"), "not json\n{\"name\":\"partial");
        Pump(() => Names().Count == 10);
        Frames(30);
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "Play_" + i), Names());
        Assert.Single(Errors, m => m.Contains("not a JSON event"));
    }

    [Fact]
    public void Waiting_with_nothing_to_send_allocates_nothing_per_frame()
    {
        WriteEvents("analytics.jsonl", 3);
        var e = Exporter();
        e.PollSeconds = 60;
        Pump(() => Names().Count == 3);
        // Waits for the saved offset as well, because a state write finishing later could allocate
        // inside the measured frames.
        Pump(() => e.BatchesSent == 1 && SavedOffset("analytics.jsonl") > 0);
        Pump(() => e.IsWaiting); // the last look at the files found nothing; the next is a minute away
        // Counts this thread alone, the one that runs the frames.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(600);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("ftp://x", false)]
    [InlineData("http://127.0.0.1:9/c", true)]
    public void The_exporter_starts_only_for_a_web_collector_in_the_config(string url, bool starts)
    {
        var content = Path.Combine(_dir, "content");
        Directory.CreateDirectory(content);
        File.WriteAllText(Path.Combine(content, "config.json"), JsonSerializer.Serialize(new { firstScene = "X", eventCollectorUrl = url }));
        Assets.SetRoot(content);
        var e = EventExporter.Install();
        Assert.Equal(starts, e != null);
        // The condition groups as (starts || url == "") ? 0 : 1, so the ftp address is the case
        // that must log an error.
        Assert.Equal(starts || url == "" ? 0 : 1, Errors.Count);
        Assets.SetRoot(ContentDir);
    }

    public override void Dispose()
    {
        // A state write still running would land in the next test's log when its folder goes.
        foreach (var e in _made) e.WaitForBackgroundWork(TimeSpan.FromSeconds(5));
        _server.Dispose();
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
