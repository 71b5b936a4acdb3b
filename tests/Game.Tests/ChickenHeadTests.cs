using System.Numerics;
using Engine;

namespace GameTests;

/// <summary>The chicken's head holds still, then snaps to the player's eyes, the way a bird's does.</summary>
public class ChickenHeadTests : ActorTestBase
{
    [Fact]
    public void The_head_snaps_between_still_holds_and_keeps_to_the_player_off_to_one_side()
    {
        // the player well off the way the chicken faces (it stands at its path's start, facing +z)
        var player = Player(new Vector3(4, 0, 5));
        var monster = Monster(GameEnum.MonsterType.Chicken, 0.01f, new Vector3(0, 0, 0), new Vector3(0, 0, 40));
        var model = TemplateBuilder.Instantiate(Assets.Load<Template>("templates/monsters/chicken_model"));
        model.Transform.SetParent(monster.Transform, false);
        var head = model.GetComponent<ChickenHead>();
        Assert.NotNull(head);
        var pivot = model.Transform.Find(head.Head);
        Frames(2);

        int frames = 0, moving = 0, still = 0, onTarget = 0, snaps = 0, longestSnap = 0, run = 0;
        var last = head.Aim;
        while (frames < 6 * 60)
        {
            Frames(1);
            frames++;
            float step = Vector3.Distance(head.Aim, last);
            last = head.Aim;
            if (step > 0.05f) { moving++; run++; }
            else { still++; if (run > 0) { snaps++; longestSnap = Math.Max(longestSnap, run); } run = 0; }
            // its gaze (the head's forward raised by the gape it throws its head back by) on the eyes
            var toEyes = Vector3.Normalize(player.CamFps.Position - pivot.Position);
            var gaze = Vector3.Transform(Vector3.UnitZ, pivot.Rotation * MathUtil.Euler(head.Gape, 0, 0));
            if (Vector3.Dot(gaze, toEyes) > MathF.Cos(20 * MathUtil.Deg2Rad)) onTarget++;
        }
        Assert.True(snaps >= 6, $"{snaps} snaps in 6 s");
        // a snap takes a few frames (0.05 s), the holds between them most of the time
        Assert.True(longestSnap <= 5, $"a snap took {longestSnap} frames");
        Assert.True(still > 3 * moving, $"{still} still frames, {moving} moving");
        Assert.True(onTarget > frames * 0.8, $"the head was on the player's eyes {onTarget} frames of {frames}");
    }
}
