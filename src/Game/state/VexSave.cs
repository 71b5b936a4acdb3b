// Loads, initialises and saves the saved record.
using Engine;
using Marlin;

namespace VexGame
{
    /// <summary>The saved record in memory and in the store.</summary>
    public static class VexSave
    {
        /// <summary>Store key of the record.</summary>
        public const string Key = "vexConfig";

        /// <summary>The in-memory record, the same object for the whole run once loaded.</summary>
        public static VexConfig VexConfig;

        /// <summary>(Re)read the record from the store; damaged text starts a fresh record with an error line.</summary>
        public static void LoadVexConfig()
        {
            string text = Prefs.GetString(Key, "");
            VexConfig loaded = null;
            if (!string.IsNullOrEmpty(text))
            {
                try { loaded = JsonUtils.ParserDataFromJsonString<VexConfig>(text); }
                catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException)
                {
                    Log.Error($"saved record under \"{Key}\" is not a valid record ({e.Message}); starting from a fresh record");
                }
                if (loaded == null && text.Trim() == "null")
                    Log.Error($"saved record under \"{Key}\" is empty (null); starting from a fresh record");
            }
            VexConfig = loaded ?? new VexConfig();
            InitData();
        }

        /// <summary>Make sure the record has its progress object.</summary>
        public static void InitData()
        {
            if (VexConfig.GameData == null) VexConfig.GameData = new GameData();
        }

        /// <summary>Write the whole record to the store.</summary>
        public static void SaveVexConfig() => Prefs.SetString(Key, JsonUtils.ExportDataString(VexConfig));

        /// <summary>Suppress ads from now on.</summary>
        public static void RemoveAds() { VexConfig.IsRemoveAds = true; SaveVexConfig(); }

        /// <summary>Mark the first-run initialisation as done.</summary>
        public static void SetFirst() { VexConfig.IsFirst = true; SaveVexConfig(); }

        /// <summary>Load; on the first run switch music and sound on and reach room 1.</summary>
        public static void Init()
        {
            LoadVexConfig();
            if (VexConfig.IsFirst) return;
            SwitchSoundOn();
            GameModels.PassLevel();
            SetFirst();
        }

        /// <summary>Load; on the first run switch music and sound on only.</summary>
        public static void InitTest()
        {
            LoadVexConfig();
            if (VexConfig.IsFirst) return;
            SwitchSoundOn();
            SetFirst();
        }

        static void SwitchSoundOn()
        {
            var sound = SoundManager.Instance;
            if (sound == null) { Log.Error("no sound manager in this scene: music and sound options not switched on"); return; }
            sound.MusicOn();
            sound.SoundOn();
        }
    }
}
