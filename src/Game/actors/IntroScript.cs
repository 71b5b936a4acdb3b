// The field layout the troll's, kraken's and spider's intro scripts share: the monster's kind,
// the two path followers, the monster's animation, and the human's model with its bob.
/// <summary>Base of the intro scripts of rooms 6, 10 and 16; each stays the singleton of its own class.</summary>
public abstract class IntroScript<T> : SingletonGame<T> where T : IntroScript<T>, new()
{
    /// <summary>The monster of this scene; selects its sounds.</summary>
    public GameEnum.MonsterType Type;
    /// <summary>Moves the human.</summary>
    public PathFollower HumanFollow;
    /// <summary>Moves the monster.</summary>
    public PathFollower MonsterFollow;
    /// <summary>The monster's animation (only the troll's scene uses it).</summary>
    public ChickenAnimation MonsterAnimation;

    /// <summary>The human's model: the child "Root" of the human follower, found on the first frame.</summary>
    protected Transform _humanRoot;
    /// <summary>The human's bob, when the scene keeps one.</summary>
    protected Tween _tween;
}
