// The flash on winning: a full-screen overlay shown at its authored colour that fades out over
// one second and is then switched off.
/// <summary>The win flash.</summary>
public class UI_FadeBeforeWin : SingletonGame<UI_FadeBeforeWin>
{
    /// <summary>The overlay image.</summary>
    public Image Fade;
    Action _hide;

    /// <summary>Show the flash and fade it out.</summary>
    public void Show()
    {
        if (Fade == null) return;
        _hide ??= HideFade;
        Fade.GameObject.SetActive(true);
        Fade.TweenAlpha(0f, 1f).OnComplete(_hide);
    }

    void HideFade() { if (Fade != null) Fade.GameObject.SetActive(false); }
}
