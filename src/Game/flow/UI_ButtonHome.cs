/// <summary>Back to the menu, after an interstitial request.</summary>
public class UI_ButtonHome : MonoBase
{
    public void OnClick()
    {
        AdsManager.Instance.ShowInter();
        SceneManager.LoadScene(Constants.MenuScene);
    }
}
