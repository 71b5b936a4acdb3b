// A page of a tab group that fills itself each time it is shown.
namespace Marlin
{
    /// <summary>Base of self-filling tab pages.</summary>
    public abstract class TabContent : MonoBase
    {
        public override void OnActivated() => ShowContent();

        /// <summary>Fill the page; called each time it becomes active.</summary>
        public abstract void ShowContent();
    }
}
