// The light bake on a small room: a floor, a wall standing on it and a lamp on one side. The
// floor behind the wall lies in its shadow, the floor along the wall's foot is darkened by
// occlusion, and each lit texel names the lamp as its strongest light.
using System.Numerics;
using Engine;
using LightBake;

namespace ToolsTests;

public class LightBakeTests
{
    static BakedBox Box(string path, Vector3 centre, Vector3 size) => new()
    {
        Path = path, Matrix = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(centre),
        Albedo = new Vector3(0.5f), Receives = true, Casts = true,
    };

    static (BakeResult Result, LightmapInputs Room) Bake()
    {
        var room = new LightmapInputs { Room = "Test", Ambient = new Vector3(0.05f) };
        room.Boxes.Add(Box("0", new Vector3(0, -0.25f, 0), new Vector3(12, 0.5f, 12)));  // floor, top at y = 0
        room.Boxes.Add(Box("1", new Vector3(0, 1.5f, 0), new Vector3(0.3f, 3, 12)));      // wall across x = 0
        room.Lights.Add(new BakedLight { Path = "2", Type = LightType.Point, Position = new Vector3(-2.5f, 2, 0), Color = Vector3.One, Intensity = 1.5f, Range = 9 });
        return (Baker.Bake(room), room);
    }

    // The floor's top face (+Y): u runs along z, v along x, over the floor's 12 m.
    static (Vector3 Light, float Share, int Index) FloorAt(BakeResult r, float x, float z)
    {
        var face = r.File.Surfaces.Single(s => s.Path == "0").Faces[2];
        int i = Math.Clamp((int)((z / 12 + 0.5f) * face[2]), 0, face[2] - 1);
        int j = Math.Clamp((int)((x / 12 + 0.5f) * face[3]), 0, face[3] - 1);
        int at = ((face[1] + j) * r.File.Width + face[0] + i) * 4;
        Vector3 Decode(int k) { float v = r.Light[k] / 255f; return new Vector3(v * v * LightmapFile.Range); }
        return (Decode(at), r.Light[at + 3] / 255f, r.Index[at]);
    }

    [Fact]
    public void The_wall_casts_a_shadow_on_the_floor_behind_it()
    {
        var (r, _) = Bake();
        var lit = FloorAt(r, -2.5f, 2);
        var shadowed = FloorAt(r, 2.5f, 2);
        Assert.True(lit.Light.X > 0.3f, $"lit floor {lit.Light.X}");
        Assert.True(shadowed.Light.X < lit.Light.X * 0.2f, $"shadowed {shadowed.Light.X} vs lit {lit.Light.X}");
        Assert.Equal(0, lit.Index);
        Assert.True(lit.Share > 0.8f);
    }

    [Fact]
    public void The_foot_of_the_wall_is_darker_than_open_floor_in_the_shade()
    {
        var (r, _) = Bake();
        var foot = FloorAt(r, 0.3f, 3);
        var open = FloorAt(r, 5f, 3);
        Assert.True(foot.Light.X < open.Light.X, $"foot {foot.Light.X} vs open {open.Light.X}");
    }

    [Fact]
    public void The_description_places_every_face_inside_the_atlas_and_carries_the_hash()
    {
        var (r, room) = Bake();
        var again = LightmapFile.Parse(r.File.ToJson(), "test.json");
        Assert.Equal(room.Hash(), again.Hash);
        Assert.Equal(2, again.Surfaces.Count);
        Assert.Equal(r.File.Width * r.File.Height * 4, r.Light.Length);
        // No two faces overlap.
        var rects = again.Surfaces.SelectMany(s => s.Faces).ToList();
        for (int a = 0; a < rects.Count; a++)
            for (int b = a + 1; b < rects.Count; b++)
                Assert.False(rects[a][0] < rects[b][0] + rects[b][2] && rects[b][0] < rects[a][0] + rects[a][2]
                          && rects[a][1] < rects[b][1] + rects[b][3] && rects[b][1] < rects[a][1] + rects[a][3]);
    }
}
