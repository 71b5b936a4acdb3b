/*
 * Checks that Prefs keeps saved values through restarts, damage, failing writes, a second running
 * copy and a killed process, and that Log handles its own files with similar care. Most tests
 * prepare the folder by hand, call Prefs.Open on it, and judge the outcome by the values read
 * back, the Errors list, Prefs.Problem and the files left on disk. A set value is written at once,
 * so opening the same path again stands for a restart. Prefs and Log are static and hold files
 * open, so tests have to close or reopen them before another owner can take over.
 */
using System.Diagnostics;
using Engine;

namespace EngineTests;

public class StoreTests : TestWorld, IDisposable
{
    /// <summary>
    /// Only the path is made here. Tests that plant files create the folder themselves; the others
    /// leave that to Prefs.Open.
    /// </summary>
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dr-store-" + Guid.NewGuid().ToString("N"));
    string StorePath => Path.Combine(_dir, "store.json");

    [Fact]
    public void Values_survive_a_reopen_with_defaults_for_absent_keys()
    {
        Prefs.Open(StorePath);
        Prefs.SetInt("music", 1); Prefs.SetFloat("vol", 0.25f); Prefs.SetString("vexConfig", "{\"a\":\"房间\"}");
        // Set and then deleted, so the reopen below must not bring the key back: reading it has to
        // give the default of 7.
        Prefs.SetInt("gone", 5); Prefs.DeleteKey("gone");
        Prefs.Open(StorePath);
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.Equal(0.25f, Prefs.GetFloat("vol"));
        Assert.Equal("{\"a\":\"房间\"}", Prefs.GetString("vexConfig"));
        Assert.Equal(7, Prefs.GetInt("gone", 7));
        Assert.Equal(3, Prefs.GetInt("vol", 3)); // a float is not an integer
        Prefs.DeleteAll();
        Prefs.Open(StorePath);
        Assert.Equal(0, Prefs.Count);
    }

    /// <summary>
    /// Covers text that is not JSON, JSON whose top level is not an object, a well-formed file
    /// whose only entry holds text where a number belongs, and control characters.
    /// </summary>
    [Theory]
    [InlineData("garbage{{")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"music\":{\"t\":\"i\",\"v\":\"x\"}}")]
    [InlineData("\u0000\u0001\u0002")]
    public void A_damaged_file_is_set_aside_reported_once_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, content);
        Prefs.Open(StorePath);
        Assert.Equal(0, Prefs.Count);
        Assert.Single(Errors);
        Assert.Contains("could not be read", Errors[0]);
        var aside = Directory.GetFiles(_dir, "store.json.damaged-*");
        Assert.Single(aside);
        // The file put aside has to hold exactly what was found, so nothing of the player's data
        // is lost when the store starts empty.
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Prefs.SetInt("music", 1);
        Prefs.Open(StorePath);
        Assert.Equal(1, Prefs.GetInt("music"));
    }

    public static TheoryData<string, string> NotAStore => new()
    {
        { "folder", "is a folder" },
        { "pipe", "is a pipe" },
        { "link to a pipe", "is a pipe" },
        { "link to /dev/zero", "is a device" },
        { "link to a folder", "is a folder" },
        { "oversize", "bytes, far more than a store holds" },
    };

    // Each must be refused without being read (a pipe would block the open, /dev/zero never end),
    // set aside under a damaged name, and the store must then save normally.
    [Theory, MemberData(nameof(NotAStore))]
    public async Task Anything_but_a_plain_file_is_set_aside_unread_and_the_store_goes_on(string what, string message)
    {
        // The cases depend on mkfifo and /dev paths, which Windows lacks, so there the test ends
        // before checking anything.
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_dir);
        string fifo = Path.Combine(_dir, "a-pipe");
        switch (what)
        {
            case "folder": Directory.CreateDirectory(StorePath); File.WriteAllText(Path.Combine(StorePath, "inside"), "x"); break;
            case "pipe": MakeFifo(StorePath); break;
            case "link to a pipe": MakeFifo(fifo); File.CreateSymbolicLink(StorePath, fifo); break;
            case "link to /dev/zero": File.CreateSymbolicLink(StorePath, "/dev/zero"); break;
            // The path named for a pipe serves as a plain folder in this case; it is simply the
            // target of the link.
            case "link to a folder": Directory.CreateDirectory(fifo); Directory.CreateSymbolicLink(StorePath, fifo); break;
            // The text value alone is as long as the limit, and the JSON around it takes the file
            // over. The content is valid, so the size has to be what gets it refused.
            case "oversize": File.WriteAllText(StorePath, "{\"a\":{\"t\":\"s\",\"v\":\"" + new string('x', (int)Prefs.MaxFileBytes) + "\"}}"); break;
        }
        // Open runs on another thread because a blocked open of a pipe cannot be interrupted from
        // here; after 10 s the wait throws and the test fails instead of hanging.
        await Task.Run(() => Prefs.Open(StorePath)).WaitAsync(TimeSpan.FromSeconds(10)); // a hang fails here
        Assert.Equal(0, Prefs.Count);
        Assert.Single(Errors);
        Assert.Contains(message, Errors[0]);
        Assert.Contains(StorePath, Errors[0]);
        // Looks for entries of every kind, because what was set aside may be a folder, a pipe or a
        // link and not a plain file.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "store.json.damaged-*"));
        Prefs.SetInt("music", 1);
        Assert.Null(Prefs.Problem);
        Prefs.Open(StorePath);
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.Empty(Directory.GetFileSystemEntries(_dir, "store.json.tmp"));
    }

    /// <summary>
    /// 2147483648 is one more than an int can hold and becomes 2147483647; -1e300 becomes the
    /// lowest int; 2.6 is within range but not whole, so it is rounded to 3.
    /// </summary>
    [Theory]
    [InlineData("{\"n\":{\"t\":\"i\",\"v\":2147483648}}", 2147483647, "kept as 2147483647")]
    [InlineData("{\"n\":{\"t\":\"i\",\"v\":-1e300}}", -2147483648, "kept as -2147483648")]
    [InlineData("{\"n\":{\"t\":\"i\",\"v\":2.6}}", 3, "not a 32-bit whole number")]
    public void A_number_beyond_its_type_is_brought_into_range_with_a_line(string content, int expected, string message)
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(StorePath, content);
        Prefs.Open(StorePath);
        Assert.Equal(expected, Prefs.GetInt("n"));
        Assert.Contains(message, Assert.Single(Errors));
        // Written back in range at once: the next start reads it without a word.
        Errors.Clear();
        Prefs.Open(StorePath);
        Assert.Equal(expected, Prefs.GetInt("n"));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_float_beyond_range_is_reported_once_not_on_every_start()
    {
        Directory.CreateDirectory(_dir);
        // 1e39 is above the largest float, about 3.4e38, so it is read as float.MaxValue.
        File.WriteAllText(StorePath, "{\"f\":{\"t\":\"f\",\"v\":1e39}}");
        Prefs.Open(StorePath);
        Assert.Equal(float.MaxValue, Prefs.GetFloat("f"));
        Assert.Single(Errors);
        Prefs.Open(StorePath);
        Assert.Equal(float.MaxValue, Prefs.GetFloat("f"));
        // Errors is not cleared between the two opens, so a single entry here means the second
        // open was silent.
        Assert.Single(Errors);
    }

    // Files the game writes in its data folder are its own: a link in their place is never written through.
    [Theory]
    [InlineData("store.json.tmp")]
    [InlineData("store.json.lock")]
    [InlineData("dreadrooms.log")]
    [InlineData("dreadrooms.log.prev")]
    public void A_link_in_place_of_a_data_file_is_replaced_not_written_through(string name)
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateDirectory(_dir);
        string target = Path.Combine(_dir, "precious.txt");
        File.WriteAllText(target, "precious");
        string log = Path.Combine(_dir, "dreadrooms.log");
        // A previous log is written only when there is a log to move aside, so this case needs an
        // old one for the rename to meet the link.
        if (name == "dreadrooms.log.prev") File.WriteAllText(log, "the last session");
        File.CreateSymbolicLink(Path.Combine(_dir, name), target);
        try
        {
            Log.OpenFile(log);
            Log.Info("a line of this session");
            Prefs.Open(StorePath);
            // Setting a value forces a save, which goes through the temporary file, while Open has
            // already taken the lock file. Together with the log calls above, this touches each of
            // the four names under test.
            Prefs.SetInt("music", 1);
        }
        finally { Log.CloseFile(); Prefs.OpenInMemory(); }
        Assert.Equal("precious", File.ReadAllText(target));
        Assert.Contains("a line of this session", File.ReadAllText(log));
        Assert.False(FileChecks.IsLink(log));
        Assert.False(FileChecks.IsLink(Path.Combine(_dir, name)), $"{name} is still a link");
        if (name == "dreadrooms.log.prev") Assert.Equal("the last session", File.ReadAllText(log + ".prev"));
        Prefs.Open(StorePath);
        Assert.Equal(1, Prefs.GetInt("music"));
    }

    [Fact]
    public void The_previous_log_is_kept_by_a_rename()
    {
        Directory.CreateDirectory(_dir);
        string log = Path.Combine(_dir, "dreadrooms.log");
        try
        {
            Log.OpenFile(log); Log.Info("first session");
            // Opened again without a CloseFile in between, so OpenFile itself has to finish with
            // the current log before it moves it to .prev.
            Log.OpenFile(log); Log.Info("second session");
        }
        finally { Log.CloseFile(); }
        Assert.Contains("first session", File.ReadAllText(log + ".prev"));
        Assert.DoesNotContain("first session", File.ReadAllText(log));
        Assert.Contains("second session", File.ReadAllText(log));
    }

    [Fact]
    public void A_damaged_entry_is_dropped_with_the_file_copied_aside_and_the_rest_kept()
    {
        Directory.CreateDirectory(_dir);
        // One sound entry and two bad ones: vexConfig claims to be text but holds a number, and
        // odd is a list instead of an object.
        const string content = "{\"music\":{\"t\":\"i\",\"v\":0},\"vexConfig\":{\"t\":\"s\",\"v\":5},\"odd\":[1]}";
        File.WriteAllText(StorePath, content);
        Prefs.Open(StorePath);
        // The stored value is 0 and the default is 9, so getting 0 shows that the entry was read
        // and not merely missing.
        Assert.Equal(0, Prefs.GetInt("music", 9));
        Assert.False(Prefs.HasKey("vexConfig"));
        // Both bad entries are named in one error, so a badly damaged file does not flood the log.
        var error = Assert.Single(Errors);
        Assert.Contains("'vexConfig'", error);
        Assert.Contains("'odd'", error);
        var aside = Assert.Single(Directory.GetFiles(_dir, "store.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_failing_write_keeps_the_last_good_file_says_so_once_and_retries()
    {
        Prefs.Open(StorePath);
        Prefs.SetInt("room", 3);
        string good = File.ReadAllText(StorePath);
        // A folder where the temporary file goes makes every write fail, even for root.
        Directory.CreateDirectory(StorePath + ".tmp");
        Prefs.SetInt("room", 4);
        // A second failing write, which must add no second error: the Single check below covers
        // both.
        Prefs.SetInt("room", 5);
        Assert.Equal(good, File.ReadAllText(StorePath));
        Assert.Contains("could not be written", Assert.Single(Errors));
        Assert.StartsWith("Progress is not being saved", Prefs.Problem);
        Assert.Equal(5, Prefs.GetInt("room")); // the game goes on with what it has
        Directory.Delete(StorePath + ".tmp");
        // The next change is what retries the write; with the folder out of the way it succeeds,
        // clears Problem and logs that saving works again.
        Prefs.SetInt("room", 6);
        Assert.Null(Prefs.Problem);
        Assert.Contains(Infos, l => l.Contains("written again"));
        Prefs.Open(StorePath);
        Assert.Equal(6, Prefs.GetInt("room"));
    }

    [Fact]
    public void A_second_game_on_the_same_folder_reads_the_progress_but_does_not_write()
    {
        Prefs.Open(StorePath);
        Prefs.SetInt("room", 3);
        // The other game: holds the folder's lock as a running copy would.
        Prefs.OpenInMemory();
        using (var other = new FileStream(StorePath + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            File.WriteAllText(StorePath + ".tmp", "the other game's write in progress");
            Prefs.Open(StorePath);
            Assert.Equal(3, Prefs.GetInt("room"));
            Assert.Contains("in use by another copy", Assert.Single(Errors));
            Assert.Contains("another copy of the game", Prefs.Problem);
            // Goes no further than memory, as the reopen after the block shows by reading 3 again.
            Prefs.SetInt("room", 9);
            Assert.True(File.Exists(StorePath + ".tmp"), "the other game's temporary file is left alone");
        }
        Prefs.Open(StorePath); // the folder is free again
        Assert.Equal(3, Prefs.GetInt("room"));
        Assert.Null(Prefs.Problem);
    }

    [Fact]
    public void A_running_game_in_another_process_keeps_the_folder_to_itself()
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "StoreStress.dll");
        Directory.CreateDirectory(_dir);
        var psi = new ProcessStartInfo("dotnet", $"\"{tool}\" \"{_dir}\"") { RedirectStandardOutput = true, UseShellExecute = false };
        using var writer = Process.Start(psi)!;
        try
        {
            // The tool prints ready once it has started, and the loop below then waits up to 10 s
            // for its first save, so that there is progress to read.
            Assert.Equal("ready", writer.StandardOutput.ReadLine());
            var wait = Stopwatch.StartNew();
            while (!File.Exists(StorePath) && wait.ElapsedMilliseconds < 10000) Thread.Sleep(5);
            Prefs.Open(StorePath);
            Assert.Contains("in use by another copy", Assert.Single(Errors));
            // Here and below, -1 is the default for a missing key, so a value of 0 or more proves
            // that a real counter was read.
            Assert.True(Prefs.GetInt("counter", -1) >= 0, "it still reads the other game's progress");
            Prefs.SetInt("counter", -5); // not written: the other game owns the file
        }
        finally { writer.Kill(); writer.WaitForExit(); }
        Prefs.Open(StorePath); // the lock went with the process
        // Had the -5 set above reached the disk, the counter would be negative here.
        Assert.True(Prefs.GetInt("counter", -1) >= 0);
        // Still the one error from the first open: taking over the freed folder adds none.
        Assert.Single(Errors);
    }

    [Fact]
    public void The_log_writer_never_throws_on_a_full_disk()
    {
        if (!File.Exists("/dev/full")) return;
        try
        {
            // Writes to /dev/full fail as if no space were left, which gives a full disk without
            // filling one.
            Log.OpenFile("/dev/full");
            for (int i = 0; i < 3; i++) Log.Info(new string('x', 5000));
            Log.Error("still running");
        }
        finally { Log.CloseFile(); }
        // The error still reaches the listeners behind Errors, even though the file behind the log
        // cannot take it.
        Assert.Contains("still running", Errors);
    }

    [Fact]
    public void A_folder_can_be_synced_after_a_rename()
    {
        Directory.CreateDirectory(_dir);
        // SyncFolder answers with null on success and with something else on failure, so a caller
        // has to test the result; it does not throw for a missing folder.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()) Assert.Null(FileChecks.SyncFolder(_dir));
        Assert.NotNull(FileChecks.SyncFolder(Path.Combine(_dir, "no-such-folder")));
    }

    static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", path)!;
        p.WaitForExit();
        // Stops here if the pipe was not made; otherwise the pipe cases would go on to test an
        // absent file.
        Assert.Equal(0, p.ExitCode);
    }

    [Fact]
    public void Killing_a_writer_mid_burst_never_leaves_a_store_that_fails_to_load()
    {
        var tool = Path.Combine(AppContext.BaseDirectory, "StoreStress.dll");
        Assert.True(File.Exists(tool), "the store stress tool is built beside the tests");
        Directory.CreateDirectory(_dir);
        for (int round = 0; round < 5; round++)
        {
            var psi = new ProcessStartInfo("dotnet", $"\"{tool}\" \"{_dir}\"") { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(psi)!;
            Assert.Equal("ready", p.StandardOutput.ReadLine());
            // Kill only once the writer is in its burst (the first write has landed), however slow the machine.
            var wait = Stopwatch.StartNew();
            while (!File.Exists(StorePath) && wait.ElapsedMilliseconds < 10000) Thread.Sleep(5);
            // Waits 100, 140, 180, 220 and 260 ms over the five rounds, so the kill falls at
            // different points of the writing.
            Thread.Sleep(100 + round * 40);
            p.Kill(); // SIGKILL
            p.WaitForExit();
            // Drops what earlier rounds logged, so that the check below speaks for this open
            // alone.
            Errors.Clear();
            Prefs.Open(StorePath);
            Assert.Empty(Errors);
            Assert.True(Prefs.GetInt("counter", -1) >= 0, "the store holds a complete record");
            // No copy set aside either: the load succeeded because the file was whole, not because
            // a broken one was replaced by an empty store.
            Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        }
    }

    /// <summary>
    /// Implements the interface explicitly, so a call through IDisposable, as xUnit makes it,
    /// arrives here and must pass on to the base clean-up itself. The store goes to memory before
    /// the folder is deleted, because an open lock file can block the deletion on some systems. An
    /// IOException is swallowed, so a leftover temporary folder does not fail a test.
    /// </summary>
    void IDisposable.Dispose()
    {
        base.Dispose();
        Prefs.OpenInMemory();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
