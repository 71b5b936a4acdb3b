// Play events of the game. Until the analytics service is connected, each event is written to
// the debug log as one information line.
/// <summary>Analytics events.</summary>
public static class GameAnalytic
{
    /// <summary>A room starts.</summary>
    public static void Play() => Log.Info($"analytics: Play_{GameContext.GetCurrentLevel}");
    /// <summary>The player lost the room.</summary>
    public static void Die() => Log.Info($"analytics: Lose_{GameContext.GetCurrentLevel}");
}
