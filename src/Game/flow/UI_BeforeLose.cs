// The moment between a catch and the lose screen: the monster's attack, then the monster that
// caught the player lunging into their face for a moment (with its attack cry as the sting), then
// a card showing that monster and its name, the HUD, the tutorial and RUN! cleared, and the lose
// screen 1.5 seconds after the catch. Once the room is won the monster can no longer cause a
// loss, and an attempt is lost only once: a player already caught or killed is not caught again.
// So that the lunge reads as a leap and not as a view from inside the monster, the monster first
// stands back along its own path (the way it came, always open floor) far enough to be seen from
// feet to head, facing the player, and the player's view turns to it; then it springs at the eyes,
// faster and faster, its face brought level with them (a small one leaps,
// a tall one stoops). When the card comes the monster in the room is no
// longer drawn: the card is the only monster on the screen. The card's camera is fitted to the model.
using System.Collections;
using System.Numerics;

/// <summary>The before-lose sequence.</summary>
public class UI_BeforeLose : SingletonGame<UI_BeforeLose>
{
    /// <summary>Seconds from the catch to the lose screen.</summary>
    public const float LoseDelay = 1.5f;
    /// <summary>Seconds the monster takes to spring from where it stands into the player's face.</summary>
    public const float LungeSeconds = 0.3f;
    /// <summary>Seconds from the catch to the card (the lunge, then its face held for a moment).</summary>
    public const float CardDelay = 0.45f;

    /// <summary>The full-screen before-lose overlay (inactive until a catch).</summary>
    public GameObject Panel;
    /// <summary>One object per monster kind, by the kind's value, showing that monster.</summary>
    public List<GameObject> MonsterList = new();
    /// <summary>Least metres from the player at which the monster that caught them stands, per kind (farther when it is too big to be seen whole).</summary>
    public List<float> StandDistances = new() { 2.8f, 3.6f, 4.2f, 3.4f };
    /// <summary>Room left round the monster on the catch card (1: edge to edge).</summary>
    public float CardMargin = 1.12f;

    // The cards are fitted and the room's monster measured when the room starts, so that the
    // catch itself reads no model files.
    float _bottom, _top = 2.5f, _radius = 1f;

    public override void OnFirstFrame()
    {
        for (int i = 0; MonsterList != null && i < MonsterList.Count; i++) FitCard((GameEnum.MonsterType)i);
        if (ChickenController.HasInstance && ModelBounds.TryMeasure(ChickenController.Instance.GameObject, false, out float b, out float t, out float r))
            (_bottom, _top, _radius) = (b, t, r);
    }

    /// <summary>Start the sequence; callback (may be empty) runs first, unless the room is already won.</summary>
    public void Show(Action callback, GameEnum.MonsterType type)
    {
        if (GameManager.Instance.IsEndGame) return;
        var player = C_Controller.Instance;
        if (player.IsLost) return;
        player.Caught();
        Log.Info($"room {GameContext.GetCurrentLevel} lost: caught by the monster");
        callback?.Invoke();
        _type = type;
        _isLunging = FrameTheCatch(type);
        StartRoutine(LoseRoutine(), nameof(LoseRoutine));
        UI_Tutorial.Instance.Hide();
        UI_Hud.Instance.HideUi();
        // RUN! would fade over the monster's name.
        if (UI_TooltipRun.HasInstance) UI_TooltipRun.Instance.Hide();
    }

    /// <summary>True from the catch until the card shows.</summary>
    public bool IsLunging => _isLunging;

    GameEnum.MonsterType _type;
    bool _isLunging, _isStoppedShort;
    float _lungeTime;
    Vector3 _lungeFrom, _lungeTo;
    float _eyeY;

    // The lunge: the monster springs along the line to the player, its head rising (or sinking) to
    // the eyes, and the view follows its head.
    public override void Tick()
    {
        if (!_isLunging || _lungeTime >= LungeSeconds) return;
        if (!ChickenController.HasInstance) { _isLunging = false; return; }
        var player = C_Controller.Instance;
        if (player.CamFps == null || player.Character == null) { _isLunging = false; return; }
        _lungeTime = MathF.Min(LungeSeconds, _lungeTime + Time.DeltaTime);
        float t = _lungeTime / LungeSeconds;
        float k = t * t; // faster and faster
        var monster = ChickenController.Instance.Transform;
        var was = monster.Position;
        // Its face comes level with the eyes early in the spring, then it closes in.
        float y = _lungeFrom.Y + (_lungeTo.Y - _lungeFrom.Y) * MathF.Min(1f, t / 0.6f);
        if (_isStoppedShort) return; // held where it stopped, face to face
        var at = Vector3.Lerp(_lungeFrom, _lungeTo, k);
        monster.Position = new Vector3(at.X, y, at.Z);
        var eye = player.CamFps.Position;
        // It stops with its nearest part just short of the eyes (its attack may throw arms or
        // tentacles forward): any nearer and the view would be inside the model, seeing nothing.
        if (NearestPartAhead(eye) < StopShort)
        {
            // Too near: back to the spot between the last frame's and this one's where it is just short.
            _isStoppedShort = true;
            var near = monster.Position;
            var far = was;
            for (int i = 0; i < 6; i++)
            {
                monster.Position = Vector3.Lerp(far, near, 0.5f);
                if (NearestPartAhead(eye) < StopShort) near = monster.Position; else far = monster.Position;
            }
            monster.Position = far;
        }
        // The view looks it in the eyes.
        float head = EyesAt(out var eyes) ? eyes.Y : monster.Position.Y + HeadHeight;
        var flat = Flat(monster.Position - eye);
        float pitch = MathF.Atan2(eye.Y - head, MathF.Max(0.2f, flat.Length())) * MathUtil.Rad2Deg;
        player.CamFps.LocalRotation = MathUtil.Euler(pitch, 0, 0);
    }

    /// <summary>Metres short of the eyes at which the monster's nearest part stops.</summary>
    public const float StopShort = 0.4f;

    // How far ahead of the eyes, along the line to the monster, its nearest part at the height of
    // the eyes is (parts well below or above them, legs or raised arms, do not fill the view).
    float NearestPartAhead(Vector3 eye)
    {
        var monster = ChickenController.Instance;
        var dir = Flat(monster.Transform.Position - eye);
        if (dir.LengthSquared() < 1e-6f) return 0f;
        dir = Vector3.Normalize(dir);
        float nearest = float.MaxValue;
        foreach (var r in _parts)
        {
            if (r.IsDestroyed) continue;
            float boxNear = float.MaxValue, boxLow = float.MaxValue, boxHigh = float.MinValue;
            for (int k = 0; k < 8; k++)
            {
                var c = ModelBounds.Corner(r, k);
                boxNear = MathF.Min(boxNear, Vector3.Dot(Flat(c - eye), dir));
                boxLow = MathF.Min(boxLow, c.Y); boxHigh = MathF.Max(boxHigh, c.Y);
            }
            if (boxLow < eye.Y + EyeBand && boxHigh > eye.Y - EyeBand) nearest = MathF.Min(nearest, boxNear);
        }
        return nearest;
    }

    // The monster's drawn shapes, gathered once at the catch: the lunge measures them every frame.
    readonly List<MeshRenderer> _parts = new();

    // Half the height, round the eyes, in which a part of the monster fills the view.
    const float EyeBand = 0.35f;

    // Where the face is above the model's origin when it has no eyes to go by: near its top.
    float HeadHeight => _bottom + (_top - _bottom) * 0.85f;

    // The monster's eyes (its parts named "Eye..."), found at the catch.
    readonly List<Transform> _eyes = new();

    bool EyesAt(out Vector3 at)
    {
        at = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < _eyes.Count; i++)
        {
            if (_eyes[i] == null || _eyes[i].GameObject.IsDestroyed) continue;
            at += _eyes[i].Position; n++;
        }
        if (n == 0) return false;
        at /= n;
        return true;
    }

    void FindEyes(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (c.GameObject.Name.StartsWith("Eye", StringComparison.Ordinal)) _eyes.Add(c);
            FindEyes(c);
        }
    }

    void ShowCard()
    {
        _isLunging = false;
        // The monster in the room is no longer drawn: the card's is the only one.
        if (ChickenController.HasInstance)
            foreach (var r in ChickenController.Instance.GameObject.GetComponentsInChildren<MeshRenderer>(false)) r.Enabled = false;
        Panel?.SetActive(true);
        int i = (int)_type;
        if (MonsterList != null && i >= 0 && i < MonsterList.Count) MonsterList[i]?.SetActive(true);
    }

    // Stands the monster back and turns the view to it; true when there is a lunge to play.
    bool FrameTheCatch(GameEnum.MonsterType type)
    {
        var player = C_Controller.Instance;
        if (!ChickenController.HasInstance || player.Character == null) return false;
        var monster = ChickenController.Instance;
        monster.StopFollow();
        var body = player.Character.Transform;
        var here = body.Position;
        float eye = player.CamFps != null ? player.CamFps.Position.Y - here.Y : 1.6f;
        var cam = player.CamFps?.GameObject.GetComponent<Camera>();
        float fov = (cam != null ? cam.FieldOfView : 70f) * MathUtil.Deg2Rad;
        float bottom = _bottom, top = _top, radius = _radius;
        int i = (int)type;
        float least = StandDistances != null && i >= 0 && i < StandDistances.Count ? StandDistances[i] : 3f;
        float want = DistanceToSeeWhole(least, eye, bottom, top, radius, fov);
        var follow = monster.Follow;
        if (follow != null && follow.Path != null)
        {
            // Back the way it came, as long as that stays in sight: a bend of the path behind a
            // corner would put a wall between the two.
            float d = follow.Distance;
            var back = -Flat(follow.Path.DirectionAt(d));
            if (back.LengthSquared() > 1e-6f) back = Vector3.Normalize(back);
            while (d > 0f)
            {
                float next = MathF.Max(0f, d - 0.1f);
                var to = Flat(follow.Path.PointAt(next) - here);
                if (to.Length() > 1.5f && back != Vector3.Zero && Vector3.Dot(Vector3.Normalize(to), back) < MathF.Cos(25f * MathUtil.Deg2Rad)) break;
                d = next;
                if (to.Length() >= want) break;
            }
            follow.Distance = d;
            monster.Transform.Position = follow.Path.PointAt(d);
        }
        var toMonster = Flat(monster.Transform.Position - here);
        float dist = toMonster.Length();
        if (dist > 1e-3f)
        {
            toMonster /= dist;
            body.Rotation = MathUtil.LookRotation(toMonster, Vector3.UnitY);
            monster.Transform.Rotation = MathUtil.LookRotation(-toMonster, Vector3.UnitY);
        }
        if (player.CamFps != null)
        {
            // Aim at the middle of the monster's height, so its feet and head are both in view.
            float near = MathF.Max(0.5f, dist - radius);
            float up = MathF.Atan2(top - eye, near), down = MathF.Atan2(eye - bottom, near);
            player.CamFps.LocalRotation = MathUtil.Euler((down - up) * 0.5f * MathUtil.Rad2Deg, 0, 0);
        }
        // The lunge ends with the monster's front just short of the eyes and its head level with them.
        _eyeY = here.Y + eye;
        _lungeFrom = monster.Transform.Position;
        var dir = dist > 1e-3f ? toMonster : body.Forward;
        _lungeTo = here + Flat(dir) * 0.2f; // it stops on the way, short of the eyes (see Tick)
        _eyes.Clear();
        FindEyes(monster.Transform);
        _parts.Clear();
        monster.GameObject.GetComponentsInChildren(false, _parts);
        float face = EyesAt(out var eyesAt) ? eyesAt.Y : _lungeFrom.Y + HeadHeight;
        _lungeTo.Y = _lungeFrom.Y + (_eyeY - face); // a small one leaps up, a tall one stoops
        _lungeTime = 0f;
        _isStoppedShort = false;
        return true;
    }

    // How far the monster must stand for the player's view (vertical field fov) to hold it from
    // feet to head with a margin; never nearer than least, never farther than 9 m.
    static float DistanceToSeeWhole(float least, float eye, float bottom, float top, float radius, float fov)
    {
        float d = least;
        while (d < 9f)
        {
            float near = MathF.Max(0.5f, d - radius);
            if (MathF.Atan2(top - eye, near) + MathF.Atan2(eye - bottom, near) <= fov * 0.8f) break;
            d += 0.25f;
        }
        return d;
    }

    // The card's small camera is set back and raised to hold its monster whole while it turns.
    void FitCard(GameEnum.MonsterType type)
    {
        int i = (int)type;
        if (MonsterList == null || i < 0 || i >= MonsterList.Count || MonsterList[i] == null) return;
        var view = MonsterList[i].GetComponentInChildren<ModelView>(true);
        if (view == null || view.Target == null) return;
        if (!ModelBounds.TryMeasure(view.Target, true, out float bottom, out float top, out float radius)) return;
        var size = view.Rect != null ? view.Rect.Size : new Vector2(600, 440);
        float aspect = size.Y > 0 ? size.X / size.Y : 1.36f;
        float tanV = MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad), tanH = tanV * aspect;
        float half = (top - bottom) * 0.5f * CardMargin;
        view.Height = (top + bottom) * 0.5f;
        view.Distance = MathF.Max(half / tanV, radius * CardMargin / tanH) + radius;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    IEnumerator LoseRoutine()
    {
        double caught = Time.TimeAsDouble;
        yield return Wait.Seconds(CardDelay);
        ShowCard();
        // Counted from the catch, so the lose screen keeps its time whatever frame the card came on.
        yield return Wait.Seconds((float)(caught + LoseDelay - Time.TimeAsDouble));
        PopupLose.Instance.Show();
    }
}
