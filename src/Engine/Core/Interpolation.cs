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

    // Kept per world: the transforms asked about and their states before the last step.
    sealed class State
    {
        public Transform[] Kept = new Transform[256];
        public Matrix4x4[] Before = new Matrix4x4[256];
        public long[] BeforeStamp = new long[256];
        // Whether Before holds a state from before the last step (a transform first asked about
        // after it has none: it draws as it stands until the next step).
        public bool[] HasBefore = new bool[256];
        public int Count;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());

    /// <summary>Transforms whose state is kept between steps.</summary>
    public static int KeptCount => _state.Value.Count;

    /// <summary>The world matrix to draw a transform with: between its state before the last step
    /// and its state now, by the frame's fraction past that step. The first call keeps it from then on.</summary>
    public static Matrix4x4 WorldMatrix(Transform t)
    {
        var now = t.LocalToWorld;
        var s = _state.Value;
        int slot = t._keptSlot;
        if (slot < 0 || slot >= s.Count || s.Kept[slot] != t) { Keep(s, t); return now; }
        if (!s.HasBefore[slot] || s.BeforeStamp[slot] == t.WorldStamp) return now;
        return Between(s.Before[slot], now, StepClock.Alpha);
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

    static void Keep(State s, Transform t)
    {
        if (s.Count == s.Kept.Length)
        {
            int n = s.Kept.Length * 2;
            Array.Resize(ref s.Kept, n); Array.Resize(ref s.Before, n); Array.Resize(ref s.BeforeStamp, n); Array.Resize(ref s.HasBefore, n);
        }
        t._keptSlot = s.Count;
        s.Kept[s.Count] = t;
        s.HasBefore[s.Count] = false;
        s.Count++;
    }

    /// <summary>Write down every kept transform's state: the world's last step of a frame is about to run.</summary>
    internal static void BeforeStep()
    {
        var s = _state.Value;
        for (int i = 0; i < s.Count; i++)
        {
            var t = s.Kept[i];
            if (t.GameObject.IsDestroyed)
            {
                // Its place goes to the last kept transform; the loop looks at this slot again.
                s.Count--;
                t._keptSlot = -1;
                if (i < s.Count)
                {
                    var last = s.Kept[s.Count];
                    s.Kept[i] = last; s.Before[i] = s.Before[s.Count]; s.BeforeStamp[i] = s.BeforeStamp[s.Count]; s.HasBefore[i] = s.HasBefore[s.Count];
                    last._keptSlot = i;
                    i--;
                }
                s.Kept[s.Count] = null;
                continue;
            }
            // Most of a room stands still: its matrix was written down already.
            long stamp = t.WorldStamp;
            if (!s.HasBefore[i] || s.BeforeStamp[i] != stamp) { s.Before[i] = t.LocalToWorld; s.BeforeStamp[i] = stamp; }
            s.HasBefore[i] = true;
        }
    }

    /// <summary>Forget every kept transform (a new world).</summary>
    internal static void Reset()
    {
        var s = _state.Value;
        for (int i = 0; i < s.Count; i++) { s.Kept[i]._keptSlot = -1; s.Kept[i] = null; }
        s.Count = 0;
    }
}
