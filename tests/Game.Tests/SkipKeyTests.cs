/*
 * Drives interface controls with simulated keys, one world frame at a time. One test counts
 * presses of a button bound to Enter before and after the skip action is rebound; the other closes
 * the calibration popup with Enter alone.
 */
using Engine;

namespace GameTests;

public class SkipKeyTests : UiTestBase
{
    [Fact]
    public void An_Enter_shortcut_follows_the_skip_key_the_player_bound()
    {
        var o = new GameObject("BtnGotIt");
        o.AddComponent<RectTransform>();
        var b = o.AddComponent<Button>();
        int pressed = 0;
        b.OnClick.AddListener(() => pressed++);
        o.AddComponent<UI_KeyButton>().Key = Key.Enter;
        Frames(1);
        // The released frame matters: without it a second tap of the same key would look like one
        // long hold.
        void Tap(Key k) { Keys.Held.Add(k); Frames(1); Keys.Held.Remove(k); Frames(1); }
        Tap(Key.Enter);
        Assert.Equal(1, pressed);
        Assert.True(GameOptions.TryBind(GameOptions.Action.Skip, Key.K, out _));
        Tap(Key.Enter);
        Tap(Key.K);
        // One press came before the rebind, so just one of the last two taps counted.
        Assert.Equal(2, pressed);
    }

    [Fact]
    public void Enter_closes_the_first_brightness_calibration_before_any_arrow_key()
    {
        Assets.SetRoot(ContentDir);
        ComponentTypes.Register(typeof(MonoBase).Assembly);
        TemplateBuilder.Instantiate(Assets.Load<Template>("templates/ui/PopupCalibration"));
        Frames(1);
        PopupCalibration.Instance.Show();
        Frames(60);
        Assert.True(PopupCalibration.Instance.PopupBase.IsShow);
        Keys.Held.Add(Key.Enter); Frames(1); Keys.Held.Remove(Key.Enter); Frames(60);
        Assert.False(PopupCalibration.Instance.PopupBase.IsShow);
        Assert.Equal(1, GameOptions.Calibrated.Value);
    }
}
