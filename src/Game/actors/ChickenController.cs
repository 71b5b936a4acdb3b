// The room's monster (a chicken, troll, kraken or spider: the class names say "Chicken" for
// every kind). It rides a path follower, calls out at random intervals while it chases, opens
// every door it touches, and on touching the living player starts the before-lose sequence with
// its attack as the first step. Reaching the end of its path attacks too, without a loss.
using System.Collections;

/// <summary>The monster chaser.</summary>
public class ChickenController : SingletonGame<ChickenController>
{
    /// <summary>Kind of monster: its cues and its picture before the lose screen.</summary>
    public GameEnum.MonsterType Type;
    /// <summary>Moves the monster along the room's path.</summary>
    public PathFollower Follow;
    /// <summary>The monster's animation.</summary>
    public ChickenAnimation ChickenAnimation;
    /// <summary>Lower and upper bound, in seconds, of the pause between two chase cues.</summary>
    [Limit(0, 3600, MaxCount = 16)] public List<float> TimeRandoms = new();

    Action _attack;

    public override void OnCreate()
    {
        base.OnCreate();
        _attack = ChickenAttack;
    }

    public override void OnFirstFrame()
    {
        StartRoutine(ChickenRoutine(), nameof(ChickenRoutine));
        if (Follow != null) Follow.EndReached += OnPathEnd;
    }

    void OnPathEnd(float distance) => ChickenAttack();

    IEnumerator ChickenRoutine()
    {
        yield return Wait.Seconds(0.5f);
        while (true)
        {
            SoundUtils.MonsterChase(Type);
            float lo = TimeRandoms.Count > 0 ? TimeRandoms[0] : 3f;
            float hi = TimeRandoms.Count > 1 ? TimeRandoms[1] : lo;
            yield return Wait.Seconds(Rng.Range(lo, hi));
        }
    }

    /// <summary>Follow flag on.</summary>
    public void StartFollow() { if (Follow != null) Follow.Follow = true; }

    /// <summary>Follow flag off; following resumes where it stopped.</summary>
    public void StopFollow() { if (Follow != null) Follow.Follow = false; }

    /// <summary>The attack animation.</summary>
    public void PlayFly() => ChickenAnimation?.PlayAnimation(GameEnum.ChickenAnimation.Fly);

    /// <summary>The angry run (offered to content: path trigger points, animation events).</summary>
    public void PlayRunAngry() => ChickenAnimation?.PlayAnimation(GameEnum.ChickenAnimation.RunAngry);

    public override void OnZoneEnter(Collider other)
    {
        var go = other.GameObject;
        if (go.CompareTag(Tags.Door))
        {
            go.GetComponent<Door>()?.OpenDirect();
            return;
        }
        if (go.CompareTag(Tags.Player) && !C_Controller.Instance.IsDeath)
            UI_BeforeLose.Instance.Show(_attack, Type);
    }

    /// <summary>Attack: the chase cues end, the attack animation and cue play (a chicken sounds it three times).</summary>
    public void ChickenAttack()
    {
        StopAllRoutines();
        PlayFly();
        SoundUtils.MonsterAttack(Type);
        if (Type == GameEnum.MonsterType.Chicken) StartRoutine(ChickenAttackRoutine(), nameof(ChickenAttackRoutine));
    }

    IEnumerator ChickenAttackRoutine()
    {
        yield return Wait.Seconds(1.2f);
        SoundUtils.MonsterAttack(Type);
        yield return Wait.Seconds(1.2f);
        SoundUtils.MonsterAttack(Type);
    }
}
