// The saved record, stored as one JSON text under "vexConfig".
namespace VexGame
{
    /// <summary>The saved record.</summary>
    public class VexConfig
    {
        /// <summary>The progress; always present after loading.</summary>
        public GameData GameData;
        /// <summary>All ads but the rewarded ones are suppressed.</summary>
        public bool IsRemoveAds;
        /// <summary>The first-run initialisation has been done.</summary>
        public bool IsFirst;
    }
}
