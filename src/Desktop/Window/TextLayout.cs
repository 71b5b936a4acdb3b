// Line breaking of text labels, kept per label and redone only when its text, font, size or
// width changes (so steady frames build no strings). Widths are measured in the label's own
// units (canvas units before the element's scale), which window resizing does not change.
using System.Numerics;
using Raylib_cs;

namespace Desktop.Window;

/// <summary>The lines of one label.</summary>
public sealed class TextLayout
{
    public readonly List<string> Lines = new();
    public readonly List<float> Widths = new();
    string _value; uint _font; float _size, _spacing, _width; bool _wrap;

    /// <summary>Break the text into lines no wider than width (when wrapping); returns true when it had to be redone.</summary>
    public bool Update(string value, Font font, float size, float spacing, float width, bool wrap)
    {
        value ??= "";
        if (string.Equals(value, _value, StringComparison.Ordinal) && font.Texture.Id == _font && size == _size && spacing == _spacing && wrap == _wrap && (!wrap || MathF.Abs(width - _width) < 0.01f))
            return false;
        _value = value; _font = font.Texture.Id; _size = size; _spacing = spacing; _width = width; _wrap = wrap;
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
        return true;
    }

    void Add(Font font, string line, float size, float spacing) { Lines.Add(line); Widths.Add(Measure(font, line, size, spacing)); }

    /// <summary>Width of one line of text.</summary>
    public static float Measure(Font font, string s, float size, float spacing) =>
        s.Length == 0 ? 0 : Raylib.MeasureTextEx(font, s, size, spacing).X;
}
