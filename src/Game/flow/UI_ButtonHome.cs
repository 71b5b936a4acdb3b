// The home control: back to the menu after an interstitial request. While a room is being
// played (not yet won or lost) the attempt would be lost, so it asks first.
/// <summary>Back to the menu, after an interstitial request.</summary>
public class UI_ButtonHome : MonoBase
{
    public void OnClick()
    {
        if (PlayConfirm.IsAttemptRunning && PlayConfirm.Ask("confirm.home_title", "confirm.home_body", GoHome)) return;
        GoHome();
    }

    static void GoHome()
    {
        AdsManager.Instance.ShowInter();
        SceneManager.LoadScene(Constants.MenuScene);
    }
}
