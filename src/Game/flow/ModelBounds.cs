// The extent of a model made of shapes, measured from its mesh renderers: how high it reaches
// and how far it spreads round its origin. Used to frame a monster whole, in the room and on the
// catch card, whatever its size (a kraken's tentacles reach far wider than a chicken's wings).
using System.Numerics;

/// <summary>Measures a model's extent round its origin.</summary>
public static class ModelBounds
{
    /// <summary>Lowest and highest point above the root's origin and the widest reach from its vertical axis; false when nothing is drawn.</summary>
    public static bool TryMeasure(GameObject root, bool includeInactive, out float bottom, out float top, out float radius)
    {
        bottom = float.MaxValue; top = float.MinValue; radius = 0f;
        if (root == null || root.IsDestroyed) return false;
        var origin = root.Transform.Position;
        bool any = false;
        foreach (var c in Corners(root, includeInactive))
        {
            var p = c - origin;
            bottom = MathF.Min(bottom, p.Y);
            top = MathF.Max(top, p.Y);
            radius = MathF.Max(radius, MathF.Sqrt(p.X * p.X + p.Z * p.Z));
            any = true;
        }
        if (!any) { bottom = top = 0f; }
        return any;
    }

    /// <summary>The world corners of the box round every shape drawn below root.</summary>
    public static IEnumerable<Vector3> Corners(GameObject root, bool includeInactive)
    {
        if (root == null || root.IsDestroyed) yield break;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive))
            for (int c = 0; c < 8; c++) yield return Corner(r, c);
    }

    /// <summary>Corner c (0 to 7) of the world box round one drawn shape; no allocation.</summary>
    public static Vector3 Corner(MeshRenderer r, int c)
    {
        var (min, max) = LocalBox(r.Mesh);
        return Vector3.Transform(new Vector3((c & 1) == 0 ? min.X : max.X, (c & 2) == 0 ? min.Y : max.Y, (c & 4) == 0 ? min.Z : max.Z), r.Transform.LocalToWorld);
    }

    // Kept per world: each has its own content folder (and worlds on other threads read theirs at the same time).
    static readonly WorldLocal<Dictionary<string, (Vector3 min, Vector3 max)>> _boxes = new(static () => new(StringComparer.OrdinalIgnoreCase));
    static Dictionary<string, (Vector3 min, Vector3 max)> _modelBoxes => _boxes.Value;

    // The box of a mesh in its own units: the built-in shapes by their sizes, a model file by its
    // vertices (read once and remembered; an unreadable one counts as a unit box).
    static (Vector3 min, Vector3 max) LocalBox(string mesh)
    {
        if (mesh == null || Array.Exists(MeshRenderer.BuiltInShapes, b => string.Equals(b, mesh, StringComparison.OrdinalIgnoreCase)))
        {
            var half = HalfExtent(mesh);
            return (-half, half);
        }
        if (_modelBoxes.TryGetValue(mesh, out var box)) return box;
        box = (new Vector3(-0.5f), new Vector3(0.5f));
        try
        {
            var model = ObjModel.Load(mesh);
            if (model != null && model.Positions.Count > 0)
            {
                var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
                foreach (var p in model.Positions) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }
                box = (min, max);
            }
        }
        catch (ContentException e) { Log.Error($"model bounds: {e.Message}"); }
        _modelBoxes[mesh] = box;
        return box;
    }

    // Half sizes of the built-in shapes in their own units.
    static Vector3 HalfExtent(string mesh) => mesh?.ToLowerInvariant() switch
    {
        "cylinder" or "capsule" => new Vector3(0.5f, 1f, 0.5f),
        "plane" => new Vector3(5f, 0f, 5f),
        "quad" => new Vector3(0.5f, 0.5f, 0f),
        "torus" => new Vector3(0.5f, 0.1f, 0.5f),
        _ => new Vector3(0.5f, 0.5f, 0.5f),
    };
}
