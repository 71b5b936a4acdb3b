// Interface click cues, bound by content to control events.
namespace Marlin
{
    /// <summary>Plays the interface click cues.</summary>
    public class ZK_ButtonSound : MonoBase
    {
        /// <summary>The low click.</summary>
        public void OnSoundClickLow() => ZK_SoundUtils.ClickButtonLow();
        /// <summary>The high click.</summary>
        public void OnSoundClickHigh() => ZK_SoundUtils.ClickButtonHigh();
        /// <summary>The purchase click.</summary>
        public void OnSoundClickPurchase() => ZK_SoundUtils.ClickButtonPurchase();
    }
}
