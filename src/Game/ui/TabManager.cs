// A tab group: one page visible at a time, tab 0 selected when the group first runs; later
// activations keep the selected tab.
using Engine;

namespace Marlin
{
    /// <summary>A group of tabs and their pages.</summary>
    public class TabManager : Component
    {
        /// <summary>The pages.</summary>
        public List<GameObject> ContentList = new();
        /// <summary>The tabs; index 0 is selected at start.</summary>
        public List<TabButton> TabButtonList = new();

        public override void OnFirstFrame() => ActiveTab(0);

        /// <summary>Hide every page and mark every tab unselected.</summary>
        public void HideContent()
        {
            for (int i = 0; i < ContentList.Count; i++) if (ContentList[i] != null) ContentList[i].SetActive(false);
            for (int i = 0; i < TabButtonList.Count; i++) TabButtonList[i]?.DeActiveTab();
        }

        /// <summary>Select the tab at index.</summary>
        public void ActiveTab(int index)
        {
            HideContent();
            TabButtonList[index].Set();
        }
    }
}
