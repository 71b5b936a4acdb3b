// What the local ad services put on the screen: interface objects built from the ad templates
// in content/templates/ads, kept across scene loads and drawn above the game's own interface.
// A full-screen ad holds the keys, the look and the sticks while it is up (the player is not
// steered by keys meant for the ad) and a backdrop catches every click meant for the game.
// House ads speak of the room they are shown in (its number goes into their copy). A banner at
// the bottom keeps to a band of its own: while it is drawn, the window frames the 3D view above
// that band, so the ad never covers the floor ahead.
using Engine;

namespace Platform;

/// <summary>Builds ad views from content.</summary>
static class TestAdContent
{
    /// <summary>Build a kept, active instance of an ad template; null (logged) when the template is missing or broken.</summary>
    public static GameObject Build(string name)
    {
        var t = Assets.Load<Template>("templates/ads/" + name);
        if (t == null) { Log.Error($"test ads: templates/ads/{name}.json cannot be loaded; the ad is not shown"); return null; }
        var go = TemplateBuilder.Instantiate(t);
        if (go == null) return null;
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent<HouseAdCopy>();
        return go;
    }

    public static T Find<T>(GameObject root, string path) where T : Component
    {
        var t = root.Transform.Find(path);
        if (t == null) Log.Error($"test ads: {root.Name} has no object '{path}'");
        return t?.GameObject.GetComponent<T>();
    }

    public static GameObject FindObject(GameObject root, string path)
    {
        var t = root.Transform.Find(path);
        if (t == null) Log.Error($"test ads: {root.Name} has no object '{path}'");
        return t?.GameObject;
    }

    public static void OnClick(GameObject root, string path, Action a)
    {
        var b = Find<Button>(root, path);
        if (b != null) b.OnClick.AddListener(a);
    }
}

/// <summary>The screen band the banner keeps for itself, for the window to frame the 3D view above.</summary>
public static class TestAdBands
{
    /// <summary>Height, in canvas units, of the band at the bottom a banner is drawn in (0: none).</summary>
    public static float Bottom { get => _bottom.Value; internal set => _bottom.Value = value; }
    static readonly WorldValue<float> _bottom = new();
}

/// <summary>Fills a house ad's copy with the room the player is in (or plays next, on the menu).</summary>
public sealed class HouseAdCopy : Component
{
    /// <summary>Copy keys of the strings table that take the room number as {0}.</summary>
    public static readonly string[] RoomKeys =
        { "ads.banner.copy", "ads.mrec.copy", "ads.interstitial.copy", "ads.rewarded.copy", "ads.app_open.copy" };

    readonly List<Text> _texts = new();
    int _room = -1;

    public override void OnCreate()
    {
        foreach (var t in GameObject.GetComponentsInChildren<Text>(true))
            if (t.Key != null && Array.IndexOf(RoomKeys, t.Key) >= 0) _texts.Add(t);
    }

    public override void OnActivated() => Refresh();
    public override void Tick() => Refresh();

    /// <summary>The room the copy speaks of: the current room, at least 1.</summary>
    public static int Room => Math.Clamp(VexGame.GameContext.GetCurrentLevel, 1, Constants.MaxLevel);

    // Only when the room changed: a text is built then, never frame by frame.
    void Refresh()
    {
        int room = Room;
        if (room == _room) return;
        _room = room;
        for (int i = 0; i < _texts.Count; i++) _texts[i].SetText(_texts[i].Key, room);
    }
}

/// <summary>Kinds of full-screen test ads.</summary>
public enum FullScreenKind { Interstitial, Rewarded, AppOpen }

/// <summary>A full-screen test ad on the screen.</summary>
public sealed class FullScreenAd
{
    readonly GameObject _root;
    readonly double _closeAfter, _runFor;
    double _elapsed;
    int _shownSeconds = -1;
    readonly Text _seconds;
    readonly Image _fill;
    readonly GameObject _close, _confirm, _pending, _earnedLabel;

    /// <summary>Which kind of ad this is.</summary>
    public FullScreenKind Kind { get; }
    /// <summary>True once the rewarded ad ran to its end.</summary>
    public bool IsRewardEarned { get; private set; }
    /// <summary>True once closed.</summary>
    public bool IsClosed { get; private set; }
    /// <summary>True while the early-close question is asked.</summary>
    public bool IsAsking => _confirm != null && _confirm.ActiveSelf;
    /// <summary>True when the ad may be closed now.</summary>
    public bool CanClose => Kind switch
    {
        FullScreenKind.Interstitial => _elapsed >= _closeAfter,
        _ => true,
    };
    /// <summary>Seconds the ad has been running (paused while asking and while the app is in the background).</summary>
    public double Elapsed => _elapsed;

    /// <summary>The player clicked the creative.</summary>
    public event Action Clicked;
    /// <summary>The rewarded ad ran to its end.</summary>
    public event Action RewardEarned;
    /// <summary>The ad closed (earned or not).</summary>
    public event Action Closed;

    FullScreenAd(GameObject root, FullScreenKind kind, ServiceConfig config)
    {
        _root = root; Kind = kind;
        _closeAfter = config.InterstitialCloseSeconds;
        _runFor = config.RewardedSeconds;
        TestAdContent.OnClick(root, "AdCreative", () => Clicked?.Invoke());
        switch (kind)
        {
            case FullScreenKind.Interstitial:
                _seconds = TestAdContent.Find<Text>(root, "AdCountdown/Seconds");
                _close = TestAdContent.FindObject(root, "AdClose");
                TestAdContent.OnClick(root, "AdClose", RequestClose);
                break;
            case FullScreenKind.Rewarded:
                _seconds = TestAdContent.Find<Text>(root, "AdReward/Pending/Seconds");
                _pending = TestAdContent.FindObject(root, "AdReward/Pending");
                _earnedLabel = TestAdContent.FindObject(root, "AdReward/Earned");
                _fill = TestAdContent.Find<Image>(root, "AdProgress/Fill");
                _confirm = TestAdContent.FindObject(root, "AdConfirm");
                TestAdContent.OnClick(root, "AdClose", RequestClose);
                TestAdContent.OnClick(root, "AdConfirm/Panel/AdConfirmClose", Close);
                TestAdContent.OnClick(root, "AdConfirm/Panel/AdKeepWatching", KeepWatching);
                break;
            default:
                TestAdContent.OnClick(root, "AdContinue", Close);
                break;
        }
        Input.SetGrab(this);
        Refresh();
    }

    /// <summary>Put an ad of the kind on the screen; null when its template cannot be built.</summary>
    public static FullScreenAd Open(FullScreenKind kind, ServiceConfig config)
    {
        string name = kind switch { FullScreenKind.Interstitial => "TestInterstitialAd", FullScreenKind.Rewarded => "TestRewardedAd", _ => "TestAppOpenAd" };
        var root = TestAdContent.Build(name);
        return root == null ? null : new FullScreenAd(root, kind, config);
    }

    /// <summary>Advance by real seconds; reads the ad's keys.</summary>
    public void Step(float dt)
    {
        if (IsClosed) return;
        if (_root.IsDestroyed) { Finish(); return; }
        // Esc or the gamepad's back button (B): as the close control, or "keep watching" while asked.
        if (Input.GetKeyDownFor(this, Key.Escape) || Input.GetPadButtonDownFor(this, PadButton.B))
        {
            if (IsAsking) KeepWatching();
            else RequestClose();
            if (IsClosed) return;
        }
        // A video does not play on while the question is asked or the game is in the background.
        if (!IsAsking && App.IsFocused) _elapsed += dt;
        if (Kind == FullScreenKind.Rewarded && !IsRewardEarned && _elapsed >= _runFor)
        {
            IsRewardEarned = true;
            RewardEarned?.Invoke();
        }
        Refresh();
    }

    /// <summary>The close control (or Esc): closes when allowed; a rewarded ad not yet earned asks first.</summary>
    public void RequestClose()
    {
        if (IsClosed || !CanClose) return;
        if (Kind == FullScreenKind.Rewarded && !IsRewardEarned)
        {
            if (_confirm != null) { _confirm.SetActive(true); return; }
        }
        Close();
    }

    void KeepWatching() { if (_confirm != null) _confirm.SetActive(false); }

    /// <summary>Close the ad now.</summary>
    public void Close()
    {
        if (IsClosed) return;
        GameObject.Destroy(_root);
        Finish();
    }

    void Finish()
    {
        IsClosed = true;
        Input.ReleaseGrab(this);
        Closed?.Invoke();
    }

    // Texts change only when the shown second changes, so a running ad builds no text per frame.
    void Refresh()
    {
        switch (Kind)
        {
            case FullScreenKind.Interstitial:
            {
                bool may = CanClose;
                if (_close != null && _close.ActiveSelf != may) _close.SetActive(may);
                var countdown = _seconds?.GameObject.Transform.Parent?.GameObject;
                if (countdown != null && countdown.ActiveSelf == may) countdown.SetActive(!may);
                int left = (int)Math.Ceiling(Math.Max(0, _closeAfter - _elapsed));
                if (_seconds != null && left != _shownSeconds) { _shownSeconds = left; _seconds.SetLiteral(left.ToString()); }
                break;
            }
            case FullScreenKind.Rewarded:
            {
                if (_fill != null) _fill.FillAmount = (float)Math.Clamp(_elapsed / _runFor, 0, 1);
                int left = (int)Math.Ceiling(Math.Max(0, _runFor - _elapsed));
                if (_seconds != null && left != _shownSeconds) { _shownSeconds = left; _seconds.SetText("ads.reward_seconds", left); }
                if (_pending != null && _pending.ActiveSelf == IsRewardEarned) _pending.SetActive(!IsRewardEarned);
                if (_earnedLabel != null && _earnedLabel.ActiveSelf != IsRewardEarned) _earnedLabel.SetActive(IsRewardEarned);
                if (IsRewardEarned && IsAsking) KeepWatching();
                break;
            }
        }
    }
}

/// <summary>A banner or medium-rectangle view.</summary>
// Its objects are built from the template on the first step in a frame after the one that created
// the view (one view a frame), or at once when it is to be shown before that: the game creates its
// views while the splash opens, and a view's monster model and pictures would delay the first
// frame by tens of milliseconds for a view that is not drawn until its ad has loaded.
public sealed class AdViewBox
{
    readonly string _template, _creativePath;
    readonly AdViewPosition _position;
    readonly long _createdFrame;
    GameObject _root;
    Image _background;
    RectTransform _creative;
    Color? _backgroundColor;
    // The frame a view was last built in: one a frame.
    static readonly WorldValue<long> _builtIn = new(-1);
    static ref long _builtInFrame => ref _builtIn.Value;
    /// <summary>The ad unit.</summary>
    public string Unit { get; }
    /// <summary>The game asked for it to be on the screen.</summary>
    public bool IsWanted { get; private set; }
    /// <summary>An ad has loaded into it.</summary>
    public bool IsLoaded { get; set; }
    /// <summary>A load is under way.</summary>
    public bool IsLoading { get; set; }
    /// <summary>Seconds to the load's end or to the next refresh or retry.</summary>
    public double Timer;
    /// <summary>True once its objects were built (or their template could not be).</summary>
    public bool IsBuilt { get; private set; }
    /// <summary>True while drawn.</summary>
    public bool IsVisible => _root != null && !_root.IsDestroyed && _root.ActiveSelf;

    /// <summary>The player clicked it.</summary>
    public event Action Clicked;

    public AdViewBox(string template, string creative, string unit, AdViewPosition position)
    {
        Unit = unit;
        _template = template;
        _creativePath = creative;
        _position = position;
        _createdFrame = Time.FrameCount;
    }

    /// <summary>Each frame: build the objects once the frame that created the view is over (one view a frame).</summary>
    public void Step()
    {
        if (IsBuilt || Time.FrameCount == _createdFrame || _builtInFrame == Time.FrameCount) return;
        Build();
    }

    void Build()
    {
        if (IsBuilt) return;
        IsBuilt = true;
        _builtInFrame = Time.FrameCount;
        _root = TestAdContent.Build(_template);
        if (_root == null) return;
        _root.SetActive(false);
        var rt = TestAdContent.Find<RectTransform>(_root, _creativePath);
        _creative = rt;
        if (rt != null) Place(rt, _position);
        _background = TestAdContent.Find<Image>(_root, _creativePath);
        if (_background != null && _backgroundColor is Color c) _background.Color = c;
        TestAdContent.OnClick(_root, _creativePath, () => Clicked?.Invoke());
    }

    static void Place(RectTransform rt, AdViewPosition p)
    {
        var (anchor, pivot) = p switch
        {
            AdViewPosition.BottomCenter => (new System.Numerics.Vector2(0.5f, 1), new System.Numerics.Vector2(0.5f, 1)),
            AdViewPosition.CenterLeft => (new System.Numerics.Vector2(0, 0.5f), new System.Numerics.Vector2(0, 0.5f)),
            AdViewPosition.TopCenter => (new System.Numerics.Vector2(0.5f, 0), new System.Numerics.Vector2(0.5f, 0)),
            _ => (new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f)),
        };
        rt.AnchorMin = anchor; rt.AnchorMax = anchor; rt.Pivot = pivot;
        rt.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    /// <summary>The colour behind the ad.</summary>
    public void SetBackground(Color c) { _backgroundColor = c; if (_background != null) _background.Color = c; }

    /// <summary>Whether the game wants it shown; it is drawn only once an ad has loaded.</summary>
    public void SetWanted(bool wanted) { IsWanted = wanted; Apply(); }

    /// <summary>Show or hide as wanted and loaded.</summary>
    public void Apply()
    {
        bool show = IsWanted && IsLoaded;
        if (show) Build();
        if (_root == null || _root.IsDestroyed) return;
        if (_root.ActiveSelf != show) _root.SetActive(show);
        if (_position == AdViewPosition.BottomCenter) TestAdBands.Bottom = show && _creative != null ? _creative.Size.Y : 0f;
    }
}
