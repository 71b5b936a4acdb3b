// Authored paths: waypoints in the path object's local space joined by a smooth curve
// (centripetal-free uniform Catmull-Rom through every waypoint) or straight lines. The curve
// is sampled once into a polyline with distances, so a follower finds its point by distance.
using System.Numerics;

namespace Engine;

/// <summary>A smooth curve through waypoints (an authored path).</summary>
public sealed class WaypointPath : Component
{
    /// <summary>Waypoints in the object's local space, in order.</summary>
    [Limit(-1e5, 1e5, MaxCount = 1000)] public List<Vector3> Waypoints = new();
    /// <summary>Curve through the waypoints (false: straight lines).</summary>
    public bool Smooth = true;
    /// <summary>Samples per segment of the curve.</summary>
    [Limit(1, 64)] public int Resolution = 12;

    Vector3[] _points = Array.Empty<Vector3>();
    float[] _dist = Array.Empty<float>();
    float[] _waypointDist = Array.Empty<float>();
    int _builtCount = -1;

    /// <summary>Length of the path in world units.</summary>
    public float Length { get { Build(); return _dist.Length == 0 ? 0 : _dist[^1]; } }

    /// <summary>Rebuild the samples (after changing the waypoints).</summary>
    public void Rebuild() => _builtCount = -1;

    /// <summary>Distance along the path of waypoint i.</summary>
    public float DistanceOfWaypoint(int i)
    {
        Build();
        if (_waypointDist.Length == 0) return 0;
        return _waypointDist[Math.Clamp(i, 0, _waypointDist.Length - 1)];
    }

    /// <summary>World point at a distance along the path (clamped to its ends).</summary>
    public Vector3 PointAt(float distance) => Transform.TransformPoint(LocalPointAt(distance, out _));

    /// <summary>World direction of travel at a distance (unit; forward when the path is a point).</summary>
    public Vector3 DirectionAt(float distance)
    {
        LocalPointAt(distance, out var dir);
        var w = Transform.TransformDirection(dir);
        return w.LengthSquared() > 1e-10f ? Vector3.Normalize(w) : Transform.Forward;
    }

    Vector3 LocalPointAt(float distance, out Vector3 dir)
    {
        Build();
        dir = Vector3.UnitZ;
        if (_points.Length == 0) return Vector3.Zero;
        if (_points.Length == 1) return _points[0];
        distance = Math.Clamp(distance, 0f, _dist[^1]);
        int lo = 0, hi = _dist.Length - 1;
        while (hi - lo > 1) { int mid = (lo + hi) >> 1; if (_dist[mid] <= distance) lo = mid; else hi = mid; }
        float seg = _dist[hi] - _dist[lo];
        float t = seg > 1e-8f ? (distance - _dist[lo]) / seg : 0f;
        var d = _points[hi] - _points[lo];
        if (d.LengthSquared() > 1e-12f) dir = Vector3.Normalize(d);
        return Vector3.Lerp(_points[lo], _points[hi], t);
    }

    void Build()
    {
        int n = Waypoints?.Count ?? 0;
        if (_builtCount == n && n > 0 && _points.Length > 0) return;
        _builtCount = n;
        if (n == 0) { _points = Array.Empty<Vector3>(); _dist = Array.Empty<float>(); _waypointDist = Array.Empty<float>(); return; }
        var pts = new List<Vector3>();
        var wpIndex = new int[n];
        int res = Smooth ? Math.Clamp(Resolution, 1, 64) : 1; // content is checked, but code may set it too
        pts.Add(Waypoints[0]);
        wpIndex[0] = 0;
        for (int i = 0; i < n - 1; i++)
        {
            var p0 = Waypoints[Math.Max(0, i - 1)]; var p1 = Waypoints[i]; var p2 = Waypoints[i + 1]; var p3 = Waypoints[Math.Min(n - 1, i + 2)];
            for (int k = 1; k <= res; k++)
            {
                float t = k / (float)res;
                pts.Add(Smooth ? CatmullRom(p0, p1, p2, p3, t) : Vector3.Lerp(p1, p2, t));
            }
            wpIndex[i + 1] = pts.Count - 1;
        }
        _points = pts.ToArray();
        _dist = new float[_points.Length];
        for (int i = 1; i < _points.Length; i++) _dist[i] = _dist[i - 1] + Vector3.Distance(_points[i - 1], _points[i]) * ScaleFactor();
        _waypointDist = new float[n];
        for (int i = 0; i < n; i++) _waypointDist[i] = _dist[wpIndex[i]];
    }

    float ScaleFactor() { var s = Transform.LossyScale; return (MathF.Abs(s.X) + MathF.Abs(s.Y) + MathF.Abs(s.Z)) / 3f; }

    static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
