// The tutorial panels of the first room: the first one waits for the player's "got it", which
// also releases the monster a second later; the second one (slime and doors) shows for 5 seconds.
using System.Collections;

/// <summary>The tutorial overlay.</summary>
public class UI_Tutorial : SingletonGame<UI_Tutorial>
{
    /// <summary>The overlay; its active flag decides whether any tutorial shows.</summary>
    public GameObject Panel;
    /// <summary>Content of the first tutorial (room 1).</summary>
    public GameObject Tut1;
    /// <summary>Content of the second tutorial.</summary>
    public GameObject Tut2;

    static readonly WaitForSeconds FiveSeconds = new(5f);
    static readonly WaitForSeconds OneSecond = new(1f);

    public override void OnFirstFrame()
    {
        var data = GameModels.GetData;
        if (data.MaxLevel == 1 && data.IsIntro) ShowTut1();
    }

    /// <summary>Show the first tutorial until the player skips it.</summary>
    public void ShowTut1()
    {
        if (Panel == null) return;
        Panel.SetActive(true);
        Tut1?.SetActive(true);
    }

    /// <summary>Show the second tutorial for 5 seconds.</summary>
    public void ShowTut2()
    {
        // A scene without a tutorial overlay gets an empty instance: nothing to show.
        if (Panel == null) return;
        Panel.SetActive(true);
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

    /// <summary>The tutorial's skip button: hide, and set the monster running a second later.</summary>
    public void OnClickSkip()
    {
        Panel?.SetActive(false);
        UI_TooltipRun.Instance.Show();
        StartRoutine(ReleaseMonsterRoutine(), nameof(ReleaseMonsterRoutine));
    }

    IEnumerator ReleaseMonsterRoutine()
    {
        yield return OneSecond;
        ChickenController.Instance.StartFollow();
    }
}
