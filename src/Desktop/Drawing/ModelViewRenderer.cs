// Pictures for ModelView elements: each active ModelView's target subtree rendered into a
// render texture the size of its rectangle on screen, with a small camera of its own, a
// pale key light from over the viewer's shoulder, a red rim light from behind and no fog.
// Runs before the frame's main drawing; the interface pass then draws the picture.
//
// The interface draws a plain copy of each picture, made when the picture is drawn (a few times a
// second), not the render texture itself: the software renderer, asked to read a render texture,
// first finishes every drawing of the frame so far, so a thumbnail read straight from its render
// texture held the game until the whole 3D view was in pixels, and the interface became a second
// pass after it. Reading the small picture back right after drawing it waits only for itself.
using System.Numerics;
using Engine;
using Raylib_cs;
using Desktop.Interface;

namespace Desktop.Drawing;

/// <summary>Renders ModelView pictures.</summary>
public sealed class ModelViewRenderer
{
    readonly LitShader _shader;
    readonly SceneRenderer _scene;
    readonly Dictionary<ModelView, RenderTexture2D> _pictures = new();
    readonly Dictionary<ModelView, Texture2D> _copies = new();
    readonly Dictionary<ModelView, double> _drawnAt = new();
    // When each view was last shown (real time): the pictures of one hidden for a while are freed.
    readonly Dictionary<ModelView, double> _shownAt = new();
    readonly HashSet<ModelView> _renderedThisFrame = new();
    readonly List<ModelView> _gone = new();
    readonly List<MeshRenderer> _renderers = new();

    public ModelViewRenderer(LitShader shader, SceneRenderer scene) { _shader = shader; _scene = scene; }

    /// <summary>Prepare the shader for pictures before the first one is needed (a thumbnail that first
    /// shows in the middle of play would otherwise stall that frame while its shader is built).</summary>
    public void WarmUp()
    {
        var picture = Raylib.LoadRenderTexture(8, 8);
        Raylib.BeginTextureMode(picture);
        SceneRenderer.Begin3D(Matrix4x4.Identity, Matrix4x4.Identity);
        Rlgl.SetCullFace(0);
        _scene.WarmUpPicture();
        Rlgl.SetCullFace(1);
        SceneRenderer.End();
        Raylib.EndTextureMode();
        Raylib.UnloadRenderTexture(picture);
    }

    /// <summary>The picture of a ModelView shown this frame (rows bottom first, as render textures keep them).</summary>
    public bool TryGet(ModelView mv, out Texture2D picture)
    {
        picture = default;
        return _renderedThisFrame.Contains(mv) && _copies.TryGetValue(mv, out picture);
    }

    /// <summary>Render every active ModelView (before BeginDrawing).</summary>
    public void RenderAll()
    {
        _renderedThisFrame.Clear();
        var views = World.ModelViews;
        for (int i = 0; i < views.Count; i++)
            if (views[i].IsActiveAndEnabled) Render(views[i]);
        Prune();
    }

    void Render(ModelView mv)
    {
        var rt = mv.Rect;
        if (rt == null || !mv.TryGetCameraPose(out var eye, out var rotation)) return;
        var r = rt.ScreenRect;
        int w = Math.Clamp((int)MathF.Round(r.W), 0, 2048), h = Math.Clamp((int)MathF.Round(r.H), 0, 2048);
        if (w < 4 || h < 4) return;
        if (!_pictures.TryGetValue(mv, out var picture) || picture.Texture.Width != w || picture.Texture.Height != h)
        {
            if (picture.Id != 0) Raylib.UnloadRenderTexture(picture);
            picture = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(picture.Texture, TextureFilter.Bilinear);
            _pictures[mv] = picture;
            _drawnAt.Remove(mv);
        }
        // A picture kept from a moment ago is drawn again as it is, when the view asks for no more.
        double now = Time.RealTime;
        if (!IsDue(now, _drawnAt.TryGetValue(mv, out var at) ? at : null, mv.PicturesPerSecond))
        {
            _renderedThisFrame.Add(mv);
            return;
        }
        _drawnAt[mv] = now;
        _renderers.Clear();
        CollectSubtree(mv.Target, true);

        Raylib.BeginTextureMode(picture);
        Raylib.ClearBackground(UiPaint.ToRaylib(mv.Background));
        var view = ViewMath.View(eye, rotation);
        var projection = ViewMath.Perspective(Math.Clamp(mv.FieldOfView, 1f, 170f), w / (float)h, 0.05f, 100f);
        SceneRenderer.Begin3D(view, projection);
        _shader.SetScene(eye, new Vector3(0.035f), Vector3.Zero, 0f);
        _shader.ClearLights();
        var key = Vector3.Normalize(Vector3.Transform(new Vector3(0.45f, -0.55f, 1f), rotation));
        var rim = Vector3.Normalize(Vector3.Transform(new Vector3(-0.3f, -0.25f, -1f), rotation));
        _shader.AddLight(2, eye, key, 100f, new Vector3(1.1f, 1.0f, 0.9f), 0f);
        _shader.AddLight(2, eye, rim, 100f, new Vector3(0.9f, 0.08f, 0.05f), 0f);
        _scene.SetDetailView(eye, Math.Clamp(mv.FieldOfView, 1f, 170f), h);
        _scene.DrawList(_renderers);
        SceneRenderer.End();
        Raylib.EndTextureMode();
        _renderers.Clear();
        _copies.TryGetValue(mv, out var copy);
        TextureCache.CopyRenderTexture(picture.Texture, ref copy, TextureFilter.Bilinear);
        _copies[mv] = copy;
        _renderedThisFrame.Add(mv);
    }

    /// <summary>Whether a picture last drawn at drawnAt (null: never) is to be drawn again now.</summary>
    public static bool IsDue(double now, double? drawnAt, float picturesPerSecond) =>
        picturesPerSecond <= 0 || drawnAt == null || now < drawnAt.Value || now - drawnAt.Value >= 1.0 / picturesPerSecond;

    // The target itself is drawn whatever its own active flag; below it, inactive objects are skipped.
    void CollectSubtree(GameObject o, bool root)
    {
        if (o == null || o.IsDestroyed || (!root && !o.ActiveSelf)) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MeshRenderer mr && mr.Enabled && !mr.IsDestroyed) _renderers.Add(mr);
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectSubtree(t.GetChild(i).GameObject, false);
    }

    /// <summary>Seconds a view may stay hidden before its pictures are freed (the monster shown at a
    /// catch is hidden under the lose screen for as long as that is up: a render texture with its
    /// depth and a copy, megabytes for nothing). One shown again is drawn afresh.</summary>
    public const double KeepHidden = 1.0;

    /// <summary>Whether the pictures of a view last shown at shownAt are to be freed now.</summary>
    public static bool IsStale(double now, double shownAt) => now - shownAt > KeepHidden;

    void Prune()
    {
        double now = Time.RealTime;
        foreach (var kv in _pictures)
        {
            var mv = kv.Key;
            if (_renderedThisFrame.Contains(mv)) _shownAt[mv] = now;
            else if (mv.IsDestroyed || !_shownAt.TryGetValue(mv, out var at) || IsStale(now, at)) _gone.Add(mv);
        }
        for (int i = 0; i < _gone.Count; i++)
        {
            var mv = _gone[i];
            Raylib.UnloadRenderTexture(_pictures[mv]); _pictures.Remove(mv); _drawnAt.Remove(mv); _shownAt.Remove(mv);
            if (_copies.Remove(mv, out var copy)) Raylib.UnloadTexture(copy);
        }
        if (_gone.Count > 0) Desktop.Window.NativeMemory.GiveBack();
        _gone.Clear();
    }

    /// <summary>Free every picture (window closing).</summary>
    public void Unload()
    {
        foreach (var p in _pictures.Values) Raylib.UnloadRenderTexture(p);
        foreach (var c in _copies.Values) Raylib.UnloadTexture(c);
        _pictures.Clear();
        _copies.Clear();
        _drawnAt.Clear();
        _shownAt.Clear();
    }
}
