// Timed input from a text file, the same for the window and the headless host. One command a
// line, after a time in seconds since the start (absolute, or "+S" after the previous line); the
// script's clock is the real one, so it keeps counting while the game is paused:
//   0.5  key down W          1.5  key up W          2.0  key tap Space [0.1]
//   2.0  mouse move 20 -5 [over 0.5]                2.0  mouse to 640 360
//   2.0  mouse down [left|right]                    2.1  mouse up [left|right]
//   3.0  click BtnPlay        (press and release on the centre of that interface object; when it is
//                              not there yet the script waits for it, up to 10 s, and every later
//                              line moves by the wait; "click AdClose optional" skips quietly when
//                              there is none, as for an ad)
//   3.0  stick left 0 1       (gamepad stick, held until changed)
//   3.0  pad tap A [0.1]      (gamepad button: down, up or tap; A B X Y Start Back DpadUp ...)
//   4.0  screenshot shots/menu.png                  9.0  quit
//   5.0  log some words       (an information line)
//   6.0  focus lost           (the app goes to the background; "focus gained" brings it back)
//   7.0  message some words   (a push message arrives; "token TEXT": a new messaging token)
//   1.0  route 0 11.5 -0.7 13 14.6 26   (hold W and steer the player's view, with the mouse, through
//                              these x z points of the room in turn; "route stop" lets go)
// "#" starts a comment, on a line of its own or after a command.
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
    public static event Action<string, string> MessagingLine;
    /// <summary>True once "quit" has run.</summary>
    public bool QuitRequested { get; private set; }
    /// <summary>True when every command has run.</summary>
    public bool Finished => _next >= _cmds.Count && _clickPhase == 0;

    /// <summary>Read a script; errors name the file and line.</summary>
    public static ScriptPlayer Load(string path)
    {
        if (Directory.Exists(path)) throw new IOException($"script {path} is a folder, not a script file");
        if (!File.Exists(path)) throw new IOException($"script {path} does not exist");
        try { return Parse(File.ReadAllText(path), path); }
        catch (UnauthorizedAccessException e) { throw new IOException($"script {path} cannot be read: {e.Message}", e); }
    }

    /// <summary>Parse script text.</summary>
    public static ScriptPlayer Parse(string text, string source = "script")
    {
        var p = new ScriptPlayer();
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
            if (!double.TryParse(rel ? ts[1..] : ts, NumberStyles.Float, CultureInfo.InvariantCulture, out var t) || parts.Length < 2)
                throw new FormatException($"{source}:{lineNo}: expected 'TIME COMMAND ...'");
            t = rel ? last + t : t;
            last = t;
            var args = parts.Skip(1).ToArray();
            Validate(args, source, lineNo);
            p._cmds.Add(new Cmd { Time = t, Args = args, Line = lineNo });
        }
        p._cmds.Sort((a, b) => a.Time.CompareTo(b.Time));
        return p;
    }

    static void Validate(string[] a, string src, int line)
    {
        string c = a[0].ToLowerInvariant();
        bool ok = c switch
        {
            "key" => a.Length >= 3 && (a[1] is "down" or "up" or "tap") && ParseKey(a[2]) != Key.None,
            "mouse" => a.Length >= 2 && (a[1] is "move" or "to" ? a.Length >= 4 : a[1] is "down" or "up"),
            "click" => a.Length == 2 || (a.Length == 3 && a[2] == "optional"),
            "stick" => a.Length >= 4 && (a[1] is "left" or "right"),
            "pad" => a.Length >= 3 && (a[1] is "down" or "up" or "tap") && Enum.TryParse<PadButton>(a[2], true, out var pb) && pb != PadButton.Count,
            "screenshot" => a.Length >= 2,
            "quit" => true,
            "log" => true,
            "focus" => a.Length == 2 && (a[1] is "lost" or "gained"),
            "message" or "token" => a.Length >= 2,
            "route" => a.Length == 2 ? a[1] == "stop" : a.Length >= 3 && (a.Length - 1) % 2 == 0,
            _ => false
        };
        if (!ok) throw new FormatException($"{src}:{line}: cannot read '{string.Join(' ', a)}'");
    }

    /// <summary>Key by name ("W", "Space", "Escape", "Up", "F11", "1").</summary>
    public static Key ParseKey(string s)
    {
        if (s.Length == 1 && char.IsDigit(s[0])) return Key.Alpha0 + (s[0] - '0');
        if (Enum.TryParse<Key>(s, true, out var k)) return k;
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
        while (_next < _cmds.Count && _cmds[_next].Time + _shift <= now + 1e-6 && _clickPhase == 0)
        {
            var a = _cmds[_next].Args;
            // A slow machine loads screens later in script time: wait for the object rather than miss it.
            if (a[0].Equals("click", StringComparison.OrdinalIgnoreCase) && a.Length == 2
                && UiEvents.ScreenCenterOf(a[1]) == null && _clickWait < ClickWaitSeconds)
            {
                _clickWait += step; _shift += step;
                break;
            }
            _next++;
            if (_clickWait > 0 && a[0].Equals("click", StringComparison.OrdinalIgnoreCase))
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
                    var c = UiEvents.ScreenCenterOf(a[1]);
                    if (c == null && a.Length == 3) { Log.Info($"script: no '{a[1]}' to click (optional)"); break; }
                    if (c == null) { Log.Error($"script: no interface object named '{a[1]}' to click (waited {ClickWaitSeconds:0} s)"); break; }
                    _clickPos = c.Value; _pos = c.Value; _buttons[0] = true; _clickPhase = 1;
                    break;
                case "pad":
                    // pad down A / pad up A / pad tap A [seconds]
                    if (!Enum.TryParse<PadButton>(a[2], true, out var pb) || pb == PadButton.Count) { Log.Error($"script: no gamepad button '{a[2]}'"); break; }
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
                    if (MessagingLine == null) Log.Info($"script: {a[0]} skipped (no messaging service)");
                    else MessagingLine(a[0].ToLowerInvariant(), string.Join(' ', a.Skip(1)));
                    break;
                case "route":
                    if (a[1] == "stop") { _route = null; break; }
                    _route = new Vector2[(a.Length - 1) / 2];
                    for (int i = 0; i < _route.Length; i++) _route[i] = new Vector2(F(a[1 + 2 * i]), F(a[2 + 2 * i]));
                    _routeNext = 0;
                    break;
            }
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
