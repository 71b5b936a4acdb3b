// The in-play HUD; its listed elements are removed when the player is caught.

/// <summary>The in-play HUD.</summary>
public class UI_Hud : SingletonGame<UI_Hud>
{
    /// <summary>HUD elements removed when the player loses.</summary>
    public List<GameObject> HideList = new();

    /// <summary>Switch off every listed element, in order.</summary>
    public void HideUi()
    {
        for (int i = 0; i < HideList.Count; i++) if (HideList[i] != null) HideList[i].SetActive(false);
    }
}
