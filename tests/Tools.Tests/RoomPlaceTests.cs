// The places' dressing in the generated rooms: marks (decals) never change the chase (no collider,
// no shadow) and a mark on a wall faces into the run it is seen from (a quad shows one side only).
using System.Text.Json.Nodes;
using RoomGen;

namespace ToolsTests;

public class RoomPlaceTests
{
    static IEnumerable<JsonObject> Walk(JsonObject o)
    {
        yield return o;
        if (o["children"] is JsonArray kids)
            foreach (var k in kids.OfType<JsonObject>()) foreach (var d in Walk(k)) yield return d;
    }

    static JsonObject Group(JsonObject file, string name) =>
        ((JsonArray)file["objects"][0]["children"]).OfType<JsonObject>().First(c => (string)c["name"] == name);

    static (double X, double Y, double Z) Vec(JsonNode n) => ((double)n[0], (double)n[1], (double)n[2]);

    public static TheoryData<int> AllRooms() { var d = new TheoryData<int>(); for (int n = 1; n <= 20; n++) d.Add(n); return d; }

    [Theory, MemberData(nameof(AllRooms))]
    public void Marks_have_no_collider_cast_no_shadow_and_wall_marks_face_the_run(int n)
    {
        var (_, file, _) = Generator.Room(n);
        var walls = Walk(Group(file, "Geometry")).Where(o => ((string)o["name"]).StartsWith("Wall")).Select(o => (At: Vec(o["position"]), Size: Vec(o["scale"]))).ToList();
        var floors = Walk(Group(file, "Geometry")).Where(o => ((string)o["name"]).StartsWith("Floor")).Select(o => (At: Vec(o["position"]), Size: Vec(o["scale"]))).ToList();
        bool Inside(List<((double X, double Y, double Z) At, (double X, double Y, double Z) Size)> boxes, double x, double z) =>
            boxes.Any(b => Math.Abs(x - b.At.X) <= b.Size.X / 2 && Math.Abs(z - b.At.Z) <= b.Size.Z / 2);
        var marks = Walk(Group(file, "Props")).Where(o => ((string)o["name"]).StartsWith("Mark")).ToList();
        Assert.NotEmpty(marks);
        foreach (var m in marks)
        {
            var comps = ((JsonArray)m["components"]).OfType<JsonObject>().ToList();
            Assert.Equal(new[] { "MeshRenderer" }, comps.Select(c => (string)c["type"]));
            Assert.False((bool)comps[0]["CastShadows"], $"room {n}: {m["name"]} casts a shadow");
            if ((string)comps[0]["Mesh"] != "quad") continue;
            // The quad's face looks along its -Z: half a metre that way is floor of the run, a few
            // centimetres behind it is the wall it hangs on.
            var at = Vec(m["position"]);
            double yaw = (double)m["rotation"][1] * Math.PI / 180;
            double fx = -Math.Sin(yaw), fz = -Math.Cos(yaw);
            Assert.True(Inside(floors, at.X + fx * 0.5, at.Z + fz * 0.5), $"room {n}: {m["name"]} faces away from the floor");
            Assert.True(Inside(walls, at.X - fx * 0.05, at.Z - fz * 0.05), $"room {n}: {m["name"]} is not on a wall");
        }
    }
}
