// Fonts for text labels: content/fonts/ui.ttf unless a label names its own font file. Each is
// rasterised once at a large size with the characters the game draws (ASCII, "…", "×" and every
// character of the strings tables)
// and scaled down with filtering; raylib's built-in font stands in when a file is missing.
// Drawing the interface font's glyphs takes tens of milliseconds, so the window starts it on a
// worker thread before it opens (PrefetchUi, from the strings files themselves: the game has not
// booted yet) and the splash's first frame only uploads the picture.
using Raylib_cs;
using Desktop.Drawing;

namespace Desktop.Interface;

/// <summary>Loaded fonts by file.</summary>
public sealed unsafe class FontCache
{
    /// <summary>Pixel size the glyphs are rasterised at.</summary>
    public const int BaseSize = 64;

    int[] _codepoints;
    int[] Codepoints => _codepoints ??= BuildCodepoints(Engine.Strings.Languages.SelectMany(l => Engine.Strings.Keys(l).Select(k => Engine.Strings.GetIn(l, k))));
    readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    Font _ui;
    bool _uiLoaded;

    // Every character of every strings table, so a language switch needs no reload.
    static int[] BuildCodepoints(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        for (int c = 32; c < 127; c++) set.Add(c);
        set.Add(0x00D7); // ×
        set.Add(0x2026); // …
        foreach (var text in texts)
            foreach (var c in Engine.FontGlyphs.CodePoints(text ?? "")) set.Add(c);
        var list = new List<int>(set);
        return list.ToArray();
    }

    // The interface font being drawn on a worker thread, with the content folder it is for.
    static Task<(Rasterised Font, int[] Codepoints)> _uiJob;
    static string _uiJobRoot;

    /// <summary>Start drawing the interface font of a content folder on a worker thread; the first
    /// FontCache to want it for the same folder takes it. The characters come straight from the
    /// folder's strings files (the same texts the game's tables will hold).</summary>
    public static void PrefetchUi(string contentRoot)
    {
        if (_uiJob != null) return;
        var root = Path.GetFullPath(contentRoot);
        var path = Path.Combine(root, "fonts", "ui.ttf");
        if (!File.Exists(path)) return;
        _uiJobRoot = root;
        _uiJob = Task.Run(() =>
        {
            var texts = new List<string>();
            var dir = Path.Combine(root, "strings");
            if (Directory.Exists(dir))
                foreach (var file in Directory.GetFiles(dir, "*.json"))
                {
                    try { texts.AddRange(Engine.Strings.Parse(File.ReadAllText(file), Path.GetFileNameWithoutExtension(file)).Values); }
                    catch (Exception e) when (e is System.Text.Json.JsonException or IOException or FormatException or UnauthorizedAccessException) { }
                }
            var cps = BuildCodepoints(texts);
            return (Rasterise(path, cps), cps);
        });
    }

    // The prefetched interface font, when it was started for this content folder.
    bool TakeUiJob(out Rasterised font)
    {
        font = default;
        var job = _uiJob;
        if (job == null) return false;
        _uiJob = null;
        if (!string.Equals(_uiJobRoot, Path.GetFullPath(Engine.Assets.Root), StringComparison.Ordinal))
        {
            Raylib.UnloadImage(job.Result.Font.Atlas);
            if (job.Result.Font.Font.Glyphs != null) Raylib.UnloadFontData(job.Result.Font.Font.Glyphs, job.Result.Font.Font.GlyphCount);
            return false;
        }
        font = job.Result.Font;
        _codepoints ??= job.Result.Codepoints;
        return true;
    }

    /// <summary>The game's interface font.</summary>
    public Font Ui
    {
        get
        {
            if (!_uiLoaded)
            {
                var path = Engine.Assets.Resolve("fonts/ui.ttf", typeof(Engine.FontAsset));
                _ui = path == null ? Raylib.GetFontDefault() : TakeUiJob(out var ready) ? Finish(path, ready) : Load(path);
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

    Font Load(string path) => Finish(path, Rasterise(path, Codepoints));

    Font Finish(string path, Rasterised r)
    {
        var f = r.Font;
        // The atlas holds only coverage; the driver reads it as white with that coverage in alpha.
        // Where it cannot be told so, the picture goes up with both channels as raylib makes it.
        var atlas = r.Atlas;
        if (f.Glyphs != null && atlas.Format == PixelFormat.UncompressedGrayscale && !TextureCache.CanReadAsAlpha) atlas = WithGrey(atlas);
        if (f.Glyphs != null)
        {
            f.Texture = Raylib.LoadTextureFromImage(atlas);
            if (atlas.Format == PixelFormat.UncompressedGrayscale) TextureCache.ReadAsAlpha(f.Texture);
        }
        Raylib.UnloadImage(atlas);
        if (f.Texture.Id == 0)
        {
            if (f.Glyphs != null) Raylib.UnloadFont(f);
            Engine.Log.Error($"renderer: cannot load font '{path}'");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        return f;
    }

    // A font's glyphs drawn into one picture with its mipmaps, waiting to be uploaded.
    struct Rasterised { public Font Font; public Raylib_cs.Image Atlas; }

    // All on the CPU, so it may run on a worker thread (see TextureCache.Upload for why the
    // mipmaps are not left to the graphics driver).
    static Rasterised Rasterise(string path, int[] codepoints)
    {
        int size = 0;
        byte* file = Raylib.LoadFileData(path, ref size);
        if (file == null || size == 0) return default;
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length, GlyphPadding = Padding };
        fixed (int* cps = codepoints) font.Glyphs = Raylib.LoadFontData(file, size, BaseSize, cps, codepoints.Length, FontType.Default);
        Raylib.UnloadFileData(file);
        if (font.Glyphs == null) return default;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        font.Recs = recs;
        // Each glyph's own picture is in the atlas now; drawing reads only the atlas, its
        // rectangles and the glyphs' offsets and advances (freeing the font frees nothing twice).
        for (int i = 0; i < codepoints.Length; i++) { Raylib.UnloadImage(font.Glyphs[i].Image); font.Glyphs[i].Image = default; }
        // Rows are filled from the top and the picture is rounded up to a power of two: the rows
        // below the last glyph are cut off (the rectangles count from the top, so they still hold).
        int used = UsedHeight(new ReadOnlySpan<Rectangle>(recs, codepoints.Length), Padding, atlas.Height);
        if (used < atlas.Height) Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, used));
        atlas = CoverageOnly(atlas);
        Raylib.ImageMipmaps(ref atlas);
        return new Rasterised { Font = font, Atlas = atlas };
    }

    /// <summary>The alpha of grey-and-alpha pixels, one byte each.</summary>
    public static void TakeCoverage(ReadOnlySpan<byte> greyAlpha, Span<byte> coverage)
    {
        for (int i = 0; i < coverage.Length; i++) coverage[i] = greyAlpha[2 * i + 1];
    }

    /// <summary>Coverage bytes as white grey-and-alpha pixels.</summary>
    public static void AddWhite(ReadOnlySpan<byte> coverage, Span<byte> greyAlpha)
    {
        for (int i = 0; i < coverage.Length; i++) { greyAlpha[2 * i] = 255; greyAlpha[2 * i + 1] = coverage[i]; }
    }

    /// <summary>Pixels of a picture and its mipmap levels, each half the last (rounded down, at least 1), as raylib lays them out.</summary>
    public static int PixelsWithMipmaps(int width, int height, int levels)
    {
        int n = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) n += w * h;
        return n;
    }

    /// <summary>Rows of an atlas that hold glyphs: to the bottom of the lowest rectangle and its padding, within the atlas.</summary>
    public static int UsedHeight(ReadOnlySpan<Rectangle> recs, int padding, int height)
    {
        float bottom = 0;
        for (int i = 0; i < recs.Length; i++) bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        return Math.Clamp((int)MathF.Ceiling(bottom) + padding, 1, height);
    }

    // raylib's atlas is grey and alpha with the grey all white: only the alpha is kept, one byte a
    // pixel (half the memory of the picture and its mipmaps).
    static Raylib_cs.Image CoverageOnly(Raylib_cs.Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha || atlas.Mipmaps != 1) return atlas;
        int n = atlas.Width * atlas.Height;
        byte* dst = (byte*)Raylib.MemAlloc((uint)n);
        TakeCoverage(new ReadOnlySpan<byte>(atlas.Data, 2 * n), new Span<byte>(dst, n));
        Raylib.UnloadImage(atlas);
        atlas.Data = dst;
        atlas.Format = PixelFormat.UncompressedGrayscale;
        return atlas;
    }

    // Back to raylib's grey and alpha, every level of the mipmaps (for a driver that cannot read one channel as alpha).
    static Raylib_cs.Image WithGrey(Raylib_cs.Image atlas)
    {
        int n = PixelsWithMipmaps(atlas.Width, atlas.Height, atlas.Mipmaps);
        byte* dst = (byte*)Raylib.MemAlloc((uint)(2 * n));
        AddWhite(new ReadOnlySpan<byte>(atlas.Data, n), new Span<byte>(dst, 2 * n));
        Raylib.UnloadImage(atlas);
        atlas.Data = dst;
        atlas.Format = PixelFormat.UncompressedGrayAlpha;
        return atlas;
    }

    // Pixels left around each glyph in the picture (raylib's own default).
    const int Padding = 4;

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
