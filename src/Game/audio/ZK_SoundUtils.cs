// Interface sounds: two button clicks, a purchase click, opening and closing; each plays at the
// sound manager's own sound volume.
namespace Marlin
{
    /// <summary>The interface's sound cues.</summary>
    public static class ZK_SoundUtils
    {
        public static void ClickButtonLow() => Play("sfx_button_low");
        public static void ClickButtonHigh() => Play("sfx_button_high");
        public static void ClickButtonPurchase() => Play("sfx_purchase");
        public static void Open() => Play("sfx_open");
        public static void Close() => Play("sfx_close");

        static void Play(string cue)
        {
            var sm = SoundManager.Instance;
            sm.PlaySound(cue, sm.volume);
        }
    }
}
