/*
 * Checks how the player's progress record, a JSON text under one Prefs key, is created, loaded,
 * repaired and written back. Tests put a value into Prefs, run VexSave.Init or
 * VexSave.LoadVexConfig, and read the outcome through GameModels, VexSave.VexConfig and the Errors
 * list. The two entry points differ on unreadable text: loading alone leaves room 0, while Init
 * goes on to a room from 1 to 20. SaveFuzzTests drives Init with seeded damage, and SaveTextTests
 * holds the record's own reader and writer to the general JSON path.
 */
using Engine;

namespace GameTests;

public class SaveTests : GameTestBase
{
    public SaveTests()
    {
        // The sound manager the first run switches options on through.
        new GameObject("audio").AddComponent<SoundManager>();
    }

    [Fact]
    public void First_run_initialises_options_progress_and_the_full_record()
    {
        VexSave.Init();
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.Equal(1, Prefs.GetInt("sound"));
        // A first run must leave this key absent, because a stored room without a record is what
        // the restore tests below treat as lost progress.
        Assert.False(Prefs.HasKey("current_level"));
        // Compared as whole text, so a field that is renamed, reordered or left out fails here
        // even if reading it back would still work.
        Assert.Equal(
            "{\"GameData\":{\"MaxLevel\":1,\"IsIntro\":false,\"IsIntro1\":false,\"IsIntro2\":false,\"IsIntro3\":false,\"Money\":0},\"IsRemoveAds\":false,\"IsFirst\":true}",
            Prefs.GetString("vexConfig"));
    }

    [Fact]
    public void A_later_run_only_loads()
    {
        VexSave.Init();
        // Music is on after the first Init, so an Init that applied the first-run defaults again
        // would turn this 0 back into 1.
        Prefs.SetInt("music", 0);
        GameContext.SetCurrentLevel(1);
        string before = Prefs.GetString("vexConfig");
        VexSave.Init();
        Assert.Equal(0, Prefs.GetInt("music"));
        Assert.Equal(before, Prefs.GetString("vexConfig"));
        Assert.Equal(1, GameModels.GetData.MaxLevel);
    }

    [Fact]
    public void Test_initialisation_starts_at_room_one_without_a_pass()
    {
        GameContext.SetCurrentLevel(1);
        VexSave.InitTest();
        Assert.True(VexSave.VexConfig.IsFirst);
        Assert.Equal(1, GameModels.GetData.MaxLevel);
    }

    [Theory]
    [InlineData(3, 5, 5)]
    [InlineData(5, 5, 6)]
    [InlineData(20, 20, 1)]
    public void Passing_a_room_raises_only_the_highest(int current, int max, int expected)
    {
        // The rows in numbers: passing room 3 when 5 is the highest leaves 5, passing room 5
        // itself opens 6, and passing 20, the last room, wraps to 1.
        VexSave.Init();
        GameModels.GetData.MaxLevel = max;
        VexSave.SaveVexConfig();
        GameContext.SetCurrentLevel(current);
        GameModels.PassLevel();
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
        // Reading the store again shows that the raised value was saved and not just changed in
        // memory. In the row that stays at 5, the stored value is the one SaveVexConfig wrote
        // above.
        VexSave.LoadVexConfig();
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
    }

    [Theory]
    [InlineData(20, true, 1)]
    [InlineData(7, true, 8)]
    [InlineData(1, false, 20)]
    [InlineData(0, false, 20)]
    public void Next_and_previous_wrap(int from, bool next, int expected)
    {
        // Going on from 20 gives 1 and going back from 1 gives 20. Room 0, below the first room,
        // also goes back to 20 and not to -1.
        VexSave.Init();
        GameModels.GetData.MaxLevel = from;
        if (next) GameModels.NextLevel(); else GameModels.PrevLevel();
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
    }

    [Fact]
    public void Coins_never_go_below_zero()
    {
        VexSave.Init();
        GameModels.SetMoney(3);
        GameModels.SetMoney(-5);
        Assert.Equal(0, GameModels.GetData.Money);
        // The comparison is inclusive: a balance of 0 covers a price of 0 but not a price of 1.
        Assert.True(GameModels.IsEnoughMoney(0));
        Assert.False(GameModels.IsEnoughMoney(1));
    }

    [Fact]
    public void A_record_without_progress_gets_a_fresh_one_and_is_not_rewritten()
    {
        Prefs.SetString("vexConfig", "{\"IsRemoveAds\":true,\"IsFirst\":true}");
        VexSave.LoadVexConfig();
        Assert.NotNull(GameModels.GetData);
        Assert.Equal(1, GameModels.GetData.MaxLevel); // an initialised record plays from room 1, never room 0
        Assert.True(VexSave.VexConfig.IsRemoveAds);
        // The missing GameData is filled in memory only. Loading does not save, so the stored text
        // keeps its two fields.
        Assert.Equal("{\"IsRemoveAds\":true,\"IsFirst\":true}", Prefs.GetString("vexConfig"));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("null")]
    [InlineData("[1,2]")]
    [InlineData("{\"GameData\":\"x\"}")]
    public void Text_that_is_not_a_record_starts_fresh_with_one_error(string text)
    {
        // The rows fail at different depths: text that does not parse, a JSON null, a top-level
        // array, and an object whose GameData has the wrong kind. All four must end in the same
        // state with a single error.
        Prefs.SetString("vexConfig", text);
        VexSave.LoadVexConfig();
        Assert.Single(Errors);
        Assert.Contains("progress starts again", Errors[0]);
        // LoadVexConfig alone yields a blank record, with IsFirst false and room 0. Setting up a
        // playable room is left to Init.
        Assert.False(VexSave.VexConfig.IsFirst);
        Assert.Equal(0, GameModels.GetData.MaxLevel);
    }

    // A lost record with the room to play next (or the rooms' records) still in the store: the
    // progress comes back from them, with one line; nothing there: room 1, without a word.
    [Theory]
    [InlineData(0, null, 1, false)]
    [InlineData(4, null, 4, false)]
    [InlineData(7, null, 7, true)]
    [InlineData(20, null, 20, true)]
    [InlineData(0, "record_attempts_9", 9, true)]
    [InlineData(3, "record_best_time_11", 12, true)]
    public void A_stored_room_without_a_record_restores_the_progress_and_keeps_the_players_options(int current, string record, int expected, bool sixSeen)
    {
        Prefs.SetInt("music", 0);
        if (current > 0) GameContext.SetCurrentLevel(current);
        if (record != null)
        {
            // An attempts count shows only that a room was entered, so room 9 restores 9. A best
            // time shows that it was finished, so room 11 restores 12, which also outranks the
            // stored current room 3.
            if (record.Contains("best")) Prefs.SetFloat(record, 42.5f); else Prefs.SetInt(record, 2);
        }
        VexSave.Init();
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
        Assert.True(VexSave.VexConfig.IsFirst);
        // The intro flags are rebuilt from the restored room. IsIntro is set for any room above 1,
        // while IsIntro1 is still false at 4 and true from 7 upwards in these rows.
        Assert.Equal(sixSeen, GameModels.GetData.IsIntro1);
        Assert.Equal(expected > 1, GameModels.GetData.IsIntro);
        Assert.Equal(0, Prefs.GetInt("music")); // the player's "off" survives the lost record
        Assert.Equal(1, Prefs.GetInt("sound")); // an option never set is switched on as on a first run
        if (current == 0 && record == null) Assert.Empty(Errors);
        else
        {
            Assert.Contains($"the highest room is restored as {expected}", Assert.Single(Errors));
            // Saved at once: the next start reads the rebuilt record and says nothing.
            Errors.Clear();
            VexSave.Init();
            Assert.Equal(expected, GameModels.GetData.MaxLevel);
            Assert.Empty(Errors);
        }
    }

    [Fact]
    public void A_lost_record_keeps_the_store_file_aside_before_it_is_rebuilt()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dr-lost-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string store = Path.Combine(dir, "store.json");
            // The store holds current_level 7 and no vexConfig entry, which sends Init down the
            // restore path.
            File.WriteAllText(store, "{\"current_level\":{\"t\":\"i\",\"v\":7}}");
            // Prefs is global and now works on a file in this folder, so the finally block
            // switches it back to memory before deleting the folder.
            Prefs.Open(store);
            VexSave.Init();
            Assert.Equal(7, GameModels.GetData.MaxLevel);
            var aside = Assert.Single(Directory.GetFiles(dir, "store.json.damaged-*"));
            // The copy has to be taken before the rebuild. One taken afterwards would already
            // contain the new vexConfig entry.
            Assert.DoesNotContain("vexConfig", File.ReadAllText(aside));
            Assert.Contains(aside, Assert.Single(Errors));
        }
        finally { Prefs.OpenInMemory(); Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("0", 1)]
    [InlineData("-5", 1)]
    [InlineData("21", 20)]
    [InlineData("999", 20)]
    [InlineData("2147483647", 20)]
    [InlineData("2147483648", 20)]
    [InlineData("-2147483648", 1)]
    [InlineData("1e30", 20)]
    public void A_stored_highest_room_outside_the_rooms_is_brought_into_range_with_a_line(string stored, int expected)
    {
        // The number is spliced in as bare text so that rows can exceed an int: 2147483648 is one
        // above the largest int and must still end at 20, not turn negative and end at 1. Money
        // and IsIntro show that the rest of the record survives the correction.
        Prefs.SetString("vexConfig", "{\"GameData\":{\"MaxLevel\":" + stored + ",\"IsIntro\":true,\"Money\":7},\"IsFirst\":true}");
        VexSave.Init();
        Assert.Equal(expected, GameModels.GetData.MaxLevel);
        Assert.Equal(7, GameModels.GetData.Money);
        Assert.True(GameModels.GetData.IsIntro);
        Assert.Contains(Errors, e => e.Contains("highest room") || e.Contains("MaxLevel"));
        GameModels.NextLevel(); // and it moves on from there without wrapping through a huge number
        Assert.InRange(GameModels.GetData.MaxLevel, 1, 20);
    }

    [Fact]
    public void A_record_stored_as_a_number_is_reported_and_starts_fresh()
    {
        // SetInt makes the key exist with the wrong kind of value, which is a different case from
        // a missing record or a damaged text.
        Prefs.SetInt("vexConfig", 12);
        VexSave.Init();
        Assert.Contains(Errors, e => e.Contains("\"vexConfig\" is not a text"));
        Assert.Equal(1, GameModels.GetData.MaxLevel);
    }

    [Fact]
    public void Player_options_are_independent_and_read_one_as_on()
    {
        Assert.False(GameSave.IsBloodOn || GameSave.IsSlowMotion || GameSave.IsRate);
        // Switching off after on must win, and calling Rate twice must leave it on, so it sets the
        // flag and does not toggle it.
        GameSave.BloodOn(); GameSave.BloodOff(); GameSave.SlowMotionOn(); GameSave.Rate(); GameSave.Rate();
        Assert.False(GameSave.IsBloodOn);
        Assert.True(GameSave.IsSlowMotion && GameSave.IsRate);
        // Only 1 reads as on; another non-zero number such as 2 counts as off.
        Prefs.SetInt("setting_blood", 2);
        Assert.False(GameSave.IsBloodOn);
    }

    [Fact]
    public void A_damaged_record_is_kept_beside_the_store_before_the_fresh_one_replaces_it()
    {
        var dir = Path.Combine(Path.GetTempPath(), "dr-save-" + Guid.NewGuid().ToString("N"));
        try
        {
            Prefs.Open(Path.Combine(dir, "store.json"));
            // The text breaks off inside GameData, so it cannot be parsed and nothing of room 7 is
            // recovered.
            Prefs.SetString("vexConfig", "{\"GameData\":{\"MaxLevel\":7,");
            VexSave.Init();
            // Here the kept file carries the key in its name and holds just that key's damaged
            // text, character for character. The lost-record case above sets aside the store file
            // instead.
            var kept = Directory.GetFiles(dir, "store.json.vexConfig.damaged-*");
            Assert.Single(kept);
            Assert.Equal("{\"GameData\":{\"MaxLevel\":7,", File.ReadAllText(kept[0]));
            Assert.Contains(Errors, e => e.Contains(kept[0]));
            // Opening the file again makes the next check read what reached the disk, not what was
            // left in memory.
            Prefs.Open(Path.Combine(dir, "store.json"));
            Assert.Contains("\"MaxLevel\":1", Prefs.GetString("vexConfig")); // the fresh record was saved after it
        }
        finally { Prefs.OpenInMemory(); Directory.Delete(dir, true); }
    }
}

public class SaveFuzzTests : GameTestBase
{
    /// <summary>
    /// Init switches options on through the sound manager, so one has to exist before the first
    /// round.
    /// </summary>
    public SaveFuzzTests() { new GameObject("audio").AddComponent<SoundManager>(); }

    // Damaged records from a fixed seed: after the first run whatever was stored, the record
    // loads without an exception, plays a room that exists and every error names the key.
    [Fact]
    public void No_damaged_record_throws_or_leaves_a_room_that_does_not_exist()
    {
        // The fixed seed repeats the same 2000 texts on each run, so the round number in a failure
        // message is enough to reproduce it.
        var rng = new Random(1224);
        string good = "{\"GameData\":{\"MaxLevel\":7,\"IsIntro\":true,\"IsIntro1\":false,\"IsIntro2\":false,\"IsIntro3\":false,\"Money\":3},\"IsRemoveAds\":false,\"IsFirst\":true}";
        string[] pieces = { "{", "}", "[", "]", ",", ":", "\"", "null", "true", "-1", "99", "2147483648", "-2147483649", "1e400", "1.5", "\"x\"", "{\"MaxLevel\":-7}" };
        for (int round = 0; round < 2000; round++)
        {
            var text = new System.Text.StringBuilder(good);
            // One to three edits are made to the same text, and n is drawn once per round. Later
            // edits work on already damaged text, so faults can combine.
            for (int e = 0, n = 1 + rng.Next(3); e < n; e++)
            {
                // The position may equal the length. That is valid for inserting and for cutting
                // the text off, but leaves nothing to remove, hence the check in case 1.
                int at = rng.Next(text.Length + 1);
                switch (rng.Next(3))
                {
                    case 0: text.Insert(at, pieces[rng.Next(pieces.Length)]); break;
                    case 1: if (at < text.Length) text.Remove(at, Math.Min(text.Length - at, 1 + rng.Next(6))); break;
                    default: text.Length = at; break;
                }
            }
            // A new store each round keeps options and other keys written by one Init from
            // influencing the next.
            Prefs.OpenInMemory();
            Prefs.SetString("vexConfig", text.ToString());
            Errors.Clear();
            var ex = Record.Exception(VexSave.Init);
            Assert.True(ex == null, $"round {round}: {ex}\n{text}");
            Assert.InRange(GameModels.GetData.MaxLevel, 1, 20);
            Assert.True(GameModels.GetData.Money >= 0);
            // A round without errors is fine, since some edits still leave a readable record. The
            // rule is only that a reported line names the key.
            foreach (var line in Errors) Assert.Contains("vexConfig", line);
        }
    }
}

public class SaveTextTests : GameTestBase
{
    [Fact]
    public void The_record_reads_and_writes_the_same_text_as_the_general_json_path()
    {
        // Neighbouring flags get different values, IsIntro1 false between two true ones, so a
        // swapped or skipped field changes the text.
        var config = new VexConfig { IsRemoveAds = true, IsFirst = true, GameData = new GameData { MaxLevel = 17, IsIntro = true, IsIntro2 = true, Money = 12345 } };
        string general = JsonUtils.ExportDataString(config);
        Assert.Equal(general, VexSave.Export(config));
        Prefs.SetString(VexSave.Key, general);
        VexSave.LoadVexConfig();
        // This closes the circle: text from the general writer, read by the record's own reader
        // and written by its own writer, must come out identical.
        Assert.Equal(general, VexSave.Export(VexSave.VexConfig));
        Assert.Equal(17, VexSave.VexConfig.GameData.MaxLevel);
        Assert.Equal(12345, VexSave.VexConfig.GameData.Money);
    }
}
