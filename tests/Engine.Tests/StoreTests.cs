using System.Diagnostics;
using Engine;

namespace EngineTests;

public class StoreTests : TestWorld
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "dr-store-" + Guid.NewGuid().ToString("N"));
    string StorePath => Path.Combine(_dir, "store.json");

    [Fact]
    public void Values_survive_a_reopen_with_defaults_for_absent_keys()
    {
        Prefs.Open(StorePath);
        Prefs.SetInt("music", 1); Prefs.SetFloat("vol", 0.25f); Prefs.SetString("vexConfig", "{\"a\":\"房间\"}");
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
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Prefs.SetInt("music", 1);
        Prefs.Open(StorePath);
        Assert.Equal(1, Prefs.GetInt("music"));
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
            Thread.Sleep(100 + round * 40);
            p.Kill(); // SIGKILL
            p.WaitForExit();
            Errors.Clear();
            Prefs.Open(StorePath);
            Assert.Empty(Errors);
            Assert.True(Prefs.GetInt("counter", -1) >= 0, "the store holds a complete record");
            Assert.Empty(Directory.GetFiles(_dir, "*.damaged-*"));
        }
    }

    public new void Dispose()
    {
        base.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
