// Captions of the sounds that matter to play, while the captions option is on: "[Chicken
// screeching — behind you]", "[Door bursting open — left]". Each line names the sound's source
// and the side it is heard from (for the monster, where the monster is when it calls), on a dark
// band at the top of the screen under the room label, between the home and settings buttons:
// over the ceiling, clear of the floor's hazards, the way ahead, the sticks and the banner; while
// the RUN panel or the second tutorial page shows under the label the lines sit below it, and once the
// room label is gone, after a catch, they move up into its place. A line
// stays 3.5 seconds and fades over its last half second; the same sound again refreshes its line;
// at most three lines show, the newest on top.
using System.Numerics;
using Marlin;

/// <summary>On-screen captions of the game's sounds.</summary>
public class UI_Captions : MonoBase
{
    /// <summary>Seconds a caption stays up.</summary>
    public const float ShowSeconds = 3.5f;
    /// <summary>Lines shown at most.</summary>
    public const int MaxLines = 3;
    /// <summary>Text size of a caption, in canvas units.</summary>
    public float FontSize = 28f;
    /// <summary>Top of the first line below the top of the screen while the room label shows.</summary>
    public float TopUnderLabel = 94f;
    /// <summary>Top of the first line while the RUN panel shows under the room label.</summary>
    public float TopUnderRun = 136f;
    /// <summary>Top of the first line while the second tutorial page shows under the RUN panel.</summary>
    public float TopUnderPage = 280f;
    /// <summary>Top of the first line once the room label is gone.</summary>
    public float TopAlone = 18f;

    sealed class Line
    {
        public GameObject Root;
        public Image Band;
        public Text Label;
        public string Caption, Side;
        public double Until = -1;
    }

    readonly Line[] _lines = new Line[MaxLines];
    GameObject _canvas;
    UI_Hud _hud;
    bool _isUnderLabel, _isUnderRun, _isUnderPage;

    /// <summary>True while the option shows captions.</summary>
    public static bool IsOn => GameOptions.Captions.Value == 1;

    /// <summary>The texts shown now, newest first (tests, scripts).</summary>
    public IEnumerable<string> Shown
    {
        get
        {
            foreach (var l in Ordered()) if (l.Root.ActiveSelf) yield return l.Label.Value;
        }
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _canvas = new GameObject("CaptionsCanvas");
        _canvas.Transform.SetParent(Transform, false);
        _canvas.AddComponent<Canvas>().SortOrder = 30;
        _canvas.AddComponent<RectTransform>().Fill();
        for (int i = 0; i < MaxLines; i++)
        {
            var o = new GameObject("Caption" + i);
            o.Transform.SetParent(_canvas.Transform, false);
            var rt = o.AddComponent<RectTransform>();
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0f);
            rt.Pivot = new Vector2(0.5f, 0f);
            rt.Size = new Vector2(600, FontSize + 16);
            var band = UiBuild.Panel(o, new Color(0, 0, 0, 0.72f), 8f);
            band.RaycastTarget = false;
            var t = new GameObject("Text");
            t.Transform.SetParent(o.Transform, false);
            t.AddComponent<RectTransform>().Fill();
            var label = UiBuild.Label(t, FontSize, TextAlign.MiddleCenter, UiBuild.TextColor);
            label.Spacing = 1f;
            o.SetActive(false);
            _lines[i] = new Line { Root = o, Band = band, Label = label };
        }
        SoundManager.CuePlayed += OnCue;
        ChaseScore.ScoreCue += OnScoreCue;
    }

    public override void OnDestroyed()
    {
        SoundManager.CuePlayed -= OnCue;
        ChaseScore.ScoreCue -= OnScoreCue;
    }

    void OnScoreCue(string cue) => OnCue(cue, Vector3.Zero, false);

    void OnCue(string cue, Vector3 position, bool placed)
    {
        if (!IsOn || IsDestroyed) return;
        var monster = World.FindFirst<ChickenController>();
        string caption = CaptionCues.Caption(cue, monster != null ? monster.Type : GameEnum.MonsterType.Chicken);
        if (caption == null) return;
        string side = null;
        bool fromMonster = CaptionCues.IsMonster(cue) && monster != null;
        var ear = Ear;
        if (ear != null && (fromMonster || placed))
            side = CaptionCues.Direction(fromMonster ? monster.Transform.Position : position, ear.Position, ear.Forward, ear.Right);
        Show(caption, side);
    }

    /// <summary>Where the player hears from: the player's listener (on their camera), else the camera in use.</summary>
    public static Transform Ear
    {
        get
        {
            var l = World.FindFirst<AudioListener>();
            return l != null && l.IsActiveAndEnabled ? l.Transform : Camera.Current?.Transform;
        }
    }

    /// <summary>Show a caption (a strings key) heard from a side (a strings key, or null for none).</summary>
    public void Show(string caption, string side)
    {
        Line line = null;
        foreach (var l in _lines) if (l.Root.ActiveSelf && l.Caption == caption) line = l;
        if (line == null)
        {
            // A free line, else the oldest one.
            foreach (var l in _lines) if (!l.Root.ActiveSelf) { line = l; break; }
            if (line == null) foreach (var l in _lines) if (line == null || l.Until < line.Until) line = l;
        }
        string name = Strings.Get(caption);
        string text = side == null ? Strings.Format("caption.plain", name) : Strings.Format("caption.with_side", name, Strings.Get(side));
        line.Caption = caption; line.Side = side;
        line.Label.SetLiteral(text);
        line.Until = Time.TimeAsDouble + ShowSeconds;
        var rt = line.Root.GetComponent<RectTransform>();
        rt.Size = new Vector2(WidthOf(text) + 40f, FontSize + 16);
        line.Root.SetActive(true);
        Layout();
    }

    // Canvas units a text takes: wide characters (Chinese) a full size, the others a little over half.
    float WidthOf(string text)
    {
        float w = 0;
        foreach (char c in text) w += c >= 0x2E80 ? FontSize : c == '\u2014' ? FontSize * 0.9f : FontSize * 0.52f;
        return w;
    }

    // The room label is the first thing the HUD hides after a catch.
    bool LabelShows()
    {
        if (_hud == null || _hud.IsDestroyed) _hud = World.FindFirst<UI_Hud>();
        return _hud != null && _hud.HideList.Count > 0 && _hud.HideList[0] != null && _hud.HideList[0].ActiveInHierarchy;
    }

    static bool PageShows() => UI_Tutorial.HasInstance && UI_Tutorial.Instance.Tut2 != null && UI_Tutorial.Instance.Tut2.ActiveInHierarchy;

    static bool RunShows() => UI_TooltipRun.HasInstance && UI_TooltipRun.Instance.Panel != null && UI_TooltipRun.Instance.Panel.ActiveInHierarchy;

    public override void Tick()
    {
        double now = Time.TimeAsDouble;
        bool changed = LabelShows() != _isUnderLabel || RunShows() != _isUnderRun || PageShows() != _isUnderPage;
        for (int i = 0; i < _lines.Length; i++)
        {
            var l = _lines[i];
            if (!l.Root.ActiveSelf) continue;
            double left = l.Until - now;
            if (left <= 0 || !IsOn) { l.Root.SetActive(false); changed = true; continue; }
            float a = (float)Math.Clamp(left / 0.5, 0, 1);
            l.Band.Color = l.Band.Color.WithAlpha(0.72f * a);
            l.Label.Color = l.Label.Color.WithAlpha(a);
        }
        if (changed) Layout();
    }

    IEnumerable<Line> Ordered()
    {
        var list = new List<Line>(_lines);
        list.Sort((a, b) => b.Until.CompareTo(a.Until));
        return list;
    }

    // The newest line on top, the older ones below it.
    void Layout()
    {
        _isUnderLabel = LabelShows();
        _isUnderRun = RunShows();
        _isUnderPage = PageShows();
        float top = _isUnderPage ? TopUnderPage : _isUnderRun ? TopUnderRun : _isUnderLabel ? TopUnderLabel : TopAlone;
        int row = 0;
        foreach (var l in Ordered())
        {
            if (!l.Root.ActiveSelf) continue;
            l.Root.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0, top + row * (FontSize + 24));
            row++;
        }
    }
}
