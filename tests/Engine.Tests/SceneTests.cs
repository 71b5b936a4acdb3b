/*
 * Checks when scene loads take effect and what survives them, using scenes built in code. The
 * SceneTests constructor installs a SceneManager.SceneSource that gives a scene one root object
 * with a Probe, while SceneCursorTests installs one that builds nothing. The tests request loads,
 * step frames through TestWorld, then read World, Input and the collected log lines.
 */
using Engine;

namespace EngineTests;

public class SceneTests : TestWorld
{
    public SceneTests()
    {
        SceneManager.SceneSource = (name, scene) =>
        {
            // Returning false reports a scene that could not be built. The source logs its own
            // error first, so the single error expected below leaves no room for a second one from
            // the loader.
            if (name == "missing") { Log.Error("missing: no such scene file"); return false; }
            new GameObject(name + "-root").AddComponent<Probe>();
            return true;
        };
    }

    [Fact]
    public void Replacing_loads_happen_at_the_end_of_the_frame_and_keep_persistent_objects()
    {
        SceneManager.LoadSceneNow("one");
        var keep = new GameObject("keep");
        GameObject.DontDestroyOnLoad(keep);
        var first = World.FindFirst<Probe>();
        SceneManager.LoadScene("two");
        Assert.False(first.IsDestroyed);
        Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.False(keep.IsDestroyed);
        Assert.Equal("two", World.ActiveScene.Name);
        Assert.Contains("scene loaded: two", Infos);
    }

    [Fact]
    public void Additive_and_asynchronous_loads()
    {
        SceneManager.LoadSceneNow("base");
        SceneManager.LoadScene("extra", LoadSceneMode.Additive);
        Frames(1);
        Assert.Equal(2, World.LoadedScenes.Count);
        var op = SceneManager.LoadSceneAsync("later");
        Assert.False(op.IsDone);
        float lastProgress = -1;
        // Starting from -1 lets a first progress of 0 pass; progress may stand still but not fall.
        while (!op.IsDone) { Assert.True(op.Progress >= lastProgress); lastProgress = op.Progress; Frames(1); }
        Assert.Equal(1f, op.Progress);
        // The asynchronous load replaces, so the two scenes become one.
        Assert.Single(World.LoadedScenes);
        Assert.Equal("later", op.Scene.Name);
    }

    [Fact]
    public void A_scene_that_cannot_be_built_gives_one_error_and_an_empty_scene()
    {
        SceneManager.LoadSceneNow("one");
        Errors.Clear();
        SceneManager.LoadScene("missing");
        Frames(2);
        Assert.Single(Errors);
        Assert.Equal("missing", World.ActiveScene.Name);
    }
}

public class SceneCursorTests : TestWorld
{
    [Fact]
    public void A_replacing_load_frees_the_cursor_that_play_captured()
    {
        SceneManager.SceneSource = (name, scene) => true;
        Input.CursorLockWanted = true;
        Frames(1);
        Assert.True(Input.CursorLocked);
        SceneManager.LoadScene("MenuScene");
        Frames(2);
        Assert.False(Input.CursorLockWanted);
        Assert.False(Input.CursorLocked);
    }
}
