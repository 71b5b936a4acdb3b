// What a room's baked light depends on, read from the room's objects (built, hooks not run):
// the boxes that stay put (they receive baked light and cast its shadows), the lights that stay
// put (they are baked; a flickering one too, its flicker is applied to its baked share when
// drawn), and the room's ambient colour. A surface or light stays put when nothing from it up
// to the room's top object carries a component other than meshes, colliders, lights, flicker
// and render settings (the top object itself may carry the room's scripts): doors, monsters,
// hazards, the exit and anything driven by game code
// keep their dynamic light. Objects are named by child-index paths from the room's top object
// ("3/12"), which is how the window finds them again in the running game. The hash covers every
// figure the bake reads, so a lightmap made for another version of the room is told apart.
using System.Numerics;
using System.Security.Cryptography;
using System.Text;

namespace Engine;

/// <summary>A box that receives and casts baked light.</summary>
public sealed class BakedBox
{
    /// <summary>Child-index path from the room's top object.</summary>
    public string Path;
    /// <summary>Object-to-room matrix (row-vector form) of the unit cube.</summary>
    public Matrix4x4 Matrix;
    /// <summary>Linear albedo of the surface (its colour; textures are applied when drawn), for the bounce.</summary>
    public Vector3 Albedo;
    /// <summary>Whether it receives a lightmap (opaque and lit); see-through and unlit boxes only cast.</summary>
    public bool Receives;
    /// <summary>Whether it casts shadows.</summary>
    public bool Casts;
}

/// <summary>A light that is baked.</summary>
public sealed class BakedLight
{
    public string Path;
    public LightType Type;
    public Vector3 Position, Direction;
    /// <summary>Linear colour (without intensity).</summary>
    public Vector3 Color;
    public float Intensity, Range, SpotAngle;
}

/// <summary>The inputs of one room's bake.</summary>
public sealed class LightmapInputs
{
    /// <summary>Bump when the bake's method changes, so every lightmap reads as out of date.</summary>
    public const int FormatVersion = 4;

    /// <summary>Component types that keep an object static (anything else may move it or switch it).</summary>
    public static readonly HashSet<string> StaticComponents = new(StringComparer.Ordinal)
    {
        "MeshRenderer", "BoxCollider", "SphereCollider", "CapsuleCollider", "Light", "LightFlicker", "RenderSettings",
    };

    public string Room;
    public Vector3 Ambient;
    public readonly List<BakedBox> Boxes = new();
    public readonly List<BakedLight> Lights = new();

    /// <summary>Build a room file (path under the content folder, such as "rooms/Level_3.json") without
    /// running any hook and read its inputs; the file's errors go to the list.</summary>
    public static LightmapInputs Load(string rel, List<string> errors)
    {
        var t = Template.Parse(File.ReadAllText(System.IO.Path.Combine(Assets.Root, rel)), rel);
        var scene = World.CreateScene("lightmap:" + rel);
        World.BeginBuild();
        try
        {
            var roots = TemplateBuilder.Build(t, scene, null, errors, activate: false);
            if (roots.Count != 1) throw new ContentException($"{rel}: a room has exactly one top-level object");
            return From(roots[0]);
        }
        finally
        {
            World.EndBuildSilently();
            World.UnloadSceneNow(scene);
        }
    }

    /// <summary>Read the inputs from a room's top object (built without hooks).</summary>
    public static LightmapInputs From(GameObject room)
    {
        var inputs = new LightmapInputs { Room = room.Name, Ambient = new Vector3(0.01f) };
        Matrix4x4.Invert(room.Transform.LocalToWorld, out var toRoom);
        bool ambientSet = false;
        void Walk(Transform t, string path, bool staticSoFar)
        {
            if (!t.GameObject.ActiveSelf) return;
            bool isStatic = staticSoFar;
            // The room's own top object may carry the room's scripts: the game places it once and never moves it.
            if (t != room.Transform)
                foreach (var c in t.GameObject.Components)
                    if (!StaticComponents.Contains(c.GetType().Name)) isStatic = false;
            foreach (var c in t.GameObject.Components)
            {
                if (c is RenderSettings rs && !ambientSet) { inputs.Ambient = Linear(rs.Ambient); ambientSet = true; }
                if (!isStatic || !c.Enabled) continue;
                var m = t.LocalToWorld * toRoom;
                if (c is MeshRenderer mr && string.Equals(mr.Mesh, "cube", StringComparison.OrdinalIgnoreCase))
                {
                    var mat = mr.Material ?? new Material();
                    inputs.Boxes.Add(new BakedBox
                    {
                        Path = path, Matrix = m, Albedo = Linear(mat.Color),
                        Receives = !mat.Unlit && mat.Color.A >= 0.99f, Casts = mr.CastShadows,
                    });
                }
                else if (c is MeshRenderer shape && CasterScale(shape.Mesh) is Vector3 k && shape.CastShadows)
                {
                    // Round shapes (barrels, pipes, lamps' bulbs) cast as a box a little inside their
                    // bounds: enough for the darkening under a barrel and its soft shadow; they are
                    // lit the dynamic way themselves.
                    inputs.Boxes.Add(new BakedBox { Path = path, Matrix = Matrix4x4.CreateScale(k) * m, Albedo = Linear((shape.Material ?? new Material()).Color), Receives = false, Casts = true });
                }
                else if (c is Light l && l.Intensity > 0)
                {
                    var rot = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateScale(1f) * Strip(m));
                    inputs.Lights.Add(new BakedLight
                    {
                        Path = path, Type = l.Type, Position = new Vector3(m.M41, m.M42, m.M43),
                        Direction = Vector3.Normalize(Vector3.Transform(Vector3.UnitZ, rot)), Color = Linear(l.Color),
                        Intensity = l.Intensity, Range = l.Range, SpotAngle = l.SpotAngle,
                    });
                }
            }
            for (int i = 0; i < t.ChildCount; i++)
                Walk(t.GetChild(i), path.Length == 0 ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : path + "/" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), isStatic);
        }
        Walk(room.Transform, "", true);
        return inputs;
    }

    // The box a round built-in shape casts as, in its own units (null: it casts nothing).
    static Vector3? CasterScale(string mesh) => mesh?.ToLowerInvariant() switch
    {
        "cylinder" or "capsule" => new Vector3(0.8f, 2f, 0.8f),
        "sphere" => new Vector3(0.8f),
        _ => null,
    };

    // The rotation part of a matrix with its scale divided out.
    static Matrix4x4 Strip(Matrix4x4 m)
    {
        var x = Vector3.Normalize(new Vector3(m.M11, m.M12, m.M13));
        var y = Vector3.Normalize(new Vector3(m.M21, m.M22, m.M23));
        var z = Vector3.Normalize(new Vector3(m.M31, m.M32, m.M33));
        return new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
    }

    /// <summary>An sRGB colour in linear light (the renderer's gamma 2).</summary>
    public static Vector3 Linear(Color c)
    {
        var v = new Vector3(Math.Max(0, c.R), Math.Max(0, c.G), Math.Max(0, c.B));
        return v * v;
    }

    /// <summary>A hash of everything the bake reads (hex).</summary>
    public string Hash()
    {
        var sb = new StringBuilder();
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        sb.Append(FormatVersion).Append('|').Append(Room).Append('|').Append(F(Ambient));
        foreach (var b in Boxes)
        {
            var m = b.Matrix;
            sb.Append("|b ").Append(b.Path).Append(' ').Append(b.Receives ? 'r' : '-').Append(b.Casts ? 'c' : '-').Append(' ').Append(F(b.Albedo));
            foreach (var v in new[] { m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43 })
                sb.Append(' ').Append(v.ToString("0.####", inv));
        }
        foreach (var l in Lights)
            sb.Append("|l ").Append(l.Path).Append(' ').Append(l.Type).Append(' ').Append(F(l.Position)).Append(' ').Append(F(l.Direction))
              .Append(' ').Append(F(l.Color)).Append(' ').Append(l.Intensity.ToString("0.####", inv)).Append(' ')
              .Append(l.Range.ToString("0.####", inv)).Append(' ').Append(l.SpotAngle.ToString("0.####", inv));
        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(sb.ToString())))[..16].ToLowerInvariant();

        string F(Vector3 v) => string.Create(inv, $"{v.X:0.####},{v.Y:0.####},{v.Z:0.####}");
    }
}
