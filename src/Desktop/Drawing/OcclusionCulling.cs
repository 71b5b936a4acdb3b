// Occlusion culling for heavy models. A sculpted monster is thousands of triangles, and for the
// first seconds of every room it waits in its pen behind a closed door: the view frustum keeps it,
// so every frame paid for transforming, clipping and binning all of it only for the depth test
// to throw every pixel away (a quarter of the frame in the pen-door view of room 14).
//
// Each heavy model drawn in the opaque pass is wrapped in a hardware occlusion query: if none of
// its pixels passed the depth test, the next frame draws only its world box, with colour and
// depth writes off, inside a new query, after every other opaque surface. When the box shows
// again, the model is drawn again from the frame after. Results are read one frame late, once
// the present has waited for the rasteriser, so reading them never stalls; a result not ready
// counts as seen. A model can thus come into view one frame late; never when the view jumps (a
// camera cut, a new room), when the eye is at or inside its box, or when queries are missing.
using System.Numerics;
using System.Runtime.InteropServices;
using Engine;
using Raylib_cs;

namespace Desktop.Drawing;

/// <summary>The driver's occlusion queries (a stand-in answers in tests).</summary>
public interface IOcclusionQueries
{
    /// <summary>A new query; throws when the driver has none.</summary>
    uint Create();
    void Delete(uint query);
    void Begin(uint query);
    void End();
    /// <summary>Whether the query's answer is in, and if so whether any pixel passed.</summary>
    bool TryResult(uint query, out bool anyPassed);
    /// <summary>Draw a world box with colour and depth writes off (its pixels are what the query counts).</summary>
    void DrawBox(Vector3 min, Vector3 max);
    /// <summary>Send what is batched so far (before a query starts or ends around it).</summary>
    void Flush();
}

/// <summary>Hardware occlusion queries for heavy opaque models, read a frame late.</summary>
public sealed class OcclusionCulling
{
    /// <summary>Models with at least this many triangles are worth a query (smaller ones cost less to draw than to test).</summary>
    public const int MinTriangles = 150;

    readonly IOcclusionQueries _gl;

    public OcclusionCulling(IOcclusionQueries queries = null) { _gl = queries ?? new GlQueries(); }

    sealed class Slot
    {
        public uint Query;
        public bool Issued;     // a query went out last time this model was in view
        public long Frame;      // the frame it was last considered in
    }

    readonly Dictionary<MeshRenderer, Slot> _slots = new();
    readonly List<MeshRenderer> _stale = new();
    MeshRenderer[] _boxes = new MeshRenderer[16];
    Vector3[] _boxMin = new Vector3[16], _boxMax = new Vector3[16];
    int _boxCount;
    long _frame;
    bool _trust;
    Vector3 _lastEye, _lastForward;
    bool _failed, _probed;

    /// <summary>Start a frame's opaque pass. A jump of the view (or a first frame) makes every model drawn whatever last frame said.</summary>
    public void BeginFrame(Vector3 eye, Vector3 forward)
    {
        _frame++;
        _boxCount = 0;
        _trust = _frame > 1 && Vector3.DistanceSquared(eye, _lastEye) < 1f && Vector3.Dot(forward, _lastForward) > 0.87f;
        _lastEye = eye; _lastForward = forward;
        // Forget models that left the scene (a new room): keeps the table to what is drawn.
        if ((_frame & 255) == 0) Sweep();
    }

    /// <summary>Forget every model (a new scene): the next frame draws all of them.</summary>
    public void Reset()
    {
        foreach (var s in _slots.Values) Delete(s);
        _slots.Clear();
        _frame = 0;
    }

    /// <summary>Whether a model should be drawn now; when it should, call <see cref="Begin"/> and <see cref="End"/> around its draw.
    /// When it should not, its box is queried at <see cref="QueryHidden"/>.</summary>
    public bool ShouldDraw(MeshRenderer mr, int triangles, Vector3 eye, Vector3 boxMin, Vector3 boxMax)
    {
        if (!Ready() || triangles < MinTriangles) return true;
        if (!_slots.TryGetValue(mr, out var s)) { s = new Slot(); _slots[mr] = s; }
        bool seenLastFrame = s.Frame == _frame - 1;
        s.Frame = _frame;
        // Its last answer: nothing of it passed the depth test.
        bool hidden = false;
        if (s.Issued)
        {
            hidden = _gl.TryResult(s.Query, out bool passed) && !passed;
            s.Issued = false;
        }
        var margin = new Vector3(0.3f);
        if (!hidden || !_trust || !seenLastFrame || Inside(eye, boxMin - margin, boxMax + margin)) return true;
        if (_boxCount == _boxes.Length)
        {
            Array.Resize(ref _boxes, _boxCount * 2); Array.Resize(ref _boxMin, _boxCount * 2); Array.Resize(ref _boxMax, _boxCount * 2);
        }
        _boxes[_boxCount] = mr; _boxMin[_boxCount] = boxMin; _boxMax[_boxCount] = boxMax; _boxCount++;
        return false;
    }

    /// <summary>Start counting a model's pixels that pass the depth test (right before drawing it).</summary>
    public void Begin(MeshRenderer mr)
    {
        if (_failed || !_slots.TryGetValue(mr, out var s) || s.Frame != _frame) return;
        _gl.Flush();
        StartQuery(s);
    }

    /// <summary>Stop counting (right after drawing the model begun with <see cref="Begin"/>).</summary>
    public void End(MeshRenderer mr)
    {
        if (_failed || !_slots.TryGetValue(mr, out var s) || s.Frame != _frame || !s.Issued) return;
        _gl.Flush();
        _gl.End();
    }

    /// <summary>After every opaque surface: test the boxes of the models left out this frame.</summary>
    public void QueryHidden()
    {
        if (_boxCount == 0 || _failed) return;
        _gl.Flush();
        for (int i = 0; i < _boxCount; i++)
        {
            StartQuery(_slots[_boxes[i]]);
            _gl.DrawBox(_boxMin[i], _boxMax[i]);
            _gl.End();
            _boxes[i] = null;
        }
    }

    void StartQuery(Slot s)
    {
        if (s.Query == 0) s.Query = _gl.Create();
        _gl.Begin(s.Query);
        s.Issued = true;
    }

    // The first use finds out whether the driver has queries; without them culling stays off and
    // every model is drawn.
    bool Ready()
    {
        if (_probed) return !_failed;
        _probed = true;
        try { _gl.Delete(_gl.Create()); }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            _failed = true;
            Log.Info($"occlusion culling off: {e.Message}");
        }
        return !_failed;
    }

    static bool Inside(Vector3 p, Vector3 min, Vector3 max) =>
        p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;

    void Sweep()
    {
        foreach (var (mr, s) in _slots) if (_frame - s.Frame > 255) _stale.Add(mr);
        foreach (var mr in _stale) { Delete(_slots[mr]); _slots.Remove(mr); }
        _stale.Clear();
    }

    void Delete(Slot s)
    {
        if (s.Query == 0 || _failed) return;
        _gl.Delete(s.Query); s.Query = 0;
    }
}

/// <summary>The queries of the OpenGL driver the window draws with.</summary>
sealed unsafe class GlQueries : IOcclusionQueries
{
    const uint AnySamplesPassed = 0x8C2F, QueryResult = 0x8866, QueryResultAvailable = 0x8867;

    [DllImport("libGL.so.1")] static extern void glGenQueries(int n, uint* ids);
    [DllImport("libGL.so.1")] static extern void glDeleteQueries(int n, uint* ids);
    [DllImport("libGL.so.1")] static extern void glBeginQuery(uint target, uint id);
    [DllImport("libGL.so.1")] static extern void glEndQuery(uint target);
    [DllImport("libGL.so.1")] static extern void glGetQueryObjectuiv(uint id, uint pname, uint* value);

    public uint Create() { uint q; glGenQueries(1, &q); return q; }
    public void Delete(uint query) => glDeleteQueries(1, &query);
    public void Begin(uint query) => glBeginQuery(AnySamplesPassed, query);
    public void End() => glEndQuery(AnySamplesPassed);
    public void Flush() => Rlgl.DrawRenderBatchActive();

    public bool TryResult(uint query, out bool anyPassed)
    {
        uint ready = 0, passed = 1;
        glGetQueryObjectuiv(query, QueryResultAvailable, &ready);
        if (ready != 0) glGetQueryObjectuiv(query, QueryResult, &passed);
        anyPassed = passed != 0;
        return ready != 0;
    }

    public void DrawBox(Vector3 a, Vector3 b)
    {
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        // -X, +X
        Quad(new(a.X, a.Y, a.Z), new(a.X, b.Y, a.Z), new(a.X, b.Y, b.Z), new(a.X, a.Y, b.Z));
        Quad(new(b.X, a.Y, a.Z), new(b.X, a.Y, b.Z), new(b.X, b.Y, b.Z), new(b.X, b.Y, a.Z));
        // -Y, +Y
        Quad(new(a.X, a.Y, a.Z), new(a.X, a.Y, b.Z), new(b.X, a.Y, b.Z), new(b.X, a.Y, a.Z));
        Quad(new(a.X, b.Y, a.Z), new(b.X, b.Y, a.Z), new(b.X, b.Y, b.Z), new(a.X, b.Y, b.Z));
        // -Z, +Z
        Quad(new(a.X, a.Y, a.Z), new(b.X, a.Y, a.Z), new(b.X, b.Y, a.Z), new(a.X, b.Y, a.Z));
        Quad(new(a.X, a.Y, b.Z), new(a.X, b.Y, b.Z), new(b.X, b.Y, b.Z), new(b.X, a.Y, b.Z));
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.ColorMask(true, true, true, true);
    }

    // World positions go in as they are: the view matrix (see ViewMath) does the rest.
    static void Quad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        Rlgl.Vertex3f(p0.X, p0.Y, p0.Z); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.Vertex3f(p2.X, p2.Y, p2.Z); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
    }

}
