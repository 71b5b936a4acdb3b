// The view convention: with the engine's camera (Y up, +Z forward), +X shows on the right,
// +Y at the top, and what is ahead lands inside the depth range. Also every engine key has
// a window key.
using System.Numerics;
using Engine;
using Desktop.Drawing;
using Desktop.Controls;

namespace DesktopTests;

public class ViewTests
{
    /// <summary>
    /// Turned cameras are included because a swapped axis or a wrong sign can go unnoticed at yaw
    /// 0.
    /// </summary>
    public static TheoryData<float> Yaws => new() { 0f, 90f, -135f, 180f };

    [Theory, MemberData(nameof(Yaws))]
    public void RightIsRightAndUpIsUp(float yaw)
    {
        var rot = MathUtil.Euler(0, yaw, 0);
        var eye = new Vector3(3, 1.6f, -2);
        var view = ViewMath.View(eye, rot);
        var proj = ViewMath.Perspective(60, 16f / 9f, 0.1f, 100);
        // Forward and right are turned by the same rotation as the camera, so the expected screen
        // positions are the same for every yaw.
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var ahead = ViewMath.Project(eye + forward * 5, view, proj);
        var toRight = ViewMath.Project(eye + forward * 5 + right, view, proj);
        var above = ViewMath.Project(eye + forward * 5 + Vector3.UnitY, view, proj);
        Assert.True(MathF.Abs(ahead.X) < 1e-4f && MathF.Abs(ahead.Y) < 1e-4f, $"ahead projects to {ahead}");
        Assert.InRange(ahead.Z, -1f, 1f);
        // Only the side and a clear offset are checked, not the exact position, which depends on
        // the field of view and the aspect.
        Assert.True(toRight.X > 0.1f, $"a point to the right projects to x {toRight.X}");
        Assert.True(above.Y > 0.1f, $"a point above projects to y {above.Y}");
    }

    [Fact]
    public void NearerPointsGetSmallerDepth()
    {
        var view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        var proj = ViewMath.Perspective(60, 1, 0.1f, 100);
        float near = ViewMath.Project(new Vector3(0, 0, 1), view, proj).Z, far = ViewMath.Project(new Vector3(0, 0, 50), view, proj).Z;
        Assert.True(near < far, $"depth {near} at 1 m, {far} at 50 m");
        // A point on the near plane (0.1) must land at depth -1, which pins the range to -1..1
        // rather than 0..1; the small margin is for float rounding.
        Assert.InRange(ViewMath.Project(new Vector3(0, 0, 0.1f), view, proj).Z, -1.0001f, -0.9999f);
    }

    [Fact]
    public void FrustumKeepsWhatIsAheadAndDropsWhatIsBehind()
    {
        var view = ViewMath.View(Vector3.Zero, Quaternion.Identity);
        var proj = ViewMath.Perspective(60, 1, 0.1f, 100);
        var planes = new Vector4[6];
        // System.Numerics multiplies row vectors, so the view comes before the projection; Frustum
        // fills the array passed in.
        SceneRenderer.Frustum(view * proj, planes);
        Assert.True(SceneRenderer.Visible(planes, new Vector3(0, 0, 10), 0.5f));
        Assert.False(SceneRenderer.Visible(planes, new Vector3(0, 0, -10), 0.5f));
        // With a 60 degree view and aspect 1 the half width at 10 m is 10 * tan 30°, about 5.8 m,
        // so a sphere 40 m to the side is far outside.
        Assert.False(SceneRenderer.Visible(planes, new Vector3(40, 0, 10), 0.5f));
        // The centre is behind the eye, but a radius of 1 reaches 0.5 m ahead, past the near plane
        // at 0.1: testing the centre alone would drop it wrongly.
        Assert.True(SceneRenderer.Visible(planes, new Vector3(0, 0, -0.5f), 1f));
    }

    /// <summary>
    /// Unmapped gives the engine keys without a window key, so a key added to the engine alone
    /// fails here.
    /// </summary>
    [Fact]
    public void EveryEngineKeyHasAWindowKey() => Assert.Empty(KeyMap.Unmapped());
}
