// The monster's animation: plays the animation-state component's states by the names of the
// ChickenAnimation enumeration ("Idle", "Run", "RunAngry", "Fly", "Die").
/// <summary>The monster's animation component.</summary>
public class ChickenAnimation : MonoBase
{
    static readonly string[] StateNames = { "Idle", "Run", "RunAngry", "Fly", "Die" };

    /// <summary>State played on the first frame.</summary>
    public GameEnum.ChickenAnimation Anim;
    Animator _animator;

    /// <summary>Name of the animation state of an enumerator.</summary>
    public static string StateName(GameEnum.ChickenAnimation anim) => (uint)anim < StateNames.Length ? StateNames[(int)anim] : anim.ToString();

    public override void OnFirstFrame()
    {
        _animator = GetComponent<Animator>();
        PlayAnimation(Anim);
    }

    /// <summary>Switch at once to the state of that name.</summary>
    public void PlayAnimation(GameEnum.ChickenAnimation anim)
    {
        _animator ??= GetComponent<Animator>();
        _animator?.Play(StateName(anim));
    }

    /// <summary>Set the animation trigger of that name (offered to content).</summary>
    public void PlayTrigger(GameEnum.ChickenAnimation anim)
    {
        _animator ??= GetComponent<Animator>();
        _animator?.SetTrigger(StateName(anim));
    }
}
