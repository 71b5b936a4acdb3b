// One row of the settings pages, laid out by its page: a name on the left and the option's value
// on the right. A slider (with a bar that the mouse can press and drag), a choice among a few
// values, a key binding (pressed, it waits for the next key: Esc cancels, a key another action
// already has is refused with a message) or a plain action. Left and right change sliders and
// choices with the keyboard focus; a click or Enter takes a choice to its next value. Every
// change is stored and applied at once.
using System;
using System.Numerics;

/// <summary>A row of the settings screen.</summary>
public class SettingRow : SettingBase, IUiAdjustable, IPointerDownHandler, IPointerDragHandler
{
    /// <summary>What the row changes.</summary>
    public enum RowKind { Slider, Choice, Binding, Action }

    public RowKind Kind;
    /// <summary>Strings-table key of the row's name.</summary>
    public string LabelKey;
    /// <summary>Current value (slider: the number; choice: the index).</summary>
    public Func<int> Get;
    /// <summary>Store and apply a value.</summary>
    public Action<int> Set;
    /// <summary>Slider range and step; a choice runs from 0 to Max.</summary>
    public int Min, Max = 100, Step = 5;
    /// <summary>The value as shown.</summary>
    public Func<int, string> Display;
    /// <summary>An action row's operation.</summary>
    public Action Press;
    /// <summary>A binding row's action.</summary>
    public GameOptions.Action Bind;

    public Text Label, Value;
    public Image Bar, Fill;

    /// <summary>True while a binding row waits for a key.</summary>
    public bool IsCapturing { get; private set; }

    // The frame a capture ended in: its key (Esc cancelling) belongs to the row, not to a screen's shortcut.
    static readonly WorldValue<long> _captureEnded = new(-1);
    static readonly WorldValue<SettingRow> _waitingRow = new();
    static ref long _captureEndedFrame => ref _captureEnded.Value;
    static ref SettingRow _waiting => ref _waitingRow.Value;

    /// <summary>True while some row waits for a key, or on the frame one stopped waiting: shortcuts stand aside.</summary>
    public static bool OwnsKeys =>
        (_waiting != null && !_waiting.IsDestroyed && _waiting.IsCapturing) || _captureEndedFrame == Time.FrameCount;

    /// <summary>Build a row under a page at a height.</summary>
    public static SettingRow Create(GameObject page, string name, float y, float width, float height, float x = 0)
    {
        var o = UiBuild.Top(page, name, y, new Vector2(width, height), x);
        var bg = UiBuild.Panel(o, UiBuild.RowColor, 8f);
        var row = o.AddComponent<SettingRow>();
        var button = o.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.HoverTint = new Color(1.9f, 1.7f, 1.7f, 1f);
        button.OnClick.AddListener(row.OnClick);
        row.Label = UiBuild.Label(UiBuild.Span(o, "TxtLabel", 0f, 0.5f, 18f), height * 0.56f, TextAlign.MiddleLeft, UiBuild.TextColor);
        row.Value = UiBuild.Label(UiBuild.Span(o, "TxtValue", 0.5f, 1f, 0f, 18f), height * 0.56f, TextAlign.MiddleRight, UiBuild.TextColor);
        return row;
    }

    /// <summary>Give the row a bar (sliders), between its name and its value.</summary>
    public void AddBar()
    {
        bool narrow = GetComponent<RectTransform>().Size.X < 500;
        float from = narrow ? 0.52f : 0.45f, to = narrow ? 0.78f : 0.8f;
        var o = UiBuild.Span(GameObject, "Bar", from, to);
        var rt = o.GetComponent<RectTransform>();
        rt.AnchorMin = new Vector2(from, 0.5f); rt.AnchorMax = new Vector2(to, 0.5f); rt.Size = new Vector2(0, 10);
        var lt = Label.GetComponent<RectTransform>();
        lt.AnchorMax = new Vector2(from - 0.02f, 1); // the name gives way to the bar (and shrinks to fit)
        Bar = UiBuild.Panel(o, new Color(0.3f, 0.24f, 0.24f, 1f), 5f);
        Bar.RaycastTarget = false;
        var f = UiBuild.Span(o, "Fill", 0f, 1f);
        Fill = UiBuild.Panel(f, UiBuild.Accent, 5f);
        Fill.RaycastTarget = false;
        Fill.Type = ImageType.Filled; Fill.FillMethod = FillMethod.Horizontal;
        var vt = Value.GameObject.GetComponent<RectTransform>();
        vt.AnchorMin = new Vector2(to, 0); // the value sits right of the bar
    }

    public override void Show()
    {
        Label?.SetText(LabelKey);
        if (Value == null) return;
        switch (Kind)
        {
            case RowKind.Binding:
                if (IsCapturing) Value.SetText("settings.press_key");
                else Value.SetLiteral(KeyName(GameOptions.Binding(Bind)));
                break;
            case RowKind.Action: Value.SetText("settings.press"); break;
            default:
                int v = Get();
                Value.SetLiteral(Display != null ? Display(v) : v.ToString());
                if (Fill != null) Fill.FillAmount = Max > Min ? (v - Min) / (float)(Max - Min) : 0f;
                break;
        }
    }

    /// <summary>A key's name as the player reads it.</summary>
    public static string KeyName(Key k) => k switch
    {
        Key.Escape => "Esc", Key.Enter => "Enter", Key.Space => "Space", Key.LeftShift => "Shift", Key.RightShift => "R-Shift",
        Key.LeftControl => "Ctrl", Key.RightControl => "R-Ctrl", Key.LeftAlt => "Alt", Key.RightAlt => "R-Alt", Key.Backspace => "Backspace",
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(k - Key.Alpha0)).ToString(),
        _ => k.ToString(),
    };

    public bool Adjust(int step)
    {
        if (IsCapturing) return true;
        switch (Kind)
        {
            case RowKind.Slider: Change(Math.Clamp(Get() + step * Step, Min, Max)); return true;
            case RowKind.Choice: Change((Get() + step + Max + 1) % (Max + 1)); return true;
            default: return false;
        }
    }

    void Change(int v)
    {
        if (v == Get()) return;
        Set(v);
        ZK_SoundUtils.ClickButtonLow();
        // A row on its own (the brightness calibration's) shows its new value itself.
        var page = Page;
        if (page != null) page.ShowContent(); else Show();
    }

    SettingsPage Page => GetComponentInParent<SettingsPage>();

    // A click or Enter: the next choice, the action, or waiting for a key to bind.
    void OnClick()
    {
        switch (Kind)
        {
            case RowKind.Choice: Adjust(1); break;
            case RowKind.Action: ZK_SoundUtils.ClickButtonLow(); Press?.Invoke(); break;
            case RowKind.Binding:
                if (IsCapturing) break;
                IsCapturing = true;
                _waiting = this;
                UiFocus.IsSuspended = true;
                _captureFrame = (int)Time.FrameCount;
                Page?.SetMessage("settings.bind_hint");
                Show();
                break;
        }
    }

    int _captureFrame;

    public override void Tick()
    {
        if (!IsCapturing || Time.FrameCount <= _captureFrame + 1) return; // the Enter or click that started it is not the new key
        for (var k = Key.A; k < Key.Count; k++)
        {
            if (!Input.GetKeyDown(k)) continue;
            if (k == Key.Escape) { EndCapture(null); return; }
            if (GameOptions.TryBind(Bind, k, out var clash)) { EndCapture(""); Log.Info($"option {GameOptions.BindingKey(Bind)}: {k}"); }
            // Refused: the message says why, and the row goes on waiting for another key.
            else if (clash != null) Page?.SetLiteralMessage(Strings.Format("settings.bind_clash", KeyName(k), Strings.Get(GameOptions.ActionLabel(clash.Value))));
            else Page?.SetLiteralMessage(Strings.Format("settings.bind_reserved", KeyName(k)));
            return;
        }
        if (Input.GetMouseButtonDown(0) && !IsPointerOnRow()) EndCapture(null);
    }

    bool IsPointerOnRow() => GetComponent<RectTransform>().CanvasRect.rect.Contains(UiScreen.ScreenToCanvas(Input.MousePosition));

    void EndCapture(string message)
    {
        StopCapturing();
        UiFocus.IsSuspended = false;
        var page = Page;
        if (message == null) page?.SetMessage(null);
        else if (message.Length == 0) page?.SetMessage(null);
        else page?.SetLiteralMessage(message);
        page?.ShowContent();
        Show();
    }

    public override void OnDeactivated()
    {
        base.OnDeactivated();
        if (IsCapturing) { StopCapturing(); UiFocus.IsSuspended = false; }
    }

    void StopCapturing()
    {
        if (!IsCapturing) return;
        IsCapturing = false;
        if (_waiting == this) _waiting = null;
        _captureEndedFrame = Time.FrameCount;
    }

    // The mouse on a slider's bar sets the value under it (only a real press: the keyboard's
    // press of the row passes through here too, with the mouse button up).
    public void OnPointerDown(PointerEvent e) => Drag(e);
    public void OnPointerDrag(PointerEvent e) => Drag(e);

    void Drag(PointerEvent e)
    {
        if (Kind != RowKind.Slider || Bar == null || !Input.GetMouseButton(0)) return;
        var r = Bar.GetComponent<RectTransform>().CanvasRect.rect;
        if (e.Position.X < r.X - 20 || e.Position.X > r.X + r.W + 20) return;
        float t = Math.Clamp((e.Position.X - r.X) / Math.Max(1f, r.W), 0f, 1f);
        int v = Min + (int)MathF.Round(t * (Max - Min) / Step) * Step;
        Change(Math.Clamp(v, Min, Max));
    }
}
