// The ModelView's viewing camera: it stands Distance from the target at Height, looks at the
// target's point at that height, starts in front of the target and orbits as it turns.
using System.Numerics;
using Engine;
using Desktop.Drawing;

namespace DesktopTests;

public class ModelViewTests
{
    // The test's own world, entered for its flow.
    readonly EngineWorld.Scope _world = EngineWorld.EnterNew();
    [Theory]
    [InlineData(0f, 3f, 1f, 0f)]
    [InlineData(90f, 2f, 0.5f, 30f)]
    [InlineData(180f, 4f, 1.5f, -60f)]
    public void CameraOrbitsTheTargetAtItsDistanceAndHeight(float angle, float distance, float height, float targetYaw)
    {
        var target = new GameObject("Monster");
        target.Transform.Position = new Vector3(5, -100, 2);
        target.Transform.EulerAngles = new Vector3(0, targetYaw, 0);
        var holder = new GameObject("View");
        var mv = holder.AddComponent<ModelView>();
        mv.Target = target; mv.Distance = distance; mv.Height = height; mv.Angle = angle;

        Assert.True(mv.TryGetCameraPose(out var eye, out var rot));
        var look = target.Transform.Position + new Vector3(0, height, 0);
        Assert.Equal(distance, Vector3.Distance(eye, look), 3);
        Assert.Equal(look.Y, eye.Y, 3);
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        Assert.True(Vector3.Dot(forward, Vector3.Normalize(look - eye)) > 0.999f);
        // Angle 0 is in front of the target (along its forward); 180 behind it.
        float side = Vector3.Dot(Vector3.Normalize(eye - look), target.Transform.Forward);
        Assert.Equal(MathF.Cos(angle * MathF.PI / 180f), side, 3);
    }

    [Fact]
    public void NoTargetNoPose()
    {
        var mv = new GameObject("View").AddComponent<ModelView>();
        Assert.False(mv.TryGetCameraPose(out _, out _));
    }

    [Theory]
    [InlineData(1.00, null, 15f, true)]     // never drawn
    [InlineData(1.00, 0.99, 0f, true)]      // no limit: every frame
    [InlineData(1.05, 1.00, 15f, false)]    // a fifteenth of a second not yet gone
    [InlineData(1.07, 1.00, 15f, true)]
    [InlineData(0.50, 1.00, 15f, true)]     // the clock went back (a new run): draw
    public void A_picture_is_drawn_again_only_when_its_rate_allows(double now, double? drawnAt, float rate, bool due) =>
        Assert.Equal(due, Desktop.Drawing.ModelViewRenderer.IsDue(now, drawnAt, rate));
}
