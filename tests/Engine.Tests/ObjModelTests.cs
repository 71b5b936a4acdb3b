/*
 * Feeds small OBJ texts straight to the parser and checks the mesh lists it builds, or the error
 * it throws for damaged text. The path passed along is only a name for the messages, as the
 * content comes from the string.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class ObjModelTests
{
    [Fact]
    public void Reads_positions_colours_normals_and_splits_polygons_into_fans()
    {
        var m = ObjModel.Parse("""
            # a quad with colours, then a triangle by negative indices without normals
            v 0 0 0 1 0 0
            v 1 0 0 0 1 0
            v 1 1 0 0 0 1
            v 0 1 0 1 1 1
            vn 0 0 1
            f 1//1 2//1 3//1 4//1
            f -4 -3 -2
            """, "models/test.obj");
        // The quad gives two triangles and the second face one.
        Assert.Equal(3, m.TriangleCount);
        // The quad's four corners are shared; the triangle without normals gets corners of its own.
        Assert.Equal(4 + 3, m.Positions.Count);
        Assert.Equal(new Vector3(0, 1, 0), m.Colors[1]);
        // The last face has no normals, so its own is worked out from its corners: -4 -3 -2 are
        // vertices 1, 2 and 3, which run anticlockwise seen from +Z.
        Assert.All(m.Normals, n => Assert.Equal(Vector3.UnitZ, n));
        // Both triangles of the fan start at corner 0.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3 }, m.Indices.Take(6));
    }

    [Fact]
    public void A_file_without_colours_has_none()
    {
        var m = ObjModel.Parse("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 3\n", "models/plain.obj");
        Assert.Empty(m.Colors);
        Assert.Equal(1, m.TriangleCount);
    }

    /// <summary>
    /// Lines count from 1, comment lines included. 1e999 is well formed but too large for a float,
    /// so it must be refused and not become infinity.
    /// </summary>
    [Theory]
    [InlineData("v 0 0\n", "line 1: a vertex needs x y z")]
    [InlineData("v 0 0 0\nv 1 0 zero\n", "line 2: 'zero' is not a number")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2 9\n", "line 4: vertex 9 does not exist (3 so far)")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1 2\n", "line 4: a face needs at least 3 corners")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1//1 2//1 3//1\n", "line 4: normal 1 does not exist")]
    [InlineData("v 0 0 0\nv 1 0 0\nv 0 1 0\nf 1/2/3/4 2 3\n", "line 4: corner '1/2/3/4'")]
    [InlineData("v 0 0 0\nv 1e999 0 0\n", "line 2: '1e999' is not a number")]
    [InlineData("v 0 0 0\n", "models/bad.obj: no faces")]
    [InlineData("# made by hand\r\nv\t0 0 0 # corner\r\nv 1 0 zero\r\n", "line 3: 'zero' is not a number")]
    public void A_damaged_file_names_the_file_and_line(string text, string expected)
    {
        var e = Assert.Throws<ContentException>(() => ObjModel.Parse(text, "models/bad.obj"));
        // The file name leads even when no line can be named, as with a text that has no faces.
        Assert.StartsWith("models/bad.obj", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
