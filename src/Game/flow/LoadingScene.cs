// The pass-through scene between the menu (or a finished room) and the game scene. It waits a
// second before loading, except for a retry of the room just lost: a caught player is meant to be
// running again within seconds, so the room loads at once.
using System.Collections;

/// <summary>Waits a second (not on a retry), then loads the game scene asynchronously.</summary>
public class LoadingScene : MonoBase
{
    /// <summary>Seconds the loading screen waits before loading the game scene.</summary>
    public const float WaitSeconds = 1f;

    readonly List<AsyncOperation> _scenesToLoad = new();

    /// <summary>True when this load is a retry of the room just lost.</summary>
    public bool IsRetry { get; private set; }

    public override void OnFirstFrame()
    {
        int lost = C_Controller.LastLostRoom;
        C_Controller.LastLostRoom = 0;
        IsRetry = lost != 0 && lost == GameContext.GetCurrentLevel;
        StartRoutine(StartLoadingScene(), nameof(StartLoadingScene));
    }

    IEnumerator StartLoadingScene()
    {
        // Real time: the game speed assist slows the chase, not the loading screen.
        if (!IsRetry) yield return Wait.RealSeconds(WaitSeconds);
        _scenesToLoad.Add(SceneManager.LoadSceneAsync(Constants.GameScene, LoadSceneMode.Single));
        StartRoutine(LoadingSceneRoutine(), nameof(LoadingSceneRoutine));
    }

    IEnumerator LoadingSceneRoutine()
    {
        foreach (var op in _scenesToLoad)
            while (!op.IsDone) yield return null;
    }
}
