// The spider's intro scene (before room 16): the human creeps through a cellar looking about,
// the spider drops in and starts after it, the human freezes, looks back twice and, when the
// spider roars again, runs for it. The human's bob never stops.
/// <summary>Script of the spider's intro scene.</summary>
public class LevelIntro_3 : IntroScript<LevelIntro_3>
{
    public override void OnFirstFrame()
    {
        _humanRoot = IntroMoves.FindRoot(HumanFollow);
        _tween = IntroMoves.Bob(_humanRoot);
        UI_Intro_3.Instance.Show();
    }

    /// <summary>Face forward.</summary>
    public void HumanTrigger1() => IntroMoves.Turn(_humanRoot, 0f);

    /// <summary>Glance aside; the spider sets off.</summary>
    public void HumanTrigger2()
    {
        IntroMoves.Turn(_humanRoot, -110f);
        MonsterFollow.Follow = true;
    }

    /// <summary>Face forward and freeze.</summary>
    public void HumanTrigger3()
    {
        IntroMoves.Turn(_humanRoot, 0f);
        HumanFollow.Follow = false;
    }

    /// <summary>Look right back.</summary>
    public void HumanTrigger4() => IntroMoves.Turn(_humanRoot, -176f);

    /// <summary>The spider roars; face forward.</summary>
    public void HumanTrigger5()
    {
        SoundUtils.MonsterRoar(Type);
        IntroMoves.Turn(_humanRoot, 0f);
    }

    /// <summary>The spider roars on its way; the second line shows.</summary>
    public void MonsterTrigger1()
    {
        SoundUtils.MonsterRoar(Type);
        UI_Intro_3.Instance.Text1();
    }

    /// <summary>The human runs again, the spider slows to a stalk; the third line shows.</summary>
    public void MonsterTrigger2()
    {
        HumanFollow.Follow = true;
        HumanFollow.Speed = 6f;
        MonsterFollow.Speed = 5f;
        UI_Intro_3.Instance.Text2();
    }

    /// <summary>End of the scene.</summary>
    public void Loading() => IntroMoves.Loading();
}
