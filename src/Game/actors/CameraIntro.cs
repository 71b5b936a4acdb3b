// The room's opening view. On the first frame the intro camera comes on and 1.5 seconds later the
// monster starts to run; a room held by the tutorial (HOW TO PLAY waiting for "got it") starts
// that 1.5 seconds only when the player lets it go, so its run begins as every room's does. The
// camera trigger on the monster's path hands the room back: the log says "room N: run" once
// (scripts and the playtest time a start from that line), the monster's call is heard from where
// it is, and the view glides in a short move into the player's eyes, the player facing the way
// out with the pen behind. The move starts just behind and above the player's head, looking the
// player's way: a straight move from the intro camera itself would turn half round through the
// walls of a corridor (or cross them where that camera stands round a bend), showing nothing of
// where the player is. Until the hand-back the player's body takes no movement or look input, so
// the start shown is the start played; keys held at the hand-back act from then on.
// A player who has seen the opening before (a retry, or a room won once) may skip it with Space,
// Enter, a click or pad A: the room runs fast up to the hand-back, and the monster is put exactly
// where it would have been at that moment, so the skip never gains the player time.
using System.Collections;
using System.Numerics;

/// <summary>The intro camera.</summary>
public class CameraIntro : SingletonGame<CameraIntro>
{
    /// <summary>Seconds from the intro view (or the tutorial's release) to the monster's start.</summary>
    public const float FollowDelay = 1.5f;
    /// <summary>Seconds of the glide into the player's eyes.</summary>
    public const float HandBackSeconds = 0.45f;
    /// <summary>Metres behind the player's eyes (along the way they face) where the glide starts.</summary>
    public const float GlideBack = 1.4f;
    /// <summary>Metres above the player's eyes where the glide starts.</summary>
    public const float GlideRise = 0.45f;
    /// <summary>How many times faster than play the room runs while the opening is skipped.</summary>
    public const float FastForwardScale = 10f;

    /// <summary>The intro camera.</summary>
    public GameObject Cam;

    /// <summary>True once the view has gone back to the player.</summary>
    public bool IsHandedBack { get; private set; }
    /// <summary>True while the opening view shows: the player's body takes no input.</summary>
    public bool IsOpeningView => _isShown && !IsHandedBack;
    /// <summary>True while the opening view is being skipped (the room runs fast to the hand-back).</summary>
    public bool IsFastForwarding { get; private set; }
    /// <summary>True when the player may skip the opening view: the room was tried before or won once.</summary>
    public bool IsSkippable { get; private set; }
    /// <summary>Path distance of the monster at the hand-back of a skipped opening (NaN until a skip).</summary>
    public float HandBackDistance { get; private set; } = float.NaN;

    bool _isShown;
    bool _isGliding;
    float _glideTime;
    Vector3 _fromPosition, _camLocalPosition;
    Quaternion _fromRotation, _camLocalRotation;
    float _fromFov, _camFov;
    float _scaleBefore = 1f;
    float _handBackAt = float.NaN;
    bool _bodyWasEnabled;

    // A skip left running when the room goes (left while paused): the next scene runs at the speed before it.
    static readonly WorldValue<float> _leftover = new(float.NaN);
    static ref float _leftoverScale => ref _leftover.Value;
    static readonly Action<Scene, LoadSceneMode> _restoreAfterLoad = RestoreAfterLoad;

    static bool IsHeldByTutorial => UI_Tutorial.HasInstance && UI_Tutorial.Instance.IsHoldingRoom;

    public override void OnFirstFrame() => Show();

    /// <summary>Intro camera on; the monster follows 1.5 s later (after the tutorial lets the room go, when it holds it).</summary>
    public void Show()
    {
        _isShown = true;
        Cam?.SetActive(true);
        IsSkippable = WasSeenBefore();
        // Where the view will hand back; a room whose monster never reaches a camera trigger hands
        // back as the monster sets off, or its player would wait for ever.
        _handBackAt = ChickenController.HasInstance ? FindHandBackDistance(ChickenController.Instance, 0f) : float.NaN;
        if (float.IsNaN(_handBackAt) && ChickenController.HasInstance)
            Log.Info($"room {GameContext.GetCurrentLevel}: the monster's path reaches no camera trigger; the view hands back when it sets off");
        StartRoutine(StartFollowRoutine(), nameof(StartFollowRoutine));
    }

    static bool WasSeenBefore()
    {
        if (VexSave.VexConfig == null) return false;
        int room = GameContext.GetCurrentLevel;
        return RoomRecords.Attempts(room) > 1 || RoomRecords.Best(room) != null || GameModels.GetData.MaxLevel > room;
    }

    IEnumerator StartFollowRoutine()
    {
        if (IsHeldByTutorial) yield return Wait.Until(() => !IsHeldByTutorial);
        yield return Wait.Seconds(FollowDelay);
        ChickenController.Instance.StartFollow();
        if (float.IsNaN(_handBackAt) && !IsHandedBack) Hide();
    }

    /// <summary>The camera trigger: the view goes back to the player (the first time: the run line, the monster's call, the glide into the eyes).</summary>
    public void Hide()
    {
        if (IsHandedBack)
        {
            if (!_isGliding) Cam?.SetActive(false);
            return;
        }
        HandBack();
    }

    void HandBack()
    {
        IsHandedBack = true;
        if (IsFastForwarding) EndFastForward();
        Log.Info($"room {GameContext.GetCurrentLevel}: run");
        var monster = World.FindFirst<ChickenController>();
        if (monster != null) SoundUtils.MonsterChaseAt(monster.Type, monster.Transform.Position);
        StartGlide();
    }

    public override void Tick()
    {
        if (!IsOpeningView || IsFastForwarding || !IsSkippable) return;
        // The key that dismissed HOW TO PLAY this frame is not also a skip.
        if (GamePause.OwnsKeys || IsHeldByTutorial || (UI_Tutorial.HasInstance && UI_Tutorial.Instance.DismissedFrame == Time.FrameCount)) return;
        if (IsSkipPressed()) FastForward();
    }

    static bool IsSkipPressed() =>
        Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetMouseButtonDown(0) || Input.GetPadButtonDown(PadButton.A);

    /// <summary>Skip the opening view: the room runs fast to the hand-back, the monster ending exactly where it would be then. Nothing when the opening is not shown or the hand-back point cannot be found.</summary>
    public void FastForward()
    {
        if (!IsOpeningView || IsFastForwarding || !ChickenController.HasInstance) return;
        var monster = ChickenController.Instance;
        float at = monster.Follow != null && _handBackAt >= monster.Follow.Distance ? _handBackAt : FindHandBackDistance(monster, monster.Follow?.Distance ?? 0f);
        if (float.IsNaN(at)) return;
        HandBackDistance = at;
        IsFastForwarding = true;
        // The body takes no input meanwhile, and a fast frame is long: its fall onto the floor in
        // one such step could carry it through. It waits as it stands until the hand-back.
        var body = C_Controller.HasInstance ? C_Controller.Instance.Character : null;
        _bodyWasEnabled = body != null && body.Enabled;
        if (body != null) body.Enabled = false;
        _scaleBefore = Time.TimeScale > 0f ? Time.TimeScale : 1f;
        if (!GamePause.IsGamePaused) Time.TimeScale = _scaleBefore * FastForwardScale;
        Log.Info($"room {GameContext.GetCurrentLevel}: opening view skipped");
    }

    // The first distance along the monster's path, in steps of one frame of its running, at which
    // its catch volume reaches a camera trigger: where the monster is when the view hands back.
    static float FindHandBackDistance(ChickenController monster, float from)
    {
        var follow = monster.Follow;
        var body = monster.GetComponent<SphereCollider>();
        if (follow == null || follow.Path == null || body == null || follow.Speed <= 0f) return float.NaN;
        var triggers = World.FindAll<CameraIntroTrigger>();
        var zones = new List<Collider>();
        foreach (var t in triggers)
        {
            var c = t.GetComponent<Collider>();
            if (c != null && t.GameObject.ActiveInHierarchy) zones.Add(c);
        }
        if (zones.Count == 0) return float.NaN;
        var tr = monster.Transform;
        var keepPosition = tr.Position;
        var keepRotation = tr.Rotation;
        float step = follow.Speed * GameBoot.FrameSeconds, length = follow.Path.Length, found = float.NaN;
        for (float d = from; d <= length; d += step)
        {
            tr.Position = follow.Path.PointAt(d);
            var dir = follow.Path.DirectionAt(d);
            dir.Y = 0;
            if (follow.FaceAlong && dir.LengthSquared() > 1e-8f) tr.Rotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
            foreach (var z in zones) if (body.Overlaps(z)) { found = d; break; }
            if (!float.IsNaN(found)) break;
        }
        tr.Position = keepPosition;
        tr.Rotation = keepRotation;
        return found;
    }

    public override void LateTick()
    {
        if (IsFastForwarding) PaceFastForward();
        if (_isGliding) Glide();
    }

    // Runs after every frame update: the monster has moved this frame. At the hand-back point the
    // view hands back; before it, the next frame is paced so as not to run far past it.
    void PaceFastForward()
    {
        if (!ChickenController.HasInstance) { EndFastForward(); return; }
        var follow = ChickenController.Instance.Follow;
        if (follow.Distance >= HandBackDistance - 1e-4f)
        {
            HandBack();
            return;
        }
        if (GamePause.IsGamePaused) return; // the pause holds the time scale; it gives it back on resume
        float scale = FastForwardScale;
        float perFrame = follow.Speed * Time.UnscaledDeltaTime * _scaleBefore;
        if (follow.Follow && perFrame > 0f) scale = Math.Clamp((HandBackDistance - follow.Distance) / perFrame, 1f, FastForwardScale);
        Time.TimeScale = _scaleBefore * scale;
    }

    void EndFastForward()
    {
        IsFastForwarding = false;
        if (!GamePause.IsGamePaused) Time.TimeScale = _scaleBefore;
        var body = C_Controller.HasInstance ? C_Controller.Instance.Character : null;
        if (body != null && _bodyWasEnabled) body.Enabled = true;
        if (!ChickenController.HasInstance) return;
        var monster = ChickenController.Instance;
        var follow = monster.Follow;
        // The last fast frame may have run past the point: the monster goes back to it.
        if (follow != null && follow.Path != null && follow.Distance > HandBackDistance)
        {
            follow.Distance = HandBackDistance;
            monster.Transform.Position = follow.Path.PointAt(HandBackDistance);
        }
    }

    void StartGlide()
    {
        var eye = C_Controller.HasInstance ? C_Controller.Instance.CamFps : null;
        var cam = Cam?.GetComponent<Camera>();
        if (Cam == null || !Cam.ActiveSelf || eye == null || cam == null) { Cam?.SetActive(false); return; }
        var t = Cam.Transform;
        _camLocalPosition = t.LocalPosition;
        _camLocalRotation = t.LocalRotation;
        _camFov = cam.FieldOfView;
        var ahead = eye.Forward;
        ahead.Y = 0;
        ahead = ahead.LengthSquared() > 1e-8f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
        _fromPosition = eye.Position - ahead * GlideBack + Vector3.UnitY * GlideRise;
        _fromRotation = MathUtil.LookRotation(Vector3.Normalize(eye.Position + ahead * 4f - _fromPosition), Vector3.UnitY);
        _fromFov = cam.FieldOfView;
        t.Position = _fromPosition;
        t.Rotation = _fromRotation;
        _glideTime = 0f;
        _isGliding = true;
    }

    // The camera moves into the player's eyes as they are now (the player may already be turning),
    // easing in and out, its field of view becoming the player's.
    void Glide()
    {
        var eye = C_Controller.HasInstance ? C_Controller.Instance.CamFps : null;
        var cam = Cam?.GetComponent<Camera>();
        if (eye == null || cam == null) { EndGlide(); return; }
        _glideTime += Time.DeltaTime;
        float s = Math.Clamp(_glideTime / HandBackSeconds, 0f, 1f);
        s = s * s * (3f - 2f * s);
        var t = Cam.Transform;
        t.Position = Vector3.Lerp(_fromPosition, eye.Position, s);
        t.Rotation = Quaternion.Slerp(_fromRotation, eye.Rotation, s);
        var eyeCam = eye.GameObject.GetComponent<Camera>();
        cam.FieldOfView = eyeCam != null ? _fromFov + (eyeCam.FieldOfView - _fromFov) * s : _fromFov;
        if (_glideTime >= HandBackSeconds) EndGlide();
    }

    void EndGlide()
    {
        _isGliding = false;
        if (Cam == null) return;
        Cam.SetActive(false);
        // Back to its authored framing, for a later Show.
        Cam.Transform.LocalPosition = _camLocalPosition;
        Cam.Transform.LocalRotation = _camLocalRotation;
        var cam = Cam.GetComponent<Camera>();
        if (cam != null) cam.FieldOfView = _camFov;
    }

    public override void OnDestroyed()
    {
        if (IsFastForwarding)
        {
            IsFastForwarding = false;
            if (!GamePause.IsGamePaused) Time.TimeScale = _scaleBefore;
            // Left while paused: the pause gives back the fast speed as the scene goes.
            _leftoverScale = _scaleBefore;
            SceneManager.SceneLoaded -= _restoreAfterLoad;
            SceneManager.SceneLoaded += _restoreAfterLoad;
        }
        base.OnDestroyed();
    }

    static void RestoreAfterLoad(Scene scene, LoadSceneMode mode)
    {
        SceneManager.SceneLoaded -= _restoreAfterLoad;
        if (float.IsNaN(_leftoverScale)) return;
        Time.TimeScale = _leftoverScale;
        _leftoverScale = float.NaN;
    }
}
