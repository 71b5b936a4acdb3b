// One tab of a tab group: a click selects it (again, if already selected, which refills its page).
using Engine;

namespace Marlin
{
    /// <summary>A tab.</summary>
    public class TabButton : Component, IPointerClickHandler
    {
        /// <summary>The tab's picture.</summary>
        public Image TabImage;
        /// <summary>Picture of the selected tab.</summary>
        public Sprite TabActiveSprite;
        /// <summary>Picture of an unselected tab.</summary>
        public Sprite TabDeActiveSprite;
        /// <summary>The page this tab shows.</summary>
        public GameObject TabContent;

        TabManager _tabManager;

        public override void OnCreate() => _tabManager = GetComponentInParent<TabManager>();

        public void OnPointerClick(PointerEvent e) => Set();

        /// <summary>Select this tab: hide the group's pages, show this one.</summary>
        public void Set()
        {
            // The group may select a tab before this tab's own creation has run.
            _tabManager ??= GetComponentInParent<TabManager>();
            _tabManager.HideContent();
            TabContent.SetActive(true);
            TabImage.Sprite = TabActiveSprite;
        }

        /// <summary>Show the unselected picture.</summary>
        public void DeActiveTab() => TabImage.Sprite = TabDeActiveSprite;
    }
}
