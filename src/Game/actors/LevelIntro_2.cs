// The kraken's intro scene (before room 10): the human wades along a flooded passage; the kraken
// rises and follows, the human slows, looks back, and the kraken surges. No bob and no sound on
// the first frame; the triggers come from the human's path.
/// <summary>Script of the kraken's intro scene.</summary>
public class LevelIntro_2 : IntroScript<LevelIntro_2>
{
    public override void OnFirstFrame()
    {
        _humanRoot = IntroMoves.FindRoot(HumanFollow);
        UI_Intro_2.Instance.Show();
    }

    /// <summary>The kraken starts after the human and roars; the second line shows.</summary>
    public void HumanTrigger_0()
    {
        MonsterFollow.Follow = true;
        SoundUtils.MonsterRoar(Type);
        UI_Intro_2.Instance.Text1();
    }

    /// <summary>The human slows down.</summary>
    public void HumanTrigger_1() => HumanFollow.Speed = 4f;

    /// <summary>The human looks back, the kraken surges and roars; the third line shows.</summary>
    public void HumanTrigger_2()
    {
        IntroMoves.Turn(_humanRoot, IntroMoves.LookBack);
        MonsterFollow.Speed = 13f;
        SoundUtils.MonsterRoar(Type);
        UI_Intro_2.Instance.Text2();
    }

    /// <summary>End of the scene.</summary>
    public void Loading() => IntroMoves.Loading();
}
