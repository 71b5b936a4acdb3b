// How a popup's panel appears and disappears.
namespace Marlin
{
    /// <summary>Animation style of a popup.</summary>
    public enum PopupTweenType
    {
        /// <summary>The panel grows from Stats.From to Stats.To (local scale).</summary>
        Scale = 0,
        /// <summary>The panel slides from Stats.From to Stats.To (local position).</summary>
        Position = 1,
        /// <summary>The panel and overlay appear and vanish at once.</summary>
        Static = 2,
        /// <summary>The panel's image fades in and out with the overlay.</summary>
        Fade = 3,
    }
}
