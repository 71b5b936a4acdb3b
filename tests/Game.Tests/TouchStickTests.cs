/*
 * Boots room 1 with a chosen controller type, then checks which on-screen sticks exist and that
 * dragging the left one walks the player. StartRoom must finish first, because the body ignores
 * input during the opening view.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace GameTests;

public class TouchStickTests : GameTestBase
{
    C_Controller StartRoom(GameEnum.ControllerType type)
    {
        LaunchOptions.Room = 1;
        Boot();
        Frames(1); // the game scene is built; its first frame is next
        var player = World.FindFirst<C_Controller>();
        player.ControllerType = type;
        Frames(20);
        // the body takes input once the opening view hands back
        GameBoot.RunHeadlessSeconds(10, () => CameraIntro.Instance.IsHandedBack);
        return player;
    }

    [Theory]
    [InlineData(GameEnum.ControllerType.Keyboard, false, false)]
    [InlineData(GameEnum.ControllerType.Mobile, true, true)]
    [InlineData(GameEnum.ControllerType.BlueStack, false, true)]
    public void The_sticks_shown_follow_the_controller_type(GameEnum.ControllerType type, bool left, bool right)
    {
        StartRoom(type);
        Assert.Equal(left, GameObject.Find("LeftStick") != null);
        Assert.Equal(right, GameObject.Find("RightStick") != null);
    }

    [Fact]
    public void Dragging_the_left_stick_up_with_the_mouse_walks_the_player_forward()
    {
        var player = StartRoom(GameEnum.ControllerType.Mobile);
        var body = player.Character.Transform;
        var start = body.Position;
        var c = UiEvents.ScreenCenterOf("LeftStick")!.Value;
        // Script times are absolute game time, so each is now plus an offset, written with a
        // decimal point whatever the machine's culture.
        string t(double s) => (Time.TimeAsDouble + s).ToString(CultureInfo.InvariantCulture);
        // The stick is held 80 pixels up from 0.1 s to 1.1 s; the 1.2 s run below covers the
        // release.
        var script = ScriptPlayer.Parse($"{t(0)} mouse to {c.X.ToString(CultureInfo.InvariantCulture)} {c.Y.ToString(CultureInfo.InvariantCulture)}\n{t(0.05)} mouse down\n{t(0.1)} mouse move 0 -80\n{t(1.1)} mouse up");
        Input.AddSource(script);
        Seconds(1.2);
        var moved = body.Position - start;
        // The dot product counts only distance along the facing, so sideways drift cannot pass.
        Assert.True(Vector3.Dot(moved, body.Forward) > 2f, $"moved {moved} along {body.Forward}");
    }
}
