// The interface: every active Canvas, screen canvases over the 3D view in SortOrder (ties in
// the order of the component list) and world-space canvases inside the 3D view, placed and
// turned by their transform and scaled by WorldScale. Within a canvas, elements draw
// depth-first in hierarchy order: an object's Image, then its ModelView picture, then its
// Text, then its children. A child holding its own Canvas is drawn as a canvas of its own.
//
// The screen's interface is kept as a picture while it stays the same: each frame first walks
// the canvases without drawing, folding everything that decides how they look (rectangles,
// colours, pictures, texts, fills, the focus ring, the window's size) into one number. When it
// is the number of the frame before, the kept picture is copied onto the screen, only where the
// interface has something; when it changed, the interface is drawn directly, and once it holds
// still again for a frame it is drawn into the picture. A software renderer pays dearly for the
// many small state changes of an interface (a rounded plate, an icon, a label, the next plate),
// far more than for copying its pixels in one go. Model pictures (ModelView) change several times a
// second and are drawn over the copy each frame, in their place; whatever the interface draws
// after one of them over its place (an ad's badge) is drawn again there, within its box. Only when
// two model pictures overlap is the interface drawn directly.
using System.Numerics;
using Engine;
using Raylib_cs;
using Color = Engine.Color;
using Image = Engine.Image;
using Desktop.Drawing;
using Desktop.Window;

namespace Desktop.Interface;

/// <summary>Draws canvases.</summary>
public sealed class UiRenderer
{
    readonly FontCache _fonts;
    readonly TextureCache _textures;
    readonly ModelViewRenderer _modelViews;
    readonly List<Canvas> _canvases = new();
    readonly Dictionary<Text, TextLayout> _layouts = new();
    readonly List<Text> _gone = new();
    int _pruneCountdown;

    // The kept picture of the screen's interface (premultiplied colour), the look it was drawn for,
    // and the boxes of the screen it covers. It is drawn into a render texture made for the moment
    // (colour only: the interface needs no depth) and kept as a plain copy; holding on to the render
    // texture between looks would be another window-sized picture for nothing.
    Texture2D _copy;
    ulong _pictureLook, _lastLook;
    readonly List<Rectangle> _boxes = new();
    readonly List<Rectangle> _pictureBoxes = new();
    // While signing: the walk only folds what it would draw into _look and records where.
    bool _signing;
    ulong _look;
    readonly List<Rectangle> _drawnBounds = new();
    readonly List<bool> _drawnIsView = new();
    // What each drawn box was (an Image or a Text with its place, or null for the focus ring), to draw it again over a model picture.
    readonly List<(Component What, UiRect Rect, Vector2 Scale)> _drawnWhat = new();
    readonly List<(ModelView View, Rectangle Dst, int Drawn)> _liveViews = new();
    // While drawing into the picture, model pictures are left for the copy's pass.
    bool _skipViews;


    /// <summary>Elements drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>How much of the 3D view the screen's interface hid in the last frame: the opacity of the
    /// most opaque plate over the whole window (a result screen's backdrop), 0 when none.</summary>
    public float ViewCover { get; private set; }
    float _cover;
    int _coverW, _coverH;

    public UiRenderer(FontCache fonts, TextureCache textures, ModelViewRenderer modelViews)
    {
        _fonts = fonts; _textures = textures; _modelViews = modelViews;
    }

    /// <summary>Draw the screen canvases (after the 3D pass).</summary>
    public void DrawScreen()
    {
        DrawnCount = 0;
        Collect(CanvasMode.Screen);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        float k = UiScreen.Scale;
        int sw = Raylib.GetScreenWidth(), sh = Raylib.GetScreenHeight();

        ulong look = Sign(k, sw, sh, out bool keepable);
        bool same = keepable && look == _lastLook;
        _lastLook = look;
        if (!same) DrawAll(k);
        else
        {
            if (_copy.Id == 0 || _pictureLook != look || _copy.Width != sw || _copy.Height != sh) Keep(look, k, sw, sh);
            CopyPicture(sh);
            for (int i = 0; i < _liveViews.Count; i++)
            {
                DrawLiveView(_liveViews[i].View, _liveViews[i].Dst);
                DrawAgainOver(_liveViews[i].Drawn, k);
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _canvases.Clear();
        PruneLayouts();
    }

    void DrawAll(float k)
    {
        for (int i = 0; i < _canvases.Count; i++) DrawNode(_canvases[i].GameObject, k, true);
        DrawFocus(k);
    }

    // The look of the screen's interface this frame, where it draws, and whether it can be kept as a
    // picture (no model picture is overlapped by something drawn after it).
    ulong Sign(float k, int sw, int sh, out bool keepable)
    {
        _signing = true;
        _cover = 0; _coverW = sw; _coverH = sh;
        _look = 1469598103934665603UL;
        _drawnBounds.Clear(); _drawnIsView.Clear(); _drawnWhat.Clear(); _liveViews.Clear();
        Fold(sw); Fold(sh); Fold(k);
        DrawAll(k);
        _signing = false;
        DrawnCount = _drawnBounds.Count;
        ViewCover = _cover;
        keepable = true;
        for (int i = 0; i < _drawnBounds.Count && keepable; i++)
        {
            if (!_drawnIsView[i]) continue;
            for (int j = i + 1; j < _drawnBounds.Count; j++)
                if (_drawnIsView[j] && Overlap(_drawnBounds[i], _drawnBounds[j])) { keepable = false; break; }
        }
        // Where the copy goes: the drawn boxes, grown a little and merged.
        _boxes.Clear();
        var screen = new Rectangle(0, 0, sw, sh);
        for (int i = 0; i < _drawnBounds.Count; i++)
        {
            if (_drawnIsView[i]) continue;
            var b = Clip(Grow(_drawnBounds[i], 3), screen);
            if (b.Width > 0 && b.Height > 0) AddBox(b);
        }
        return _look;
    }

    void Fold(ulong v) { _look ^= v; _look *= 1099511628211UL; }
    void Fold(int v) => Fold((ulong)(uint)v);
    void Fold(float v) => Fold(BitConverter.SingleToUInt32Bits(v));
    void Fold(Rectangle r) { Fold(r.X); Fold(r.Y); Fold(r.Width); Fold(r.Height); }
    void Fold(Raylib_cs.Color c) => Fold((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A);

    void Drawn(Rectangle bounds, bool isView, Component what = null, UiRect rect = default, Vector2 scale = default)
    {
        _drawnBounds.Add(bounds); _drawnIsView.Add(isView); _drawnWhat.Add((what, rect, scale));
    }

    // Over a model picture drawn on the kept copy: what the interface draws after it (the drawn box
    // at index view) over its place, drawn again within the picture's box, as drawing directly would.
    void DrawAgainOver(int view, float k)
    {
        var box = _drawnBounds[view];
        bool any = false;
        for (int j = view + 1; j < _drawnBounds.Count; j++)
        {
            if (_drawnIsView[j] || !Overlap(box, _drawnBounds[j])) continue;
            if (!any)
            {
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode((int)MathF.Floor(box.X), (int)MathF.Floor(box.Y), (int)MathF.Ceiling(box.Width), (int)MathF.Ceiling(box.Height));
                any = true;
            }
            var (what, rect, scale) = _drawnWhat[j];
            if (what is Image img) DrawImage(img, rect, scale, k);
            else if (what is Text t) DrawText(t, rect, scale, k);
            else DrawFocus(k);
        }
        if (any) Raylib.EndScissorMode();
    }

    static bool Overlap(Rectangle a, Rectangle b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    static Rectangle Clip(Rectangle r, Rectangle to)
    {
        float x0 = MathF.Max(r.X, to.X), y0 = MathF.Max(r.Y, to.Y);
        float x1 = MathF.Min(r.X + r.Width, to.X + to.Width), y1 = MathF.Min(r.Y + r.Height, to.Y + to.Height);
        return new Rectangle(MathF.Floor(x0), MathF.Floor(y0), MathF.Max(0, MathF.Ceiling(x1) - MathF.Floor(x0)), MathF.Max(0, MathF.Ceiling(y1) - MathF.Floor(y0)));
    }

    static Rectangle Union(Rectangle a, Rectangle b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        return new Rectangle(x0, y0, MathF.Max(a.X + a.Width, b.X + b.Width) - x0, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y0);
    }

    // Boxes that touch become one, so that no pixel is copied twice (the copy blends).
    void AddBox(Rectangle b)
    {
        for (int i = 0; i < _boxes.Count; i++)
        {
            if (!Overlap(_boxes[i], b)) continue;
            var merged = Union(_boxes[i], b);
            _boxes.RemoveAt(i);
            AddBox(merged);
            return;
        }
        _boxes.Add(b);
    }

    // Draw the interface into the kept picture, blending so that the picture holds premultiplied
    // colour and the coverage in alpha: copied "over" the screen it gives what drawing it there would.
    void Keep(ulong look, float k, int sw, int sh)
    {
        var picture = TextureCache.LoadColourTarget(sw, sh);
        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        _skipViews = true;
        DrawAll(k);
        _skipViews = false;
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        // Copied into a plain picture: see CopyPicture.
        TextureCache.CopyRenderTexture(picture.Texture, ref _copy, TextureFilter.Point);
        Raylib.UnloadRenderTexture(picture);
        NativeMemory.GiveBack();
        _pictureLook = look;
        _pictureBoxes.Clear();
        _pictureBoxes.AddRange(_boxes);
    }

    // The copy is drawn from a plain picture made when the interface was kept, not from the render
    // texture: the software renderer, asked to read a render texture, first finishes every drawing
    // of the frame so far, and the interface would become a second pass after the whole 3D view.
    void CopyPicture(int sh)
    {
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        var tex = _copy;
        for (int i = 0; i < _pictureBoxes.Count; i++)
        {
            var b = _pictureBoxes[i];
            // Render textures are stored bottom row first: flip while drawing.
            Raylib.DrawTexturePro(tex, new Rectangle(b.X, tex.Height - b.Y - b.Height, b.Width, -b.Height), b, Vector2.Zero, 0, Raylib_cs.Color.White);
        }
        Raylib.EndBlendMode();
    }

    /// <summary>Free the kept picture (window closing).</summary>
    public void Unload()
    {
        if (_copy.Id != 0) Raylib.UnloadTexture(_copy);
        _copy = default;
    }

    /// <summary>Draw the world-space canvases (inside the 3D pass, after the surfaces).</summary>
    public void DrawWorld()
    {
        Collect(CanvasMode.WorldSpace);
        if (_canvases.Count == 0) return;
        // Panels are flat and seen from either side; they are tested against the room's depth
        // but write none, so overlapping elements of one panel keep their hierarchy order.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            var rt = canvas.GameObject.GetComponent<RectTransform>();
            var size = rt != null ? rt.Size : new Vector2(100, 100);
            var pivot = rt != null ? rt.Pivot : new Vector2(0.5f, 0.5f);
            float s = canvas.WorldScale;
            // Canvas units (x right, y down, origin top left) to the object's space (x right, y up, centred on the pivot).
            var m = Matrix4x4.CreateTranslation(-pivot.X * size.X, -pivot.Y * size.Y, 0) * Matrix4x4.CreateScale(s, -s, s) * canvas.Transform.LocalToWorld;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(ViewMath.ToRaylib(m));
            DrawNode(canvas.GameObject, 1f, true);
            Rlgl.PopMatrix();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        _canvases.Clear();
    }

    void Collect(CanvasMode mode)
    {
        _canvases.Clear();
        var canvases = World.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled || c.Mode != mode) continue;
            // Insertion keeps equal sort orders in list order.
            int at = _canvases.Count;
            while (at > 0 && _canvases[at - 1].SortOrder > c.SortOrder) at--;
            _canvases.Insert(at, c);
        }
    }

    void DrawNode(GameObject o, float k, bool root)
    {
        if (!root && !o.ActiveSelf) return;
        var rt = o.GetComponent<RectTransform>();
        if (rt != null)
        {
            var (rect, scale) = rt.CanvasRect;
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (!c.Enabled || c.IsDestroyed) continue;
                if (c is Image img) DrawImage(img, rect, scale, k);
                else if (c is ModelView mv) DrawModelView(mv, rect, k);
            }
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Text t && t.Enabled && !t.IsDestroyed) DrawText(t, rect, scale, k);
        }
        var tr = o.Transform;
        for (int i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (child.GetComponent<Canvas>() != null) continue;
            DrawNode(child, k, false);
        }
    }

    // A ring round the control holding the keyboard or gamepad focus, over everything.
    void DrawFocus(float k)
    {
        var f = UiFocus.Current;
        if (f == null || !f.IsVisible) return;
        var o = f.Focused;
        var rt = o?.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = ToPass(rt.CanvasRect.rect, k);
        float pad = 5f * k;
        var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        if (_signing) { Fold(0xF0C05); Fold(ring); Drawn(Grow(ring, 3f * k), false); return; }
        float roundness = Math.Min(1f, 24f * k / Math.Max(1f, Math.Min(ring.Width, ring.Height)));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, Math.Max(2f, 3f * k), new Raylib_cs.Color(255, 236, 200, 235));
    }

    static Rectangle ToPass(UiRect r, float k) => new(r.X * k, r.Y * k, r.W * k, r.H * k);

    void DrawImage(Image img, UiRect rect, Vector2 scale, float k)
    {
        var tint = UiPaint.ToRaylib(img.Color);
        if (tint.A == 0) return;
        var dst = ToPass(rect, k);
        if (_signing)
        {
            Fold(0x1A6E); Fold(dst); Fold(tint); Fold((int)img.Type); Fold((int)img.FillMethod); Fold(img.FillAmount);
            Fold(img.CornerRadius * k * MathF.Min(scale.X, scale.Y)); Fold(img.PreserveAspect ? 1 : 0);
            Fold(img.Border.X); Fold(img.Border.Y); Fold(img.Border.Z); Fold(img.Border.W);
            Fold(img.Sprite == null ? 0 : (int)_textures.Sprite(img.Sprite).Texture.Id); Fold(img.Sprite?.Texture?.Version ?? 0);
            Drawn(dst, false, img, rect, scale);
            if (img.Sprite == null && img.Type != ImageType.Filled && dst.X <= 0 && dst.Y <= 0 && dst.X + dst.Width >= _coverW && dst.Y + dst.Height >= _coverH)
                _cover = MathF.Max(_cover, tint.A / 255f);
            return;
        }
        if (img.Sprite == null)
        {
            var white = _textures.White.Texture;
            var src = new Rectangle(0, 0, 1, 1);
            if (img.Type == ImageType.Filled)
            {
                if (img.FillMethod == FillMethod.Radial) { UiPaint.Radial(white, src, dst, img.FillAmount, tint); return; }
                UiPaint.CutStraight(img.FillMethod, img.FillAmount, ref src, ref dst);
            }
            if (dst.Width <= 0 || dst.Height <= 0) return;
            float radius = img.CornerRadius * k * MathF.Min(scale.X, scale.Y);
            if (radius > 0.5f)
            {
                float roundness = Math.Min(1f, 2f * radius / Math.Max(1f, Math.Min(dst.Width, dst.Height)));
                Raylib.DrawRectangleRounded(dst, roundness, 8, tint);
            }
            else Raylib.DrawRectangleRec(dst, tint);
            return;
        }
        var tex = _textures.Sprite(img.Sprite).Texture;
        var full = new Rectangle(0, 0, tex.Width, tex.Height);
        if (img.PreserveAspect && img.Type != ImageType.Sliced) dst = UiPaint.Fit(dst, tex.Width / (float)Math.Max(1, tex.Height));
        switch (img.Type)
        {
            case ImageType.Sliced:
                UiPaint.NineSlice(tex, img.Border, dst, k * MathF.Min(scale.X, scale.Y), tint);
                break;
            case ImageType.Filled:
                if (img.FillMethod == FillMethod.Radial) UiPaint.Radial(tex, full, dst, img.FillAmount, tint);
                else
                {
                    UiPaint.CutStraight(img.FillMethod, img.FillAmount, ref full, ref dst);
                    UiPaint.Stretch(tex, full, dst, tint);
                }
                break;
            default:
                UiPaint.Stretch(tex, full, dst, tint);
                break;
        }
    }

    void DrawModelView(ModelView mv, UiRect rect, float k)
    {
        if (!_modelViews.TryGet(mv, out _)) return;
        var dst = ToPass(rect, k);
        if (_signing) { Fold(0x3D); Fold(dst); Drawn(dst, true); _liveViews.Add((mv, dst, _drawnBounds.Count - 1)); return; }
        if (_skipViews) return;
        DrawLiveView(mv, dst);
    }

    void DrawLiveView(ModelView mv, Rectangle dst)
    {
        if (!_modelViews.TryGet(mv, out var picture)) return;
        // Render textures are stored bottom row first: flip while drawing.
        var src = new Rectangle(0, 0, picture.Width, -picture.Height);
        Raylib.DrawTexturePro(picture, src, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    void DrawText(Text t, UiRect rect, Vector2 scale, float k)
    {
        if (string.IsNullOrEmpty(t.Value) || t.Color.A <= 0) return;
        var font = _fonts.For(t.Font);
        float s = scale.Y;
        if (!_layouts.TryGetValue(t, out var layout)) { layout = new TextLayout(); _layouts[t] = layout; }
        float localWidth = scale.X > 0 ? rect.W / scale.X : rect.W;
        float localHeight = scale.Y > 0 ? rect.H / scale.Y : rect.H;
        layout.Update(t.Value, font, t.FontSize, t.Spacing, localWidth, t.Wrap, localHeight);

        float px = s * k;                     // pass units per label unit
        float fit = layout.FitScale;
        float size = t.FontSize * px * fit, spacing = t.Spacing * px * fit;
        float lineHeight = t.FontSize * 1.15f * px * fit;
        float block = layout.Lines.Count * lineHeight - (lineHeight - size);
        var box = ToPass(rect, k);
        int col = (int)t.Align % 3, row = (int)t.Align / 3;
        float y = box.Y + (box.Height - block) * (row * 0.5f);
        var color = UiPaint.ToRaylib(t.Color);
        bool shadow = t.ShadowColor.A > 0;
        var shadowColor = shadow ? UiPaint.ToRaylib(t.ShadowColor.WithAlpha(t.ShadowColor.A * t.Color.A)) : default;
        float off = MathF.Max(1f, px);
        if (_signing)
        {
            Fold(0x7E47); Fold(box); Fold(color); Fold(shadowColor); Fold(size); Fold(spacing); Fold((int)t.Align); Fold(font.Texture.Id); Fold(t.Wrap ? 1 : 0);
            Fold((ulong)(uint)t.Value.GetHashCode());
            // Where its lines go (a label may run past its box).
            float widest = 0;
            for (int i = 0; i < layout.Widths.Count; i++) widest = MathF.Max(widest, layout.Widths[i] * px * fit);
            float left = box.X + (box.Width - widest) * (col * 0.5f);
            Drawn(Union(box, new Rectangle(left, y, widest + off + spacing, block + off + lineHeight * 0.25f)), false, t, rect, scale);
            return;
        }
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            if (line.Length > 0)
            {
                float w = layout.Widths[i] * px * fit;
                float x = box.X + (box.Width - w) * (col * 0.5f);
                if (shadow) Raylib.DrawTextEx(font, line, new Vector2(x + off, y + off), size, spacing, shadowColor);
                Raylib.DrawTextEx(font, line, new Vector2(x, y), size, spacing, color);
            }
            y += lineHeight;
        }
    }

    // Forget layouts of destroyed labels now and then (without allocating).
    void PruneLayouts()
    {
        if (--_pruneCountdown > 0) return;
        _pruneCountdown = 300;
        foreach (var t in _layouts.Keys) if (t.IsDestroyed) _gone.Add(t);
        for (int i = 0; i < _gone.Count; i++) _layouts.Remove(_gone[i]);
        _gone.Clear();
    }
}
