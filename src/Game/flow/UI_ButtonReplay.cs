/// <summary>Play the same room again, after an interstitial request.</summary>
public class UI_ButtonReplay : MonoBase
{
    public void OnClick()
    {
        AdsManager.Instance.ShowInter();
        SceneManager.LoadScene(Constants.LoadingScene);
    }
}
