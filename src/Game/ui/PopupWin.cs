// The win screen: records the pass the moment it opens (so leaving the game here keeps the
// win), shows the medium rectangle, and its next button goes on to the highest room reached.

/// <summary>The win screen.</summary>
public class PopupWin : SingletonGame<PopupWin>
{
    /// <summary>The screen's popup animator.</summary>
    public PopupBase PopupBase;
    /// <summary>Objects switched off when the screen opens (in-play controls).</summary>
    public List<GameObject> HideList = new();
    /// <summary>Optional label naming the room just played.</summary>
    public Text TxtRoom;
    /// <summary>Optional label with this attempt's time and the room's best.</summary>
    public Text TxtTime;
    /// <summary>Optional "NEW BEST" mark, shown when this attempt beat the room's best.</summary>
    public GameObject NewBest;

    /// <summary>Open the win screen and record the win; a second call while open does nothing.</summary>
    public void Show()
    {
        if (PopupBase.IsShow) return;
        PopupBase.Show();
        // The cursor is freed so the screen's buttons can be clicked.
        Input.CursorLockWanted = false;
        if (TxtRoom != null) TxtRoom.SetText("room.label", GameContext.GetCurrentLevel);
        ShowTime();
        for (int i = 0; i < HideList.Count; i++) if (HideList[i] != null) HideList[i].SetActive(false);
        GameModels.PassLevel();
        AdsManager.Instance.ShowMRect();
    }

    // This attempt's time and the best: a new best shows the mark and the time it beat.
    void ShowTime()
    {
        var r = RoomRecords.Last;
        bool fresh = r != null && r.Value.Room == GameContext.GetCurrentLevel;
        if (NewBest != null) NewBest.SetActive(fresh && r.Value.IsNewBest);
        if (TxtTime == null) return;
        if (!fresh) { TxtTime.SetLiteral(""); return; }
        var v = r.Value;
        string time = RoomRecords.Format(v.Seconds);
        if (v.IsNewBest && v.PreviousBest != null) TxtTime.SetText("win.time_beat", time, RoomRecords.Format(v.PreviousBest.Value));
        else if (v.IsNewBest) TxtTime.SetText("win.time_first", time);
        else TxtTime.SetText("win.time_best", time, RoomRecords.Format(v.PreviousBest ?? v.Seconds));
    }

    /// <summary>The next button: interstitial, then the highest room reached.</summary>
    public void OnClickNext()
    {
        AdsManager.Instance.ShowInter();
        AdsManager.Instance.HideMRect();
        GameContext.SetCurrentLevel(GameModels.GetData.MaxLevel);
        SceneManager.LoadScene(Constants.LoadingScene);
    }
}
