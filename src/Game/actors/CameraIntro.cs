// The room's intro view: on the first frame the intro camera comes on and 1.5 seconds later
// the monster starts to run. The camera trigger on the monster's path turns the view off: the
// player, placed at the start facing the way out, gets the view back with the monster behind,
// and the log says "room N: run" once, so scripts and the playtest can time a start from it.
using System.Collections;

/// <summary>The intro camera.</summary>
public class CameraIntro : SingletonGame<CameraIntro>
{
    /// <summary>Seconds from the intro view to the monster's start.</summary>
    public const float FollowDelay = 1.5f;

    /// <summary>The intro camera.</summary>
    public GameObject Cam;

    /// <summary>True once the view has gone back to the player.</summary>
    public bool IsHandedBack { get; private set; }

    public override void OnFirstFrame() => Show();

    /// <summary>Intro camera on; the monster follows 1.5 s later.</summary>
    public void Show()
    {
        Cam?.SetActive(true);
        StartRoutine(StartFollowRoutine(), nameof(StartFollowRoutine));
    }

    IEnumerator StartFollowRoutine()
    {
        yield return Wait.Seconds(FollowDelay);
        ChickenController.Instance.StartFollow();
    }

    /// <summary>Intro camera off: the player's view returns (the first time: the run line and the monster's call behind).</summary>
    public void Hide()
    {
        Cam?.SetActive(false);
        if (IsHandedBack) return;
        IsHandedBack = true;
        Log.Info($"room {GameContext.GetCurrentLevel}: run");
        var monster = World.FindFirst<ChickenController>();
        if (monster != null) SoundUtils.MonsterChaseAt(monster.Type, monster.Transform.Position);
    }
}
