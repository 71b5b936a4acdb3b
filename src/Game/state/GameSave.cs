// Player options kept outside the saved record: blood, slow motion, rated.
using Engine;

namespace VexGame
{
    /// <summary>Blood, slow-motion and rating options.</summary>
    public static class GameSave
    {
        public static void BloodOn() => Prefs.SetInt("setting_blood", 1);
        public static void BloodOff() => Prefs.SetInt("setting_blood", 0);
        public static void SlowMotionOn() => Prefs.SetInt("setting_slow_motion", 1);
        public static void SlowMotionOff() => Prefs.SetInt("setting_slow_motion", 0);
        public static void Rate() => Prefs.SetInt("rating", 1);
        public static bool IsBloodOn => Prefs.GetInt("setting_blood", 0) == 1;
        public static bool IsSlowMotion => Prefs.GetInt("setting_slow_motion", 0) == 1;
        public static bool IsRate => Prefs.GetInt("rating", 0) == 1;
    }
}
