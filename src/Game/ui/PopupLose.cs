// The lose screen: opens over the caught (or trapped) player, shows the medium rectangle, and
// offers a replay (visible after 2 seconds of game time) or skipping the room for a reward.
// It opens once per attempt and says what happened: caught by the monster, or killed by a trap.
using System.Collections;

/// <summary>The lose screen.</summary>
public class PopupLose : SingletonGame<PopupLose>
{
    /// <summary>The screen's popup animator.</summary>
    public PopupBase PopupBase;
    /// <summary>The replay button; starts inactive and appears once the delay has passed.</summary>
    public GameObject ButtonReplay;
    /// <summary>Objects switched off when the screen opens (in-play controls).</summary>
    public List<GameObject> HideList = new();
    /// <summary>Optional label naming the room just played.</summary>
    public Text TxtRoom;
    /// <summary>Optional title label, set to the title of what happened.</summary>
    public Text TxtTitle;
    /// <summary>Optional line under the room, set to the words of what happened.</summary>
    public Text TxtBody;
    /// <summary>Strings key of the title after the monster caught the player.</summary>
    public string CaughtTitle = "lose.title";
    /// <summary>Strings key of the line after the monster caught the player.</summary>
    public string CaughtText = "lose.body";
    /// <summary>Strings key of the title after a trap killed the player.</summary>
    public string TrapTitle = "lose.trap_title";
    /// <summary>Strings key of the line after a trap killed the player.</summary>
    public string TrapText = "lose.trap_body";

    /// <summary>True once the screen has opened in this attempt.</summary>
    public bool IsOpened { get; private set; }

    int _time = 2;
    static readonly WaitForSeconds OneSecond = new(1f);
    // One handler for every skip request; it holds no state of its own.
    internal static readonly Action<int> SkipSuccess = OnSkipRewarded;

    /// <summary>Open the lose screen; an attempt is lost once, so a second call does nothing.</summary>
    public void Show()
    {
        if (IsOpened) return;
        IsOpened = true;
        bool trap = C_Controller.HasInstance && C_Controller.Instance.IsDeath;
        if (TxtTitle != null) TxtTitle.SetText(trap ? TrapTitle : CaughtTitle);
        if (TxtBody != null) TxtBody.SetText(trap ? TrapText : CaughtText);
        PopupBase.Show();
        // The cursor is freed so the screen's buttons can be clicked.
        Input.CursorLockWanted = false;
        if (TxtRoom != null) TxtRoom.SetText("room.label", GameContext.GetCurrentLevel);
        StartRoutine(ReplayRoutine(), nameof(ReplayRoutine));
        AdsManager.Instance.ShowMRect();
        GameAnalytic.Die();
        for (int i = 0; i < HideList.Count; i++) if (HideList[i] != null) HideList[i].SetActive(false);
    }

    IEnumerator ReplayRoutine()
    {
        while (true)
        {
            yield return OneSecond;
            _time--;
            if (_time <= 0) ButtonReplay.SetActive(true);
        }
    }

    /// <summary>The replay button: interstitial, then the same room again.</summary>
    public void OnClickReplay()
    {
        AdsManager.Instance.ShowInter();
        AdsManager.Instance.HideMRect();
        SceneManager.LoadScene(Constants.LoadingScene);
    }

    /// <summary>The skip button: a rewarded ad, and on reward the next room.</summary>
    public void OnClickSkipLevel() => AdsManager.Instance.ShowRewardVideo(AdsRewardID.SkipLevel, SkipSuccess);

    static void OnSkipRewarded(int id)
    {
        if (id != AdsRewardID.SkipLevel) return;
        AdsManager.Instance.HideMRect();
        GameModels.PassLevel();
        GameContext.SetCurrentLevel(GameModels.GetData.MaxLevel);
        SceneManager.LoadScene(Constants.LoadingScene);
    }
}
