// The room to play next, under "current_level".
using Engine;

namespace VexGame
{
    /// <summary>The room to play next.</summary>
    public static class GameContext
    {
        /// <summary>Store key of the room to play next.</summary>
        public const string Key = "current_level";

        /// <summary>Store the room to play next.</summary>
        public static void SetCurrentLevel(int level) => Prefs.SetInt(Key, level);

        /// <summary>The stored room to play next; 0 when absent.</summary>
        public static int GetCurrentLevel => Prefs.GetInt(Key, 0);
    }
}
