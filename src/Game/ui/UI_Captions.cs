// Captions of the sounds that matter to play, while the captions option is on: "[Chicken
// screeching — behind you]", "[Door bursting open — left]". Each line names the sound's source
// and the side it is heard from (for the monster, where the monster is when it calls), on a dark
// band at the top of the screen under the room label, between the home and settings buttons:
// over the ceiling, clear of the floor's hazards, the way ahead, the sticks and the banner. The
// lines start a gap below the lowest of the things shown up there (the room label, the RUN panel,
// the second tutorial page), measured from their rectangles as laid out, so moving one in its
// template moves the captions with it; once the label is gone, after a catch, they rise. A line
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
    /// <summary>Canvas units between the lowest thing shown at the top and the first line.</summary>
    public float Gap = 16f;
    /// <summary>Top of the first line when nothing is shown up there (the room label is gone).</summary>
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
    float _top = -1;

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

    // Where the first line goes: a gap below the lowest of the room label (the first thing the
    // HUD hides after a catch), the RUN panel and the second tutorial page, of those shown.
    float Top()
    {
        if (_hud == null || _hud.IsDestroyed) _hud = World.FindFirst<UI_Hud>();
        float bottom = 0;
        if (_hud != null && _hud.HideList.Count > 0) bottom = MathF.Max(bottom, BottomOf(_hud.HideList[0]));
        if (UI_TooltipRun.HasInstance) bottom = MathF.Max(bottom, BottomOf(UI_TooltipRun.Instance.Panel));
        if (UI_Tutorial.HasInstance) bottom = MathF.Max(bottom, BottomOf(UI_Tutorial.Instance.Tut2));
        return bottom > 0 ? bottom + Gap : TopAlone;
    }

    // The lowest canvas edge of a shown object; of a page that stretches over the whole canvas,
    // the lowest edge of its shown parts (its card) instead.
    static float BottomOf(GameObject o)
    {
        if (o == null || !o.ActiveInHierarchy) return 0;
        var rt = o.GetComponent<RectTransform>();
        if (rt == null) return 0;
        var (r, _) = rt.CanvasRect;
        if (r.H < UiScreen.CanvasSize.Y * 0.9f) return r.Y + r.H;
        float bottom = 0;
        var t = o.Transform;
        for (int i = 0; i < t.ChildCount; i++) bottom = MathF.Max(bottom, BottomOf(t.GetChild(i).GameObject));
        return bottom;
    }

    public override void Tick()
    {
        double now = Time.TimeAsDouble;
        bool changed = false, any = false;
        for (int i = 0; i < _lines.Length; i++)
        {
            var l = _lines[i];
            if (!l.Root.ActiveSelf) continue;
            any = true;
            double left = l.Until - now;
            if (left <= 0 || !IsOn) { l.Root.SetActive(false); changed = true; continue; }
            float a = (float)Math.Clamp(left / 0.5, 0, 1);
            l.Band.Color = l.Band.Color.WithAlpha(0.72f * a);
            l.Label.Color = l.Label.Color.WithAlpha(a);
        }
        // Only lines on the screen need the top measured (a handful of rectangles, no allocation).
        if (changed || (any && Top() != _top)) Layout();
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
        float top = _top = Top();
        int row = 0;
        foreach (var l in Ordered())
        {
            if (!l.Root.ActiveSelf) continue;
            l.Root.GetComponent<RectTransform>().AnchoredPosition = new Vector2(0, top + row * (FontSize + 24));
            row++;
        }
    }
}
