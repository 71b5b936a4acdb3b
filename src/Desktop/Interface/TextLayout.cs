// Line breaking of text labels, kept per label and redone only when its text, font, size or
// width changes (so steady frames build no strings). Widths are measured in the label's own
// units (canvas units before the element's scale), which window resizing does not change.
using System.Numerics;
using Raylib_cs;

namespace Desktop.Interface;

/// <summary>The lines of one label.</summary>
public sealed class TextLayout
{
    public readonly List<string> Lines = new();
    public readonly List<float> Widths = new();
    string _value; uint _font; float _size, _spacing, _width, _height; bool _wrap;

    /// <summary>Share of the font size the label is drawn at so that it fits its box (1: as authored).</summary>
    public float FitScale { get; private set; } = 1f;

    /// <summary>Smallest share of its size a label is shrunk to.</summary>
    public const float MinFit = 0.5f;

    /// <summary>Break the text into lines no wider than width (when wrapping), shrinking it (down to half its size) when it
    /// does not fit the box otherwise; returns true when it had to be redone.</summary>
    public bool Update(string value, Font font, float size, float spacing, float width, bool wrap, float height = float.MaxValue)
    {
        value ??= "";
        if (string.Equals(value, _value, StringComparison.Ordinal) && font.Texture.Id == _font && size == _size && spacing == _spacing && wrap == _wrap
            && MathF.Abs(width - _width) < 0.01f && MathF.Abs(height - _height) < 0.01f)
            return false;
        _value = value; _font = font.Texture.Id; _size = size; _spacing = spacing; _width = width; _height = height; _wrap = wrap;
        // Text that does not fit is shrunk (wrapping again at the smaller size), never cut.
        float fit = 1f;
        for (int step = 0; ; step++)
        {
            Layout(value, font, size * fit, spacing * fit, width, wrap);
            float widest = 0;
            for (int i = 0; i < Widths.Count; i++) widest = MathF.Max(widest, Widths[i]);
            float block = Lines.Count * size * fit * 1.15f - size * fit * 0.15f;
            bool fits = widest <= width + 0.5f && block <= height + 0.5f;
            if (fits || fit <= MinFit || step > 12) break;
            fit = MathF.Max(MinFit, fit * (widest > width + 0.5f && !wrap ? MathF.Max(0.5f, width / widest) : 0.92f));
        }
        FitScale = fit;
        // Widths are kept in the label's own units at its authored size (the renderer scales them).
        for (int i = 0; i < Widths.Count; i++) Widths[i] /= fit;
        return true;
    }

    void Layout(string value, Font font, float size, float spacing, float width, bool wrap)
    {
        Lines.Clear(); Widths.Clear();
        foreach (var paragraph in value.Replace("\r", "").Split('\n'))
        {
            if (!wrap || Measure(font, paragraph, size, spacing) <= width) { Add(font, paragraph, size, spacing); continue; }
            string current = "";
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (Measure(font, candidate, size, spacing) <= width) { current = candidate; continue; }
                if (current.Length > 0) Add(font, current, size, spacing);
                current = word;
                // A word wider than the rectangle breaks between letters.
                while (current.Length > 1 && Measure(font, current, size, spacing) > width)
                {
                    int n = 1;
                    while (n < current.Length && Measure(font, current[..(n + 1)], size, spacing) <= width) n++;
                    if (char.IsHighSurrogate(current[n - 1]) && n < current.Length) n++;
                    Add(font, current[..n], size, spacing);
                    current = current[n..];
                }
            }
            Add(font, current, size, spacing);
        }
    }

    void Add(Font font, string line, float size, float spacing) { Lines.Add(line); Widths.Add(Measure(font, line, size, spacing)); }

    /// <summary>Width of one line of text.</summary>
    public static float Measure(Font font, string s, float size, float spacing) =>
        s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, size, spacing).X;
}
