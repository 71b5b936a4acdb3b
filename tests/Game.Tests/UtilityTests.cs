/*
 * Checks the text, delay and timer helpers against a clock that the tests move by hand.
 * WallClock.Source reads _now at each request, so assigning _now lets hours or days pass without
 * waiting. Gift records each callback in _calls, and the timer tests count those entries or read
 * back the text that TimerUtils keeps in Prefs. The delay test steps the game instead, because
 * RoutineUtils waits in scaled game time. Errors, from the base class, shows whether a helper
 * logged a problem.
 */
using System.Globalization;

namespace GameTests;

/// <summary>Clock texts, unique identifiers, delayed callbacks and the store-kept timers on a test clock.</summary>
public class UtilityTests : GameTestBase
{
    DateTime _now = new(2024, 12, 18, 21, 5, 3);
    readonly List<string> _calls = new();

    public UtilityTests() { WallClock.Source = () => _now; }
    /// <summary>
    /// Source is static, so it is cleared here; otherwise its lambda would keep feeding this
    /// instance's _now to whatever runs next.
    /// </summary>
    public override void Dispose() { WallClock.Source = null; base.Dispose(); }

    /// <summary>
    /// 90061 s is 86400 + 3600 + 60 + 1: DHMS keeps the day, HMS drops it, and MS drops the hour of
    /// 3725 s in the same way. Milliseconds are rounded before the split into fields, so 59.9996 s
    /// carries over into 01:00:000. A negative time has its sign on each field.
    /// </summary>
    [Theory]
    [InlineData("DHMS", 90061f, "01:01:01:01")]
    [InlineData("DHMS", 123 * 86400f, "123:00:00:00")]
    [InlineData("HMS", 90061f, "01:01:01")]
    [InlineData("MS", 3725f, "02:05")]
    [InlineData("MS", -65f, "-01:-05")]
    [InlineData("MSMS", 61.5f, "01:01:500")]
    [InlineData("MSMS", 59.9996f, "01:00:000")]
    [InlineData("MSMS", 0.0005f, "00:00:001")]
    [InlineData("M", 125f, "00:02")]
    [InlineData("MSingle", 125f, "2")]
    [InlineData("S", 125f, "05")]
    [InlineData("S", -5f, "-05")]
    public void Clock_texts(string form, float seconds, string expected)
    {
        string got = form switch
        {
            "DHMS" => StringUtils.ConvertSecondTo_D_H_M_S(seconds),
            "HMS" => StringUtils.ConvertSecondTo_H_M_S((int)seconds),
            "MS" => StringUtils.ConvertSecondTo_M_S((int)seconds),
            "MSMS" => StringUtils.ConvertSecondTo_M_S_MS(seconds),
            "M" => StringUtils.ConvertSecondTo_M(seconds),
            "MSingle" => StringUtils.ConvertSecondTo_M_Single(seconds),
            _ => StringUtils.ConvertSecondTo_S(seconds),
        };
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Unique_ids_are_15_lowercase_hex_digits_with_the_version_digit_13th()
    {
        var ids = Enumerable.Range(0, 200).Select(_ => StringUtils.GenerateUniqueId()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
        foreach (var id in ids)
        {
            Assert.Matches("^[0-9a-f]{15}$", id);
            // Index 12 is where the dashless text of a version 4 GUID has its version digit, so
            // this digit is the same in each id and adds nothing to uniqueness.
            Assert.Equal('4', id[12]);
        }
        Assert.Equal("#,##0", StringUtils.Currency);
    }

    [Fact]
    public void Delayed_callbacks_wait_scaled_game_time()
    {
        var host = new GameObject("host").AddComponent<RoutineHost>();
        int index = -1; bool plain = false;
        host.StartRoutine(RoutineUtils.Run(0.5f, () => plain = true));
        host.StartRoutine(RoutineUtils.Run(1f, 7, i => index = i));
        // A null callback must pass quietly: Errors is still expected to be empty at the end.
        host.StartRoutine(RoutineUtils.Run(0.1f, null));
        Seconds(0.45);
        Assert.False(plain);
        Seconds(0.1);
        Assert.True(plain);
        Assert.Equal(-1, index);
        // 0.55 s have passed so far. At half speed the next 0.5 s add only 0.25, making 0.80, and
        // the 0.5 s after that bring 1.05, past the 1 s wait.
        Time.TimeScale = 0.5f;
        Seconds(0.5);
        Assert.Equal(-1, index);
        Seconds(0.5);
        Time.TimeScale = 1f;
        Assert.Equal(7, index);
        Assert.Empty(Errors);
    }

    void Gift(string k) => _calls.Add(k);

    [Fact]
    public void Daily_gift_calls_back_once_a_calendar_day_and_not_when_the_clock_goes_back()
    {
        TimerUtils.DailyGift("g", Gift);
        TimerUtils.DailyGift("g", Gift);
        Assert.Single(_calls);
        Assert.Equal(new DateTime(2024, 12, 18).ToLongDateString(), Prefs.GetString("g"));
        // The date decides, not 24 elapsed hours: 23:59:59 is still the stored day, while two
        // seconds later a new one has begun.
        _now = new DateTime(2024, 12, 18, 23, 59, 59);
        TimerUtils.DailyGift("g", Gift);
        Assert.Single(_calls);
        _now = new DateTime(2024, 12, 19, 0, 0, 1);
        TimerUtils.DailyGift("g", Gift);
        TimerUtils.DailyGift("g", Gift);
        Assert.Equal(2, _calls.Count);
        _now = new DateTime(2024, 12, 10, 12, 0, 0);
        TimerUtils.DailyGift("g", Gift);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void Gift_in_day_repeats_until_received_then_waits_for_the_next_day()
    {
        // With no day stored yet, this one call is expected to call back twice, so the counts
        // start at 2; each later step adds one.
        TimerUtils.GiftInDay("d", Gift);
        Assert.Equal(2, _calls.Count);
        TimerUtils.GiftInDay("d", Gift);
        Assert.Equal(3, _calls.Count);
        TimerUtils.SetGiftInDayReceived("d");
        TimerUtils.GiftInDay("d", Gift);
        Assert.Equal(3, _calls.Count);
        _now = _now.AddDays(1);
        TimerUtils.GiftInDay("d", Gift);
        Assert.Equal(4, _calls.Count);
        // The change of day has set the received mark, kept under the key plus "_a", back to 0, so
        // the gift repeats until it is marked again.
        Assert.Equal(0, Prefs.GetInt("d_a", -1));
        TimerUtils.GiftInDay("d", Gift);
        Assert.Equal(5, _calls.Count);
    }

    [Theory]
    [InlineData("DailyGift", 1, 0)]
    [InlineData("GiftInDay", 1, 0)]
    public void An_unreadable_stored_day_counts_once_as_a_new_day_and_then_reads_back(string which, int firstCalls, int laterCalls)
    {
        Prefs.SetString("u", "Donnerstag, 19. Dezember 2024");
        // The gift is marked as received, yet GiftInDay must still call back once: an unreadable
        // day counts as a new one, which overrides the mark.
        Prefs.SetInt("u_a", 1);
        Action<string, Action<string>> call = which == "DailyGift" ? TimerUtils.DailyGift : TimerUtils.GiftInDay;
        call("u", Gift);
        Assert.Equal(firstCalls, _calls.Count);
        Assert.True(DateTime.TryParse(Prefs.GetString("u"), CultureInfo.CurrentCulture, DateTimeStyles.None, out _));
        if (which == "GiftInDay") TimerUtils.SetGiftInDayReceived("u");
        _calls.Clear();
        call("u", Gift);
        call("u", Gift);
        Assert.Equal(laterCalls, _calls.Count);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Countdown_reports_truncated_remaining_seconds_and_ends_after_its_time()
    {
        var reports = new List<int>(); int ends = 0;
        void Run() => TimerUtils.CountDownTime("c", 60, (k, s) => reports.Add(s), k => ends++);
        Run();
        Assert.Equal("12/18/2024 21:05:03", Prefs.GetString("c"));
        Assert.Equal(new[] { 60 }, reports);
        var start = _now;
        // With 0.1 s left the report is 1, not the 0 that cutting off the remainder would give; it
        // matches 60 minus 59 whole elapsed seconds.
        _now = start.AddMilliseconds(59900);
        Run();
        Assert.Equal(1, reports[^1]);
        _now = start.AddSeconds(60);
        Run();
        Assert.Equal((0, 0), (reports[^1], ends));
        // Reaching 0 does not end the countdown. The end callback comes with the first negative
        // remainder, here -1, and the stored start stays in place afterwards.
        _now = _now.AddSeconds(1);
        Run();
        Assert.Equal((-1, 1), (reports[^1], ends));
        Assert.Equal("12/18/2024 21:05:03", Prefs.GetString("c"));
    }

    [Fact]
    public void Countdown_init_reset_and_delete()
    {
        TimerUtils.ResetCountDown("never");
        Assert.False(Prefs.HasKey("never"));
        TimerUtils.InitCountdown("c");
        _now = _now.AddSeconds(30);
        // A second init keeps the start already stored; only the reset below moves it, to
        // 21:05:33.
        TimerUtils.InitCountdown("c");
        Assert.Equal("12/18/2024 21:05:03", Prefs.GetString("c"));
        TimerUtils.ResetCountDown("c");
        Assert.Equal("12/18/2024 21:05:33", Prefs.GetString("c"));
        TimerUtils.DeleteCountDown("c");
        Assert.False(Prefs.HasKey("c"));
    }

    [Fact]
    public void Play_time_clock_measures_from_its_first_start_until_reset()
    {
        TimerUtils.SetTimeGame("t");
        _now = _now.AddMinutes(90);
        TimerUtils.SetTimeGame("t");
        Assert.Equal(TimeSpan.FromMinutes(90), TimerUtils.GetTimeGame("t"));
        TimerUtils.ResetTimeGame("t");
        _now = _now.AddSeconds(5);
        Assert.Equal(TimeSpan.FromSeconds(5), TimerUtils.GetTimeGame("t"));
        // A key that was never started gives zero instead of throwing.
        Assert.Equal(TimeSpan.Zero, TimerUtils.GetTimeGame("unset"));
        Assert.Single(Errors);
    }

    [Fact]
    public void Missing_callbacks_are_reported_not_thrown()
    {
        // Nothing is stored when the callback is missing, so such a call does not use up the day
        // or start the countdown.
        TimerUtils.DailyGift("x", null);
        TimerUtils.CountDownTime("x", 5, null, null);
        Assert.Equal(2, Errors.Count);
        Assert.False(Prefs.HasKey("x"));
    }
}
