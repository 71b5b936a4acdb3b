// The pass-through scene between the menu (or a finished room) and the game scene.
using System.Collections;

/// <summary>Waits a second, then loads the game scene asynchronously.</summary>
public class LoadingScene : MonoBase
{
    readonly List<AsyncOperation> _scenesToLoad = new();

    public override void OnFirstFrame() => StartRoutine(StartLoadingScene(), nameof(StartLoadingScene));

    IEnumerator StartLoadingScene()
    {
        yield return Wait.Seconds(1f);
        _scenesToLoad.Add(SceneManager.LoadSceneAsync(Constants.GameScene, LoadSceneMode.Single));
        StartRoutine(LoadingSceneRoutine(), nameof(LoadingSceneRoutine));
    }

    IEnumerator LoadingSceneRoutine()
    {
        foreach (var op in _scenesToLoad)
            while (!op.IsDone) yield return null;
    }
}
