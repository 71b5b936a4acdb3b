// Heavy models hidden behind something are left out from the frame after, their box is asked
// instead, and they come back the frame after the box shows; the view jumping, the eye at the
// model, an answer not yet in, a small model or a driver without queries always draw.
using System.Numerics;
using Engine;
using Desktop.Drawing;

namespace DesktopTests;

public class OcclusionTests
{
    // The test's own world, entered for its flow.
    readonly EngineWorld.Scope _world = EngineWorld.EnterNew();
    // Answers as the driver would: a query counts pixels when what is drawn inside it shows.
    sealed class FakeQueries : IOcclusionQueries
    {
        public bool Shows = true, Ready = true, NoDriver;
        public int Boxes;
        uint _next;
        readonly Dictionary<uint, bool> _answers = new();
        uint _open;
        public uint Create() { if (NoDriver) throw new EntryPointNotFoundException("glGenQueries"); return ++_next; }
        public void Delete(uint query) => _answers.Remove(query);
        public void Begin(uint query) => _open = query;
        public void End() { _answers[_open] = Shows; _open = 0; }
        public bool TryResult(uint query, out bool anyPassed)
        {
            anyPassed = !_answers.TryGetValue(query, out var a) || a;
            return Ready && _answers.ContainsKey(query);
        }
        public void DrawBox(Vector3 min, Vector3 max) => Boxes++;
        public void Flush() { }
    }

    static readonly Vector3 Min = new(4, 0, 4), Max = new(6, 2, 6);
    readonly FakeQueries _gl = new();
    readonly OcclusionCulling _occ;
    readonly MeshRenderer _monster = new GameObject("Monster").AddComponent<MeshRenderer>();

    public OcclusionTests() { _occ = new OcclusionCulling(_gl); }

    // One frame of the opaque pass with one model; true when it was drawn.
    bool Frame(Vector3 eye, Vector3 forward, int triangles = 5000)
    {
        _occ.BeginFrame(eye, forward);
        bool draw = _occ.ShouldDraw(_monster, triangles, eye, Min, Max);
        if (draw) { _occ.Begin(_monster); _occ.End(_monster); }
        _occ.QueryHidden();
        return draw;
    }

    [Fact]
    public void HiddenModelIsLeftOutUntilItsBoxShows()
    {
        var eye = Vector3.Zero; var fwd = Vector3.UnitZ;
        _gl.Shows = false;
        Assert.True(Frame(eye, fwd));      // first frame: drawn, and found hidden
        Assert.False(Frame(eye, fwd));     // left out; its box is asked instead
        Assert.Equal(1, _gl.Boxes);
        Assert.False(Frame(eye, fwd));
        _gl.Shows = true;                  // the door opens: the box shows this frame
        Assert.False(Frame(eye, fwd));
        Assert.True(Frame(eye, fwd));      // drawn from the frame after
        Assert.True(Frame(eye, fwd));
    }

    public static TheoryData<string, Vector3, Vector3, Vector3> AlwaysDrawn => new()
    {
        { "the eye moves more than a metre", Vector3.Zero, new Vector3(0, 0, 1.5f), Vector3.UnitZ },
        { "the view turns sharply", Vector3.Zero, Vector3.Zero, Vector3.UnitX },
        { "the eye comes to the model", new Vector3(5, 1, 3.2f), new Vector3(5, 1, 3.8f), Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(AlwaysDrawn))]
    public void JumpsAndTheEyeAtTheModelDrawIt(string why, Vector3 before, Vector3 eye, Vector3 forward)
    {
        _gl.Shows = false;
        Frame(before, Vector3.UnitZ);
        Assert.False(Frame(before, Vector3.UnitZ));
        Assert.True(Frame(eye, forward), why);
    }

    [Fact]
    public void AnAnswerNotInYetCountsAsSeen()
    {
        _gl.Shows = false; _gl.Ready = false;
        Frame(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Frame(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void SmallModelsAndMissingQueriesAlwaysDraw()
    {
        _gl.Shows = false;
        Frame(Vector3.Zero, Vector3.UnitZ, OcclusionCulling.MinTriangles - 1);
        Assert.True(Frame(Vector3.Zero, Vector3.UnitZ, OcclusionCulling.MinTriangles - 1));

        var none = new FakeQueries { NoDriver = true, Shows = false };
        var occ = new OcclusionCulling(none);
        for (int i = 0; i < 3; i++)
        {
            occ.BeginFrame(Vector3.Zero, Vector3.UnitZ);
            Assert.True(occ.ShouldDraw(_monster, 5000, Vector3.Zero, Min, Max));
            occ.Begin(_monster); occ.End(_monster); occ.QueryHidden();
        }
        Assert.Equal(0, none.Boxes);
    }

    [Fact]
    public void ANewSceneDrawsEverythingAgain()
    {
        _gl.Shows = false;
        Frame(Vector3.Zero, Vector3.UnitZ);
        Assert.False(Frame(Vector3.Zero, Vector3.UnitZ));
        _occ.Reset();
        Assert.True(Frame(Vector3.Zero, Vector3.UnitZ));
    }
}
