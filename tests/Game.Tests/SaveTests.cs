using Engine;

namespace GameTests;

public class SaveTests : GameTestBase
{
    public SaveTests()
    {
        // The sound manager the first run switches options on through.
        new GameObject("audio").AddComponent<SoundManager>();
    }

    [Fact]
    public void First_run_initialises_options_progress_and_the_full_record()
    {
        VexSave.Init();
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.Equal(1, Prefs.GetInt("sound"));
        Assert.False(Prefs.HasKey("current_level"));
        Assert.Equal(
            "{\"GameData\":{\"MaxLevel\":1,\"IsIntro\":false,\"IsIntro1\":false,\"IsIntro2\":false,\"IsIntro3\":false,\"Money\":0},\"IsRemoveAds\":false,\"IsFirst\":true}",
            Prefs.GetString("vexConfig"));
    }

    [Fact]
    public void A_later_run_only_loads()
    {
        VexSave.Init();
        Prefs.SetInt("music", 0);
        GameContext.SetCurrentLevel(1);
        string before = Prefs.GetString("vexConfig");
        VexSave.Init();
        Assert.Equal(0, Prefs.GetInt("music"));
        Assert.Equal(before, Prefs.GetString("vexConfig"));
        Assert.Equal(1, GameModels.GetData.MaxLevel);
    }

    [Fact]
    public void Test_initialisation_leaves_the_highest_room_at_zero()
    {
        VexSave.InitTest();
        Assert.True(VexSave.VexConfig.IsFirst);
        Assert.Equal(0, GameModels.GetData.MaxLevel);
    }

    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(5, 5, 6)]
    [InlineData(20, 20, 1)]
    public void Passing_a_room_raises_only_the_highest(int current, int max, int expected)
    {
        VexSave.Init();
        GameModels.GetData.MaxLevel = max;
        VexSave.SaveVexConfig();
        GameContext.SetCurrentLevel(current);
        GameModels.PassLevel();
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
        VexSave.LoadVexConfig();
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
    }

    [Theory]
    [InlineData(20, true, 1)]
    [InlineData(7, true, 8)]
    [InlineData(1, false, 20)]
    [InlineData(0, false, 20)]
    public void Next_and_previous_wrap(int from, bool next, int expected)
    {
        VexSave.Init();
        GameModels.GetData.MaxLevel = from;
        if (next) GameModels.NextLevel(); else GameModels.PrevLevel();
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
    }

    [Fact]
    public void Coins_never_go_below_zero()
    {
        VexSave.Init();
        GameModels.SetMoney(3);
        GameModels.SetMoney(-5);
        Assert.Equal(0, GameModels.GetData.Money);
        Assert.True(GameModels.IsEnoughMoney(0));
        Assert.False(GameModels.IsEnoughMoney(1));
    }

    [Fact]
    public void A_record_without_progress_gets_a_fresh_one_and_is_not_rewritten()
    {
        Prefs.SetString("vexConfig", "{\"IsRemoveAds\":true,\"IsFirst\":true}");
        VexSave.LoadVexConfig();
        Assert.NotNull(GameModels.GetData);
        Assert.Equal(0, GameModels.GetData.MaxLevel);
        Assert.True(VexSave.VexConfig.IsRemoveAds);
        Assert.Equal("{\"IsRemoveAds\":true,\"IsFirst\":true}", Prefs.GetString("vexConfig"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"GameData\":\"x\"}")]
    public void Text_that_is_not_a_record_starts_fresh_with_one_error(string text)
    {
        Prefs.SetString("vexConfig", text);
        VexSave.LoadVexConfig();
        Assert.Single(Errors);
        Assert.False(VexSave.VexConfig.IsFirst);
        Assert.Equal(0, GameModels.GetData.MaxLevel);
    }

    [Fact]
    public void A_stored_room_without_a_record_keeps_the_highest_room_at_zero()
    {
        GameContext.SetCurrentLevel(4);
        VexSave.Init();
        Assert.Equal(0, GameModels.GetData.MaxLevel);
        Assert.True(VexSave.VexConfig.IsFirst);
    }

    [Fact]
    public void Player_options_are_independent_and_read_one_as_on()
    {
        Assert.False(GameSave.IsBloodOn || GameSave.IsSlowMotion || GameSave.IsRate);
        GameSave.BloodOn(); GameSave.BloodOff(); GameSave.SlowMotionOn(); GameSave.Rate(); GameSave.Rate();
        Assert.False(GameSave.IsBloodOn);
        Assert.True(GameSave.IsSlowMotion && GameSave.IsRate);
        Prefs.SetInt("setting_blood", 2);
        Assert.False(GameSave.IsBloodOn);
    }
}
