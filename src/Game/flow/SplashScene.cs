// The first scene: loads the saved record, fills the bar and opens the menu. (The world always
// steps 60 times a second, so there is no frame rate for it to set.)
using System.Collections;

/// <summary>The splash scene.</summary>
public class SplashScene : MonoBase
{
    /// <summary>Erase the whole store at start (a clean first run every launch).</summary>
    public bool IsTest;
    /// <summary>First-run initialisation without the progress step.</summary>
    public bool IsTestFull;
    /// <summary>Not read by the game.</summary>
    public int Level;
    /// <summary>The progress bar (fill amount 0 to 1).</summary>
    public Image Bar;

    public override void OnCreate()
    {
        base.OnCreate();
        if (IsTest) Prefs.DeleteAll();
        C_Controller.LastLostRoom = 0; // a new run: nothing lost yet to retry
        if (IsTestFull) VexSave.InitTest(); else VexSave.Init();
        GameOptions.Load();
    }

    public override void OnFirstFrame()
    {
        if (LaunchOptions.Room is int room)
        {
            // A content maker asked for one room: straight into the game scene.
            GameContext.SetCurrentLevel(room);
            SceneManager.LoadScene(Constants.GameScene);
            return;
        }
        StartRoutine(StartGameRoutine(), nameof(StartGameRoutine));
    }

    // The splash runs on real time: the game speed assist slows the chase, not the wait for the menu.
    IEnumerator StartGameRoutine()
    {
        yield return Wait.RealSeconds(0.1f);
        // The longer wait only gives a start-time ad its moment: with app-open ads off there is none.
        var openAds = AdsAppOpenAds.Instance;
        float duration = openAds.IsCanOpen && !openAds.IsOff ? 6f : 2f;
        if (Bar != null) Bar.TweenFill(1f, duration).SetUpdateRealTime();
        StartRoutine(LoadGameRoutine(duration), nameof(LoadGameRoutine));
    }

    IEnumerator LoadGameRoutine(float time)
    {
        yield return Wait.RealSeconds(time);
        SceneManager.LoadScene(Constants.MenuScene);
    }
}
