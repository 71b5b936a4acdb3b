// Options given at launch by the runner (for content makers).
/// <summary>Launch options given by the runner.</summary>
public static class LaunchOptions
{
    /// <summary>Start directly in this room (1-20), skipping the splash, menu and intro rooms; null for a normal start.</summary>
    public static int? Room { get => _roomW.Value; set => _roomW.Value = value; }
    static readonly WorldValue<int?> _roomW = new();
}
