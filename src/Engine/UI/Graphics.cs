// Drawable interface elements: images (colour, sprite, fill) and text labels.
using System.Numerics;

namespace Engine;

/// <summary>Base of drawable interface elements.</summary>
public abstract class Graphic : Component
{
    /// <summary>Tint and alpha.</summary>
    public Color Color = Color.White;
    /// <summary>Whether the element catches the pointer.</summary>
    public bool RaycastTarget = true;
    /// <summary>The element's rectangle.</summary>
    public RectTransform Rect => GameObject.GetComponent<RectTransform>();
    /// <summary>Alpha of Color.</summary>
    public float Alpha { get => Color.A; set => Color = Color.WithAlpha(value); }
}

/// <summary>How an image is cut by its fill amount.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>How an image's sprite fills the rectangle.</summary>
public enum ImageType { Simple, Sliced, Filled }

/// <summary>A coloured rectangle, optionally with a sprite and a fill amount.</summary>
public sealed class Image : Graphic
{
    /// <summary>Picture drawn in the rectangle; none draws a plain colour.</summary>
    public Sprite Sprite;
    /// <summary>Simple stretch, nine-slice, or cut by FillAmount.</summary>
    public ImageType Type = ImageType.Simple;
    /// <summary>How FillAmount cuts the image (when Type is Filled).</summary>
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0 to 1: the part of the image drawn when Type is Filled.</summary>
    public float FillAmount = 1f;
    /// <summary>Nine-slice border in sprite pixels (left, top, right, bottom).</summary>
    public Vector4 Border;
    /// <summary>Corner radius in canvas units for plain-colour panels (0: square).</summary>
    [Limit(0, 10000)] public float CornerRadius;
    /// <summary>Keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect;
}

/// <summary>Text alignment inside the rectangle.</summary>
public enum TextAlign { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text label.</summary>
public sealed class Text : Graphic
{
    /// <summary>The text shown.</summary>
    public string Value = "";
    /// <summary>Glyph height in canvas units.</summary>
    [Limit(1, 1000)] public float FontSize = 32;
    /// <summary>Alignment in the rectangle.</summary>
    public TextAlign Align = TextAlign.MiddleCenter;
    /// <summary>Font file; none uses the game's interface font.</summary>
    public FontAsset Font;
    /// <summary>Extra space between letters.</summary>
    public float Spacing = 1f;
    /// <summary>Shadow colour drawn one unit down-right (alpha 0: none).</summary>
    public Color ShadowColor = Color.Clear;
    /// <summary>Wrap long lines inside the rectangle's width.</summary>
    public bool Wrap = true;
    /// <summary>Key of the strings table the label shows (none: Value is shown as set).</summary>
    public string Key;
    object[] _args;

    public Text() { RaycastTarget = false; }

    /// <summary>Show a key of the strings table, with arguments put into it; kept across language changes.</summary>
    public void SetText(string key, params object[] args)
    {
        Key = key; _args = args is { Length: > 0 } ? args : null;
        Refresh();
    }

    /// <summary>Show a text as it stands (no key: a language change leaves it alone).</summary>
    public void SetLiteral(string value) { Key = null; _args = null; Value = value ?? ""; }

    /// <summary>Fill the label again from the strings table of the current language.</summary>
    public void Refresh()
    {
        if (string.IsNullOrEmpty(Key)) return;
        Value = _args == null ? Strings.Get(Key) : Strings.Format(Key, _args);
    }

    public override void OnActivated() => Refresh();
}

/// <summary>Tweens of interface values.</summary>
public static class UiTweens
{
    /// <summary>Image (or text) alpha to a target.</summary>
    public static Tween TweenAlpha(this Graphic g, float to, float duration) =>
        Tweens.TweenFloat(() => g.Color.A, a => g.Color = g.Color.WithAlpha(a), to, duration, g);

    /// <summary>Image fill amount to a target.</summary>
    public static Tween TweenFill(this Image img, float to, float duration) =>
        Tweens.TweenFloat(() => img.FillAmount, v => img.FillAmount = v, to, duration, img);
}
