/// <summary>Play the highest room reached.</summary>
public class UI_ButtonPlay : MonoBase
{
    public void OnClick()
    {
        GameContext.SetCurrentLevel(GameModels.GetData.MaxLevel);
        SceneManager.LoadScene(Constants.LoadingScene);
    }
}
