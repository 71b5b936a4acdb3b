// The player: the game's singleton around the first-person character mover. It says where
// input comes from (on-screen sticks, keyboard and mouse, or keyboard walking with on-screen
// look), keeps the touch look multipliers, puts the body at a room's start point, slows it in
// slime and kills it on a trap (the view rolls onto its side, then the lose screen opens).
// A loss is final: once the body is caught or dead it takes no more movement or look input, a
// second loss is ignored and the finish no longer counts. A win is final too: once the finish is
// reached a trap kills nothing and reports nothing, so the win screen stands alone.
using System.Collections;
using System.Numerics;

/// <summary>The player controller.</summary>
public class C_Controller : SingletonGame<C_Controller>
{
    /// <summary>Where input comes from.</summary>
    public GameEnum.ControllerType ControllerType = GameEnum.ControllerType.Keyboard;
    /// <summary>The player's body.</summary>
    public CharacterMover Character;
    /// <summary>Kept for content; no operation reads it.</summary>
    public Transform Root;
    /// <summary>Kept for content; no operation reads it.</summary>
    public GameObject Trigger;
    /// <summary>Touch look multiplier of the look vector's x (turning).</summary>
    public float PitchSensitive = 1f;
    /// <summary>Touch look multiplier of the look vector's y (tilting).</summary>
    public float YawSensitive = 1f;
    /// <summary>The first-person camera.</summary>
    public Transform CamFps;

    /// <summary>Walk speed while slowed.</summary>
    public const float SlowSpeed = 2f;
    /// <summary>Seconds a slow lasts.</summary>
    public const float SlowSeconds = 5f;

    /// <summary>True once the body has died; never reset within the scene.</summary>
    public bool IsDeath { get; private set; }
    /// <summary>True once the monster has caught the player; never reset within the scene.</summary>
    public bool IsCaught { get; private set; }
    /// <summary>True once the attempt is lost (caught or dead): the body takes no more input.</summary>
    public bool IsLost => IsDeath || IsCaught;
    /// <summary>True while a slow is running.</summary>
    public bool IsSlowed { get; private set; }
    /// <summary>The look x multiplier in use.</summary>
    public float CurrentPitch { get; private set; }
    /// <summary>The look y multiplier in use.</summary>
    public float CurrentYaw { get; private set; }
    /// <summary>The mover's walk speed as authored.</summary>
    public float CurrentSpeed { get; private set; }

    public bool IsMobile => ControllerType == GameEnum.ControllerType.Mobile;
    public bool IsKeyboard => ControllerType == GameEnum.ControllerType.Keyboard;
    public bool IsBlueStack => ControllerType == GameEnum.ControllerType.BlueStack;

    public override void OnFirstFrame()
    {
        CurrentPitch = PitchSensitive;
        CurrentYaw = YawSensitive;
        if (Character != null) CurrentSpeed = Character.MaxWalkSpeed;
        // Mouse look needs the cursor captured; the stick modes use the pointer for the sticks.
        Input.CursorLockWanted = IsKeyboard;
    }

    /// <summary>Put the body at t's position and rotation.</summary>
    public void SetPosition(Transform t)
    {
        if (t == null || Character == null) return;
        Character.Transform.Position = t.Position;
        Character.Transform.Rotation = t.Rotation;
        Character.Velocity = Vector3.Zero;
    }

    /// <summary>The room of the last attempt lost in this run (0: none): a replay of it is a retry, loaded at once.</summary>
    public static int LastLostRoom { get => _lastLostRoomW.Value; set => _lastLostRoomW.Value = value; }
    static readonly WorldValue<int> _lastLostRoomW = new();

    /// <summary>Mark the player caught by the monster (the before-lose sequence); the body stops taking input.</summary>
    public void Caught()
    {
        IsCaught = true;
        LastLostRoom = GameContext.GetCurrentLevel;
    }

    /// <summary>Die once: death sound, the view rolls over 0.5 s, then the lose screen. A caught player is already lost and does not die again; after the finish nothing happens.</summary>
    public void Death()
    {
        if (IsLost) return;
        if (GameManager.HasInstance && GameManager.Instance.IsEndGame) return;
        IsDeath = true;
        LastLostRoom = GameContext.GetCurrentLevel;
        Log.Info($"room {GameContext.GetCurrentLevel} lost: killed by a trap");
        SoundUtils.Death();
        if (CamFps == null) { PopupLose.Instance.Show(); return; }
        CamFps.TweenLocalRotate(new Vector3(0, 0, 90), 0.5f).OnComplete(ShowLose);
    }

    static void ShowLose() => PopupLose.Instance.Show();

    /// <summary>Walk speed 2 for 5 seconds; a further call restarts the 5 seconds.</summary>
    public void Slow()
    {
        if (Character == null) return;
        // The speed to come back to is the one before the first slime, not the slowed one of a
        // second patch stepped in while still slowed.
        if (!IsSlowed) _speedBeforeSlow = Character.MaxWalkSpeed;
        IsSlowed = true;
        Character.MaxWalkSpeed = SlowSpeed;
        StopRoutine(nameof(SlowRoutine));
        StartRoutine(nameof(SlowRoutine));
    }

    float _speedBeforeSlow;

    IEnumerator SlowRoutine()
    {
        yield return Wait.Seconds(SlowSeconds);
        IsSlowed = false;
        if (Character != null) Character.MaxWalkSpeed = _speedBeforeSlow;
    }
}
