// The room's monster (a chicken, troll, kraken or spider: the class names say "Chicken" for
// every kind). It rides a path follower, calls out at random intervals while it chases, opens
// every door it touches, and on touching the living player starts the before-lose sequence with
// its attack as the first step. Its catch reaches all round it and along the stretch of its way it
// has just run (MonsterCatch), judged every frame after everything has moved; and while it stands
// in or at the exit, a player who reaches the exit is caught there. Reaching the end of its path
// attacks too, without a loss.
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
    float _reach;

    public override void OnCreate()
    {
        base.OnCreate();
        _attack = ChickenAttack;
        _reach = MonsterCatch.ReachOf(this);
    }

    public override void LateTick()
    {
        if (Follow?.Path == null || !C_Controller.HasInstance) return;
        var player = C_Controller.Instance;
        if (player.IsLost || player.Character == null) return;
        var p = player.Character.Transform.Position;
        if (MonsterCatch.DistanceToTrail(Follow, new System.Numerics.Vector2(p.X, p.Z)) <= _reach) CatchPlayer();
    }

    /// <summary>Whether the monster stands in or at the exit whose volume is given (reaching it then is a catch).</summary>
    public bool GuardsExit(BoxCollider exit)
    {
        if (Follow?.Path == null || exit == null) return false;
        float best = float.MaxValue;
        var path = Follow.Path;
        for (float back = 0; back <= MonsterCatch.Trail + 1e-4f; back += MonsterCatch.TrailStep)
        {
            var q = path.PointAt(MathF.Max(0, Follow.Distance - back));
            best = MathF.Min(best, RoomMap.FlatBoxDistance(exit, new System.Numerics.Vector2(q.X, q.Z)));
            if (Follow.Distance - back <= 0) break;
        }
        return MonsterCatch.GuardsExit(_reach, best);
    }

    /// <summary>Catch the living player: the before-lose sequence, the attack first (nothing once the room is won).</summary>
    public void CatchPlayer()
    {
        if (!C_Controller.Instance.IsDeath) UI_BeforeLose.Instance.Show(_attack, Type);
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
        if (go.CompareTag(Tags.Player)) CatchPlayer();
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
