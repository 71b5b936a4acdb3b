// The pause screen over a paused room: resume, the settings screen, home, quit. Its buttons are
// bound in content; resuming goes through the game's pause so the room and the cursor come back
// together.

/// <summary>The pause screen.</summary>
public class PopupPause : SingletonGame<PopupPause>
{
    /// <summary>The screen's popup animator.</summary>
    public PopupBase PopupBase;

    /// <summary>Open the screen (the pause calls this).</summary>
    public void Show() => PopupBase?.Show();

    /// <summary>Close the screen (the pause calls this when play goes on).</summary>
    public void Hide() => PopupBase?.Hide();

    /// <summary>The resume button: play goes on.</summary>
    public void OnClickResume()
    {
        if (GamePause.HasInstance) GamePause.Instance.Resume();
        else Hide();
    }
}
