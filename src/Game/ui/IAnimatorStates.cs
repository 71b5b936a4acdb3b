// What a popup needs from an animation-state component for its quick "Close" exit: the name of
// the state playing on a layer, and a way to play a state from its start.
namespace Marlin
{
    /// <summary>An animation-state player as seen by the popups.</summary>
    public interface IAnimatorStates
    {
        /// <summary>Name of the state currently playing on the layer ("" when none).</summary>
        string CurrentStateName(int layer);
        /// <summary>Play a state from its start on the layer.</summary>
        void PlayState(string state, int layer);
    }
}
