// The rooms' baked light in the window (content/lightmaps, made by tools/LightBake). A box of a
// room that has a lightmap is found by its child-index path under the room's top object and
// drawn with its six atlas rectangles: its light is the baked light (shadows, occlusion, one
// bounce, the room's ambient) plus only the lights that were not baked (the monster's glow, the
// exit, the player's own light). Baked lights still light everything that was not baked (doors,
// props, monsters) the dynamic way. A flickering baked light keeps flickering: each frame the
// ratio of its intensity now to its baked intensity scales the share of the baked light it
// gave each texel. A box that is no longer where it was baked (a room edited without a re-bake)
// keeps dynamic light, and the room says so once in the log. Lookups are cached per mesh
// renderer and dropped when a scene loads; steady frames allocate nothing.
using System.Numerics;
using Engine;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>Lightmaps of the rooms and which surfaces use them.</summary>
public sealed class Lightmaps
{
    /// <summary>One room's maps.</summary>
    public sealed class Room
    {
        public string Name;
        public LightmapFile File;
        public Texture2D Light, Index;
        public Dictionary<string, LightmapFile.SurfaceEntry> Surfaces;
        public GameObject Root;
        public Engine.Light[] Lights = Array.Empty<Engine.Light>();
        public readonly float[] Scale = new float[LightmapFile.MaxLights];
        public int Stale;
    }

    /// <summary>A lightmapped surface: its room and face rectangles in texture units.</summary>
    public sealed class Surface
    {
        public Room Room;
        public readonly Vector4[] Rects = new Vector4[6];
    }

    static readonly Surface None = new();
    readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    readonly Dictionary<MeshRenderer, Surface> _surfaces = new();
    readonly HashSet<Engine.Light> _baked = new();
    readonly List<int> _path = new();
    bool _sceneChanged = true;
    bool _faultReported;

    /// <summary>A scene was loaded: the next frame looks its surfaces up afresh (the window calls
    /// this on every scene load; a new instance starts afresh).</summary>
    public void SceneChanged() => _sceneChanged = true;

    /// <summary>The room drawn this frame (the one whose surfaces were found last), or null.</summary>
    public Room Current { get; private set; }

    /// <summary>Whether a light is baked into the current room's lightmap (surfaces with the map skip it).</summary>
    public bool IsBaked(Engine.Light l) => _baked.Contains(l);

    /// <summary>Start a frame: after a scene load, forget every lookup; update the flicker ratios of the current room.</summary>
    public void BeginFrame()
    {
        if (_sceneChanged)
        {
            _sceneChanged = false;
            _surfaces.Clear();
            _baked.Clear();
            Current = null;
            foreach (var r in _rooms.Values) { r.Root = null; r.Lights = Array.Empty<Engine.Light>(); }
        }
        var room = Current;
        if (room == null) return;
        if (room.Root == null || room.Root.IsDestroyed) { Current = null; _baked.Clear(); return; }
        for (int i = 0; i < room.Lights.Length; i++)
        {
            var l = room.Lights[i];
            float baked = room.File.Lights[i].Intensity;
            room.Scale[i] = l == null ? 1f : l.IsActiveAndEnabled && baked > 0 ? l.Intensity / baked : 0f;
        }
    }

    /// <summary>The lightmap of a mesh renderer, or null when it has none.</summary>
    public Surface Find(MeshRenderer mr)
    {
        if (_surfaces.TryGetValue(mr, out var s)) return s == None ? null : s;
        try { s = Resolve(mr) ?? None; }
        catch (Exception e)
        {
            // Whatever a lightmap holds, the room is still drawn: this box keeps dynamic light.
            if (!_faultReported) { _faultReported = true; Log.Error($"lightmap: a box cannot use its baked light ({e.GetType().Name}: {e.Message}); it keeps dynamic light"); }
            s = None;
        }
        _surfaces[mr] = s;
        if (s != None && Current != s.Room) Use(s.Room);
        return s == None ? null : s;
    }

    Surface Resolve(MeshRenderer mr)
    {
        if (!string.Equals(mr.Mesh, "cube", StringComparison.OrdinalIgnoreCase)) return null;
        var t = mr.Transform;
        _path.Clear();
        while (t.Parent != null) { _path.Add(t.SiblingIndex); t = t.Parent; }
        var room = Load(t.GameObject.Name);
        if (room == null) return null;
        if (room.Root != t.GameObject) Attach(room, t.GameObject);
        _path.Reverse();
        if (!room.Surfaces.TryGetValue(string.Join("/", _path), out var entry)) return null;
        Matrix4x4.Invert(t.LocalToWorld, out var toRoom);
        var m = mr.Transform.LocalToWorld * toRoom;
        var (lo, hi) = MathUtil.UnitCubeBox(m);
        var e = (hi - lo) * 0.5f;
        var b = entry.Box;
        if (b == null || b.Length != 6 || MathF.Abs(b[0] - m.M41) > 0.01f || MathF.Abs(b[1] - m.M42) > 0.01f || MathF.Abs(b[2] - m.M43) > 0.01f
            || MathF.Abs(b[3] - e.X) > 0.01f || MathF.Abs(b[4] - e.Y) > 0.01f || MathF.Abs(b[5] - e.Z) > 0.01f)
        {
            if (room.Stale++ == 0) Log.Error($"lightmap: {room.Name}'s lightmap does not match the room (re-bake it: dotnet run --project tools/LightBake -c Release); boxes that moved keep dynamic light");
            return null;
        }
        var s = new Surface { Room = room };
        float w = room.File.Width, h = room.File.Height;
        for (int f = 0; f < 6; f++)
        {
            var r = entry.Faces[f];
            s.Rects[f] = new Vector4(r[0] / w, r[1] / h, r[2] / w, r[3] / h);
        }
        return s;
    }

    void Use(Room room)
    {
        Current = room;
        _baked.Clear();
        foreach (var l in room.Lights) if (l != null) _baked.Add(l);
        Array.Fill(room.Scale, 1f);
    }

    // Find the room's baked lights among its live objects.
    static void Attach(Room room, GameObject root)
    {
        room.Root = root;
        room.Stale = 0;
        room.Lights = new Engine.Light[room.File.Lights.Count];
        for (int i = 0; i < room.Lights.Length; i++)
        {
            var t = root.Transform;
            // The path was checked when the file was read; a number past the children finds no light.
            foreach (int k in LightmapFile.ChildPath(room.File.Lights[i].Path) ?? Array.Empty<int>())
                t = t != null && k < t.ChildCount ? t.GetChild(k) : null;
            room.Lights[i] = t?.GameObject.GetComponent<Engine.Light>();
        }
    }

    Room Load(string name)
    {
        if (_rooms.TryGetValue(name, out var room)) return room;
        _rooms[name] = null;
        // A room's name is a file name in the lightmap folder, never a way out of it.
        if (string.IsNullOrEmpty(name) || name.IndexOfAny(new[] { '/', '\\', '\0' }) >= 0 || name.Contains("..")) return null;
        var dir = Path.Combine(Assets.Root, LightmapFile.Folder);
        var meta = Path.Combine(dir, name + ".json");
        if (!File.Exists(meta)) return null;
        try
        {
            var file = LightmapFile.Parse(Assets.ReadText(meta, LightmapFile.Folder + "/" + name + ".json"), LightmapFile.Folder + "/" + name + ".json");
            // Sizes from the headers first: a picture of another size is not uploaded at all.
            foreach (var pic in new[] { name + ".png", name + "_index.png" })
            {
                var full = Path.Combine(dir, pic);
                if (!File.Exists(full) || PngInfo.ReadSize(full) != (file.Width, file.Height))
                {
                    Log.Error($"lightmap: {LightmapFile.Folder}/{pic} is missing or not {file.Width}x{file.Height}; the room is lit without it");
                    return null;
                }
            }
            var light = Raylib.LoadTexture(Path.Combine(dir, name + ".png"));
            var index = Raylib.LoadTexture(Path.Combine(dir, name + "_index.png"));
            if (light.Id == 0 || index.Id == 0 || light.Width != file.Width || light.Height != file.Height || index.Width != file.Width || index.Height != file.Height)
            {
                Log.Error($"lightmap: {LightmapFile.Folder}/{name}.png or {name}_index.png is missing or not {file.Width}x{file.Height}; the room is lit without it");
                if (light.Id != 0) Raylib.UnloadTexture(light);
                if (index.Id != 0) Raylib.UnloadTexture(index);
                return null;
            }
            Raylib.SetTextureFilter(light, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(light, TextureWrap.Clamp);
            Raylib.SetTextureFilter(index, TextureFilter.Point);
            Raylib.SetTextureWrap(index, TextureWrap.Clamp);
            room = new Room { Name = name, File = file, Light = light, Index = index, Surfaces = file.SurfacesByPath() };
            _rooms[name] = room;
            return room;
        }
        catch (Exception e)
        {
            Log.Error($"lightmap: {(e is ContentException or IOException ? e.Message : e.GetType().Name + ": " + e.Message)}; the room is lit without it");
            return null;
        }
    }

    /// <summary>Free the pictures.</summary>
    public void Unload()
    {
        foreach (var r in _rooms.Values)
        {
            if (r == null) continue;
            Raylib.UnloadTexture(r.Light);
            Raylib.UnloadTexture(r.Index);
        }
        _rooms.Clear();
    }
}
