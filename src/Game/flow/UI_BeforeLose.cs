// The moment between a catch and the lose screen: the monster's attack, an overlay showing the
// monster that caught the player, the HUD and tutorial cleared, and the lose screen 1.5 seconds
// later. Once the room is won the monster can no longer cause a loss, and an attempt is lost
// only once: a player already caught or killed is not caught again.
using System.Collections;

/// <summary>The before-lose sequence.</summary>
public class UI_BeforeLose : SingletonGame<UI_BeforeLose>
{
    /// <summary>Seconds from the catch to the lose screen.</summary>
    public const float LoseDelay = 1.5f;

    /// <summary>The full-screen before-lose overlay (inactive until a catch).</summary>
    public GameObject Panel;
    /// <summary>One object per monster kind, by the kind's value, showing that monster.</summary>
    public List<GameObject> MonsterList = new();

    /// <summary>Start the sequence; callback (may be empty) runs first, unless the room is already won.</summary>
    public void Show(Action callback, GameEnum.MonsterType type)
    {
        if (GameManager.Instance.IsEndGame) return;
        var player = C_Controller.Instance;
        if (player.IsLost) return;
        player.Caught();
        Log.Info($"room {GameContext.GetCurrentLevel} lost: caught by the monster");
        callback?.Invoke();
        Panel?.SetActive(true);
        StartRoutine(LoseRoutine(), nameof(LoseRoutine));
        UI_Tutorial.Instance.Hide();
        UI_Hud.Instance.HideUi();
        int i = (int)type;
        if (MonsterList != null && i >= 0 && i < MonsterList.Count) MonsterList[i]?.SetActive(true);
    }

    IEnumerator LoseRoutine()
    {
        yield return Wait.Seconds(LoseDelay);
        PopupLose.Instance.Show();
    }
}
