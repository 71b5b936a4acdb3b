/*
 * Builds the surroundings that the actor tests share: input, physics, a recording audio backend,
 * the real audio and canvas templates, a game manager in test mode and a floor. The static helpers
 * then add a player, a monster, boxes and trigger zones. Helpers whose components need settings
 * keep the object inactive until the fields are filled, so that activation finds them complete.
 * Tests steer through Pad and move the clock with Until, then read sounds, popups and loaded scene
 * names.
 */
using System.Numerics;
using Engine;

namespace GameTests;

/// <summary>A small room built in code around the real game canvas and audio: floor, player, monster.</summary>
public abstract class ActorTestBase : GameTestBase
{
    protected readonly RecordingAudioBackend Audio = new();
    protected readonly List<string> Loaded = new();
    protected readonly StickSource Pad = new();
    protected GameManager Manager;

    protected ActorTestBase()
    {
        GameBoot.EnsureSystem(new InputSystem());
        GameBoot.EnsureSystem(new UiEvents());
        GameBoot.EnsureSystem(new PhysicsSystem());
        AudioSystem.Install(Audio);
        // The root must be set before the first Assets.Load below, which reads the audio template
        // from it.
        Assets.SetRoot(ContentDir);
        ComponentTypes.Register(typeof(MonoBase).Assembly);
        // Answers true without building anything, so a scene change only leaves its name in
        // Loaded.
        SceneManager.SceneSource = (name, scene) => { Loaded.Add(name); return true; };
        Input.AddSource(Pad);
        TemplateBuilder.Instantiate(Assets.Load<Template>("templates/audio/Audio"));
        var gm = new GameObject("GameManager");
        // Kept inactive until IsTest is set, since activation would otherwise run with the flag
        // still off.
        gm.SetActive(false);
        Manager = gm.AddComponent<GameManager>();
        Manager.IsTest = true; // plays the room built here; the store starts fresh
        gm.SetActive(true);
        // This number appears in the expected log lines and events, such as "room 4 won" and
        // "Lose_4".
        GameContext.SetCurrentLevel(4);
        TemplateBuilder.Instantiate(Assets.Load<Template>("templates/ui/GameCanvas"));
        // One unit thick and centred at -0.5, the floor has its top at y = 0, so actors placed at
        // height zero stand on it.
        Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));
    }

    protected static GameObject Box(string name, Vector3 center, Vector3 size, bool trigger = false, string tag = null)
    {
        var go = new GameObject(name);
        if (tag != null) go.Tag = tag;
        go.Transform.Position = center;
        // The size goes into the object's scale and the collider keeps its own default size.
        go.Transform.LocalScale = size;
        go.AddComponent<BoxCollider>().IsTrigger = trigger;
        return go;
    }

    /// <summary>
    /// The component joins an object that is already active, so this suits types that need no
    /// fields set before activation.
    /// </summary>
    protected static T Zone<T>(string name, Vector3 center, Vector3 size) where T : Component, new() =>
        Box(name, center, size, trigger: true).AddComponent<T>();

    /// <summary>
    /// The position is that of the feet, with the camera 1.6 above. Passing look as false takes the
    /// look action away, which leaves the mover without mouse look.
    /// </summary>
    protected static C_Controller Player(Vector3 feet, GameEnum.ControllerType type = GameEnum.ControllerType.Keyboard, float speed = 6f, bool look = true)
    {
        var go = new GameObject("Player") { Tag = Tags.Player };
        go.SetActive(false);
        go.Transform.Position = feet;
        var cam = new GameObject("CamFps");
        cam.Transform.SetParent(go.Transform, false);
        cam.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        var mover = go.AddComponent<C_FirstPersonMover>();
        mover.MaxWalkSpeed = speed;
        mover.Actions = InputActionSet.Default();
        if (!look) mover.Actions.Look = null;
        mover.CameraTransform = cam.Transform;
        mover.LookSensitivity = new Vector2(0.1f, 0.1f);
        var c = go.AddComponent<C_Controller>();
        c.ControllerType = type; c.Character = mover; c.CamFps = cam.Transform;
        c.PitchSensitive = 2f; c.YawSensitive = 3f;
        go.SetActive(true);
        return c;
    }

    /// <summary>
    /// The monster stands still until something starts it; tests either call StartFollow or leave
    /// that to the camera intro.
    /// </summary>
    protected static ChickenController Monster(GameEnum.MonsterType type, float speed, params Vector3[] path)
    {
        var pathGo = new GameObject("MonsterPath");
        var p = pathGo.AddComponent<WaypointPath>();
        p.Waypoints = path.ToList(); p.Smooth = false;
        var go = new GameObject("Monster") { Tag = Tags.Chicken };
        go.SetActive(false);
        var col = go.AddComponent<SphereCollider>();
        // The sphere spans heights 0.2 to 1.4 and reaches 0.6 ahead of the monster, so contacts
        // come a little before its position gets there.
        col.IsTrigger = true; col.Radius = 0.6f; col.Center = new Vector3(0, 0.8f, 0);
        var f = go.AddComponent<PathFollower>();
        f.Path = p; f.Speed = speed;
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        var anim = model.AddComponent<Animator>();
        // The states carry only names, which is enough for tests that compare CurrentStateName.
        foreach (var n in new[] { "Idle", "Run", "RunAngry", "Fly", "Die" }) anim.States.Add(new AnimState { Name = n });
        var ca = model.AddComponent<ChickenAnimation>();
        ca.Anim = GameEnum.ChickenAnimation.Run;
        var cc = go.AddComponent<ChickenController>();
        cc.Type = type; cc.Follow = f; cc.ChickenAnimation = ca; cc.TimeRandoms = new() { 2f, 4f };
        go.SetActive(true);
        return cc;
    }

    protected static void SoundOn() { Prefs.SetInt("sound", 1); Prefs.SetInt("music", 1); }

    /// <summary>Game times at which a clip whose name starts with prefix started.</summary>
    protected List<double> Starts(string prefix) => Audio.Starts.Where(s => s.Clip.StartsWith(prefix)).Select(s => s.GameTime).ToList();

    /// <summary>
    /// The tolerance absorbs rounding in the summed frame times; without it a clock a hair below t
    /// would run one frame too many. A time already reached runs no frame.
    /// </summary>
    protected static void Until(double t) { while (Time.TimeAsDouble < t - 1e-9) Frames(1); }

    protected static bool LoseShown => PopupLose.Instance.PopupBase.IsShow;
    protected static bool WinShown => PopupWin.Instance.PopupBase.IsShow;
}

/// <summary>Keys, mouse movement and gamepad sticks held by a test.</summary>
public sealed class StickSource : IInputSource
{
    public readonly HashSet<Key> Held = new();
    public Vector2 MouseDelta, Left, Right;
    public bool Connected;
    public void Poll(InputState s)
    {
        foreach (var k in Held) s.Keys[(int)k] = true;
        // The movement is added on every poll, so a value left set keeps turning the view each
        // frame until the test clears it.
        s.MouseDelta += MouseDelta;
        // While Connected is false the stick values are ignored, even if a test has set them.
        if (Connected) { s.GamepadConnected = true; s.GamepadLeft = Left; s.GamepadRight = Right; }
    }
}
