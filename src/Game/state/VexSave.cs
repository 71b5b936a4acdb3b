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
        public static VexConfig VexConfig { get => _vexConfigW.Value; set => _vexConfigW.Value = value; }
    static readonly WorldValue<VexConfig> _vexConfigW = new();

        /// <summary>(Re)read the record from the store. A damaged record is kept aside next to the
        /// store and reported, and a fresh one is used; numbers outside their range are brought into it.</summary>
        public static void LoadVexConfig()
        {
            VexConfig loaded = null;
            string damage = null;
            if (Prefs.HasKey(Key) && !Prefs.HasString(Key)) damage = "is not a text";
            else
            {
                string text = Prefs.GetString(Key, "");
                if (!string.IsNullOrEmpty(text))
                {
                    loaded = Read(text, out damage);
                    if (loaded == null && damage == null) damage = "is empty (null)";
                }
            }
            if (damage != null)
            {
                // Kept before anything can overwrite it: the first change saves the fresh record.
                string kept = Prefs.KeepAside(Key);
                Log.Error($"saved record under \"{Key}\" {damage}; {(kept != null ? "kept it as " + kept + "; " : "")}progress starts again from a fresh record (room 1)");
            }
            VexConfig = loaded ?? new VexConfig();
            InitData();
            if (loaded == null && damage == null) RestoreFromWhatRemains();
            BringIntoRange(VexConfig);
        }

        // The record is gone but the store still shows how far the player got (the room to play
        // next, the rooms' records): rebuild the progress from those rather than send the player
        // back to room 1. The file is copied aside first, and the rebuilt record saved at once.
        static readonly WorldValue<bool> _restored = new();
        static ref bool _isRestored => ref _restored.Value;

        static void RestoreFromWhatRemains()
        {
            int reached = 0;
            string from = null;
            int current = GameContext.GetCurrentLevel;
            if (current >= 1 && current <= Constants.MaxLevel) { reached = current; from = $"the room to play next ({current})"; }
            for (int room = 1; room <= Constants.MaxLevel; room++)
            {
                // A best time means the room was won, so the next one was reached; an attempt means it was played.
                int seen = Prefs.HasKey(RoomRecords.BestKey(room)) ? Math.Min(room + 1, Constants.MaxLevel)
                    : Prefs.GetInt(RoomRecords.AttemptsKey(room), 0) >= 1 ? room : 0;
                if (seen > reached) { reached = seen; from = "the rooms' records"; }
            }
            if (reached == 0) return;
            string kept = Prefs.CopyFileAside();
            var d = VexConfig.GameData;
            d.MaxLevel = reached;
            // Intro rooms come before their room is played: the ones below the room reached were seen.
            d.IsIntro = reached > 1; d.IsIntro1 = reached > 6; d.IsIntro2 = reached > 10; d.IsIntro3 = reached > 16;
            VexConfig.IsFirst = true;
            _isRestored = true;
            Log.Error($"saved record under \"{Key}\" is missing although the store holds progress; {(kept != null ? "kept the store as " + kept + "; " : "")}the highest room is restored as {reached} from {from}");
            SaveVexConfig();
        }

        static VexConfig Read(string text, out string damage)
        {
            damage = null;
            try { return Parse(text); }
            catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                // A number too large for its field is damage to that number, not to the whole record.
                var repaired = ClampNumbers(text);
                if (repaired != null)
                {
                    try { return Parse(repaired); }
                    catch (Exception) { }
                }
                damage = $"is not a valid record ({e.Message})";
                return null;
            }
        }

        // The record with its two numbers held to 32 bits, or null when that is not the trouble.
        static string ClampNumbers(string text)
        {
            try
            {
                var root = System.Text.Json.Nodes.JsonNode.Parse(text) as System.Text.Json.Nodes.JsonObject;
                if (root?["GameData"] is not System.Text.Json.Nodes.JsonObject data) return null;
                bool changed = false;
                foreach (var name in new[] { nameof(GameData.MaxLevel), nameof(GameData.Money) })
                {
                    if (data[name] is not System.Text.Json.Nodes.JsonValue v || v.GetValueKind() != System.Text.Json.JsonValueKind.Number) continue;
                    double d = v.GetValue<double>();
                    if (d >= int.MinValue && d <= int.MaxValue && d == Math.Floor(d)) continue;
                    int kept = d >= int.MaxValue ? int.MaxValue : d <= int.MinValue ? int.MinValue : (int)Math.Round(d);
                    Log.Error($"saved record under \"{Key}\": {name} {v.ToJsonString()} is not a 32-bit whole number; read as {kept}");
                    data[name] = kept;
                    changed = true;
                }
                return changed ? root.ToJsonString() : null;
            }
            catch (Exception) { return null; }
        }

        // The room and coin numbers the rest of the game relies on. A fresh record that has not been
        // through the first run yet keeps room 0: the first run itself raises it to room 1.
        static void BringIntoRange(VexConfig config)
        {
            var d = config.GameData;
            if (d.MaxLevel > Constants.MaxLevel || (d.MaxLevel < 1 && config.IsFirst))
            {
                int kept = Math.Clamp(d.MaxLevel, 1, Constants.MaxLevel);
                Log.Error($"saved record under \"{Key}\": highest room {d.MaxLevel} is outside 1 to {Constants.MaxLevel}; using room {kept}");
                d.MaxLevel = kept;
            }
            if (d.Money < 0)
            {
                Log.Error($"saved record under \"{Key}\": coins {d.Money} are below 0; using 0");
                d.Money = 0;
            }
        }

        /// <summary>Make sure the record has its progress object.</summary>
        public static void InitData()
        {
            if (VexConfig.GameData == null) VexConfig.GameData = new GameData();
        }

        /// <summary>Write the whole record to the store.</summary>
        public static void SaveVexConfig() => Prefs.SetString(Key, Export(VexConfig));

        // The record's text, read and written by code made when the game is built (the same text as
        // JsonUtils makes: public fields in declaration order). Through reflection, the first read or
        // write cost the splash's first frame some 15 ms.
        static VexConfig Parse(string text) => System.Text.Json.JsonSerializer.Deserialize(text, VexConfigJson.Default.VexConfig);
        /// <summary>The record's text as it is stored.</summary>
        public static string Export(VexConfig config) => System.Text.Json.JsonSerializer.Serialize(config, VexConfigJson.Default.VexConfig);

        /// <summary>Suppress ads from now on.</summary>
        public static void RemoveAds() { VexConfig.IsRemoveAds = true; SaveVexConfig(); }

        /// <summary>Mark the first-run initialisation as done.</summary>
        public static void SetFirst() { VexConfig.IsFirst = true; SaveVexConfig(); }

        /// <summary>Load; on the first run switch music and sound on and reach room 1.</summary>
        // The first run always ends at room 1 at least: with a room to play stored but no record
        // (the record was lost), raising the highest room only when the two match would leave it
        // at 0, and play would then ask for a room that does not exist, every time.
        public static void Init()
        {
            RoomRecords.BringStoredIntoRange(); // before the record is rebuilt from them, should it be lost
            LoadVexConfig();
            // A rebuilt record is past its first run, but options that went with the record come on as then.
            if (_isRestored) { _isRestored = false; SwitchSoundOn(); }
            if (VexConfig.IsFirst) return;
            SwitchSoundOn();
            GameModels.PassLevel();
            if (GameModels.GetData.MaxLevel < 1) GameModels.GetData.MaxLevel = 1;
            SetFirst();
        }

        /// <summary>Load; on the first run switch music and sound on and start at room 1 without the pass.</summary>
        public static void InitTest()
        {
            RoomRecords.BringStoredIntoRange(); // before the record is rebuilt from them, should it be lost
            LoadVexConfig();
            // A rebuilt record is past its first run, but options that went with the record come on as then.
            if (_isRestored) { _isRestored = false; SwitchSoundOn(); }
            if (VexConfig.IsFirst) return;
            SwitchSoundOn();
            if (GameModels.GetData.MaxLevel < 1) GameModels.GetData.MaxLevel = 1;
            SetFirst();
        }

        // Options the player set are theirs even when the record was lost: only absent ones are switched on.
        static void SwitchSoundOn()
        {
            var sound = SoundManager.Instance;
            if (sound == null) { Log.Error("no sound manager in this scene: music and sound options not switched on"); return; }
            if (!Prefs.HasKey(SoundManager.MusicKey)) sound.MusicOn();
            if (!Prefs.HasKey(SoundManager.SoundKey)) sound.SoundOn();
        }
    }

    [System.Text.Json.Serialization.JsonSerializable(typeof(VexConfig))]
    [System.Text.Json.Serialization.JsonSourceGenerationOptions(IncludeFields = true)]
    internal partial class VexConfigJson : System.Text.Json.Serialization.JsonSerializerContext { }
}
