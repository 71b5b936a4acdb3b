using System.Numerics;
using Engine;

namespace GameTests;

/// <summary>After a catch the monster springs into the player's face, then its card shows it alone, with nothing over its name.</summary>
public class CatchLungeTests : ActorTestBase
{
    [Theory]
    [MemberData(nameof(CatchPictureTests.Kinds), MemberType = typeof(CatchPictureTests))]
    public void The_monster_lunges_at_the_eyes_then_the_card_shows_it_alone_and_the_lose_screen_keeps_its_time(GameEnum.MonsterType kind)
    {
        var player = Player(new Vector3(0, 0, 8));
        var monster = Monster(kind, 6f, new Vector3(0, 0, 0), new Vector3(0, 0, 40));
        // A real model under the monster, so that there is something drawn in the room to hide.
        var model = TemplateBuilder.Instantiate(Assets.Load<Template>("templates/monsters/" + kind.ToString().ToLowerInvariant() + "_model"));
        model.Transform.SetParent(monster.Transform, false);
        model.Transform.LocalPosition = Vector3.Zero;
        var overlay = UI_BeforeLose.Instance;
        var run = UI_TooltipRun.Instance;
        monster.StartFollow();
        Seconds(0.5);
        run.ShowByTime();                                  // RUN! is still up when the monster strikes
        while (!player.IsCaught && Time.TimeAsDouble < 5) Frames(1);
        Assert.True(player.IsCaught);
        double caught = Time.TimeAsDouble;
        Assert.False(run.Panel.ActiveSelf);                // it would fade over the card's name
        Assert.True(overlay.IsLunging);
        Assert.False(overlay.Panel.ActiveSelf);            // no card yet: the monster itself comes

        float Gap() { var d = monster.Transform.Position - player.Transform.Position; d.Y = 0; return d.Length(); }
        float start = Gap(), last = start;
        Assert.True(start >= overlay.StandDistances[(int)kind] - 0.05f, $"{kind} starts {start:0.00} m away");
        while (Time.TimeAsDouble < caught + UI_BeforeLose.LungeSeconds - 1e-6)
        {
            Frames(1);
            Assert.True(Gap() <= last + 1e-4f, $"{kind} moved away during the lunge");
            last = Gap();
        }
        Assert.True(last < start * 0.7f, $"{kind} ended its lunge {last:0.00} m away (from {start:0.00})");
        // Face to face: its eyes level with the player's and in the middle of the view.
        var eyes = new List<Transform>();
        void Find(Transform t) { for (int i = 0; i < t.ChildCount; i++) { var c = t.GetChild(i); if (c.GameObject.Name.StartsWith("Eye")) eyes.Add(c); Find(c); } }
        Find(model.Transform);
        Assert.NotEmpty(eyes);
        var its = eyes.Aggregate(Vector3.Zero, (a, t) => a + t.Position) / eyes.Count;
        var eye = player.CamFps.Position;
        Assert.True(MathF.Abs(its.Y - eye.Y) < 0.25f, $"{kind}'s eyes are at {its.Y:0.00} m, the player's at {eye.Y:0.00} m");
        Assert.True(Vector3.Dot(Vector3.Normalize(its - eye), player.CamFps.Forward) > 0.97f, $"{kind}: the view is off its eyes");

        Until(caught + UI_BeforeLose.CardDelay - 1 / 60.0);
        Assert.False(overlay.Panel.ActiveSelf);
        Until(caught + UI_BeforeLose.CardDelay + 1 / 60.0);
        Assert.True(overlay.Panel.ActiveSelf);
        for (int i = 0; i < overlay.MonsterList.Count; i++) Assert.Equal(i == (int)kind, overlay.MonsterList[i].ActiveSelf);
        var drawn = monster.GameObject.GetComponentsInChildren<MeshRenderer>(false);
        Assert.NotEmpty(drawn);
        Assert.All(drawn, r => Assert.False(r.Enabled));   // one monster on the screen: the card's
        Assert.False(overlay.IsLunging);

        Until(caught + UI_BeforeLose.LoseDelay - 1 / 60.0);
        Assert.False(LoseShown);
        Frames(1);
        Assert.True(LoseShown);
    }
}
