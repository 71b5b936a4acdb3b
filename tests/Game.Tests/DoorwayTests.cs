using System.Numerics;
using Engine;

namespace GameTests;

/// <summary>The rooms' door, open: its whole frame is open floor to a running body.</summary>
public class DoorwayTests : ActorTestBase
{
    // The rooms' door at scale 1.4 in a 2.5 m gap of a wall along x at z 0 (faces at z ±0.15), opened.
    static void OpenDoorInWall()
    {
        Box("WallW", new Vector3(-3.625f, 1.7f, 0), new Vector3(4.75f, 3.4f, 0.3f));
        Box("WallE", new Vector3(3.625f, 1.7f, 0), new Vector3(4.75f, 3.4f, 0.3f));
        var door = TemplateBuilder.Instantiate(Assets.Load<Template>("templates/rooms/door"));
        door.Transform.LocalScale = new Vector3(1.4f);
        door.GetComponent<Door>().OpenDirect();
        Seconds(0.5);
    }

    [Theory]
    // crossing the door line at x, heading this many degrees off straight through
    [InlineData(0.6f, 0f)]
    [InlineData(-0.6f, 0f)]
    [InlineData(0.45f, 30f)]
    [InlineData(-0.45f, -30f)]
    [InlineData(0.3f, 45f)]
    public void A_body_running_through_the_frame_off_its_middle_is_not_held(float x, float angle)
    {
        OpenDoorInWall();
        float a = angle * MathF.PI / 180f;
        var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
        var start = new Vector2(x, 0) - dir * (3f / dir.Y);
        var p = Player(new Vector3(start.X, 0, start.Y));
        p.Character.Transform.Rotation = MathUtil.Euler(0, angle, 0);
        Pad.Held.Add(Key.W);
        // 6 m of line at 6 m/s, reached in 0.15 s: a little over a second when nothing holds it
        Seconds(6f / dir.Y / 6f + 0.3f);
        Assert.True(p.Character.Transform.Position.Z > 3f, $"held at {p.Character.Transform.Position}");
    }

    [Fact]
    public void A_body_running_along_the_wall_passes_the_door_posts()
    {
        OpenDoorInWall();
        var p = Player(new Vector3(-5f, 0, -0.51f));
        p.Character.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        Pad.Held.Add(Key.W);
        Seconds(10f / 6f + 0.3f);
        Assert.True(p.Character.Transform.Position.X > 5f, $"held at {p.Character.Transform.Position}");
    }
}
