// The tutorial panels of the first room. HOW TO PLAY (the first) holds the room: while it waits
// for the player's "got it" the monster stays in its pen and nothing else shows; "got it" starts
// the room's run as any room starts (the intro camera, which waits for it, sets the monster
// going). It shows in room 1 until the player has dismissed it once (kept in the
// store under "tutorial_seen") and can be opened again from the pause screen, over the paused
// room, with the pause screen stepping aside until it is dismissed. The second panel (slime and
// doors) shows for 5 seconds.
using System.Collections;

/// <summary>The tutorial overlay.</summary>
public class UI_Tutorial : SingletonGame<UI_Tutorial>
{
    /// <summary>Store key: 1 once the player has dismissed HOW TO PLAY.</summary>
    public const string SeenKey = "tutorial_seen";

    /// <summary>The overlay; its active flag decides whether any tutorial shows.</summary>
    public GameObject Panel;
    /// <summary>Content of the first tutorial (room 1).</summary>
    public GameObject Tut1;
    /// <summary>Content of the second tutorial.</summary>
    public GameObject Tut2;

    static readonly WaitForSeconds FiveSeconds = new(5f);

    bool _isDismissed;
    bool _isFromPause;

    /// <summary>Whether HOW TO PLAY is due when room 1 opens: the first intro seen, highest room 1, never dismissed.</summary>
    public static bool IsFirstTutorialDue
    {
        get
        {
            if (VexSave.VexConfig == null) return false;
            var d = GameModels.GetData;
            return d.MaxLevel == 1 && d.IsIntro && Prefs.GetInt(SeenKey, 0) == 0;
        }
    }

    /// <summary>True while HOW TO PLAY holds the room at its start (known from the scene's creation on, before any first frame).</summary>
    public bool IsHoldingRoom => !_isDismissed && Panel != null && IsFirstTutorialDue;

    /// <summary>The frame HOW TO PLAY was last dismissed in (-1: never): its key acts on nothing else that frame.</summary>
    public long DismissedFrame { get; private set; } = -1;

    /// <summary>True while a panel that waits for the player (HOW TO PLAY) is up: nothing else of the interface shows over it.</summary>
    public bool IsWaitingForPlayer => Panel != null && Panel.ActiveSelf && Tut1 != null && Tut1.ActiveSelf;

    public override void OnFirstFrame()
    {
        if (IsFirstTutorialDue) ShowTut1();
    }

    public override void Tick()
    {
        if (!_isFromPause) return;
        // Opened from the pause screen: the pause ending (Esc) takes the panel with it.
        if (!GamePause.IsGamePaused) { _isFromPause = false; Panel?.SetActive(false); return; }
        // Over the pause the interface's keys belong to the pause screen, so GOT IT's key is
        // answered here (not on the frame that opened the panel: that key was the pause button's).
        if (Time.FrameCount != _shownFrame && IsWaitingForPlayer && Input.GetKeyDown(GameOptions.Binding(GameOptions.Action.Skip))) OnClickSkip();
    }

    long _shownFrame = -1;

    /// <summary>Show the first tutorial until the player dismisses it.</summary>
    public void ShowTut1()
    {
        if (Panel == null) return;
        Panel.SetActive(true);
        Tut2?.SetActive(false);
        Tut1?.SetActive(true);
        if (UI_TooltipRun.HasInstance) UI_TooltipRun.Instance.Hide();
    }

    /// <summary>The pause screen's HOW TO PLAY: the panel over the paused room; dismissing it brings the pause screen back.</summary>
    public void ShowHowToPlay()
    {
        if (Panel == null) return;
        _isFromPause = GamePause.IsGamePaused;
        _shownFrame = Time.FrameCount;
        if (_isFromPause && PopupPause.HasInstance) PopupPause.Instance.Hide();
        StopRoutine(nameof(HideTut2Routine));
        ShowTut1();
    }

    /// <summary>Show the second tutorial for 5 seconds.</summary>
    public void ShowTut2()
    {
        // A scene without a tutorial overlay gets an empty instance: nothing to show.
        if (Panel == null || IsWaitingForPlayer) return;
        Panel.SetActive(true);
        Tut1?.SetActive(false);
        Tut2?.SetActive(true);
        StartRoutine(HideTut2Routine(), nameof(HideTut2Routine));
    }

    IEnumerator HideTut2Routine()
    {
        yield return FiveSeconds;
        Panel?.SetActive(false);
    }

    /// <summary>Hide the tutorial overlay.</summary>
    public void Hide() => Panel?.SetActive(false);

    /// <summary>The tutorial's "got it": the panel goes, it is not shown again, and a held room starts its run.</summary>
    public void OnClickSkip()
    {
        bool wasHolding = IsHoldingRoom;
        _isDismissed = true;
        DismissedFrame = Time.FrameCount;
        Panel?.SetActive(false);
        if (Prefs.GetInt(SeenKey, 0) == 0) Prefs.SetInt(SeenKey, 1);
        if (wasHolding) Log.Info($"room {GameContext.GetCurrentLevel}: tutorial dismissed");
        if (_isFromPause)
        {
            _isFromPause = false;
            if (GamePause.IsGamePaused && PopupPause.HasInstance) PopupPause.Instance.Show();
        }
    }
}
