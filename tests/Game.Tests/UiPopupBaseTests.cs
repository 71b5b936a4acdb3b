/*
 * Checks when PopupBase switches its panel and overlay on and off, and which values its tweens
 * reach, for each tween style. Make builds a popup whose parts start inactive; the tests then call
 * Show, Hide or Close and step frames of 1/60 s, so the 0.5 s tween time is 30 frames. Further
 * cases interrupt a running tween, use an unknown style, and close through an Animator.
 */
using System.Numerics;
using Engine;
using Marlin;

namespace GameTests;

public class UiPopupBaseTests : UiTestBase
{
    const float T = 0.5f;          // 30 frames
    static readonly Vector3 PosFrom = new(0, 600, 0), PosTo = new(0, 0, 0);

    PopupBase Make(PopupTweenType type, bool overlay, float fadeValue = 0.8f)
    {
        var root = Ui("Popup");
        var p = root.AddComponent<PopupBase>();
        p.TweenType = type;
        p.Time = T;
        p.FadeValue = fadeValue;
        p.CurveShow = Ease.OutBack;
        p.CurveHide = Ease.InQuad;
        // From and To hold local positions for the Position style and scales for the others.
        p.Stats = type == PopupTweenType.Position
            ? new TweenStats { From = PosFrom, To = PosTo }
            : new TweenStats { From = Vector3.Zero, To = Vector3.One };
        if (overlay) p.Fade = UiImage("Overlay", root, active: false).Transform;
        p.PanelMain = UiImage("Panel", root, active: false).Transform;
        return p;
    }

    /// <summary>
    /// Needs an Image on the object, which is why Make builds the panel and overlay with UiImage.
    /// </summary>
    static float Alpha(Transform t) => t.GameObject.GetComponent<Image>().Color.A;

    // First frame (counted from 1 after Hide) on which panel and overlay are switched off; 0: at once.
    [Theory]
    [InlineData(PopupTweenType.Scale, true, 30, 60)]
    [InlineData(PopupTweenType.Scale, false, 30, -1)]
    [InlineData(PopupTweenType.Position, true, 30, 60)]
    [InlineData(PopupTweenType.Position, false, 30, -1)]
    [InlineData(PopupTweenType.Fade, true, 30, 30)]
    [InlineData(PopupTweenType.Fade, false, 30, -1)]
    [InlineData(PopupTweenType.Static, true, 0, 0)]
    public void Shows_fully_in_Time_and_hides_on_the_styles_schedule(PopupTweenType type, bool overlay, int panelOff, int overlayOff)
    {
        var p = Make(type, overlay);
        Frames(1);
        p.Show();
        Assert.True(p.IsShow);
        Assert.True(p.PanelMain.GameObject.ActiveSelf);
        Frames(30);
        switch (type)
        {
            case PopupTweenType.Scale: Assert.Equal(Vector3.One, p.PanelMain.LocalScale); break;
            case PopupTweenType.Position: Assert.Equal(PosTo, p.PanelMain.LocalPosition); break;
            case PopupTweenType.Fade: Assert.Equal(0.8f, Alpha(p.PanelMain), 4); break;
        }
        if (overlay && type != PopupTweenType.Static) Assert.Equal(0.8f, Alpha(p.Fade), 4);

        p.Hide();
        Assert.False(p.IsShow);
        // In both results 0 means switched off by Hide itself, a positive number is the frame on
        // which it went off, and -1 means it was not seen to go off. Without an overlay its result
        // stays -1. For Scale with an overlay the expected pair is 30 and 60: the overlay goes off
        // one tween time after the panel.
        int panelAt = p.PanelMain.GameObject.ActiveSelf ? -1 : 0;
        int overlayAt = overlay ? (p.Fade.GameObject.ActiveSelf ? -1 : 0) : -1;
        // Runs past frame 60, the latest switch-off expected.
        for (int f = 1; f <= 70; f++)
        {
            Frames(1);
            if (panelAt < 0 && !p.PanelMain.GameObject.ActiveSelf) panelAt = f;
            if (overlay && overlayAt < 0 && !p.Fade.GameObject.ActiveSelf) overlayAt = f;
        }
        Assert.Equal(panelOff, panelAt);
        Assert.Equal(overlayOff, overlayAt);
    }

    [Theory]
    [InlineData(PopupTweenType.Scale)]
    [InlineData(PopupTweenType.Position)]
    [InlineData(PopupTweenType.Fade)]
    public void Show_on_a_shown_popup_restarts_from_the_hidden_state(PopupTweenType type)
    {
        var p = Make(type, overlay: true);
        Frames(1);
        p.Show();
        Frames(20);
        // Maps each style to a number that grows from 0 as the popup appears. For Position, Y =
        // 600 gives 0 and Y = 0 gives 1; for Fade it is the alpha, which ends at 0.8.
        float Progress() => type switch
        {
            PopupTweenType.Scale => p.PanelMain.LocalScale.X,
            PopupTweenType.Position => 1 - p.PanelMain.LocalPosition.Y / PosFrom.Y,
            _ => Alpha(p.PanelMain),
        };
        float before = Progress();
        Assert.True(before > 0.5f);
        p.Show();
        Frames(1);
        // One frame into a restart the value is near its start; a tween that simply carried on
        // would still be above 0.5.
        Assert.True(Progress() < 0.2f, $"progress {Progress()} after the restart");
        Assert.True(Alpha(p.Fade) < 0.2f);
        Frames(30);
        // Dividing by the 0.8 fade value brings Fade to the same end value of 1 as the other
        // styles.
        Assert.Equal(1f, type == PopupTweenType.Fade ? Progress() / 0.8f : Progress(), 4);
    }

    [Fact]
    public void Show_soon_after_Hide_is_not_switched_off_by_the_hide_finishing()
    {
        var p = Make(PopupTweenType.Scale, overlay: true);
        Frames(1);
        p.Show(); Frames(30);
        // The hide is interrupted after 10 frames. Left alone it would switch off the panel 20
        // frames later and the overlay 50 frames later, and the 80 frames below cover both
        // moments.
        p.Hide(); Frames(10);
        p.Show(); Frames(80);
        Assert.True(p.PanelMain.GameObject.ActiveSelf);
        Assert.True(p.Fade.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, p.PanelMain.LocalScale);
        Assert.Equal(0.8f, Alpha(p.Fade), 4);
    }

    [Fact]
    public void An_unknown_style_only_changes_the_shown_flag()
    {
        var p = Make((PopupTweenType)7, overlay: true);
        Frames(1);
        p.Show(); Frames(40);
        Assert.True(p.IsShow);
        Assert.False(p.PanelMain.GameObject.ActiveSelf);
        Assert.False(p.Fade.GameObject.ActiveSelf);
        // Switched on by hand, so that the test can see Hide leave it alone.
        p.PanelMain.GameObject.SetActive(true);
        p.Hide(); Frames(40);
        Assert.False(p.IsShow);
        Assert.True(p.PanelMain.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData("Open", true)]
    [InlineData("Idle", false)]
    public void Close_plays_Close_only_from_Open_and_exits_half_a_second_later(string state, bool playsClose)
    {
        var p = Make(PopupTweenType.Scale, overlay: true);
        var holder = new GameObject("Anim");
        // Kept inactive until the states and the default state are filled in, so the Animator does
        // not become active without them.
        holder.SetActive(false);
        var anim = holder.AddComponent<Animator>();
        // Five seconds is longer than the whole test, so no state runs out before the checks.
        foreach (var name in new[] { "Idle", "Open", "Close" }) anim.States.Add(new AnimState { Name = name, Loop = false, Duration = 5f });
        anim.DefaultState = state;
        holder.SetActive(true);
        p.Animator = anim;
        Frames(1);
        p.Show(); Frames(30);
        p.Close();
        Assert.Equal(playsClose ? "Close" : state, anim.CurrentStateName);
        Frames(29);
        Assert.True(p.PanelMain.GameObject.ActiveSelf);
        // The 30th frame after Close ends the half second. Panel and overlay are both off by then,
        // whereas Hide keeps a Scale overlay on until frame 60.
        Frames(1);
        Assert.False(p.PanelMain.GameObject.ActiveSelf);
        Assert.False(p.Fade.GameObject.ActiveSelf);
        Assert.False(p.IsShow);
    }
}
