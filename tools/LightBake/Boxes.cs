// Ray casts against a room's boxes: each box is the unit cube under its matrix, so a ray is
// taken into the box's own space and tested against the cube's slabs. A ray that starts inside
// a box is stopped at once (a texel buried in a wall sees nothing).
using System.Numerics;
using Engine;

namespace LightBake;

/// <summary>A set of boxes to cast rays against.</summary>
public sealed class Boxes
{
    readonly Matrix4x4[] _inverse;
    readonly Vector3[] _min, _max;
    readonly int[] _all;

    public Boxes(List<BakedBox> boxes)
    {
        _inverse = new Matrix4x4[boxes.Count];
        _min = new Vector3[boxes.Count]; _max = new Vector3[boxes.Count];
        for (int i = 0; i < boxes.Count; i++)
        {
            var m = boxes[i].Matrix;
            Matrix4x4.Invert(m, out _inverse[i]);
            (_min[i], _max[i]) = MathUtil.UnitCubeBox(m);
        }
        _all = Enumerable.Range(0, boxes.Count).ToArray();
    }

    /// <summary>The boxes whose room-space bounds touch a sphere (all of them for an endless reach).</summary>
    public int[] Near(Vector3 centre, float radius)
    {
        if (radius == float.MaxValue) return _all;
        var list = new List<int>();
        for (int i = 0; i < _min.Length; i++)
            if (Vector3.DistanceSquared(Vector3.Clamp(centre, _min[i], _max[i]), centre) <= radius * radius) list.Add(i);
        return list.ToArray();
    }

    /// <summary>Whether a ray from o along unit d hits a box within reach; the nearest hit's distance and box (index into the list given at construction).</summary>
    public bool Cast(Vector3 o, Vector3 d, float reach, out float hitT, out int hitBox, int[] only = null)
    {
        hitT = reach; hitBox = -1;
        var set = only ?? _all;
        for (int k = 0; k < set.Length; k++)
        {
            int i = set[k];
            var inv = _inverse[i];
            var lo = Vector3.Transform(o, inv);
            var ld = Vector3.TransformNormal(d, inv);
            float tmin = 0, tmax = hitT;
            if (!Slab(lo.X, ld.X, ref tmin, ref tmax) || !Slab(lo.Y, ld.Y, ref tmin, ref tmax) || !Slab(lo.Z, ld.Z, ref tmin, ref tmax)) continue;
            hitT = tmin; hitBox = i;
        }
        return hitBox >= 0;
    }

    static bool Slab(float o, float d, ref float tmin, ref float tmax)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= -0.5f && o <= 0.5f;
        float inv = 1f / d;
        float t0 = (-0.5f - o) * inv, t1 = (0.5f - o) * inv;
        if (t0 > t1) (t0, t1) = (t1, t0);
        if (t0 > tmin) tmin = t0;
        if (t1 < tmax) tmax = t1;
        return tmin <= tmax;
    }
}
