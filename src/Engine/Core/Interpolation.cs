// Smooth motion between steps. The world steps 60 times a second; a window drawing at 144 would
// show each step for two or three frames and motion would judder. So the renderer draws each
// object between where it stood before the last step and where it stands now, by how far the
// frame lies past that step (StepClock.Alpha): the picture is at most one step behind the world,
// and moves every frame. Only what the renderer asks about is kept (it asks for the camera and
// each mesh it draws): just before the last step of a frame, the world matrix of each kept
// transform is written into arrays that grow only when a new transform is first asked about.
// An object that did not move draws as it stands; one that jumped (placed at a start point, a
// camera cut) draws where it landed, not swept across the room.
using System.Numerics;

namespace Engine;

/// <summary>Where the renderer draws objects between the last two steps.</summary>
public static class Interpolation
{
    /// <summary>Farther than this in one step is a jump (a teleport), not motion: drawn where it landed.</summary>
    public const float JumpMetres = 3f;
    /// <summary>A turn of more than this in one step is a cut, not motion.</summary>
    public const float JumpDegrees = 60f;

    static Transform[] _kept = new Transform[256];
    static Matrix4x4[] _before = new Matrix4x4[256];
    static long[] _beforeStamp = new long[256];
    // Whether _before holds a state from before the last step (a transform first asked about
    // after it has none: it draws as it stands until the next step).
    static bool[] _hasBefore = new bool[256];
    static int _count;

    /// <summary>Transforms whose state is kept between steps.</summary>
    public static int KeptCount => _count;

    /// <summary>The world matrix to draw a transform with: between its state before the last step
    /// and its state now, by the frame's fraction past that step. The first call keeps it from then on.</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        var now = t.LocalToWorld;
        int slot = t._keptSlot;
        if (slot < 0 || slot >= _count || _kept[slot] != t) { Keep(t); return now; }
        if (!_hasBefore[slot] || _beforeStamp[slot] == t.WorldStamp) return now;
        return Between(_before[slot], now, StepClock.Alpha);
    }

    /// <summary>The world position and rotation to draw a transform with (the camera).</summary>
    public static (Vector3 Position, Quaternion Rotation) Pose(Transform t)
    {
        var m = WorldMatrix(t);
        if (Matrix4x4.Decompose(m, out _, out var r, out var p)) return (p, r);
        return (t.Position, t.Rotation);
    }

    /// <summary>Game time to draw a time-driven look with (slime's creep): between the last two steps, like the objects.</summary>
    public static double GameTime => Time.TimeAsDouble - (1 - StepClock.Alpha) * Time.DeltaTime;

    /// <summary>Between two world matrices: positions and scales along the line, rotations along the arc. A jump or a matrix that is not a placement draws as b.</summary>
    public static Matrix4x4 Between(Matrix4x4 a, Matrix4x4 b, float alpha)
    {
        if (!Matrix4x4.Decompose(a, out var sa, out var ra, out var pa) || !Matrix4x4.Decompose(b, out var sb, out var rb, out var pb)) return b;
        if (Vector3.DistanceSquared(pa, pb) > JumpMetres * JumpMetres) return b;
        float dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(ra, rb)));
        if (2f * MathF.Acos(dot) * MathUtil.Rad2Deg > JumpDegrees) return b;
        return Matrix4x4.CreateScale(Vector3.Lerp(sa, sb, alpha))
             * Matrix4x4.CreateFromQuaternion(Quaternion.Slerp(ra, rb, alpha))
             * Matrix4x4.CreateTranslation(Vector3.Lerp(pa, pb, alpha));
    }

    static void Keep(Transform t)
    {
        if (_count == _kept.Length)
        {
            int n = _kept.Length * 2;
            Array.Resize(ref _kept, n); Array.Resize(ref _before, n); Array.Resize(ref _beforeStamp, n); Array.Resize(ref _hasBefore, n);
        }
        t._keptSlot = _count;
        _kept[_count] = t;
        _hasBefore[_count] = false;
        _count++;
    }

    /// <summary>Write down every kept transform's state: the world's last step of a frame is about to run.</summary>
    internal static void BeforeStep()
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _kept[i];
            if (t.GameObject.IsDestroyed)
            {
                // Its place goes to the last kept transform; the loop looks at this slot again.
                _count--;
                t._keptSlot = -1;
                if (i < _count)
                {
                    var last = _kept[_count];
                    _kept[i] = last; _before[i] = _before[_count]; _beforeStamp[i] = _beforeStamp[_count]; _hasBefore[i] = _hasBefore[_count];
                    last._keptSlot = i;
                    i--;
                }
                _kept[_count] = null;
                continue;
            }
            // Most of a room stands still: its matrix was written down already.
            long stamp = t.WorldStamp;
            if (!_hasBefore[i] || _beforeStamp[i] != stamp) { _before[i] = t.LocalToWorld; _beforeStamp[i] = stamp; }
            _hasBefore[i] = true;
        }
    }

    /// <summary>Forget every kept transform (a new world).</summary>
    internal static void Reset()
    {
        for (int i = 0; i < _count; i++) { _kept[i]._keptSlot = -1; _kept[i] = null; }
        _count = 0;
    }
}
