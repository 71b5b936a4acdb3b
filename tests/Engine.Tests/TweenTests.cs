/*
 * Drives tweens frame by frame on the virtual clock and checks the value at points that can be
 * worked out by hand. Each test spends one frame first, because the world's first frame runs at
 * time zero; after that, 30 frames are half a second.
 */
using System.Numerics;
using Engine;

namespace EngineTests;

public class TweenTests : TestWorld
{
    [Fact]
    public void A_tween_ends_exactly_at_its_target_and_calls_back_once()
    {
        var o = new GameObject("o");
        Frames(1);
        int done = 0;
        o.Transform.TweenScale(new Vector3(3), 1f).OnComplete(() => done++);
        Frames(30);
        // At t = 0.5 OutQuad gives 1 - (1 - 0.5)² = 0.75, so the scale is 2.5.
        var mid = o.Transform.LocalScale.X;
        // Default ease is OutQuad: at half time it is three quarters of the way.
        Assert.Equal(1f + 2f * 0.75f, mid, 3);
        Frames(30);
        Assert.Equal(3f, o.Transform.LocalScale.X, 5);
        Assert.Equal(1, done);
        Frames(10);
        Assert.Equal(1, done);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_zero_length_tween_before_another_sets_its_start()
    {
        var img = new GameObject("i").AddComponent<Image>();
        img.Color = Color.White.WithAlpha(1f);
        Frames(1);
        img.TweenAlpha(0f, 0f);
        img.TweenAlpha(0.8f, 1f).SetEase(Ease.Linear);
        // One linear frame from 0 gives 0.8 / 60, about 0.013; a start from the old alpha of 1
        // would give nearly 1.
        Frames(1);
        Assert.True(img.Alpha < 0.02f, $"starts from the zero-length tween's value, got {img.Alpha}");
        Frames(29);
        Assert.Equal(0.4f, img.Alpha, 2);
        Frames(30);
        Assert.Equal(0.8f, img.Alpha, 4);
    }

    [Fact]
    public void Yoyo_loops_pause_resume_and_kill()
    {
        var o = new GameObject("o");
        Frames(1);
        // One leg is 30 frames, so 60 unpaused frames go to -1 and back to 0.
        var t = o.Transform.TweenLocalMoveY(-1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Frames(30); // at the far end
        Assert.Equal(-1f, o.Transform.LocalPosition.Y, 2);
        Frames(15); // halfway back
        Assert.Equal(-0.5f, o.Transform.LocalPosition.Y, 2);
        t.Pause();
        Frames(20);
        Assert.Equal(-0.5f, o.Transform.LocalPosition.Y, 2);
        t.Play();
        Frames(15);
        Assert.Equal(0f, o.Transform.LocalPosition.Y, 2);
        t.Kill();
        Assert.False(t.IsActive);
    }

    [Fact]
    public void Rotation_takes_the_shortest_arc_and_a_tween_dies_with_its_target()
    {
        var o = new GameObject("o");
        Frames(1);
        o.Transform.TweenLocalRotate(new Vector3(0, -168, 0), 0.3f).SetEase(Ease.Linear);
        // The tween lasts 18 frames. The long way round would be 192 degrees, which is where +96
        // comes from; -84 reads back as 276.
        Frames(9); // half way: -84 degrees, not +96
        var e = o.Transform.LocalEulerAngles;
        Assert.Equal(360f - 84f, e.Y, 1);
        int done = 0;
        var o2 = new GameObject("o2");
        o2.Transform.TweenScale(Vector3.Zero, 1f).OnComplete(() => done++);
        GameObject.Destroy(o2);
        // 80 frames run past the tween's 60, so a callback that survived the destroyed target
        // would show.
        Frames(80);
        Assert.Equal(0, done);
        Assert.Empty(Errors);
    }
}
