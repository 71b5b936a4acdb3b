// Lets the player leave an intro scene early: Esc, Space or the "SKIP >" control go straight to
// the loading scene. The intro has already been marked as seen when its room was loaded, so the
// normal room follows. Also a last guard for the scene's ending: when nothing has ended the scene
// after Timeout seconds, it ends here. While the intro plays, the game scene's in-play HUD and
// tutorial panels are hidden: the player only watches, with the cursor free so that the "SKIP >"
// control can be clicked.
using System.Collections;

/// <summary>Skip and time-out of an intro scene.</summary>
public class IntroSkip : MonoBase
{
    /// <summary>Seconds of game time after which the scene ends by itself; 0 or less: never.</summary>
    [Limit(0, 3600)] public float Timeout = 30f;

    /// <summary>Hide the game scene's HUD and tutorial panels while the intro plays.</summary>
    public bool HideGameUi = true;

    bool _isLeaving;
    bool _uiHidden;
    bool _cursorFreed;

    /// <summary>True once this component has asked for the loading scene.</summary>
    public bool IsLeaving => _isLeaving;

    public override void OnFirstFrame()
    {
        if (Timeout > 0f) StartRoutine(TimeoutRoutine(), nameof(TimeoutRoutine));
    }

    public override void Tick()
    {
        // On the first Tick, after every first-frame hook (the tutorial shows its panel in one).
        if (HideGameUi && !_uiHidden)
        {
            _uiHidden = true;
            if (UI_Hud.HasInstance) UI_Hud.Instance.HideUi();
            if (UI_Tutorial.HasInstance) UI_Tutorial.Instance.Hide();
        }
        if (!_cursorFreed)
        {
            // After every first-frame hook: the player's controller asks for the cursor in its own.
            _cursorFreed = true;
            Input.CursorLockWanted = false;
        }
        // While the scene is paused the keys belong to the pause screen.
        if (GamePause.OwnsKeys) return;
        if (Input.GetKeyDown(Key.Escape) || Input.GetKeyDown(Key.Space) || Input.GetKeyDown(GameOptions.Binding(GameOptions.Action.Skip))) Skip();
    }

    /// <summary>The "SKIP >" control.</summary>
    public void OnClickSkip() => Skip();

    /// <summary>Leave the intro for the loading scene, once.</summary>
    public void Skip()
    {
        if (_isLeaving) return;
        _isLeaving = true;
        Log.Info("intro skipped");
        SceneManager.LoadScene(Constants.LoadingScene);
    }

    /// <summary>End the scene now unless it is already leaving (bound by content as the scene's last guard, e.g. to the end of the human's path).</summary>
    public void End()
    {
        if (_isLeaving) return;
        _isLeaving = true;
        Log.Info("intro ended by its last guard");
        SceneManager.LoadScene(Constants.LoadingScene);
    }

    IEnumerator TimeoutRoutine()
    {
        yield return Wait.Seconds(Timeout);
        End();
    }
}
