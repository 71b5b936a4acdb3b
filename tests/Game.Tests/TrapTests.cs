/*
 * Builds the spike plate from its template at a given scale and compares what is drawn with what
 * kills, then samples a spike's glow over time. PlaceTrap leaves the trap at its template
 * position, and the tests read world positions and scales.
 */
using System.Numerics;
using Engine;

namespace GameTests;

/// <summary>The rooms' spike plate: deadly where it is drawn, and a glint that shows it.</summary>
public class TrapTests : ActorTestBase
{
    static GameObject PlaceTrap(float scale)
    {
        var trap = TemplateBuilder.Instantiate(Assets.Load<Template>("templates/rooms/trap"));
        trap.Transform.LocalScale = new Vector3(scale, 1, scale);
        return trap;
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(1.1f)]
    public void The_deadly_volume_is_the_drawn_plate(float scale)
    {
        var trap = PlaceTrap(scale);
        var vol = trap.GetComponent<BoxCollider>();
        float half = vol.Size.X * scale / 2;
        var plate = trap.Transform.Find("Plate");
        Assert.Equal(half, plate.LossyScale.X / 2, 3);
        Assert.Equal(vol.Size.Z * scale / 2, plate.LossyScale.Z / 2, 3);
        // every spike stands on the plate
        foreach (var r in trap.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.GameObject.Name.StartsWith("Spike")))
        {
            var p = r.Transform.Position; var s = r.Transform.LossyScale;
            // The spike's outer edge is its centre distance plus half its width. This measures
            // from the world origin, so it holds only while the trap stands there; 1e-3 absorbs
            // rounding.
            Assert.InRange(MathF.Abs(p.X) + s.X / 2, 0, half + 1e-3f);
            Assert.InRange(MathF.Abs(p.Z) + s.Z / 2, 0, half + 1e-3f);
        }
    }

    [Fact]
    public void The_spikes_glint_once_a_beat_and_rest_between()
    {
        var trap = PlaceTrap(0.7f);
        var spike = trap.GetComponentsInChildren<MeshRenderer>(true).First(r => r.GameObject.Name.StartsWith("Spike"));
        // Read before any frame runs, so it is the unlit colour that later frames are compared
        // with.
        var rest = spike.Material.Emission;
        var every = trap.GetComponent<Trap>().GlintEvery;
        float brightest = 0; int restFrames = 0, frames = 0;
        for (double t = 0; t < every * 2; t += 1.0 / 60)
        {
            Frames(1); frames++;
            float e = spike.Material.Emission.R + spike.Material.Emission.G + spike.Material.Emission.B;
            brightest = MathF.Max(brightest, e);
            if (spike.Material.Emission == rest) restFrames++;
        }
        Assert.True(brightest > (rest.R + rest.G + rest.B) + 0.5f, $"brightest {brightest}");
        // At least half the frames must match the rest colour exactly, and at least two must
        // differ.
        Assert.InRange(restFrames, frames / 2, frames - 2); // mostly at rest: a glint is short
    }
}
