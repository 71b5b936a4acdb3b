using System.Numerics;
using Engine;

namespace GameTests;

/// <summary>In every real room a caught player who then walks on into the finish wins nothing.</summary>
public class RoomLossTests : GameTestBase
{
    public static readonly TheoryData<int> Rooms = new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Rooms))]
    public void A_caught_player_who_walks_on_into_the_finish_wins_nothing(int room)
    {
        LaunchOptions.Room = room;
        Boot();
        string lost = $"room {room} lost: caught by the monster";
        while (Time.TimeAsDouble < 20 && TimeOf(lost) < 0) Frames(1);
        Assert.True(TimeOf(lost) > 0, $"Level_{room}: the player standing still was not caught");
        // Put the body just in front of the finish, facing it, and hold W: it must not walk in.
        var finish = World.FindFirst<Finish>();
        var body = C_Controller.Instance.Character;
        var goal = finish.Transform.Position;
        var start = World.FindFirst<LevelManager>().StartPosition.Position;
        var towards = Vector3.Normalize(new Vector3(goal.X - start.X, 0, goal.Z - start.Z));
        body.Transform.Position = new Vector3(goal.X, 0, goal.Z) - towards * 1.5f;
        body.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(towards.X, towards.Z));
        var keys = new StickSource(); keys.Held.Add(Key.W);
        Input.AddSource(keys);
        GameBoot.RunHeadlessSeconds(3);
        Assert.DoesNotContain(Infos, i => i.m == $"room {room} won");
        Assert.False(GameManager.Instance.IsEndGame);
        Assert.False(PopupWin.Instance.PopupBase.IsShow);
        Assert.True(PopupLose.Instance.PopupBase.IsShow);
        Assert.Single(AnalyticsEvents, e => e == $"Lose_{room}");
        Assert.Empty(Errors);
    }
}
