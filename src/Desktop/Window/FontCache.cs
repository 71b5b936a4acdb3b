// Fonts for text labels: content/fonts/ui.ttf unless a label names its own font file. Each is
// rasterised once at a large size with the characters the game draws (ASCII, "…", "×" and every
// character of the strings tables)
// and scaled down with filtering; raylib's built-in font stands in when a file is missing.
using Raylib_cs;

namespace Desktop.Window;

/// <summary>Loaded fonts by file.</summary>
public sealed class FontCache
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 64;

    int[] _codepoints;
    int[] Codepoints => _codepoints ??= BuildCodepoints();
    readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    Font _ui;
    bool _uiLoaded;

    // Every character of every strings table, so a language switch needs no reload.
    static int[] BuildCodepoints()
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        set.Add(0x00D7); // ×
        set.Add(0x2026); // …
        foreach (var lang in Engine.Strings.Languages)
            foreach (var key in Engine.Strings.Keys(lang))
                foreach (var c in Engine.FontGlyphs.CodePoints(Engine.Strings.GetIn(lang, key) ?? "")) set.Add(c);
        var list = new List<int>(set);
        return list.ToArray();
    }

    /// <summary>The game's interface font.</summary>
    public Font Ui
    {
        get
        {
            if (!_uiLoaded)
            {
                var path = Engine.Assets.Resolve("fonts/ui.ttf", typeof(Engine.FontAsset));
                _ui = path != null ? Load(path) : Raylib.GetFontDefault();
                if (path == null) Engine.Log.Error("renderer: content/fonts/ui.ttf is missing; using the built-in font");
                _uiLoaded = true;
            }
            return _ui;
        }
    }

    /// <summary>The font of a label: its own file, else the interface font.</summary>
    public Font For(Engine.FontAsset asset)
    {
        if (asset?.FilePath == null) return Ui;
        if (_fonts.TryGetValue(asset.FilePath, out var f)) return f;
        f = File.Exists(asset.FilePath) ? Load(asset.FilePath) : Ui;
        _fonts[asset.FilePath] = f;
        return f;
    }

    Font Load(string path)
    {
        var f = Raylib.LoadFontEx(path, BaseSize, Codepoints, Codepoints.Length);
        if (f.Texture.Id == 0) { Engine.Log.Error($"renderer: cannot load font '{path}'"); return Raylib.GetFontDefault(); }
        Raylib.GenTextureMipmaps(ref f.Texture);
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    /// <summary>Free the fonts (window closing).</summary>
    public void Unload()
    {
        var def = Raylib.GetFontDefault().Texture.Id;
        var done = new HashSet<uint> { def };
        foreach (var f in _fonts.Values) if (done.Add(f.Texture.Id)) Raylib.UnloadFont(f);
        if (_uiLoaded && done.Add(_ui.Texture.Id)) Raylib.UnloadFont(_ui);
        _fonts.Clear(); _uiLoaded = false;
    }
}
