// Scene names and the number of rooms.
/// <summary>Scene names and the room count.</summary>
public static class Constants
{
    public const string MenuScene = "MenuScene";
    public const string GameScene = "GameScene";
    public const string LoadingScene = "LoadingScene";
    /// <summary>Number of rooms; progress wraps after it.</summary>
    public const int MaxLevel = 20;
}
