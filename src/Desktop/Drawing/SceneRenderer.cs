// The 3D view: every active MeshRenderer seen from the current camera through the lit shader.
// Per frame: the camera with the highest priority, the first active RenderSettings (ambient
// and fog), up to LitShader.MaxLights lights nearest the camera whose reach touches the view
// (each surface gets those whose reach touches its box), then opaque surfaces and,
// back to front without depth writes, see-through ones. Surfaces outside the view or lost in
// fog are skipped. Steady state allocates nothing: lists are arrays reused from frame to frame,
// and the cameras, lights and surfaces come from the world's lists of those that are on (walked
// by index), never from a walk over every component. The camera and every surface are drawn
// between the world's last two steps (Interpolation), and so are the lights, so motion is smooth
// at any frame rate.
using System.Numerics;
using Engine;
using Raylib_cs;
using Camera = Engine.Camera;
using Color = Engine.Color;
using Material = Engine.Material;
using Desktop.Interface;

namespace Desktop.Drawing;

/// <summary>Draws the world.</summary>
public sealed unsafe class SceneRenderer
{
    readonly LitShader _shader;
    readonly MeshCache _meshes;
    readonly TextureCache _textures;
    readonly Lightmaps _lightmaps;
    Raylib_cs.Material _material;
    int _bakedMask;
    float _exposure = 1f;
    Lightmaps.Room _sceneRoom;
    static readonly Material DefaultMaterial = new();

    MeshRenderer[] _opaque = new MeshRenderer[256];
    Matrix4x4[] _opaqueMatrix = new Matrix4x4[256];
    float[] _opaqueKey = new float[256];
    int[] _opaqueOrder = new int[256];
    Vector3[] _opaqueMin = new Vector3[256], _opaqueMax = new Vector3[256];
    int _opaqueCount;
    MeshRenderer[] _clear = new MeshRenderer[64];
    Matrix4x4[] _clearMatrix = new Matrix4x4[64];
    float[] _clearKey = new float[64];
    int[] _clearOrder = new int[64];
    int _clearCount;
    readonly Light[] _chosen = new Light[LitShader.MaxLights];
    readonly float[] _chosenScore = new float[LitShader.MaxLights];
    readonly Vector4[] _planes = new Vector4[6];

    /// <summary>The camera of the last frame drawn, or null.</summary>
    public Camera Camera { get; private set; }
    /// <summary>View matrix of the last frame (row-vector form).</summary>
    public Matrix4x4 View { get; private set; }
    /// <summary>Projection matrix of the last frame (row-vector form).</summary>
    public Matrix4x4 Projection { get; private set; }
    /// <summary>Surfaces drawn in the last frame.</summary>
    public int DrawnCount { get; private set; }
    /// <summary>Heavy models left out while something hides them.</summary>
    public OcclusionCulling Occlusion { get; } = new();
    /// <summary>Lights used in the last frame.</summary>
    public int LightCount { get; private set; }

    public SceneRenderer(LitShader shader, MeshCache meshes, TextureCache textures, Lightmaps lightmaps = null)
    {
        _shader = shader; _meshes = meshes; _textures = textures; _lightmaps = lightmaps;
        _material = Raylib.LoadMaterialDefault();
    }


    static RenderSettings FindSettings()
    {
        var all = World.RenderSettingsOn;
        for (int i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled) return all[i];
        return null;
    }

    /// <summary>Clear the frame and begin the 3D pass from the current camera; false when there is no camera (nothing to draw).</summary>
    public bool Begin(int width, int height)
    {
        Camera = Camera.Current;
        if (Camera == null) { Raylib.ClearBackground(Raylib_cs.Color.Black); return false; }
        Raylib.ClearBackground(UiPaint.ToRaylib(Camera.Background));
        var (eye, look) = Interpolation.Pose(Camera.Transform);
        _eye = eye; _forward = Vector3.Transform(Vector3.UnitZ, look);
        View = ViewMath.View(eye, look);
        float aspect = width / (float)Math.Max(1, height);
        float fov = Math.Clamp(Camera.VerticalFieldOfView(aspect), 1f, 179f);
        Projection = ViewMath.Perspective(fov, aspect, Math.Max(0.001f, Camera.Near), Math.Max(Camera.Near + 0.01f, Camera.Far));
        SetDetailView(eye, fov, height);
        Begin3D(View, Projection);
        return true;
    }

    Vector3 _detailEye;
    // The camera as drawn this frame (between the last two steps).
    Vector3 _eye, _forward;
    float _pixelsPerUnit = 1000f;

    /// <summary>Where the view is seen from, its vertical field of view and its height in pixels: how
    /// large a model shows decides the detail level it is drawn at.</summary>
    public void SetDetailView(Vector3 eye, float fieldOfView, int heightPixels)
    {
        _detailEye = eye;
        _pixelsPerUnit = heightPixels * 0.5f / MathF.Tan(fieldOfView * MathF.PI / 360f);
    }

    /// <summary>Draw every active mesh renderer (call between Begin and End).</summary>
    public void DrawWorld()
    {
        var eye = _eye;
        var settings = FindSettings();
        var ambient = settings != null ? LitShader.Linear(settings.Ambient) : new Vector3(0.01f);
        var fog = settings != null ? LitShader.Linear(settings.FogColor) : Vector3.Zero;
        float density = settings != null ? Math.Max(0, settings.FogDensity) : 0;
        // The player's brightness is a gain on all light in the room (ambient, lamps and the baked
        // light alike) but not on the fog: its square in linear light, so the picture's shades
        // (and the calibration's symbol, which stands for the rooms' darkest step) scale by it.
        float exposure = PlayerSettings.Brightness * PlayerSettings.Brightness;
        ambient *= exposure;
        _exposure = exposure;
        _shader.SetScene(eye, ambient, fog, density, exposure);
        _lightmaps?.BeginFrame();
        SetLightmapScene();
        Frustum(View * Projection, _planes);
        ChooseLights(eye);
        LightCount = _shader.LightCount;

        // Surfaces beyond this distance are fog colour; skip them when the background is fog colour too.
        float fogCut = float.MaxValue;
        if (density > 0 && settings != null && Near(settings.FogColor, Camera.Background)) fogCut = 6f / density;
        Collect(eye, fogCut);
        Occlusion.BeginFrame(eye, _forward);
        DrawCollected(eye);
    }

    // The current room's flicker table (and, when the room changed, its atlas size).
    void SetLightmapScene()
    {
        var room = _lightmaps?.Current;
        _sceneRoom = room;
        if (room == null) return;
        _shader.SetLightmapScene(new Vector2(room.File.Width, room.File.Height), room.Scale);
    }

    /// <summary>End the 3D pass.</summary>
    public static void End() => Raylib.EndMode3D();

    /// <summary>Set raylib's matrices for a 3D pass (what BeginMode3D does, with our own matrices).</summary>
    public static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ToRaylib(view));
        Rlgl.EnableDepthTest();
    }

    static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) < 0.02f && MathF.Abs(a.G - b.G) < 0.02f && MathF.Abs(a.B - b.B) < 0.02f;

    void ChooseLights(Vector3 eye)
    {
        _shader.ClearLights();
        int n = 0;
        var lights = World.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled || l.Intensity <= 0) continue;
            // A light whose reach lies wholly outside the view lights no pixel of this frame; leaving it
            // out spares every pixel its share of the shading and leaves room for one that shows.
            // Where it shines from as drawn (a monster's glow moves with the monster between steps).
            var at = Interpolation.WorldMatrix(l.Transform).Translation;
            if (l.Type != LightType.Directional && !Visible(_planes, at, MathF.Max(l.Range, 0.01f))) continue;
            // Directional lights always win; others by how far the eye is outside their reach.
            float score = l.Type == LightType.Directional ? -1f : MathF.Max(0, Vector3.Distance(eye, at) - l.Range);
            if (n < _chosen.Length) { _chosen[n] = l; _chosenScore[n] = score; n++; }
            else
            {
                int worst = 0;
                for (int k = 1; k < n; k++) if (_chosenScore[k] > _chosenScore[worst]) worst = k;
                if (score < _chosenScore[worst]) { _chosen[worst] = l; _chosenScore[worst] = score; }
            }
        }
        _bakedMask = 0;
        for (int i = 0; i < n; i++)
        {
            var l = _chosen[i];
            var m = Interpolation.WorldMatrix(l.Transform);
            var ahead = new Vector3(m.M31, m.M32, m.M33); // the drawn forward (+Z), scaled
            ahead = ahead.LengthSquared() > 1e-12f ? Vector3.Normalize(ahead) : l.Transform.Forward;
            var color = LitShader.Linear(l.Color) * (l.Intensity * _exposure);
            int type = l.Type switch { LightType.Spot => 1, LightType.Directional => 2, _ => 0 };
            float cos = MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f);
            int bit = _shader.AddLight(type, m.Translation, ahead, l.Range, color, cos);
            if (_lightmaps != null && _lightmaps.IsBaked(l)) _bakedMask |= bit;
            _chosen[i] = null;
        }
    }

    void Collect(Vector3 eye, float fogCut)
    {
        _opaqueCount = 0; _clearCount = 0;
        var renderers = World.MeshRenderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var mr = renderers[i];
            if (!mr.IsActiveAndEnabled) continue;
            var m = Interpolation.WorldMatrix(mr.Transform);
            var centre = new Vector3(m.M41, m.M42, m.M43);
            float radius = _meshes.Radius(mr.Mesh) * MaxAxisScale(m);
            float dist = Vector3.Distance(eye, centre);
            if (dist - radius > fogCut || !Visible(_planes, centre, radius)) continue;
            var mat = mr.Material ?? DefaultMaterial;
            bool seeThrough = mat.Color.A < 0.99f || _textures.Surface(mat.Texture).HasAlpha;
            if (seeThrough)
            {
                if (_clearCount == _clear.Length) GrowClear();
                _clear[_clearCount] = mr; _clearMatrix[_clearCount] = m;
                _clearKey[_clearCount] = -dist; _clearOrder[_clearCount] = _clearCount;
                _clearCount++;
            }
            else
            {
                if (_opaqueCount == _opaque.Length) GrowOpaque();
                // Nearest first: the depth test then rejects hidden pixels before they are shaded.
                // The key is the distance from the eye to the surface's world box. (The distance to
                // its bounding sphere would not do: the eye stands inside the sphere of every long
                // wall, floor and ceiling, so they would all tie at zero and draw in any order.)
                var (bmin, bmax) = WorldBox(mr.Mesh, m);
                _opaque[_opaqueCount] = mr; _opaqueMatrix[_opaqueCount] = m;
                _opaqueMin[_opaqueCount] = bmin; _opaqueMax[_opaqueCount] = bmax;
                _opaqueKey[_opaqueCount] = Vector3.DistanceSquared(Vector3.Clamp(eye, bmin, bmax), eye); _opaqueOrder[_opaqueCount] = _opaqueCount;
                _opaqueCount++;
            }
        }
    }

    void GrowOpaque()
    {
        int n = _opaque.Length * 2;
        Array.Resize(ref _opaque, n); Array.Resize(ref _opaqueMatrix, n); Array.Resize(ref _opaqueKey, n); Array.Resize(ref _opaqueOrder, n);
        Array.Resize(ref _opaqueMin, n); Array.Resize(ref _opaqueMax, n);
    }

    void GrowClear()
    {
        int n = _clear.Length * 2;
        Array.Resize(ref _clear, n); Array.Resize(ref _clearMatrix, n); Array.Resize(ref _clearKey, n); Array.Resize(ref _clearOrder, n);
    }

    void DrawCollected(Vector3 eye)
    {
        // The view mirrors Z (see ViewMath), which turns every triangle's screen winding around:
        // the faces towards the eye now wind clockwise, so cull the front-wound ones.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        Array.Sort(_opaqueKey, _opaqueOrder, 0, _opaqueCount);
        // Opaque surfaces replace what is behind them: without blending, the renderer need not read
        // the picture back for every pixel it shades.
        Rlgl.DisableColorBlend();
        int culled = 0;
        for (int i = 0; i < _opaqueCount; i++)
        {
            int k = _opaqueOrder[i];
            var mr = _opaque[k];
            if (!Occlusion.ShouldDraw(mr, _meshes.Get(mr.Mesh).TriangleCount, eye, _opaqueMin[k], _opaqueMax[k])) { culled++; continue; }
            Occlusion.Begin(mr);
            DrawOne(mr, _opaqueMatrix[k], _opaqueMin[k], _opaqueMax[k]);
            Occlusion.End(mr);
        }
        Occlusion.QueryHidden();
        for (int i = 0; i < _opaqueCount; i++) _opaque[i] = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        if (_clearCount > 0)
        {
            Array.Sort(_clearKey, _clearOrder, 0, _clearCount);
            Rlgl.DisableDepthMask();
            for (int i = 0; i < _clearCount; i++) { int k = _clearOrder[i]; DrawOne(_clear[k], _clearMatrix[k]); }
            for (int i = 0; i < _clearCount; i++) _clear[i] = null;
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(1);
        DrawnCount = _opaqueCount - culled + _clearCount;
    }

    /// <summary>The world box around a shape placed by a matrix (tighter than its sphere for long walls and floors).</summary>
    public (Vector3 Min, Vector3 Max) WorldBox(string mesh, Matrix4x4 m)
    {
        var (min, max) = _meshes.Bounds(mesh);
        return MathUtil.TransformBox(min, max, m);
    }

    /// <summary>Draw one mesh renderer with the lit shader (scene values and light list already set); only the lights that reach it are sent.</summary>
    public void DrawOne(MeshRenderer mr, Matrix4x4 localToWorld)
    {
        var (min, max) = WorldBox(mr.Mesh, localToWorld);
        DrawOne(mr, localToWorld, min, max);
    }

    /// <summary>Draw one mesh renderer whose world box is known: a light reaches the surface only if its sphere touches that box.</summary>
    public void DrawOne(MeshRenderer mr, Matrix4x4 localToWorld, Vector3 boxMin, Vector3 boxMax)
    {
        var mat = mr.Material ?? DefaultMaterial;
        var tex = _textures.Surface(mat.Texture);
        int lights = 0;
        var baked = mat.Unlit ? null : _lightmaps?.Find(mr);
        // A room found for the first time this frame has not sent its flicker table yet.
        if (baked != null && baked.Room != _sceneRoom) SetLightmapScene();
        if (!mat.Unlit) lights = _shader.LightsReaching(boxMin, boxMax);
        if (baked != null)
        {
            // Its baked lights are in the map already.
            lights &= ~_bakedMask;
            _material.Maps[(int)MaterialMapIndex.Metalness].Texture = baked.Room.Light;
            _material.Maps[(int)MaterialMapIndex.Normal].Texture = baked.Room.Index;
        }
        bool cutout = mat.Color.A < 0.99f || tex.HasAlpha;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex.Texture;
        WarmUp(mr.Mesh, cutout, mat.Unlit, baked != null, tex.Texture);
        var tiling = mat.Tiling == Vector2.Zero ? Vector2.One : mat.Tiling;
        var emission = LitShader.Linear(mat.Emission);
        var offset = Vector2.Zero;
        if (mat.Scroll != Vector2.Zero || mat.Pulse > 0)
        {
            // Slime creeps and swells on the game's clock (it stops when the game is paused), drawn
            // between steps like everything else.
            double now = Interpolation.GameTime;
            offset = mat.ScrollAt(now);
            emission *= mat.PulseAt(now);
        }
        _shader.Prepare(cutout, mat.Unlit, baked?.Rects, lights, tiling, emission, offset);
        _material.Shader = _shader.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = UiPaint.ToRaylib(mat.Color);
        var centre = new Vector3(localToWorld.M41, localToWorld.M42, localToWorld.M43);
        int level = MeshCache.LodFor(_meshes.Radius(mr.Mesh) * MaxAxisScale(localToWorld), Vector3.Distance(_detailEye, centre), _pixelsPerUnit);
        Raylib.DrawMesh(_meshes.Get(mr.Mesh, level), _material, ViewMath.ToRaylib(localToWorld));
    }

    /// <summary>Draw a list of renderers as one pass with culling set for the mirrored view (into a picture, not the screen).</summary>
    public void DrawList(List<MeshRenderer> list)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
        _intoPicture = true;
        for (int i = 0; i < list.Count; i++) DrawOne(list[i], list[i].Transform.LocalToWorld);
        _intoPicture = false;
        Rlgl.SetCullFace(1);
    }

    // The software renderer builds machine code for each shader variant the first time it meets it
    // with a new kind of picture (its format, whether it has mipmaps), blending and target, which
    // takes tens of milliseconds: met in the middle of a chase, the first time a second light
    // reaches a wall, it would stall the frame. So the first time a kind of surface is drawn, every
    // light-count variant of it is drawn once too, by a matrix that puts it nowhere: the room's
    // first frame pays for all of them at once, and play never does.
    readonly HashSet<int> _warmed = new();
    static readonly Matrix4x4 Nowhere = new();
    bool _intoPicture;

    /// <summary>Build the variants a model's picture is drawn with (plain and painted surfaces, lit by
    /// up to 8 lights) for the picture being drawn into now (between BeginTextureMode and its end).</summary>
    public void WarmUpPicture()
    {
        _intoPicture = true;
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.White.Texture;
        WarmUp("cube", false, false, false, _textures.White.Texture);
        _intoPicture = false;
    }

    void WarmUp(string mesh, bool cutout, bool unlit, bool lightmap, Texture2D albedo)
    {
        int key = (cutout ? 1 : 0) | (unlit ? 2 : 0) | (lightmap ? 4 : 0) | (albedo.Mipmaps > 1 ? 8 : 0) | (_intoPicture ? 16 : 0) | ((int)albedo.Format << 5);
        if (!_warmed.Add(key)) return;
        int slots = unlit ? 1 : LitShader.Slots;
        for (int slot = 0; slot < slots; slot++)
        {
            _shader.UseVariant(cutout, unlit, lightmap, slot);
            _material.Shader = _shader.Shader;
            Raylib.DrawMesh(_meshes.Get(mesh), _material, ViewMath.ToRaylib(Nowhere));
        }
    }

    static float MaxAxisScale(Matrix4x4 m)
    {
        float x = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float y = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float z = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }

    /// <summary>The six clip planes (normals inwards) of a view-projection matrix in row-vector form.</summary>
    public static void Frustum(Matrix4x4 vp, Vector4[] planes)
    {
        var c1 = new Vector4(vp.M11, vp.M21, vp.M31, vp.M41);
        var c2 = new Vector4(vp.M12, vp.M22, vp.M32, vp.M42);
        var c3 = new Vector4(vp.M13, vp.M23, vp.M33, vp.M43);
        var c4 = new Vector4(vp.M14, vp.M24, vp.M34, vp.M44);
        planes[0] = c4 + c1; planes[1] = c4 - c1; planes[2] = c4 + c2;
        planes[3] = c4 - c2; planes[4] = c4 + c3; planes[5] = c4 - c3;
        for (int i = 0; i < 6; i++)
        {
            float len = new Vector3(planes[i].X, planes[i].Y, planes[i].Z).Length();
            if (len > 0) planes[i] /= len;
        }
    }

    /// <summary>Whether a sphere touches the inside of the clip planes.</summary>
    public static bool Visible(Vector4[] planes, Vector3 centre, float radius)
    {
        for (int i = 0; i < 6; i++)
        {
            var p = planes[i];
            if (p.X * centre.X + p.Y * centre.Y + p.Z * centre.Z + p.W < -radius) return false;
        }
        return true;
    }

    /// <summary>Frees what the renderer made itself: its occlusion queries and its material's map
    /// table (the shader and the textures set on the material belong to their caches, so raylib's
    /// own material unload, which would free them too, is not used).</summary>
    public void Unload()
    {
        Occlusion.Reset();
        if (_material.Maps != null) { Raylib.MemFree(_material.Maps); _material.Maps = null; }
    }
}
