/*
 * Boots the game on damaged data: once on a temporary copy of the content with a cut-off scene
 * file, once on an unreadable store.json. Both tests expect a single logged error that names the
 * file, and a game that still reaches MenuScene. DataDir is set before the boot so that the base
 * class deletes that folder; the content copy is deleted here.
 */
using Engine;

namespace GameTests;

public class DamageTests : GameTestBase
{
    string _contentCopy;

    static void CopyDir(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to));
    }

    [Fact]
    public void A_damaged_scene_file_gives_one_clear_error_and_the_game_goes_on()
    {
        _contentCopy = Path.Combine(Path.GetTempPath(), "dr-content-" + Guid.NewGuid().ToString("N"));
        CopyDir(ContentDir, _contentCopy);
        File.WriteAllText(Path.Combine(_contentCopy, "scenes", "MenuScene.json"), "{ \"objects\": [ { \"name\": ");
        DataDir = Path.Combine(Path.GetTempPath(), "dr-game-" + Guid.NewGuid().ToString("N"));
        // Started directly, since Boot would use the repository's own content folder.
        GameBoot.Start(new BootOptions { DataDir = DataDir, ContentDir = _contentCopy, LogToFile = false, GameAssemblies = { typeof(MonoBase).Assembly } });
        Seconds(3);
        Assert.Single(Errors);
        Assert.Contains("scenes/MenuScene.json", Errors[0]);
        Assert.Equal("MenuScene", World.ActiveScene.Name);
        long before = Time.FrameCount;
        Frames(10);
        Assert.Equal(before + 10, Time.FrameCount);
    }

    [Fact]
    public void A_damaged_store_file_gives_one_error_and_the_game_starts_fresh()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "dr-game-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        File.WriteAllBytes(Path.Combine(DataDir, "store.json"), new byte[] { 0x7b, 0x22, 0xff, 0xfe, 0x00 });
        Boot(DataDir);
        Seconds(2.5);
        Assert.Single(Errors);
        Assert.Contains("store.json", Errors[0]);
        Assert.Equal("MenuScene", World.ActiveScene.Name);
        Assert.Equal(1, GameModels.GetData.MaxLevel);
        // The damaged store must also survive under a new name, not just be replaced.
        Assert.Single(Directory.GetFiles(DataDir, "store.json.damaged-*"));
    }

    public override void Dispose()
    {
        base.Dispose();
        // Null in the store test, which copies no content.
        if (_contentCopy != null) try { Directory.Delete(_contentCopy, true); } catch (IOException) { }
    }
}
