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
    // Read in place over the text: a sculpted model has a few hundred thousand statements, and a
    // string or a delegate for each of their numbers would leave tens of megabytes of garbage
    // behind every load.
    public static ObjModel Parse(string text, string file)
    {
        var model = new ObjModel();
        var pos = new List<Vector3>(); var col = new List<Vector3>(); var nor = new List<Vector3>(); var uvs = new List<Vector2>();
        var shared = new Dictionary<(int, int, int), int>();
        bool anyColor = false;
        var corners = new List<(int v, int t, int n)>();
        int lineNo = 0;
        var where = new Where(file);
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            where.Line = ++lineNo;
            var line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            int at = 0;
            var head = Token(line, ref at);
            int numbers = Tokens(line) - 1;
            if (head is "v")
            {
                if (numbers != 3 && numbers != 6) throw new ContentException($"{where}: a vertex needs x y z (and optionally r g b), found {numbers} numbers");
                pos.Add(new Vector3(Num(Token(line, ref at), where), Num(Token(line, ref at), where), Num(Token(line, ref at), where)));
                if (numbers == 6)
                {
                    anyColor = true;
                    col.Add(Vector3.Clamp(new Vector3(Num(Token(line, ref at), where), Num(Token(line, ref at), where), Num(Token(line, ref at), where)), Vector3.Zero, Vector3.One));
                }
                else col.Add(Vector3.One);
            }
            else if (head is "vn")
            {
                if (numbers != 3) throw new ContentException($"{where}: a normal needs x y z");
                var n = new Vector3(Num(Token(line, ref at), where), Num(Token(line, ref at), where), Num(Token(line, ref at), where));
                nor.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            }
            else if (head is "vt")
            {
                if (numbers < 2) throw new ContentException($"{where}: a texture coordinate needs u v");
                // OBJ counts v from the bottom of the picture; our meshes from the top.
                float u = Num(Token(line, ref at), where);
                uvs.Add(new Vector2(u, 1f - Num(Token(line, ref at), where)));
            }
            else if (head is "f")
            {
                if (numbers < 3) throw new ContentException($"{where}: a face needs at least 3 corners");
                corners.Clear();
                for (int i = 0; i < numbers; i++)
                {
                    var corner = Token(line, ref at);
                    int s1 = corner.IndexOf('/');
                    ReadOnlySpan<char> vs = corner, ts = corner[..0], ns = corner[..0];
                    if (s1 >= 0)
                    {
                        vs = corner[..s1];
                        var rest = corner[(s1 + 1)..];
                        int s2 = rest.IndexOf('/');
                        if (s2 < 0) ts = rest;
                        else
                        {
                            ts = rest[..s2]; ns = rest[(s2 + 1)..];
                            if (ns.IndexOf('/') >= 0) throw new ContentException($"{where}: corner '{corner}' is not v, v/vt, v//vn or v/vt/vn");
                        }
                    }
                    int v = Index(vs, pos.Count, "vertex", where);
                    int t = ts.Length > 0 ? Index(ts, uvs.Count, "texture coordinate", where) : -1;
                    int nn = ns.Length > 0 ? Index(ns, nor.Count, "normal", where) : -1;
                    corners.Add((v, t, nn));
                }
                for (int i = 1; i + 1 < corners.Count; i++)
                    model.AddTriangle(corners[0], corners[i], corners[i + 1], pos, col, nor, uvs, shared, where);
            }
        }
        if (model.Indices.Count == 0) throw new ContentException($"{file}: no faces");
        if (!anyColor) model.Colors.Clear();
        return model;
    }

    // The file and line being read, for error messages (one for the whole file, not one per number).
    sealed class Where(string file)
    {
        public int Line;
        public override string ToString() => $"{file}: line {Line}";
    }

    // The next word of a line from at (empty at the end); at moves past it.
    static ReadOnlySpan<char> Token(ReadOnlySpan<char> line, ref int at)
    {
        while (at < line.Length && char.IsWhiteSpace(line[at])) at++;
        int from = at;
        while (at < line.Length && !char.IsWhiteSpace(line[at])) at++;
        return line[from..at];
    }

    static int Tokens(ReadOnlySpan<char> line)
    {
        int n = 0, at = 0;
        while (Token(line, ref at).Length > 0) n++;
        return n;
    }

    void AddTriangle((int v, int t, int n) a, (int v, int t, int n) b, (int v, int t, int n) c,
        List<Vector3> pos, List<Vector3> col, List<Vector3> nor, List<Vector2> uvs, Dictionary<(int, int, int), int> shared, Where where)
    {
        // A sliver is kept (dropping it would open a crack); only its own normal would be meaningless.
        var flat = Vector3.Cross(pos[b.v] - pos[a.v], pos[c.v] - pos[a.v]);
        flat = flat.LengthSquared() > 1e-20f ? Vector3.Normalize(flat) : Vector3.UnitY;
        Indices.Add(Corner(a, flat, pos, col, nor, uvs, shared, where));
        Indices.Add(Corner(b, flat, pos, col, nor, uvs, shared, where));
        Indices.Add(Corner(c, flat, pos, col, nor, uvs, shared, where));
    }

    int Corner((int v, int t, int n) k, Vector3 flat, List<Vector3> pos, List<Vector3> col, List<Vector3> nor, List<Vector2> uvs,
        Dictionary<(int, int, int), int> shared, Where where)
    {
        // Corners without a normal take their face's and are never shared.
        if (k.n >= 0 && shared.TryGetValue(k, out int known)) return known;
        if (Positions.Count >= MaxVertices) throw new ContentException($"{where}: more than {MaxVertices} vertices in one model");
        Positions.Add(pos[k.v]);
        Normals.Add(k.n >= 0 ? nor[k.n] : flat);
        Uvs.Add(k.t >= 0 ? uvs[k.t] : Vector2.Zero);
        Colors.Add(col[k.v]);
        int index = Positions.Count - 1;
        if (k.n >= 0) shared[k] = index;
        return index;
    }

    static float Num(ReadOnlySpan<char> s, Where where)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) || !float.IsFinite(f))
            throw new ContentException($"{where}: '{s}' is not a number");
        return f;
    }

    static int Index(ReadOnlySpan<char> s, int count, string what, Where where)
    {
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i) || i == 0)
            throw new ContentException($"{where}: '{s}' is not a {what} number");
        int k = i > 0 ? i - 1 : count + i;
        if (k < 0 || k >= count) throw new ContentException($"{where}: {what} {i} does not exist ({count} so far)");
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
