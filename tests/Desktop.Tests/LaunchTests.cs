// The game as a player starts it, in a process of its own: what a new user or a damaged file
// gets is one line and an exit code, never a runtime trace.
using System.Diagnostics;

namespace DesktopTests;

/// <summary>
/// xUnit makes a new instance for each test case, so every case has its own data folder, and a log
/// found there comes from that case's run.
/// </summary>
public class LaunchTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dr-launch-" + Guid.NewGuid().ToString("N"));

    public LaunchTests() => Directory.CreateDirectory(_dir);

    (int rc, string err) Game(string[] args, string home = null)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = AppContext.BaseDirectory };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "DreadRooms.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        // By the XDG convention XDG_DATA_HOME takes precedence over the default folder under HOME,
        // so an inherited value is removed to let the given home decide.
        if (home != null) { psi.Environment["HOME"] = home; psi.Environment.Remove("XDG_DATA_HOME"); }
        using var p = Process.Start(psi)!;
        // Standard error is read in the background while standard output is drained; reading them
        // in turn could leave the game blocked on a full pipe.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "the game did not end");
        return (p.ExitCode, err.Result);
    }

    string Script(string text)
    {
        var path = Path.Combine(_dir, "s.txt");
        File.WriteAllText(path, "0.5 key tap W\n" + text + "\n");
        return path;
    }

    /// <summary>
    /// Each row breaks one line in its own way: a word where a number belongs, NaN, a time beyond a
    /// double's range (1e400), or one argument too many.
    /// </summary>
    [Theory]
    [InlineData("2 mouse move abc 0")]
    [InlineData("2 key tap W abc")]
    [InlineData("2 route 0 a b c")]
    [InlineData("2 stick left x y")]
    [InlineData("2 pad tap A abc")]
    [InlineData("+NaN quit")]
    [InlineData("1e400 quit")]
    [InlineData("2 key up Q Q")]
    public void A_script_line_the_game_cannot_play_stops_the_run_before_it_starts_naming_file_and_line(string line)
    {
        var script = Script(line);
        var (rc, err) = Game(new[] { "--headless", "--seconds", "3", "--data-dir", _dir, "--script", script });
        Assert.Equal(2, rc);
        Assert.Contains(script + ":2:", err);
        // .NET starts each stack frame with "   at ", so its absence shows that no trace was
        // printed.
        Assert.DoesNotContain("   at ", err);
        Assert.False(File.Exists(Path.Combine(_dir, "dreadrooms.log")), "the game did not start");
    }

    [Fact]
    public void A_device_as_a_script_is_refused_in_one_line()
    {
        // Reading /dev/zero never reaches an end, so the game has to refuse it without reading it
        // through. Where the device does not exist the test passes without checking.
        if (!File.Exists("/dev/zero")) return;
        var (rc, err) = Game(new[] { "--headless", "--data-dir", _dir, "--script", "/dev/zero" });
        Assert.Equal(2, rc);
        Assert.Contains("is a device", err);
    }

    [Fact]
    public void A_click_on_a_control_that_never_comes_ends_the_run_with_exit_3()
    {
        var (rc, err) = Game(new[] { "--headless", "--seconds", "14", "--data-dir", _dir, "--script", Script("1 click NoSuchControl\n2 quit") });
        // The line itself is well formed, so the failure shows only during the run and gives 3,
        // not the 2 of a script refused at the start.
        Assert.Equal(3, rc);
        Assert.Contains("the script failed", err);
        Assert.Contains(":2: no interface object named 'NoSuchControl'", err);
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_plays_on_in_memory_with_a_true_message()
    {
        if (OperatingSystem.IsWindows()) return;
        var home = Path.Combine(_dir, "no-such-home");
        // No --data-dir here, so the home folder matters.
        var (rc, err) = Game(new[] { "--headless", "--seconds", "3" }, home);
        Assert.Equal(0, rc);
        Assert.Contains($"the home folder {home} (HOME) does not exist", err);
        Assert.DoesNotContain("   at ", err);
        Assert.False(Directory.Exists(home), "the game made no home folder");
    }

    /// <summary>
    /// The codes follow the shell's convention of 128 plus the signal number: SIGINT is 2, giving
    /// 130, and SIGTERM is 15, giving 143.
    /// </summary>
    [Theory]
    [InlineData("INT", 130, "interrupted (Ctrl+C)")]
    [InlineData("TERM", 143, "asked to stop (SIGTERM)")]
    public void A_stop_signal_closes_the_game_with_a_closing_line_and_its_own_code(string signal, int code, string line)
    {
        if (OperatingSystem.IsWindows()) return;
        // A run started in the background by a shell (`cmd &`, nohup) inherits SIGINT as ignored,
        // and so does the game it starts: a shell's background job is not meant to hear Ctrl+C.
        if (IsIgnoredHere(code - 128)) return;
        // Started here and not through Game, which waits for the end, because the signal has to
        // arrive while the game runs. The huge --seconds keeps the run from ending by itself.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, WorkingDirectory = AppContext.BaseDirectory };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "DreadRooms.dll"), "--headless", "--seconds", "1000000", "--data-dir", _dir }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = new System.Text.StringBuilder();
        // This handler runs on another thread, so the builder is locked here and where it is read.
        p.ErrorDataReceived += (_, e) => { lock (err) err.AppendLine(e.Data); };
        p.BeginErrorReadLine();
        p.StandardOutput.ReadToEndAsync();
        var log = Path.Combine(_dir, "dreadrooms.log");
        // Waits up to 30 seconds for the log to report a loaded scene, so that the signal meets a
        // running game and not one still starting.
        var wait = Stopwatch.StartNew();
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("scene loaded")) && wait.Elapsed.TotalSeconds < 30) Thread.Sleep(20);
        using (var kill = Process.Start("kill", new[] { "-" + signal, p.Id.ToString() })!) kill.WaitForExit();
        Assert.True(p.WaitForExit(20_000), "the game did not stop");
        Assert.Equal(code, p.ExitCode);
        var text = File.ReadAllText(log);
        Assert.Contains(line, text);
        Assert.Contains("headless run ended", text); // it closed the ordinary way
        lock (err) Assert.DoesNotContain("   at ", err.ToString());
    }

    // Whether this process ignores the signal (its bit in /proc/self/status's SigIgn mask).
    static bool IsIgnoredHere(int signal)
    {
        if (!File.Exists("/proc/self/status")) return false;
        // The mask is hexadecimal with signal n at bit n - 1: SIGINT is 0x2 and SIGTERM 0x4000.
        foreach (var l in File.ReadLines("/proc/self/status"))
            if (l.StartsWith("SigIgn:")) return (Convert.ToUInt64(l[7..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        return false;
    }

    /// <summary>
    /// A folder that cannot be deleted because of an IOException is left behind and does not fail
    /// the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }
}
