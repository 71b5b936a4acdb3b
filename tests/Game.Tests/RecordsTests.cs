/*
 * Runs attempts through RoomRecords and reads back the best time, attempt count and flags, then
 * plants bad values straight in Prefs to see how they are handled. There are two paths: a read of
 * a damaged record ignores it and logs to Infos, while VexSave.Init mends the store and reports to
 * Errors. RoomRecords is static, so the constructor resets it before each test.
 */
using Engine;

namespace GameTests;

public class RecordsTests : GameTestBase
{
    public RecordsTests() => RoomRecords.Reset();

    [Fact]
    public void A_won_room_keeps_its_best_time_and_attempts_and_marks_a_new_best()
    {
        RoomRecords.StartAttempt(3);
        GameBoot.RunHeadlessSeconds(10);
        var first = RoomRecords.FinishAttempt(3).Value;
        Assert.True(first.IsNewBest);
        Assert.Null(first.PreviousBest);
        RoomRecords.StartAttempt(3);
        // Slower than the 10 s before it, so the best must stay and the third run's PreviousBest
        // is still the first run's time.
        GameBoot.RunHeadlessSeconds(12);
        Assert.False(RoomRecords.FinishAttempt(3).Value.IsNewBest);
        RoomRecords.StartAttempt(3);
        GameBoot.RunHeadlessSeconds(5);
        var third = RoomRecords.FinishAttempt(3).Value;
        Assert.True(third.IsNewBest);
        Assert.Equal(first.Seconds, third.PreviousBest.Value, 3);
        Assert.Equal(third.Seconds, RoomRecords.Best(3).Value, 3);
        Assert.Equal(3, RoomRecords.Attempts(3));
        // 65.32 s is one minute and 5.32 s, with the seconds padded to two digits.
        Assert.Equal("1:05.32", RoomRecords.Format(65.32f));
    }

    [Theory]
    [InlineData(-4f)]
    [InlineData(0f)]
    [InlineData(float.NaN)]
    [InlineData(1e9f)]
    public void A_damaged_best_time_is_ignored_with_one_log_line(float stored)
    {
        Prefs.SetFloat(RoomRecords.BestKey(2), stored);
        Prefs.SetString(RoomRecords.AttemptsKey(2), "many");
        Assert.Null(RoomRecords.Best(2));
        // The second read is there to show that the log line comes once, not once per read.
        Assert.Null(RoomRecords.Best(2));
        Assert.Equal(0, RoomRecords.Attempts(2));
        Assert.Single(Infos, i => i.m.Contains(RoomRecords.BestKey(2)));
        Assert.Single(Infos, i => i.m.Contains(RoomRecords.AttemptsKey(2)));
        RoomRecords.StartAttempt(2);
        // Were -4 or 0 kept as the best, no run could beat it; ignored, it leaves the next finish
        // a new best.
        Assert.True(RoomRecords.FinishAttempt(2).Value.IsNewBest);
        Assert.Empty(Errors);
    }

    // Records no room can have are mended once at start, each with a line, and never seen again.
    [Theory]
    [InlineData("best", -4f, false)]
    [InlineData("best", float.PositiveInfinity, false)]
    [InlineData("best", 200000f, false)]
    [InlineData("best", 61.5f, true)]
    [InlineData("attempts", -3f, false)]
    [InlineData("attempts", 5f, true)]
    public void Stored_records_out_of_range_are_mended_at_start_with_a_line(string kind, float value, bool usable)
    {
        var key = kind == "best" ? RoomRecords.BestKey(4) : RoomRecords.AttemptsKey(4);
        if (kind == "best") Prefs.SetFloat(key, value); else Prefs.SetInt(key, (int)value);
        new GameObject("audio").AddComponent<SoundManager>();
        VexSave.Init();
        // (The store holds no saved record, so one more line says the progress was rebuilt from the records.)
        var lines = Errors.Where(e => e.Contains(key)).ToList();
        if (usable) { Assert.Empty(lines); Assert.True(Prefs.HasKey(key)); return; }
        Assert.Single(lines);
        // A bad best is deleted, but bad attempts are set to 0; the default of -1 tells a stored 0
        // from a missing key.
        if (kind == "best") Assert.False(Prefs.HasKey(key));
        else Assert.Equal(0, Prefs.GetInt(key, -1));
        Errors.Clear();
        VexSave.Init();
        Assert.DoesNotContain(Errors, e => e.Contains(key));
    }
}
