// The hidden and shown states of a popup panel, set in content.
using System.Numerics;

namespace Marlin
{
    /// <summary>From/to values of a popup's scale or position animation.</summary>
    public sealed class TweenStats
    {
        /// <summary>Hidden state: local scale (Scale style) or local position (Position style).</summary>
        public Vector3 From;
        /// <summary>Shown state, in the same sense as From.</summary>
        public Vector3 To;
    }
}
