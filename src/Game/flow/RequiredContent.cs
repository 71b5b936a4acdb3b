// Content check of what the game cannot run without, run by --validate-content: the four scenes
// the flow loads by name, every room the progress can reach and the four intros, and in each
// scene the components the flow relies on once its templates are built in. A room or a scene
// deleted by mistake, or an audio template emptied of its sound manager, would otherwise pass
// the check file by file and only show in play (a room that never loads, a silent game, since
// a missing singleton is quietly made empty on first use).
using Marlin;

/// <summary>Files and scene components the game needs to exist.</summary>
public static class RequiredContent
{
    /// <summary>The rooms' intros, loaded in place of rooms 1, 6, 10 and 16 once.</summary>
    public static readonly string[] Intros = { "Level_Intro", "Level_Intro_1", "Level_Intro_2", "Level_Intro_3" };

    /// <summary>Each scene the flow loads by name, with the components its flow needs in it.</summary>
    public static readonly (string Scene, Need[] Needs)[] Scenes =
    {
        ("SplashScene", new[] { Need.Of<SplashScene>(), Need.Of<SoundManager>() }),
        (Constants.MenuScene, new[] { Need.Of<UI_ButtonPlay>(), Need.Of<SoundManager>() }),
        (Constants.LoadingScene, new[] { Need.Of<LoadingScene>(), Need.Of<SoundManager>() }),
        (Constants.GameScene, new[] { Need.Of<GameManager>(), Need.Of<C_Controller>(), Need.Of<GamePause>(), Need.Of<SoundManager>() }),
    };

    /// <summary>A component a scene must hold somewhere under its roots.</summary>
    public sealed record Need(string Name, Func<GameObject, bool> IsUnder)
    {
        public static Need Of<T>() where T : class => new(typeof(T).Name, g => g.GetComponentInChildren<T>(true) != null);
    }

    /// <summary>The content files the game loads by name that are not in the folder, one error each.</summary>
    public static List<string> MissingFiles(string contentDir)
    {
        var errors = new List<string>();
        foreach (var (scene, _) in Scenes)
            if (!File.Exists(Path.Combine(contentDir, "scenes", scene + ".json")))
                errors.Add($"scenes/{scene}.json: missing (the game loads the scene '{scene}' by name)");
        for (int n = 1; n <= Constants.MaxLevel; n++)
            if (!File.Exists(Path.Combine(contentDir, "rooms", $"Level_{n}.json")))
                errors.Add($"rooms/Level_{n}.json: missing (room {n} of {Constants.MaxLevel} is reached by play)");
        foreach (var intro in Intros)
            if (!File.Exists(Path.Combine(contentDir, "rooms", intro + ".json")))
                errors.Add($"rooms/{intro}.json: missing (the intro is played once in place of its room)");
        return errors;
    }

    /// <summary>Rule for a built scene file: every component its flow needs is in it.</summary>
    public static void CheckScene(string path, IReadOnlyList<GameObject> roots, List<string> errors)
    {
        foreach (var (scene, needs) in Scenes)
        {
            if (path != $"scenes/{scene}.json") continue;
            // A scene already refused for a broken part (a bad template reference) lacks what
            // that part held; its error says why, so the absence is not reported again.
            if (errors.Exists(e => e.StartsWith(path + ":", StringComparison.Ordinal))) return;
            foreach (var need in needs)
            {
                bool found = false;
                foreach (var root in roots)
                    if (need.IsUnder(root)) { found = true; break; }
                if (!found) errors.Add($"{path}: no {need.Name} in the scene or its templates (the scene's flow needs one)");
            }
        }
    }
}
