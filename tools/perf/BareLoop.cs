// The bare program the game is measured against: the room's meshes, lights, fog and baked light
// drawn with the game's own shader and caches, and nothing else: no game frame, no interface, no
// sound. The room is set up by running the game headless for a moment (so doors, monster and
// lamps are where they are in play), and every frame of a headless run is recorded: the camera,
// each mesh's matrix and each light's place and intensity (standing: no input; running: the
// harness's script). The window then replays those frames by real time.
// The drawing keeps the game's shortcuts: surfaces outside the view are skipped, lights are
// chosen per frame (nearest first, only those whose reach shows) and per surface (only those
// reaching its box), opaque surfaces are drawn nearest first by their box without blending,
// see-through ones last, blended; detailed models are drawn coarser when small on screen. It
// prints the same half-second frame lines as the game's window.
// The naive loop (--naive) draws the same meshes with the same shader and none of those
// shortcuts: every surface, in the room's order, blended, at full detail, lit by the first
// lights of the room whether they show or reach it. It tells what the shortcuts buy.
using System.Diagnostics;
using System.Numerics;
using Engine;
using Raylib_cs;
using Desktop.Drawing;
using Desktop.Interface;

namespace Perf;

/// <summary>The bare program: the room's geometry drawn with the game's shader and nothing else.</summary>
public static unsafe class BareLoop
{
    sealed class Shot
    {
        public Vector3 Position;
        public Quaternion Rotation;
        public float Fov;
        public Matrix4x4[] Matrices;
        public (Vector3 Position, Vector3 Forward, float Intensity)[] Lights;
    }

    sealed class Item
    {
        public MeshRenderer Renderer;
        // Where it is in the frame being drawn.
        public Matrix4x4 Matrix;
        public Vector3 Min, Max, Centre;
        public float Radius;
        public bool SeeThrough;
    }

    static readonly Engine.Material DefaultMaterial = new();

    public static int Run(int room, HarnessOptions o)
    {
        bool naive = o.Naive;
        // The room as the game sets it up, and the camera's path through it.
        Log.ToStderr = false;
        LaunchOptions.Room = room;
        GameBoot.Start(new BootOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), $"dreadrooms-bare-{Environment.ProcessId}"),
            LogToFile = false,
            GameAssemblies = { typeof(Marlin.MonoBase).Assembly },
        });
        ScriptPlayer script = null;
        if (o.Mode == "running")
        {
            script = ScriptPlayer.Parse(Harness.RunningScript, "running");
            Input.AddSource(script);
        }
        int frames = (int)Math.Ceiling((o.Warmup + o.Seconds + 1) * 60);
        const int Lead = 24;
        GameBoot.RunHeadless(Lead);
        // The replay keeps the game's own clock: frame i of the recording is game time (Lead + i + 1) / 60,
        // and the frame lines carry that time, so the harness measures both programs over the same
        // stretch of the room (the camera's opening flight costs more than the chase after it). A
        // catch ends the recording where it ends the game's run.
        double startsAt = (Lead + 1) / 60.0;
        int caughtAt = -1, shotsCount = 0;
        void OnLine(LogLevel level, string line) { if (caughtAt < 0 && line.Contains(" lost")) caughtAt = Math.Max(1, shotsCount); }
        Log.LineWritten += OnLine;
        var settings = World.FindFirst<RenderSettings>();
        var lights = World.FindAll<Engine.Light>().Where(l => l.IsActiveAndEnabled && l.Intensity > 0).ToArray();
        var renderers = World.FindAll<MeshRenderer>().Where(r => r.IsActiveAndEnabled).ToArray();
        // Every frame of the headless run: the camera, where each mesh is and each light shines.
        var shots = new List<Shot>();
        for (int f = 0; f < frames; f++)
        {
            GameBoot.RunHeadless(1);
            var cam = Engine.Camera.Current;
            if (cam == null) continue;
            var shot = new Shot
            {
                Position = cam.Transform.Position, Rotation = cam.Transform.Rotation, Fov = cam.FieldOfView,
                Matrices = renderers.Select(r => r.Transform.LocalToWorld).ToArray(),
                Lights = lights.Select(l => (l.Transform.Position, l.Transform.Forward, l.IsActiveAndEnabled ? l.Intensity : 0f)).ToArray(),
            };
            shots.Add(shot);
            shotsCount = shots.Count;
            if (caughtAt >= 0) break;
        }
        Log.LineWritten -= OnLine;
        if (shots.Count == 0) { Console.Error.WriteLine("perf: the room has no camera"); return 1; }
        var background = Engine.Camera.Current?.Background ?? new Engine.Color(0, 0, 0);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, naive ? "DreadRooms naive loop" : "DreadRooms bare loop");
        Raylib.SetTargetFPS(0);
        var shader = new LitShader();
        var occlusion = new OcclusionCulling();
        var meshes = new MeshCache();
        var textures = new TextureCache();
        var lightmaps = new Lightmaps();
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader.Shader;

        var items = renderers.Select(r =>
        {
            var mat = r.Material ?? DefaultMaterial;
            return new Item { Renderer = r, SeeThrough = mat.Color.A < 0.99f || textures.Surface(mat.Texture).HasAlpha };
        }).ToArray();
        var ambient = settings != null ? LitShader.Linear(settings.Ambient) : new Vector3(0.01f);
        var fog = settings != null ? LitShader.Linear(settings.FogColor) : Vector3.Zero;
        float density = settings != null ? MathF.Max(0, settings.FogDensity) : 0;

        var order = new int[items.Length];
        var keys = new float[items.Length];
        var chosen = new int[LitShader.MaxLights];
        var scores = new float[LitShader.MaxLights];
        var planes = new Vector4[6];
        var clock = Stopwatch.StartNew();
        double spanStart = 0, t0 = -1;
        int spanFrames = 0;
        // Game time, like the game's own frame lines.
        double end = o.Warmup + o.Seconds + 0.5 - startsAt;
        // The first frames load the meshes and pictures into the caches; the clock starts after them.
        int loading = 10;
        while (!Raylib.WindowShouldClose())
        {
            double now = clock.Elapsed.TotalSeconds;
            if (loading > 0) { loading--; t0 = now; }
            double t = now - t0;
            if (t > end) break;
            int index = (int)(t * 60);
            if (caughtAt >= 0 && index >= caughtAt) { Console.WriteLine($"[{startsAt + t,9:0.000}] INFO  room {room} lost: caught by the monster"); break; }
            var pose = shots[Math.Min(shots.Count - 1, index)];
            var view = ViewMath.View(pose.Position, pose.Rotation);
            var proj = ViewMath.Perspective(pose.Fov, 1280f / 720f, 0.05f, 200f);
            float pixelsPerUnit = 720 * 0.5f / MathF.Tan(pose.Fov * MathF.PI / 360f);
            for (int i = 0; i < items.Length; i++)
            {
                var it = items[i];
                var m = it.Matrix = pose.Matrices[i];
                var (lo, hi) = meshes.Bounds(it.Renderer.Mesh);
                (it.Min, it.Max) = MathUtil.TransformBox(lo, hi, m);
                it.Centre = new Vector3(m.M41, m.M42, m.M43);
                it.Radius = meshes.Radius(it.Renderer.Mesh) * MathF.Sqrt(MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(), MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared())));
            }

            Raylib.BeginDrawing();
            Raylib.ClearBackground(UiPaint.ToRaylib(background));
            SceneRenderer.Begin3D(view, proj);
            SceneRenderer.Frustum(view * proj, planes);
            var eye = pose.Position;
            shader.SetScene(eye, ambient, fog, density);
            lightmaps.BeginFrame();
            if (lightmaps.Current is { } lmRoom) shader.SetLightmapScene(new Vector2(lmRoom.File.Width, lmRoom.File.Height), lmRoom.Scale);

            // Lights: the nearest ones whose reach shows.
            shader.ClearLights();
            int n = 0;
            for (int li = 0; li < lights.Length; li++)
            {
                var l = lights[li];
                var (at, _, intensity) = pose.Lights[li];
                if (intensity <= 0) continue;
                if (naive) { if (n < chosen.Length) chosen[n++] = li; continue; }
                if (l.Type != LightType.Directional && !SceneRenderer.Visible(planes, at, MathF.Max(l.Range, 0.01f))) continue;
                float score = l.Type == LightType.Directional ? -1f : MathF.Max(0, Vector3.Distance(eye, at) - l.Range);
                if (n < chosen.Length) { chosen[n] = li; scores[n] = score; n++; continue; }
                int worst = 0;
                for (int k = 1; k < n; k++) if (scores[k] > scores[worst]) worst = k;
                if (score < scores[worst]) { chosen[worst] = li; scores[worst] = score; }
            }
            int bakedMask = 0;
            for (int i = 0; i < n; i++)
            {
                var l = lights[chosen[i]];
                var (at, forward, intensity) = pose.Lights[chosen[i]];
                int type = l.Type switch { LightType.Spot => 1, LightType.Directional => 2, _ => 0 };
                int bit = shader.AddLight(type, at, forward, l.Range, LitShader.Linear(l.Color) * intensity, MathF.Cos(Math.Clamp(l.SpotAngle, 1f, 179f) * MathF.PI / 360f));
                if (lightmaps.IsBaked(l)) bakedMask |= bit;
            }

            // Visible surfaces, opaque nearest first, then see-through farthest first.
            int count = 0;
            for (int i = 0; i < items.Length; i++)
            {
                var it = items[i];
                if (naive) { order[count++] = i; continue; }
                if (!SceneRenderer.Visible(planes, it.Centre, it.Radius)) continue;
                order[count] = i;
                keys[count] = it.SeeThrough ? 1e9f - Vector3.DistanceSquared(eye, it.Centre) : Vector3.DistanceSquared(Vector3.Clamp(eye, it.Min, it.Max), eye);
                count++;
            }
            if (!naive) Array.Sort(keys, order, 0, count);
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetCullFace(0);
            if (!naive) Rlgl.DisableColorBlend();
            bool blending = naive;
            occlusion.BeginFrame(eye, Vector3.Transform(Vector3.UnitZ, pose.Rotation));
            for (int k = 0; k < count; k++)
            {
                var it = items[order[k]];
                if (it.SeeThrough && !blending && !naive) { occlusion.QueryHidden(); Rlgl.DrawRenderBatchActive(); Rlgl.EnableColorBlend(); Rlgl.DisableDepthMask(); blending = true; }
                var mr = it.Renderer;
                // Heavy models hidden last frame are left out, as in the game.
                if (!naive && !it.SeeThrough && !occlusion.ShouldDraw(mr, meshes.Get(mr.Mesh).TriangleCount, eye, it.Min, it.Max)) continue;
                var mat = mr.Material ?? DefaultMaterial;
                var tex = textures.Surface(mat.Texture);
                var baked = mat.Unlit ? null : lightmaps.Find(mr);
                int mask = mat.Unlit ? 0 : naive ? (1 << n) - 1 : shader.LightsReaching(it.Min, it.Max);
                if (baked != null)
                {
                    mask &= ~bakedMask;
                    material.Maps[(int)MaterialMapIndex.Metalness].Texture = baked.Room.Light;
                    material.Maps[(int)MaterialMapIndex.Normal].Texture = baked.Room.Index;
                }
                shader.Prepare(it.SeeThrough, mat.Unlit, baked?.Rects, mask, mat.Tiling == Vector2.Zero ? Vector2.One : mat.Tiling, LitShader.Linear(mat.Emission));
                material.Shader = shader.Shader;
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = tex.Texture;
                material.Maps[(int)MaterialMapIndex.Albedo].Color = UiPaint.ToRaylib(mat.Color);
                int level = naive ? 0 : MeshCache.LodFor(it.Radius, Vector3.Distance(eye, it.Centre), pixelsPerUnit);
                if (!naive) occlusion.Begin(mr); // (nothing for see-through surfaces: they are never asked about)
                Raylib.DrawMesh(meshes.Get(mr.Mesh, level), material, ViewMath.ToRaylib(it.Matrix));
                if (!naive) occlusion.End(mr);
            }
            if (!blending) occlusion.QueryHidden();
            Rlgl.DrawRenderBatchActive();
            if (naive) { }
            else if (blending) Rlgl.EnableDepthMask(); else Rlgl.EnableColorBlend();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            Raylib.EndDrawing();

            if (loading > 0) continue;
            spanFrames++;
            double after = clock.Elapsed.TotalSeconds - t0;
            if (after - spanStart >= Harness.Span)
            {
                Console.WriteLine($"[{startsAt + after,9:0.000}] INFO  window: {spanFrames / (after - spanStart):0} frames a second (average of {Harness.Span} s)");
                spanStart = after; spanFrames = 0;
            }
        }
        shader.Unload(); meshes.Unload(); textures.Unload(); lightmaps.Unload();
        Raylib.CloseWindow();
        return 0;
    }
}
