// The interface: every active Canvas, screen canvases over the 3D view in SortOrder (ties in
// the order of the component list) and world-space canvases inside the 3D view, placed and
// turned by their transform and scaled by WorldScale. Within a canvas, elements draw
// depth-first in hierarchy order: an object's Image, then its ModelView picture, then its
// Text, then its children. A child holding its own Canvas is drawn as a canvas of its own.
using System.Numerics;
using Engine;
using Raylib_cs;
using Color = Engine.Color;
using Image = Engine.Image;

namespace Desktop.Window;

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

    /// <summary>Elements drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }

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
        for (int i = 0; i < _canvases.Count; i++) DrawNode(_canvases[i].GameObject, k, true);
        DrawFocus(k);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _canvases.Clear();
        PruneLayouts();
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
        var all = World.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is not Canvas c || !c.IsActiveAndEnabled || c.Mode != mode) continue;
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
    static void DrawFocus(float k)
    {
        var f = UiFocus.Current;
        if (f == null || !f.IsVisible) return;
        var o = f.Focused;
        var rt = o?.GetComponent<RectTransform>();
        if (rt == null) return;
        var r = ToPass(rt.CanvasRect.rect, k);
        float pad = 5f * k;
        var ring = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
        float roundness = Math.Min(1f, 24f * k / Math.Max(1f, Math.Min(ring.Width, ring.Height)));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, Math.Max(2f, 3f * k), new Raylib_cs.Color(255, 236, 200, 235));
    }

    static Rectangle ToPass(UiRect r, float k) => new(r.X * k, r.Y * k, r.W * k, r.H * k);

    void DrawImage(Image img, UiRect rect, Vector2 scale, float k)
    {
        var tint = UiPaint.ToRaylib(img.Color);
        if (tint.A == 0) return;
        DrawnCount++;
        var dst = ToPass(rect, k);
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
        if (!_modelViews.TryGet(mv, out var picture)) return;
        DrawnCount++;
        var dst = ToPass(rect, k);
        // Render textures are stored bottom row first: flip while drawing.
        var src = new Rectangle(0, 0, picture.Texture.Width, -picture.Texture.Height);
        Raylib.DrawTexturePro(picture.Texture, src, dst, Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    void DrawText(Text t, UiRect rect, Vector2 scale, float k)
    {
        if (string.IsNullOrEmpty(t.Value) || t.Color.A <= 0) return;
        DrawnCount++;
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
