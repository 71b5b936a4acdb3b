// Collider tags tested by the trigger components.
/// <summary>Collider tags.</summary>
public static class Tags
{
    public const string Door = "Door";
    public const string Player = "Player";
    public const string Chicken = "Chicken";
}
