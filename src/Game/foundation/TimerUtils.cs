// Wall-clock timers kept in the store under keys the caller chooses: daily gifts, a gift per day,
// countdowns and a play-time clock. Gift keys hold the day as the current culture's long date;
// countdown and clock keys hold an invariant stamp "MM/dd/yyyy HH:mm:ss". "Now" is the engine's
// wall clock (tests set it), local time.
//
// A stored text that cannot be read back (the culture changed, the store was edited) counts as
// a day change or a fresh start: the caller is called once and the text is rewritten in a form
// that reads back, so a gift is neither lost for ever nor handed out on every call.
using System.Globalization;

/// <summary>Daily gifts, countdowns and play-time clocks kept in the store.</summary>
public class TimerUtils
{
    /// <summary>Form of the countdown and clock stamps.</summary>
    public const string StampFormat = "MM/dd/yyyy HH:mm:ss";

    static string Today() => WallClock.Now.Date.ToLongDateString();
    static string NowStamp() => WallClock.Now.ToString(StampFormat, CultureInfo.InvariantCulture);

    static bool TryReadDay(string text, out DateTime day)
    {
        bool ok = DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out day);
        day = day.Date;
        return ok;
    }

    static bool TryReadStamp(string text, out DateTime stamp) =>
        DateTime.TryParseExact(text, StampFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out stamp);

    static bool Missing(string key) => string.IsNullOrEmpty(Prefs.GetString(key, ""));

    static bool Require(string what, Delegate callback)
    {
        if (callback != null) return true;
        Log.Error($"TimerUtils.{what}: a callback is required; nothing done");
        return false;
    }

    /// <summary>Calls back on the first call ever and on the first call of each later calendar day.</summary>
    public static void DailyGift(string key, Action<string> nextDayCallback)
    {
        if (!Require(nameof(DailyGift), nextDayCallback)) return;
        if (Missing(key))
        {
            nextDayCallback(key);
            Prefs.SetString(key, Today());
        }
        if (!TryReadDay(Prefs.GetString(key, ""), out var stored))
        {
            Log.Info($"timer '{key}': stored day cannot be read; counted as a new day");
            nextDayCallback(key);
            Prefs.SetString(key, Today());
            return;
        }
        if (WallClock.Now.Date > stored)
        {
            nextDayCallback(key);
            Prefs.SetString(key, Today());
        }
    }

    /// <summary>Calls back on every call until the gift of the current day is received.</summary>
    public static void GiftInDay(string key, Action<string> nextDayCallback)
    {
        if (!Require(nameof(GiftInDay), nextDayCallback)) return;
        if (Missing(key))
        {
            nextDayCallback(key);
            Prefs.SetString(key, Today());
        }
        if (Prefs.GetInt(key + "_a", 0) == 0) nextDayCallback(key);
        bool readable = TryReadDay(Prefs.GetString(key, ""), out var stored);
        if (!readable) Log.Info($"timer '{key}': stored day cannot be read; counted as a new day");
        if (!readable || WallClock.Now.Date > stored)
        {
            nextDayCallback(key);
            Prefs.SetInt(key + "_a", 0);
            Prefs.SetString(key, Today());
        }
    }

    /// <summary>Marks the gift of the current day as received.</summary>
    public static void SetGiftInDayReceived(string key) => Prefs.SetInt(key + "_a", 1);

    /// <summary>Reports the remaining seconds of a countdown of time seconds (started on the first call), and its end.</summary>
    public static void CountDownTime(string key, int time, Action<string, int> timeCallback, Action<string> endTimeCallback)
    {
        if (!Require(nameof(CountDownTime), timeCallback) || !Require(nameof(CountDownTime), endTimeCallback)) return;
        if (Missing(key)) Prefs.SetString(key, NowStamp());
        if (!TryReadStamp(Prefs.GetString(key, ""), out var start))
        {
            Log.Info($"timer '{key}': stored start cannot be read; the countdown starts again now");
            Prefs.SetString(key, NowStamp());
            TryReadStamp(Prefs.GetString(key, ""), out start);
        }
        var now = WallClock.Now;
        double elapsed = (now - start).TotalSeconds;
        // Whole seconds passed, truncated toward zero: 59.9 s count as 59.
        timeCallback(key, (int)Math.Clamp((double)time - Math.Truncate(elapsed), int.MinValue, int.MaxValue));
        if (now.AddSeconds(-time) > start) endTimeCallback(key);
    }

    /// <summary>Starts the countdown now unless it is running.</summary>
    public static void InitCountdown(string key)
    {
        if (Missing(key)) Prefs.SetString(key, NowStamp());
    }

    /// <summary>Restarts a running countdown now; one never started stays unstarted.</summary>
    public static void ResetCountDown(string key)
    {
        if (!Missing(key)) Prefs.SetString(key, NowStamp());
    }

    /// <summary>Removes the countdown.</summary>
    public static void DeleteCountDown(string key) => Prefs.DeleteKey(key);

    /// <summary>Starts the play-time clock unless it runs.</summary>
    public static void SetTimeGame(string key)
    {
        if (Missing(key)) Prefs.SetString(key, NowStamp());
    }

    /// <summary>Time since the clock was started; zero (with an error line) when it never was.</summary>
    public static TimeSpan GetTimeGame(string key)
    {
        if (!TryReadStamp(Prefs.GetString(key, ""), out var start))
        {
            Log.Error($"TimerUtils.GetTimeGame: no readable start stored under '{key}'");
            return TimeSpan.Zero;
        }
        return WallClock.Now - start;
    }

    /// <summary>Starts the play-time clock again from now.</summary>
    public static void ResetTimeGame(string key) => Prefs.SetString(key, NowStamp());
}
