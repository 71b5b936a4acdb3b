// Application-level requests from the game to its host.
namespace Engine;

/// <summary>Requests to the host.</summary>
public static class App
{
    /// <summary>True once the game asked to quit; hosts end their loop.</summary>
    public static bool QuitRequested { get; private set; }
    /// <summary>Ask the host to end the game after this frame.</summary>
    public static void Quit() => QuitRequested = true;
    /// <summary>Forget the request (tests, new run).</summary>
    public static void Reset() => QuitRequested = false;
}
