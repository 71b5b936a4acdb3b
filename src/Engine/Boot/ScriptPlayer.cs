// Timed input from a text file, the same for the window and the headless run. One command a
// line, after a time in seconds since the start (absolute, or "+S" after the previous line). The
// script's clock is the game clock (Time.RealTime, the world's steps): it keeps counting while the
// game is paused, and it is the same in the window and headless at any frame rate, so a script
// written from a headless run replays step for step in the window:
//   0.5  key down W          1.5  key up W          2.0  key tap Space [0.1]
//   2.0  mouse move 20 -5 [over 0.5]                2.0  mouse to 640 360
//   2.0  mouse down [left|right]                    2.1  mouse up [left|right]
//   3.0  click BtnPlay        (press and release on the centre of that interface object; until it is
//                              there, shown on top, switched on and done moving in the script waits,
//                              up to 10 s, and every later line moves by the wait; one that never
//                              comes stops the run; "click AdClose optional" skips quietly when
//                              there is none, as for an ad)
//   3.0  stick left 0 1       (gamepad stick, held until changed)
//   3.0  pad tap A [0.1]      (gamepad button: down, up or tap; A B X Y Start Back DpadUp ...)
//   4.0  screenshot shots/menu.png                  9.0  quit
//   5.0  log some words       (an information line)
//   6.0  focus lost           (the app goes to the background; "focus gained" brings it back)
//   7.0  message some words   (a push message arrives; "token TEXT": a new messaging token)
//   1.0  route 0 11.5 -0.7 13 14.6 26   (hold W and steer the player's view, with the mouse, through
//                              these x z points of the room in turn; "route stop" lets go)
// "#" starts a comment, on a line of its own or after a command. The whole file is read and
// checked before the run starts (every word, every number finite and in range), so a line that
// cannot be played is refused with its file and line instead of failing halfway.
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>Replays a script of timed input.</summary>
public sealed class ScriptPlayer : IInputSource
{
    sealed class Cmd { public double Time; public string[] Args; public int Line; }
    readonly List<Cmd> _cmds = new();
    int _next;
    readonly HashSet<Key> _held = new();
    readonly HashSet<PadButton> _pad = new();
    readonly List<(double at, PadButton button)> _padReleases = new();
    bool _padUsed;
    readonly bool[] _buttons = new bool[3];
    Vector2 _pos = new(640, 360);
    Vector2 _left, _right;
    readonly List<(double until, Vector2 perSecond)> _moves = new();
    readonly List<(double at, Key key)> _releases = new();
    int _clickPhase; Vector2 _clickPos;
    // A click whose object has not appeared yet holds the script: the wait so far for this click,
    // and the total by which every later line has moved.
    double _clickWait, _shift;

    /// <summary>Longest wait of a click for its object to appear, in seconds.</summary>
    public const double ClickWaitSeconds = 10;
    Vector2[] _route; int _routeNext;

    /// <summary>Raised for "screenshot PATH".</summary>
    public event Action<string> ScreenshotRequested;
    /// <summary>Raised for "message TEXT" and "token TEXT" (kind, text); the push-messaging stand-in listens.</summary>
    public static event Action<string, string> MessagingLine { add => _shared.Value.MessagingLine += value; remove => _shared.Value.MessagingLine -= value; }
    sealed class Shared { public Action<string, string> MessagingLine; public ScriptPlayer Loaded; }
    static readonly WorldLocal<Shared> _shared = new(static () => new Shared());
    /// <summary>True once "quit" has run.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>True when every command has run.</summary>
    public bool Finished => _next >= _cmds.Count && _clickPhase == 0;

    /// <summary>Largest script file read (a script is a few hundred lines; anything far bigger is not one).</summary>
    public const int MaxFileBytes = 1 << 20;
    /// <summary>Latest time a line may name, in seconds (as long as the longest run).</summary>
    public const double MaxTime = 1_000_000;
    /// <summary>Largest distance, position or coordinate a line may give (pixels or metres).</summary>
    public const double MaxCoordinate = 100_000;

    /// <summary>Why the script stopped the run (an object that never came to be clicked), or null.</summary>
    public string Failure { get; private set; }
    /// <summary>The script read last by Load (the runners run one script at a time).</summary>
    public static ScriptPlayer Loaded { get => _shared.Value.Loaded; private set => _shared.Value.Loaded = value; }
    string _source = "script";

    /// <summary>Read a script; errors name the file and line. Only a plain file of at most
    /// MaxFileBytes is read: a device or a pipe would never end, or never begin.</summary>
    public static ScriptPlayer Load(string path)
    {
        Loaded = null;
        var kind = FileChecks.KindOf(path);
        switch (kind)
        {
            case EntryKind.Missing: throw new IOException($"script {path} does not exist");
            case EntryKind.Folder: throw new IOException($"script {path} is a folder, not a script file");
            case EntryKind.RegularFile or EntryKind.Unknown: break;
            default:
                throw new IOException($"script {path} is {(kind switch { EntryKind.Pipe => "a pipe", EntryKind.Device => "a device", EntryKind.Socket => "a socket", _ => "not a plain file" })}, not a script file");
        }
        byte[] bytes;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            bytes = new byte[MaxFileBytes + 1];
            int total = 0, n;
            while (total < bytes.Length && (n = fs.Read(bytes, total, bytes.Length - total)) > 0) total += n;
            if (total > MaxFileBytes) throw new IOException($"script {path} is larger than {MaxFileBytes / 1024} KB; that is not a script file");
            Array.Resize(ref bytes, total);
        }
        catch (UnauthorizedAccessException e) { throw new IOException($"script {path} cannot be read: {e.Message}", e); }
        catch (IOException e) when (!e.Message.StartsWith("script ", StringComparison.Ordinal)) { throw new IOException($"script {path} cannot be read: {e.Message}", e); }
        if (Array.IndexOf(bytes, (byte)0) >= 0) throw new FormatException($"{path}: holds binary data, not script lines");
        var p = Parse(System.Text.Encoding.UTF8.GetString(bytes), path);
        Loaded = p;
        return p;
    }

    /// <summary>Parse script text; the first line that cannot be read throws a FormatException naming source and line.</summary>
    public static ScriptPlayer Parse(string text, string source = "script")
    {
        var p = new ScriptPlayer { _source = source };
        double last = 0; int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            int hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
            string ts = parts[0];
            bool rel = ts.StartsWith('+');
            if (!TryNumber(rel ? ts[1..] : ts, out var t) || parts.Length < 2)
                throw new FormatException($"{source}:{lineNo}: expected 'TIME COMMAND ...' (TIME in seconds, or +SECONDS after the line before)");
            t = rel ? last + t : t;
            if (t < 0 || t > MaxTime)
                throw new FormatException($"{source}:{lineNo}: the time {ts} is outside 0 to {MaxTime:0} seconds");
            last = t;
            var args = parts.Skip(1).ToArray();
            string why = Check(args);
            if (why != null) throw new FormatException($"{source}:{lineNo}: cannot read '{string.Join(' ', args)}': {why}");
            p._cmds.Add(new Cmd { Time = t, Args = args, Line = lineNo });
        }
        p._cmds.Sort((a, b) => a.Time.CompareTo(b.Time));
        return p;
    }

    // A plain decimal number (no NaN, no infinity, nothing too large to mean anything).
    static bool TryNumber(string s, out double v) =>
        double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && double.IsFinite(v) && Math.Abs(v) <= 1e9;

    // Why the command cannot be played, or null when it can: every word and number is checked here,
    // so nothing read later can fail halfway through a run.
    static string Check(string[] a)
    {
        string c = a[0].ToLowerInvariant();
        int n = a.Length;
        string Num(int i, double lo, double hi, string what)
        {
            if (i >= n) return $"{what} is missing";
            if (!TryNumber(a[i], out var v)) return $"'{a[i]}' is not a number ({what})";
            return v < lo || v > hi ? $"{what} {a[i]} is outside {lo.ToString(CultureInfo.InvariantCulture)} to {hi.ToString(CultureInfo.InvariantCulture)}" : null;
        }
        string Seconds(int i) => Num(i, 0.001, MaxTime, "the seconds");
        string Count(int lo, int hi, string form) => n < lo || n > hi ? $"expected '{form}'" : null;
        switch (c)
        {
            case "key":
                if (n < 3 || a[1] is not ("down" or "up" or "tap")) return "expected 'key down|up|tap KEY'";
                if (ParseKey(a[2]) == Key.None) return $"no key named '{a[2]}'";
                return a[1] == "tap" ? Count(3, 4, "key tap KEY [SECONDS]") ?? (n == 4 ? Seconds(3) : null) : Count(3, 3, $"key {a[1]} KEY");
            case "mouse":
                if (n >= 2 && a[1] == "move")
                {
                    if (n != 4 && !(n == 6 && a[4] == "over")) return "expected 'mouse move DX DY [over SECONDS]'";
                    return Num(2, -MaxCoordinate, MaxCoordinate, "DX") ?? Num(3, -MaxCoordinate, MaxCoordinate, "DY") ?? (n == 6 ? Seconds(5) : null);
                }
                if (n >= 2 && a[1] == "to")
                    return Count(4, 4, "mouse to X Y") ?? Num(2, -MaxCoordinate, MaxCoordinate, "X") ?? Num(3, -MaxCoordinate, MaxCoordinate, "Y");
                if (n >= 2 && a[1] is "down" or "up")
                    return Count(2, 3, $"mouse {a[1]} [left|right|middle]") ?? (n == 3 && a[2] is not ("left" or "right" or "middle") ? $"no mouse button '{a[2]}'" : null);
                return "expected 'mouse move|to|down|up ...'";
            case "click":
                return n == 2 || (n == 3 && a[2] == "optional") ? null : "expected 'click NAME [optional]'";
            case "stick":
                if (n != 4 || a[1] is not ("left" or "right")) return "expected 'stick left|right X Y' (each from -1 to 1)";
                return Num(2, -1, 1, "X") ?? Num(3, -1, 1, "Y");
            case "pad":
                if (n < 3 || a[1] is not ("down" or "up" or "tap")) return "expected 'pad down|up|tap BUTTON'";
                if (ParsePad(a[2]) == PadButton.Count) return $"no gamepad button '{a[2]}' (A B X Y Start Back DpadUp DpadDown DpadLeft DpadRight LeftShoulder RightShoulder)";
                return a[1] == "tap" ? Count(3, 4, "pad tap BUTTON [SECONDS]") ?? (n == 4 ? Seconds(3) : null) : Count(3, 3, $"pad {a[1]} BUTTON");
            case "screenshot": return n >= 2 ? null : "expected 'screenshot PATH'";
            case "quit": return Count(1, 1, "quit");
            case "log": return null;
            case "focus": return n == 2 && a[1] is "lost" or "gained" ? null : "expected 'focus lost|gained'";
            case "message" or "token": return n >= 2 ? null : $"expected '{c} TEXT'";
            case "route":
                if (n == 2 && a[1] == "stop") return null;
                if (n < 3 || (n - 1) % 2 != 0) return "expected 'route X Z [X Z ...]' or 'route stop'";
                for (int i = 1; i < n; i++)
                    if (Num(i, -MaxCoordinate, MaxCoordinate, i % 2 == 1 ? "X" : "Z") is string bad) return bad;
                return null;
            default: return $"no command '{a[0]}'";
        }
    }

    // Names only: "0" or "5" would otherwise be read as the enumeration's numbers.
    static PadButton ParsePad(string s) =>
        s.Length > 0 && char.IsLetter(s[0]) && Enum.TryParse<PadButton>(s, true, out var b) && Enum.IsDefined(b) ? b : PadButton.Count;

    /// <summary>Key by name ("W", "Space", "Escape", "Up", "F11", "1").</summary>
    public static Key ParseKey(string s)
    {
        if (s.Length == 1 && char.IsDigit(s[0])) return Key.Alpha0 + (s[0] - '0');
        if (s.Length > 0 && char.IsLetter(s[0]) && Enum.TryParse<Key>(s, true, out var k) && Enum.IsDefined(k) && k != Key.Count) return k;
        return s.ToLowerInvariant() switch { "esc" => Key.Escape, "return" => Key.Enter, "shift" => Key.LeftShift, "ctrl" => Key.LeftControl, _ => Key.None };
    }

    static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    public void Poll(InputState state)
    {
        double now = Time.RealTime;
        Vector2 delta = default;
        // Click: press on one frame, release on the next.
        if (_clickPhase == 2) { _buttons[0] = false; _clickPhase = 0; }
        else if (_clickPhase == 1) { _clickPhase = 2; }
        for (int i = _releases.Count - 1; i >= 0; i--)
            if (now + 1e-6 >= _releases[i].at) { _held.Remove(_releases[i].key); _releases.RemoveAt(i); }
        for (int i = _padReleases.Count - 1; i >= 0; i--)
            if (now + 1e-6 >= _padReleases[i].at) { _pad.Remove(_padReleases[i].button); _padReleases.RemoveAt(i); }
        float step = Time.UnscaledDeltaTime > 0 ? Time.UnscaledDeltaTime : 1f / 60f;
        while (Failure == null && _next < _cmds.Count && _cmds[_next].Time + _shift <= now + 1e-6 && _clickPhase == 0)
        {
            var a = _cmds[_next].Args;
            // A slow machine loads screens later in script time: wait for the object rather than miss
            // it, and until it can take the click (shown, not held off, done moving in).
            if (a[0].Equals("click", StringComparison.OrdinalIgnoreCase) && a.Length == 2
                && ClickTarget(a[1]) == null && _clickWait < ClickWaitSeconds)
            {
                _clickWait += step; _shift += step;
                break;
            }
            _next++;
            if (_clickWait >= 0.05 && a[0].Equals("click", StringComparison.OrdinalIgnoreCase))
                Log.Info($"script: waited {_clickWait:0.00} s for '{a[1]}'");
            _clickWait = 0;
            switch (a[0].ToLowerInvariant())
            {
                case "key":
                    var k = ParseKey(a[2]);
                    if (a[1] == "down") _held.Add(k);
                    else if (a[1] == "up") _held.Remove(k);
                    else { _held.Add(k); _releases.Add((now + (a.Length > 3 ? F(a[3]) : 0.1), k)); }
                    break;
                case "mouse":
                    if (a[1] == "move")
                    {
                        var d = new Vector2(F(a[2]), F(a[3]));
                        if (a.Length >= 6 && a[4] == "over" && F(a[5]) > 0) _moves.Add((now + F(a[5]), d / F(a[5])));
                        else delta += d;
                    }
                    else if (a[1] == "to") _pos = new Vector2(F(a[2]), F(a[3]));
                    else _buttons[Button(a)] = a[1] == "down";
                    break;
                case "click":
                    var c = a.Length == 2 ? ClickTarget(a[1]) : UiEvents.ScreenCenterOf(a[1]);
                    if (c == null && a.Length == 3) { Log.Info($"script: no '{a[1]}' to click (optional)"); break; }
                    if (c == null)
                    {
                        Fail(_cmds[_next - 1].Line, UiEvents.ScreenCenterOf(a[1]) == null
                            ? $"no interface object named '{a[1]}' to click (waited {ClickWaitSeconds:0} s)"
                            : $"'{a[1]}' could not take a click (hidden, held off or still moving after {ClickWaitSeconds:0} s)");
                        return;
                    }
                    _clickPos = c.Value; _pos = c.Value; _buttons[0] = true; _clickPhase = 1; _lastRect = null; _lastTarget = null;
                    break;
                case "pad":
                    // pad down A / pad up A / pad tap A [seconds]
                    var pb = ParsePad(a[2]);
                    if (a[1] == "down") _pad.Add(pb);
                    else if (a[1] == "up") _pad.Remove(pb);
                    else { _pad.Add(pb); _padReleases.Add((now + (a.Length > 3 ? F(a[3]) : 0.1), pb)); }
                    break;
                case "stick":
                    var v = new Vector2(F(a[2]), F(a[3]));
                    if (a[1] == "left") _left = v; else _right = v;
                    break;
                case "screenshot":
                    if (ScreenshotRequested == null) Log.Info($"script: screenshot {a[1]} skipped (no window)");
                    else ScreenshotRequested(a[1]);
                    break;
                case "quit": QuitRequested = true; break;
                case "log": Log.Info("script: " + string.Join(' ', a.Skip(1))); break;
                case "focus": App.SetFocus(a[1] == "gained"); break;
                case "message":
                case "token":
                    var messaging = _shared.Value.MessagingLine;
                    if (messaging == null) Log.Info($"script: {a[0]} skipped (no messaging service)");
                    else messaging(a[0].ToLowerInvariant(), string.Join(' ', a.Skip(1)));
                    break;
                case "route":
                    if (a[1] == "stop") { _route = null; break; }
                    _route = new Vector2[(a.Length - 1) / 2];
                    for (int i = 0; i < _route.Length; i++) _route[i] = new Vector2(F(a[1 + 2 * i]), F(a[2 + 2 * i]));
                    _routeNext = 0;
                    break;
            }
        }
        // The next click's control is watched ahead of its time: one that has held still since the
        // frame before is clicked on time, without a frame's wait to see that it is not moving.
        if (Failure == null && _clickPhase == 0 && _next < _cmds.Count && _clickWait == 0)
        {
            var upcoming = _cmds[_next].Args;
            if (upcoming.Length == 2 && upcoming[0].Equals("click", StringComparison.OrdinalIgnoreCase)) ClickTarget(upcoming[1]);
        }
        float dt = Time.UnscaledDeltaTime > 0 ? Time.UnscaledDeltaTime : 1f / 60f;
        for (int i = _moves.Count - 1; i >= 0; i--)
        {
            if (now > _moves[i].until + 1e-6) { _moves.RemoveAt(i); continue; }
            delta += _moves[i].perSecond * dt;
        }
        if (_route != null) delta += Steer(state);
        foreach (var k in _held) state.Keys[(int)k] = true;
        for (int b = 0; b < 3; b++) state.MouseButtons[b] |= _buttons[b];
        if (_clickPhase != 0) _pos = _clickPos;
        _pos += delta;
        state.MousePosition = _pos;
        state.MouseDelta += delta;
        foreach (var b in _pad) state.PadButtons[(int)b] = true;
        if (_left != default || _right != default || _pad.Count > 0 || _padUsed)
        {
            _padUsed = true;
            state.GamepadConnected = true;
            state.GamepadLeft = _left; state.GamepadRight = _right;
        }
    }

    // Where to click the named control, or null while it cannot take a click: absent, hidden under
    // something else, switched off, or still moving or growing in (a popup's opening animation); it
    // must have held still since the previous frame.
    Vector2? ClickTarget(string name)
    {
        var o = GameObject.Find(name);
        var rt = o?.GetComponent<RectTransform>();
        if (rt == null) { _lastRect = null; return null; }
        var rect = rt.ScreenRect;
        bool still = _lastRect is UiRect r && ReferenceEquals(_lastTarget, o) && r.X == rect.X && r.Y == rect.Y && r.W == rect.W && r.H == rect.H;
        _lastRect = rect; _lastTarget = o;
        if (!still) return null;
        var button = o.GetComponent<Button>();
        if (button != null && !button.Interactable) return null;
        var ui = World.GetSystem<UiEvents>();
        if (ui != null)
        {
            var hit = ui.HitTest(UiScreen.ScreenToCanvas(rect.Center));
            for (var t = hit?.Transform; ; t = t.Parent)
            {
                if (t == null) return null;
                if (t.GameObject == o) break;
            }
        }
        return rect.Center;
    }
    UiRect? _lastRect; GameObject _lastTarget;

    /// <summary>The run has ended: a click still waiting for its control is a failure too.</summary>
    public void EndOfRun()
    {
        if (Failure == null && _clickWait > 0 && _next < _cmds.Count)
            Fail(_cmds[_next].Line, $"the run ended while '{string.Join(' ', _cmds[_next].Args)}' waited {_clickWait:0.0} s for its control");
    }

    // A line that cannot do what it says stops the run: what followed it would play on the wrong screen.
    void Fail(int line, string why)
    {
        Failure = $"{_source}:{line}: {why}";
        Log.Error($"script: {Failure}; the run stops here");
        QuitRequested = true;
    }

    // Route steering: run forward and turn the view towards the next point, as a player would with
    // the mouse, so that a scripted run goes through the same input as real play.
    Vector2 Steer(InputState state)
    {
        CharacterMover mover = null;
        foreach (var c in World.Components)
            if (c is CharacterMover m && m.IsActiveAndEnabled && m.GameObject.Tag == "Player") { mover = m; break; }
        if (mover == null) return default;
        var p = mover.Transform.Position;
        var here = new Vector2(p.X, p.Z);
        while (_routeNext < _route.Length - 1 && Vector2.Distance(here, _route[_routeNext]) < 0.8f) _routeNext++;
        if (_routeNext == _route.Length - 1 && Vector2.Distance(here, _route[_routeNext]) < 0.5f) { _route = null; return default; }
        state.Keys[(int)Key.W] = true;
        var to = _route[_routeNext] - here;
        var f = mover.Transform.Forward;
        float want = MathF.Atan2(to.X, to.Y) * MathUtil.Rad2Deg, have = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        float diff = (want - have + 540f) % 360f - 180f;
        float sens = mover.LookSensitivity.X == 0 ? 1f : mover.LookSensitivity.X;
        return new Vector2(Math.Clamp(diff / sens, -150f, 150f), 0);
    }

    static int Button(string[] a) => a.Length > 2 ? (a[2] == "right" ? 1 : a[2] == "middle" ? 2 : 0) : 0;
}
