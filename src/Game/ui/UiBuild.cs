// Small builders for interface pieces that code lays out (the settings rows, the records list),
// in the look of the authored screens: dark panels, warm text, the red accent.
using System.Numerics;

/// <summary>Builds interface objects from code.</summary>
public static class UiBuild
{
    public static readonly Color TextColor = Hex("#ecdfc8");
    public static readonly Color DimText = Hex("#9a8b78");
    public static readonly Color Accent = Hex("#c4161f");
    public static readonly Color RowColor = Hex("#1c1416");

    static Color Hex(string s) { Color.TryParseHex(s, out var c); return c; }

    /// <summary>A child element anchored at the top centre of its parent, its top edge y below it.</summary>
    public static GameObject Top(GameObject parent, string name, float y, Vector2 size, float x = 0)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
        rt.Pivot = new Vector2(0.5f, 0f);
        rt.Size = size;
        rt.AnchoredPosition = new Vector2(x, y);
        return o;
    }

    /// <summary>A child element placed inside its parent by anchors (x from 0 to 1) and offsets.</summary>
    public static GameObject Span(GameObject parent, string name, float fromX, float toX, float insetLeft = 0, float insetRight = 0)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, false);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(fromX, 0); rt.AnchorMax = new Vector2(toX, 1);
        rt.Pivot = new Vector2(0, 0.5f);
        rt.Size = new Vector2(-insetLeft - insetRight, 0);
        rt.AnchoredPosition = new Vector2(insetLeft, 0);
        return o;
    }

    /// <summary>A label on the object.</summary>
    public static Text Label(GameObject o, float size, TextAlign align, Color color)
    {
        var t = o.AddComponent<Text>();
        t.FontSize = size; t.Align = align; t.Color = color; t.Spacing = 2f; t.Wrap = false;
        return t;
    }

    /// <summary>A plain rounded panel on the object.</summary>
    public static Image Panel(GameObject o, Color color, float radius = 10f)
    {
        var img = o.AddComponent<Image>();
        img.Color = color; img.CornerRadius = radius;
        return img;
    }
}
