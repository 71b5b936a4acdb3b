// The overlay of the first intro scene (the chicken): a dark panel over the staged room with one
// warning line. Showing it also switches the shadows of the scene's light off; they stay off, the
// next scene brings a fresh light. The three sibling overlays of the other intro scenes behave the
// same and share the base below.
using System.Collections.Generic;

/// <summary>Shared behaviour of the intro overlays: show, hide and the three warning lines.</summary>
public abstract class UI_IntroOverlay<T> : SingletonGame<T> where T : UI_IntroOverlay<T>, new()
{
    /// <summary>The overlay.</summary>
    public GameObject Panel;
    /// <summary>The scene's light whose shadows are switched off when the overlay shows.</summary>
    public Light LightEnv;
    /// <summary>The warning line.</summary>
    public Text TxtWarning;
    /// <summary>The three lines of the scene, index 0 to 2 (content gives at least three).</summary>
    public List<string> TextList = new();

    /// <summary>Activate the panel, switch the light's shadows off and show the first line.</summary>
    public void Show()
    {
        Panel.SetActive(true);
        LightEnv.Shadows = LightShadows.None;
        Text0();
    }

    /// <summary>Deactivate the panel (bound by content).</summary>
    public void Hide() => Panel.SetActive(false);

    // A line is a key of the strings table; a line that is not one is shown as written.
    void ShowLine(string line)
    {
        if (Strings.Has(line)) TxtWarning.SetText(line); else TxtWarning.SetLiteral(line);
    }

    /// <summary>Show line 0.</summary>
    public void Text0() => ShowLine(TextList[0]);
    /// <summary>Show line 1.</summary>
    public void Text1() => ShowLine(TextList[1]);
    /// <summary>Show line 2.</summary>
    public void Text2() => ShowLine(TextList[2]);
}

/// <summary>Overlay of the chicken's intro scene.</summary>
public class UI_Intro : UI_IntroOverlay<UI_Intro> { }
