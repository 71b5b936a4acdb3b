// Application-level state shared by the game and its runner: the quit request, and whether the
// app is in the foreground (the window has focus). Runners report focus changes at the start of a
// frame, so the game hears them on the main loop like any other event.
namespace Engine;

/// <summary>Requests to the runner, and the app's foreground state.</summary>
public static class App
{
    sealed class State
    {
        public bool QuitRequested, IsFocused = true;
        public Action<bool> FocusChanged;
    }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static State S => _state.Value;

    /// <summary>True once the game asked to quit; runners end their loop.</summary>
    public static bool QuitRequested { get => S.QuitRequested; private set => S.QuitRequested = value; }
    /// <summary>Ask the runner to end the game after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>True while the app is in the foreground (the window has focus).</summary>
    public static bool IsFocused { get => S.IsFocused; private set => S.IsFocused = value; }
    /// <summary>Raised on the main loop when the app goes to the background (false) or comes back (true).</summary>
    public static event Action<bool> FocusChanged { add => S.FocusChanged += value; remove => S.FocusChanged -= value; }

    /// <summary>Report the app's foreground state (runners and scripts); raises FocusChanged only on a change.</summary>
    public static void SetFocus(bool focused)
    {
        if (focused == IsFocused) return;
        IsFocused = focused;
        Log.Info(focused ? "app: focus gained" : "app: focus lost");
        S.FocusChanged?.Invoke(focused);
    }

    /// <summary>Forget the request and the focus state (tests, new run); listeners are kept.</summary>
    public static void Reset() { QuitRequested = false; IsFocused = true; }
}
