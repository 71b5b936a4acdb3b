// The troll's intro scene (before room 6): the human runs, stops dead; the troll lumbers up and
// roars, rearing up; two seconds later the human runs again, faster, and three seconds after that
// the troll gives chase. The human looks back once and faces forward before the scene ends.
using System.Collections;

/// <summary>Script of the troll's intro scene.</summary>
public class LevelIntro_1 : IntroScript<LevelIntro_1>
{
    public override void OnFirstFrame()
    {
        _humanRoot = IntroMoves.FindRoot(HumanFollow);
        _tween = IntroMoves.Bob(_humanRoot);
        SoundUtils.MonsterChase(Type);
        UI_Intro_1.Instance.Show();
    }

    /// <summary>The human stops; the troll comes on.</summary>
    public void Human_Stop()
    {
        HumanFollow.Follow = false;
        HumanFollow.Speed = 5f;
        MonsterFollow.Follow = true;
        _tween.Pause();
    }

    /// <summary>The troll stops and roars; the run routine starts; the second line shows.</summary>
    public void Monster_Roar()
    {
        SoundUtils.MonsterRoar(Type);
        MonsterFollow.Follow = false;
        MonsterAnimation.PlayAnimation(GameEnum.ChickenAnimation.Fly);
        StartRoutine(RunRoutine(), nameof(RunRoutine));
        UI_Intro_1.Instance.Text1();
    }

    IEnumerator RunRoutine()
    {
        yield return Wait.Seconds(2f);
        HumanFollow.Follow = true;
        HumanFollow.Speed = 8f;
        _tween.Play();
        SoundUtils.MonsterRoar(Type);
        yield return Wait.Seconds(3f);
        MonsterFollow.Follow = true;
        MonsterFollow.Speed = 9f;
        MonsterAnimation.PlayAnimation(GameEnum.ChickenAnimation.Run);
    }

    /// <summary>The third line shows; the human looks back.</summary>
    public void Human_LookBack()
    {
        UI_Intro_1.Instance.Text2();
        IntroMoves.Turn(_humanRoot, IntroMoves.LookBack);
    }

    /// <summary>The human faces forward again.</summary>
    public void Human_RunContinue() => IntroMoves.Turn(_humanRoot, 0f);

    /// <summary>End of the scene.</summary>
    public void Loading() => IntroMoves.Loading();
}
