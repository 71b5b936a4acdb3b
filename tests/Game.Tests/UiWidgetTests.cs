/*
 * Tests button press feedback, tab pages and the spinning item by calling their pointer handlers
 * directly or stepping frames, without going through real pointer input. Each test builds its
 * object, runs a first frame where the component needs to start up, then compares scale, active
 * state, sprite or rotation. Rotations are compared through AngleBetween with a small tolerance,
 * since repeated quaternion steps gather rounding error.
 */
using System.Numerics;
using Engine;
using Marlin;

namespace GameTests;

public class UiWidgetTests : UiTestBase
{
    /// <summary>
    /// An authored scale of 0 rests at 1 for both kinds. At 0.5 they differ: the click kind rests
    /// at 1, the press kind keeps 0.5. Both keep 1.2.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 1f)]
    [InlineData(false, 0.5f, 0.5f)]
    [InlineData(false, 1.2f, 1.2f)]
    [InlineData(true, 0f, 1f)]
    [InlineData(true, 0.5f, 1f)]
    [InlineData(true, 1.2f, 1.2f)]
    public void Press_feedback_shrinks_and_returns_to_the_rest_scale(bool clickKind, float authored, float rest)
    {
        var o = Ui("Button");
        o.Transform.LocalScale = new Vector3(authored);
        var e = new PointerEvent();
        if (clickKind)
        {
            var b = o.AddComponent<ZK_ButtonNoEvents>();
            Frames(1);
            b.OnPointerClick(e);
            Assert.Equal(b.Scale, o.Transform.LocalScale);
            Frames(3);
            b.OnPointerClick(e);     // a quick second click keeps it small
            // The second click restarts the wait: the button is still small 8 frames after the
            // first click and returns on the 6th frame after the second.
            Frames(5);
            Assert.Equal(b.Scale, o.Transform.LocalScale);
            Frames(1);
        }
        else
        {
            var b = o.AddComponent<ZK_ButtonEvents>();
            Frames(1);
            b.OnPointerDown(e);
            Assert.Equal(b.Scale, o.Transform.LocalScale);
            b.OnPointerUp(e);
        }
        Assert.Equal(new Vector3(rest), o.Transform.LocalScale);
    }

    [Fact]
    public void A_control_hidden_while_pressed_comes_back_at_rest_size()
    {
        var o = Ui("Button");
        var b = o.AddComponent<ZK_ButtonEvents>();
        Frames(1);
        b.OnPointerDown(new PointerEvent());
        // No pointer-up arrives here, so hiding and showing must restore the size by themselves.
        o.SetActive(false);
        o.SetActive(true);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    /// <summary>
    /// Counts how often its tab asks it to fill, which makes a refill visible even when the page is
    /// already open.
    /// </summary>
    public sealed class CountingPage : TabContent
    {
        public int Fills;
        public override void ShowContent() => Fills++;
    }

    [Fact]
    public void Tabs_open_on_the_first_and_reselecting_a_tab_refills_its_page()
    {
        var on = new Sprite { Name = "on" }; var off = new Sprite { Name = "off" };
        var group = Ui("Tabs");
        var mgr = group.AddComponent<TabManager>();
        var pages = new List<CountingPage>();
        for (int i = 0; i < 2; i++)
        {
            var page = Ui("Page" + i, group).AddComponent<CountingPage>();
            pages.Add(page);
            mgr.ContentList.Add(page.GameObject);
            var tab = Ui("Tab" + i, group).AddComponent<TabButton>();
            tab.TabImage = tab.GameObject.AddComponent<Image>();
            tab.TabActiveSprite = on; tab.TabDeActiveSprite = off; tab.TabContent = page.GameObject;
            mgr.TabButtonList.Add(tab);
        }
        Frames(1);
        Assert.Equal((true, false), (pages[0].GameObject.ActiveSelf, pages[1].GameObject.ActiveSelf));
        Assert.Equal((on, off), (mgr.TabButtonList[0].TabImage.Sprite, mgr.TabButtonList[1].TabImage.Sprite));
        // Opening may already have filled the page, so the reselect is measured from this count.
        int fills = pages[0].Fills;

        mgr.TabButtonList[0].OnPointerClick(new PointerEvent());
        Assert.True(pages[0].GameObject.ActiveSelf);
        Assert.Equal(fills + 1, pages[0].Fills);

        mgr.TabButtonList[1].OnPointerClick(new PointerEvent());
        Assert.Equal((false, true), (pages[0].GameObject.ActiveSelf, pages[1].GameObject.ActiveSelf));
        Assert.Equal((off, on), (mgr.TabButtonList[0].TabImage.Sprite, mgr.TabButtonList[1].TabImage.Sprite));
    }

    /// <summary>
    /// The dot product is the cosine of half the angle, hence the doubling. Its absolute value is
    /// used because q and -q are the same rotation, and the clamp keeps rounding above 1 from
    /// making Acos return NaN. A 2 degree turn gives a dot of about 0.99985.
    /// </summary>
    static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// At speed 2, one second is 60 steps of -2 degrees, so -120 whatever the frame rate.
    /// </summary>
    [Theory]
    [InlineData(1 / 60f, 60, -120f)]   // one step per 1/60 s
    [InlineData(1 / 30f, 30, -120f)]   // two steps a frame at 30 frames a second: the same turn in the same time
    [InlineData(1 / 144f, 144, -120f)] // most frames at 144 run no step
    [InlineData(1 / 60f, 1, -2f)]
    public void Spinner_turns_minus_speed_degrees_per_step_about_its_axis(float dt, int frames, float degrees)
    {
        var o = new GameObject("Spinner");
        var start = MathUtil.Euler(10, 20, 0);
        o.Transform.LocalRotation = start;
        var r = o.AddComponent<RotateItem>();
        r.axis = RotateAxis.Y;
        r.speed = 2;
        Frames(frames, dt);
        var expected = MathUtil.Euler(10, 20 + degrees, 0);
        Assert.True(AngleBetween(expected, o.Transform.LocalRotation) < 0.05f,
            $"{AngleBetween(expected, o.Transform.LocalRotation)} degrees away from the expected rotation");
    }

    [Fact]
    public void Spinner_stop_freezes_and_play_continues_from_there()
    {
        var o = new GameObject("Spinner");
        var r = o.AddComponent<RotateItem>();
        r.axis = RotateAxis.Y;
        r.speed = 2;
        Frames(10);
        r.Stop();
        var frozen = o.Transform.LocalRotation;
        Frames(20);
        Assert.Equal(frozen, o.Transform.LocalRotation);
        r.Play();
        Frames(5);
        // 10 steps before the stop and 5 after make 15 times -2, or -30 degrees; the 20 stopped
        // frames add nothing.
        Assert.True(AngleBetween(MathUtil.Euler(0, -30, 0), o.Transform.LocalRotation) < 0.05f);

        // Play with a rotation applies it at once, and the next step turns on from there, 90 to
        // 88.
        r.Play(MathUtil.Euler(0, 90, 0));
        Assert.True(AngleBetween(MathUtil.Euler(0, 90, 0), o.Transform.LocalRotation) < 0.05f);
        Frames(1);
        Assert.True(AngleBetween(MathUtil.Euler(0, 88, 0), o.Transform.LocalRotation) < 0.05f);
    }
}
