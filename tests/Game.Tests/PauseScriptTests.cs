using Engine;

namespace GameTests;

/// <summary>Headless play takes Esc from a script like the window, and script times go on during a pause.</summary>
public class PauseScriptTests : GameTestBase
{
    [Fact]
    public void A_script_pauses_waits_and_resumes_on_its_own_clock()
    {
        LaunchOptions.Room = 4;
        Boot();
        Input.AddSource(ScriptPlayer.Parse("1.0 key tap Escape 0.1\n4.0 key tap Escape 0.1\n4.5 log after the pause"));
        Seconds(5);
        double paused = TimeOf("room 4 paused"), resumed = TimeOf("room 4 resumed");
        Assert.True(paused > 0.9 && paused < 1.1, $"paused at {paused}");
        Assert.Equal(paused, resumed, 3);                 // game time stood still for the 3 s of the pause
        Assert.Contains(Infos, i => i.m == "script: after the pause");
        Assert.Equal(5.0 - 3.0, Time.TimeAsDouble, 1);
        Assert.Empty(Errors);
    }
}
