// The player's progress inside the saved record.
namespace VexGame
{
    /// <summary>Progress: highest room, intro scenes seen, coins.</summary>
    public class GameData
    {
        /// <summary>Highest room reached (1 to 20 after the first run).</summary>
        public int MaxLevel;
        /// <summary>The intro of highest room 1 has been loaded.</summary>
        public bool IsIntro;
        /// <summary>The intro of highest room 6 has been loaded.</summary>
        public bool IsIntro1;
        /// <summary>The intro of highest room 10 has been loaded.</summary>
        public bool IsIntro2;
        /// <summary>The intro of highest room 16 has been loaded.</summary>
        public bool IsIntro3;
        /// <summary>Coin balance, never below 0 after a change.</summary>
        public int Money;
    }
}
