/*
 * Checks the JSON-lines event log and the local analytics and attribution services built on it:
 * line format, rotation at a size limit, failure reporting, symbolic links and running with no
 * folder. Each test writes through an EventFile or a service and reads back the files or the
 * returned status. A private temporary folder holds the output and Dispose removes it.
 */
using System.Text.Json;
using Engine;
using Platform;

namespace PlatformTests;

public class EventFileTests : IDisposable
{
    // The test's own world, entered for its flow.
    readonly EngineWorld.Scope _world = EngineWorld.EnterNew();
    /// <summary>
    /// The random name keeps parallel or earlier runs from sharing files. Nothing creates the
    /// folder here; a test that needs it beforehand does so itself.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dr-events-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void Each_event_is_one_json_line_with_time_service_name_and_typed_parameters_in_order()
    {
        // A fixed clock makes the whole line predictable, down to its milliseconds.
        var f = new EventFile(Path.Combine(_dir, "analytics.jsonl"), "analytics") { UtcNow = () => new DateTime(2026, 12, 24, 12, 0, 1, 250, DateTimeKind.Utc) };
        f.Write("ad_impression", new[] { EventValue.Text("ad_platform", "AppLovin"), EventValue.Double("value", 0.0015), EventValue.Int("AdsSuccess", 1) });
        f.Write("Play_3", ReadOnlySpan<EventValue>.Empty);
        var lines = File.ReadAllLines(f.FilePath);
        Assert.Equal(2, lines.Length);
        Assert.Equal("{\"time\":\"2026-12-24T12:00:01.250Z\",\"service\":\"analytics\",\"name\":\"ad_impression\",\"parameters\":["
            + "{\"name\":\"ad_platform\",\"type\":\"text\",\"value\":\"AppLovin\"},{\"name\":\"value\",\"type\":\"double\",\"value\":0.0015},"
            + "{\"name\":\"AdsSuccess\",\"type\":\"int\",\"value\":1}]}", lines[0]);
        Assert.Equal("Play_3", JsonDocument.Parse(lines[1]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void At_its_size_limit_the_file_is_kept_as_one_older_file_and_a_new_one_begins()
    {
        // A line here is about 140 bytes, so 400 bytes hold two and twelve events force several
        // rotations. Older files must be overwritten rather than numbered upwards.
        var f = new EventFile(Path.Combine(_dir, "attribution.jsonl"), "attribution") { RotateAt = 400 };
        for (int i = 0; i < 12; i++) f.Write("event_" + i, new[] { EventValue.Text("af_currency", "USD") });
        Assert.True(new FileInfo(f.FilePath).Length <= 400);
        Assert.True(File.Exists(f.FilePath + ".1"));
        Assert.False(File.Exists(f.FilePath + ".2"));
        // The older file is read first, so the last line is the newest event.
        var all = File.ReadAllLines(f.FilePath + ".1").Concat(File.ReadAllLines(f.FilePath)).ToList();
        foreach (var line in all) JsonDocument.Parse(line).Dispose();
        Assert.Equal("event_11", JsonDocument.Parse(all[^1]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_a_named_failure_and_writes_report_once()
    {
        Directory.CreateDirectory(_dir);
        // A plain file stands where the folder should be, so creating the folder fails whatever
        // rights the test runs with.
        var blocker = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocker, "");
        var f = new EventFile(Path.Combine(blocker, "analytics.jsonl"), "analytics");
        Assert.Equal(DependencyStatus.UnavailableOther, f.Probe());
        var errors = new List<string>();
        void OnLine(LogLevel l, string m) { if (l == LogLevel.Error) errors.Add(m); }
        Log.ToStderr = false;
        Log.LineWritten += OnLine;
        // Both writes fail without throwing, yet just one error may be logged. The handler is
        // detached even if a write throws, so it cannot collect later lines.
        try { f.Write("a", default); f.Write("b", default); }
        finally { Log.LineWritten -= OnLine; }
        Assert.Single(errors);
        // The "ok" folder does not exist yet; a missing folder that can be made still counts as
        // available.
        Assert.Equal(DependencyStatus.Available, new EventFile(Path.Combine(_dir, "ok", "analytics.jsonl"), "analytics").Probe());
    }

    [Fact]
    public void A_link_in_the_files_place_is_replaced_not_written_through()
    {
        // Creating symbolic links on Windows can need special rights, so the test passes there
        // without checking.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_dir);
        var target = Path.Combine(_dir, "precious.txt");
        File.WriteAllText(target, "precious");
        var path = Path.Combine(_dir, "analytics.jsonl");
        File.CreateSymbolicLink(path, target);
        var f = new EventFile(path, "analytics");
        Assert.Equal(DependencyStatus.Available, f.Probe());
        f.Write("Play_1", default);
        Assert.Equal("precious", File.ReadAllText(target));
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Contains("Play_1", File.ReadAllText(path));
    }

    [Fact]
    public async Task Without_a_data_folder_events_are_dropped_and_the_services_start()
    {
        // A null folder means no file path, so logging and starting must do nothing harmful.
        var analytics = new LocalAnalytics(null);
        analytics.LogEvent("Play_1");
        analytics.LogEvent("Lose_1", "level", 1);
        Assert.Equal(DependencyStatus.UnavailableOther, await analytics.CheckAndFixDependenciesAsync());
        var attribution = new LocalAttribution(null);
        attribution.Start();
        Assert.Null(attribution.File.FilePath);
    }

    /// <summary>
    /// The catch also covers a folder that was never created, as DirectoryNotFoundException is an
    /// IOException.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }
}
