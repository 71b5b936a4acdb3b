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

    /// <summary>Open the win screen and record the win; a second call while open does nothing.</summary>
    public void Show()
    {
        if (PopupBase.IsShow) return;
        PopupBase.Show();
        // The cursor is freed so the screen's buttons can be clicked.
        Input.CursorLockWanted = false;
        if (TxtRoom != null) TxtRoom.SetText("room.label", GameContext.GetCurrentLevel);
        for (int i = 0; i < HideList.Count; i++) if (HideList[i] != null) HideList[i].SetActive(false);
        GameModels.PassLevel();
        AdsManager.Instance.ShowMRect();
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
