// Moves its object along a WaypointPath while Follow is on, at Speed units per second, turning it to
// face the way it goes. Trigger points (at a distance, or at a waypoint) call their bound
// operations when the follower passes them; reaching the end raises EndReached once (again only
// after the follower is moved back). The follower never resets its distance by itself.
using System.Numerics;

namespace Engine;

/// <summary>A point on a path that calls bound operations when a follower passes it.</summary>
public sealed class PathTriggerPoint
{
    /// <summary>Distance along the path; used when Waypoint is negative.</summary>
    public float Distance;
    /// <summary>Index of a waypoint to fire at, or -1 to use Distance.</summary>
    public int Waypoint = -1;
    /// <summary>Operations called when passed.</summary>
    public ContentEvent Event = new();
    /// <summary>Name, for messages and tools.</summary>
    public string Name = "";
}

/// <summary>Moves an object along a path.</summary>
public sealed class PathFollower : Component
{
    /// <summary>The path to follow.</summary>
    public WaypointPath Path;
    /// <summary>Moves only while true.</summary>
    public bool Follow;
    /// <summary>Units per second along the path.</summary>
    [Limit(0, 1000)] public float Speed = 5f;
    /// <summary>Distance travelled along the path.</summary>
    public float Distance;
    /// <summary>Turn the object to face along the path (yaw only).</summary>
    public bool FaceAlong = true;
    /// <summary>Degrees per second of that turn (0: at once).</summary>
    [Limit(0, 100000)] public float TurnSpeed = 540f;
    /// <summary>Place the object on the path on its first frame.</summary>
    public bool SnapOnStart = true;
    /// <summary>Points that fire when passed.</summary>
    public List<PathTriggerPoint> TriggerPoints = new();
    /// <summary>Operations called when the end is reached.</summary>
    public ContentEvent OnEndReached = new();

    /// <summary>Raised once when the end is reached, with the distance on the path.</summary>
    public event Action<float> EndReached;

    bool _endFired;

    /// <summary>True once the end is reached (until moved back).</summary>
    public bool IsAtEnd => Path != null && Distance >= Path.Length - 1e-4f;

    public override void OnFirstFrame()
    {
        if (Path == null) { Log.Error($"path follower on '{Transform.HierarchyPath}' has no path"); return; }
        if (SnapOnStart) Place(0f, true);
    }

    public override void Tick()
    {
        if (!Follow || Path == null) return;
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Advance(Speed * dt, dt);
    }

    /// <summary>Move along the path by delta units now (tools and tests; Tick calls it).</summary>
    public void Advance(float delta, float dt = 0f)
    {
        float length = Path.Length;
        float before = Distance;
        Distance = Math.Clamp(Distance + delta, 0f, length);
        if (Distance < length - 1e-4f) _endFired = false;
        FirePoints(before, Distance);
        Place(dt, dt <= 0f);
        if (!_endFired && Distance >= length - 1e-4f)
        {
            _endFired = true;
            OnEndReached.Invoke();
            EndReached?.Invoke(Distance);
        }
    }

    void FirePoints(float from, float to)
    {
        if (to <= from || TriggerPoints == null) return;
        for (int i = 0; i < TriggerPoints.Count; i++)
        {
            var p = TriggerPoints[i];
            float at = p.Waypoint >= 0 ? Path.DistanceOfWaypoint(p.Waypoint) : p.Distance;
            // A point at the very start fires on the first move.
            if ((at > from || (from == 0f && at <= 0f)) && at <= to) p.Event?.Invoke();
        }
    }

    void Place(float dt, bool instant)
    {
        Transform.Position = Path.PointAt(Distance);
        if (!FaceAlong) return;
        var dir = Path.DirectionAt(Distance);
        dir.Y = 0;
        if (dir.LengthSquared() < 1e-8f) return;
        var want = MathUtil.LookRotation(dir, Vector3.UnitY);
        if (instant || TurnSpeed <= 0f) { Transform.Rotation = want; return; }
        var cur = Transform.Rotation;
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(cur, want)), 0f, 1f)) * MathUtil.Rad2Deg;
        float maxStep = TurnSpeed * dt;
        Transform.Rotation = angle <= maxStep || angle < 1e-3f ? want : Quaternion.Slerp(cur, want, maxStep / angle);
    }
}
