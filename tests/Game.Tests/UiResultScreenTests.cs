/*
 * Checks the lose and win screens: what they hide, when replay appears, and how rooms advance.
 * MakeLose and MakeWin wire each screen to a popup made by Base, and Rooms sets the highest and
 * current room beforehand. Passing the highest room raises the record, wrapping from 20 to 1, and
 * play continues with the highest room; a replay changes neither number. Scene changes are read
 * from Loaded after a frame has run.
 */
using Engine;
using Marlin;

namespace GameTests;

public class UiResultScreenTests : UiTestBase
{
    PopupBase Base(GameObject root)
    {
        var pb = root.AddComponent<PopupBase>();
        pb.TweenType = PopupTweenType.Static;
        pb.PanelMain = Ui("Panel", root, active: false).Transform;
        return pb;
    }

    PopupLose MakeLose()
    {
        var root = Ui("PopupLose");
        var lose = root.AddComponent<PopupLose>();
        lose.PopupBase = Base(root);
        // Starts inactive, so that only the lose screen's delay can make it appear.
        lose.ButtonReplay = Ui("BtnReplay", lose.PopupBase.PanelMain.GameObject, active: false);
        lose.HideList.Add(Ui("Stick"));
        return lose;
    }

    PopupWin MakeWin()
    {
        var root = Ui("PopupWin");
        var win = root.AddComponent<PopupWin>();
        win.PopupBase = Base(root);
        // Replaces the Static style set by Base with a half-second tween, so that a restart would
        // show in the panel's scale.
        win.PopupBase.TweenType = PopupTweenType.Scale;
        win.PopupBase.Time = 0.5f;
        win.PopupBase.Stats = new TweenStats { From = System.Numerics.Vector3.Zero, To = System.Numerics.Vector3.One };
        win.HideList.Add(Ui("Hud"));
        return win;
    }

    /// <summary>
    /// The delay follows scaled time: two seconds are 120 frames at normal speed and 240 at half
    /// speed.
    /// </summary>
    [Theory]
    [InlineData(1f, 120)]
    [InlineData(0.5f, 240)]
    public void Replay_button_appears_after_two_seconds_of_scaled_time(float timeScale, int frames)
    {
        var lose = MakeLose();
        Frames(1);
        Time.TimeScale = timeScale;
        // The time scale is static, so it is put back even when an assertion fails; otherwise
        // later tests would run at the wrong speed.
        try
        {
            lose.Show();
            Assert.True(lose.PopupBase.IsShow);
            Assert.False(lose.HideList[0].ActiveSelf);
            Frames(frames - 1);
            Assert.False(lose.ButtonReplay.ActiveSelf);
            Frames(1);
            Assert.True(lose.ButtonReplay.ActiveSelf);
        }
        finally { Time.TimeScale = 1f; }
    }

    [Theory]
    [InlineData(5, 5, 6)]    // the highest room: raised
    [InlineData(20, 20, 1)]  // the last room: wraps
    [InlineData(9, 3, 9)]    // an older room: unchanged, play goes on with the highest
    public void Reward_for_skipping_passes_the_room_and_loads_the_highest(int max, int current, int expected)
    {
        Rooms(max, current);
        var lose = MakeLose();
        Frames(1);
        lose.Show();
        // The reward handler is called directly with the matching id, so no ad has to run.
        PopupLose.SkipSuccess(AdsRewardID.SkipLevel);
        Frames(1);
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
        Assert.Equal(expected, GameContext.GetCurrentLevel);
        Assert.Equal(new[] { Constants.LoadingScene }, Loaded);
        // Reading the record back from storage shows that the new room was saved and not only held
        // in memory.
        VexSave.LoadVexConfig();
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
    }

    [Fact]
    public void Skip_without_a_reward_and_a_foreign_reward_leave_the_lose_screen_as_it_was()
    {
        Rooms(4, 4);
        var lose = MakeLose();
        Frames(1);
        lose.Show();
        lose.OnClickSkipLevel();          // no rewarded ad is ready: never rewarded
        // An id that differs from SkipLevel has to be ignored, even with the lose screen open.
        PopupLose.SkipSuccess(AdsRewardID.SkipLevel + 1);
        Frames(2);
        Assert.Equal((4, 4), (GameModels.GetData.MaxLevel, GameContext.GetCurrentLevel));
        Assert.Empty(Loaded);
        Assert.True(lose.PopupBase.IsShow);
    }

    [Fact]
    public void Replay_keeps_the_room_and_goes_through_loading()
    {
        Rooms(8, 3);
        var lose = MakeLose();
        Frames(1);
        lose.Show();
        lose.OnClickReplay();
        Frames(1);
        // Room 3 stays current although 8 is the highest, unlike after a skip, which moves on to
        // the highest.
        Assert.Equal((8, 3), (GameModels.GetData.MaxLevel, GameContext.GetCurrentLevel));
        Assert.Equal(new[] { Constants.LoadingScene }, Loaded);
    }

    [Theory]
    [InlineData(5, 5, 6)]
    [InlineData(20, 20, 1)]
    [InlineData(9, 3, 9)]
    public void Win_records_once_and_next_plays_the_highest_room(int max, int current, int expected)
    {
        Rooms(max, current);
        var win = MakeWin();
        Frames(1);
        win.Show();
        // Half of the 30-frame tween, so the panel is caught while still growing.
        Frames(15);
        float grown = win.PopupBase.PanelMain.LocalScale.X;
        win.Show();                       // ignored while open: no second record, no restart
        // No frame runs between the two readings, so the scales must be exactly equal unless Show
        // reset the tween.
        Assert.Equal(grown, win.PopupBase.PanelMain.LocalScale.X);
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
        Assert.False(win.HideList[0].ActiveSelf);
        // Winning changes only the highest room; the current one moves when next is pressed.
        Assert.Equal(current, GameContext.GetCurrentLevel);
        win.OnClickNext();
        Frames(1);
        Assert.Equal(expected, GameContext.GetCurrentLevel);
        Assert.Equal(new[] { Constants.LoadingScene }, Loaded);
    }
}
