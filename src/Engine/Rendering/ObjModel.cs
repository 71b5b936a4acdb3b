// Mesh files under content/models: the Wavefront OBJ subset our model generator writes and
// common editors export. Read here, without any graphics, so the content check can refuse a
// damaged file and the window can upload the same data.
//   v x y z [r g b]   a position, with an optional vertex colour (0..1, sRGB)
//   vn x y z          a normal
//   vt u v            a texture coordinate
//   f a b c ...       a face of 3 or more corners: v, v/vt, v//vn or v/vt/vn (1-based, or negative
//                     counting back from the last one); polygons are split as fans
// Other statements (o, g, s, usemtl, mtllib, comments) are skipped. A face without normals
// gets its flat normal. Corners with the same position, normal, texture coordinate and colour
// share one vertex.
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>A mesh read from an OBJ file: vertex arrays and triangles.</summary>
public sealed class ObjModel
{
    /// <summary>Most vertices of one model (indices are 16 bits on the graphics card).</summary>
    public const int MaxVertices = 65535;

    /// <summary>Vertex positions in object units.</summary>
    public readonly List<Vector3> Positions = new();
    /// <summary>Unit normals, one per vertex.</summary>
    public readonly List<Vector3> Normals = new();
    /// <summary>Texture coordinates, one per vertex (0, 0 when the file has none).</summary>
    public readonly List<Vector2> Uvs = new();
    /// <summary>Vertex colours (sRGB, 0..1), one per vertex, or empty when the file has none.</summary>
    public readonly List<Vector3> Colors = new();
    /// <summary>Three vertex indices per triangle.</summary>
    public readonly List<int> Indices = new();

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => Indices.Count / 3;

    /// <summary>Read an OBJ text; a statement that cannot be read throws a ContentException naming the file and line.</summary>
    public static ObjModel Parse(string text, string file)
    {
        var model = new ObjModel();
        var pos = new List<Vector3>(); var col = new List<Vector3>(); var nor = new List<Vector3>(); var uvs = new List<Vector2>();
        var shared = new Dictionary<(int, int, int), int>();
        bool anyColor = false;
        var corners = new List<(int v, int t, int n)>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            var line = raw.Trim();
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{file}: line {lineNo}";
            switch (parts[0])
            {
                case "v":
                    if (parts.Length != 4 && parts.Length != 7) throw new ContentException($"{Where()}: a vertex needs x y z (and optionally r g b), found {parts.Length - 1} numbers");
                    pos.Add(new Vector3(Num(parts[1], Where), Num(parts[2], Where), Num(parts[3], Where)));
                    if (parts.Length == 7)
                    {
                        anyColor = true;
                        col.Add(Vector3.Clamp(new Vector3(Num(parts[4], Where), Num(parts[5], Where), Num(parts[6], Where)), Vector3.Zero, Vector3.One));
                    }
                    else col.Add(Vector3.One);
                    break;
                case "vn":
                    if (parts.Length != 4) throw new ContentException($"{Where()}: a normal needs x y z");
                    var n = new Vector3(Num(parts[1], Where), Num(parts[2], Where), Num(parts[3], Where));
                    nor.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                    break;
                case "vt":
                    if (parts.Length < 3) throw new ContentException($"{Where()}: a texture coordinate needs u v");
                    // OBJ counts v from the bottom of the picture; our meshes from the top.
                    uvs.Add(new Vector2(Num(parts[1], Where), 1f - Num(parts[2], Where)));
                    break;
                case "f":
                    if (parts.Length < 4) throw new ContentException($"{Where()}: a face needs at least 3 corners");
                    corners.Clear();
                    for (int i = 1; i < parts.Length; i++)
                    {
                        var ids = parts[i].Split('/');
                        if (ids.Length > 3) throw new ContentException($"{Where()}: corner '{parts[i]}' is not v, v/vt, v//vn or v/vt/vn");
                        int v = Index(ids[0], pos.Count, "vertex", Where);
                        int t = ids.Length > 1 && ids[1].Length > 0 ? Index(ids[1], uvs.Count, "texture coordinate", Where) : -1;
                        int nn = ids.Length > 2 && ids[2].Length > 0 ? Index(ids[2], nor.Count, "normal", Where) : -1;
                        corners.Add((v, t, nn));
                    }
                    for (int i = 1; i + 1 < corners.Count; i++)
                        model.AddTriangle(corners[0], corners[i], corners[i + 1], pos, col, nor, uvs, shared, Where);
                    break;
            }
        }
        if (model.Indices.Count == 0) throw new ContentException($"{file}: no faces");
        if (!anyColor) model.Colors.Clear();
        return model;
    }

    void AddTriangle((int v, int t, int n) a, (int v, int t, int n) b, (int v, int t, int n) c,
        List<Vector3> pos, List<Vector3> col, List<Vector3> nor, List<Vector2> uvs, Dictionary<(int, int, int), int> shared, Func<string> where)
    {
        // A sliver is kept (dropping it would open a crack); only its own normal would be meaningless.
        var flat = Vector3.Cross(pos[b.v] - pos[a.v], pos[c.v] - pos[a.v]);
        flat = flat.LengthSquared() > 1e-20f ? Vector3.Normalize(flat) : Vector3.UnitY;
        Indices.Add(Corner(a, flat, pos, col, nor, uvs, shared, where));
        Indices.Add(Corner(b, flat, pos, col, nor, uvs, shared, where));
        Indices.Add(Corner(c, flat, pos, col, nor, uvs, shared, where));
    }

    int Corner((int v, int t, int n) k, Vector3 flat, List<Vector3> pos, List<Vector3> col, List<Vector3> nor, List<Vector2> uvs,
        Dictionary<(int, int, int), int> shared, Func<string> where)
    {
        // Corners without a normal take their face's and are never shared.
        if (k.n >= 0 && shared.TryGetValue(k, out int known)) return known;
        if (Positions.Count >= MaxVertices) throw new ContentException($"{where()}: more than {MaxVertices} vertices in one model");
        Positions.Add(pos[k.v]);
        Normals.Add(k.n >= 0 ? nor[k.n] : flat);
        Uvs.Add(k.t >= 0 ? uvs[k.t] : Vector2.Zero);
        Colors.Add(col[k.v]);
        int index = Positions.Count - 1;
        if (k.n >= 0) shared[k] = index;
        return index;
    }

    static float Num(string s, Func<string> where)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new ContentException($"{where()}: '{s}' is not a number");
        return f;
    }

    static int Index(string s, int count, string what, Func<string> where)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0)
            throw new ContentException($"{where()}: '{s}' is not a {what} number");
        int k = i > 0 ? i - 1 : count + i;
        if (k < 0 || k >= count) throw new ContentException($"{where()}: {what} {i} does not exist ({count} so far)");
        return k;
    }

    /// <summary>Full path of the model file of a mesh name under content/models, or null.</summary>
    public static string Find(string name) =>
        string.IsNullOrWhiteSpace(name) || name.Contains('/') || name.Contains('\\') ? null : Assets.Resolve("models/" + name + ".obj", typeof(TextAsset));

    /// <summary>Read the model of a mesh name (ContentException when it cannot be read), or null when there is no such file.</summary>
    public static ObjModel Load(string name)
    {
        var full = Find(name);
        if (full == null) return null;
        string rel = System.IO.Path.GetRelativePath(Assets.Root, full).Replace('\\', '/');
        try { return Parse(Assets.ReadText(full, rel), rel); }
        catch (ContentException) { throw; }
        catch (Exception e) { throw new ContentException($"{rel}: cannot be read: {e.Message}"); }
    }
}
