// The chicken's intro scene (before room 1): a human runs down a dark corridor, looks back at the
// chicken that starts chasing, faces forward, speeds up and, at the last look back, the scene cuts
// to the loading scene. Everything after the first frame is fired by trigger points on the two
// paths. IntroMoves holds the bob, the turn and the final load shared by the four intro scripts.
using System.Collections;
using System.Numerics;

/// <summary>The moves shared by the intro scripts.</summary>
public static class IntroMoves
{
    /// <summary>Lowest local height of the model while it bobs.</summary>
    public const float BobDepth = -0.13f;
    /// <summary>Seconds of one half of a bob (down or up).</summary>
    public const float BobTime = 0.3f;
    /// <summary>Seconds of a turn unless a script says otherwise.</summary>
    public const float TurnTime = 0.3f;
    /// <summary>Angle that makes the human look back over the shoulder.</summary>
    public const float LookBack = -168f;

    /// <summary>The running bob of the human's model: local Y to -0.13 and back, endless, linear.</summary>
    public static Tween Bob(Transform model) =>
        model.TweenLocalMoveY(BobDepth, BobTime).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.Linear);

    /// <summary>Turn the human's model to (0, angle, 0) along the shortest arc.</summary>
    public static Tween Turn(Transform model, float angle, float duration = TurnTime) =>
        model.TweenLocalRotate(new Vector3(0f, angle, 0f), duration);

    /// <summary>The direct child named "Root" of the human follower's object.</summary>
    public static Transform FindRoot(PathFollower human)
    {
        foreach (var child in human.Transform.Children)
            if (child.Name == "Root") return child;
        Log.Error($"intro: '{human.Transform.HierarchyPath}' has no child named \"Root\"");
        return null;
    }

    /// <summary>Leave the intro: the loading scene replaces the current one.</summary>
    public static void Loading() => SceneManager.LoadScene(Constants.LoadingScene);
}

/// <summary>Script of the chicken's intro scene.</summary>
public class LevelIntro : SingletonGame<LevelIntro>
{
    /// <summary>The monster of this scene; selects its sounds.</summary>
    public GameEnum.MonsterType Type;
    /// <summary>Played when the human starts running (when the sound option is on).</summary>
    public AudioSource Source;
    /// <summary>Moves the human.</summary>
    public PathFollower Human;
    /// <summary>The human's model, which bobs and turns.</summary>
    public Transform HumanRoot;
    /// <summary>Moves the monster.</summary>
    public PathFollower Chicken;

    public override void OnFirstFrame()
    {
        UI_Intro.Instance.Show();
        StartHuman();
    }

    /// <summary>The human starts running, with its sound and its bob.</summary>
    public void StartHuman()
    {
        var sound = SoundManager.Instance;
        if (sound != null && sound.IsSoundOn) Source.Play();
        Human.Follow = true;
        IntroMoves.Bob(HumanRoot);
    }

    /// <summary>The chicken attacks and chases; the human looks back, then the second line shows.</summary>
    public void OnTrigger1()
    {
        SoundUtils.MonsterAttack(Type);
        Chicken.Follow = true;
        IntroMoves.Turn(HumanRoot, IntroMoves.LookBack).OnComplete(() => UI_Intro.Instance.Text1());
    }

    /// <summary>The human faces forward again; the third line shows at once.</summary>
    public void OnTrigger2()
    {
        SoundUtils.MonsterAttack(Type);
        IntroMoves.Turn(HumanRoot, 0f);
        UI_Intro.Instance.Text2();
    }

    /// <summary>A last, quick look back; a second later the scene ends.</summary>
    public void OnTrigger3()
    {
        SoundUtils.MonsterAttack(Type);
        IntroMoves.Turn(HumanRoot, IntroMoves.LookBack, 0.05f);
        StartRoutine(LoadingRoutine(), nameof(LoadingRoutine));
    }

    /// <summary>The human runs faster.</summary>
    public void OnTrigger4() => Human.Speed = 6f;

    IEnumerator LoadingRoutine()
    {
        yield return Wait.Seconds(1f);
        IntroMoves.Loading();
    }
}
