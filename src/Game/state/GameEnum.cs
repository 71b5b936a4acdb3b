// The game's shared enumerations.
/// <summary>Holder of the shared enumerations.</summary>
public class GameEnum
{
    /// <summary>Kind of monster of a room.</summary>
    public enum MonsterType { Chicken = 0, Troll = 1, Kraken = 2, Spider = 3 }

    /// <summary>Monster animation states; the name is the state played.</summary>
    public enum ChickenAnimation { Idle = 0, Run = 1, RunAngry = 2, Fly = 3, Die = 4 }

    /// <summary>Where the player's input comes from.</summary>
    public enum ControllerType { Mobile = 0, Keyboard = 1, BlueStack = 2 }
}
