// Clock texts for countdowns and timers, the money pattern and short unique identifiers.
// Every conversion first rounds the duration to whole milliseconds (halves away from zero), so
// 59.9996 s reads as one full minute; each field keeps the duration's sign (-65 s is "-01:-05").
using System.Globalization;

/// <summary>Durations as clock texts, and short unique identifiers.</summary>
public class StringUtils
{
    /// <summary>Number pattern for amounts of money: digit groups, no decimals.</summary>
    public static readonly string Currency = "#,##0";

    static readonly CultureInfo Digits = CultureInfo.InvariantCulture;

    static TimeSpan ToDuration(double second)
    {
        double ms = Math.Round(second * 1000.0, MidpointRounding.AwayFromZero);
        // Beyond what a duration can hold: clamp instead of throwing into the caller's frame.
        if (double.IsNaN(ms)) ms = 0;
        ms = Math.Clamp(ms, TimeSpan.MinValue.TotalMilliseconds + 1, TimeSpan.MaxValue.TotalMilliseconds - 1);
        return TimeSpan.FromMilliseconds((long)ms);
    }

    /// <summary>"dd:hh:mm:ss": days, hours of the day, minutes, seconds.</summary>
    public static string ConvertSecondTo_D_H_M_S(float second)
    {
        var t = ToDuration(second);
        return string.Format(Digits, "{0:00}:{1:00}:{2:00}:{3:00}", t.Days, t.Hours, t.Minutes, t.Seconds);
    }

    /// <summary>"hh:mm:ss": hours of the day, minutes, seconds (whole days dropped).</summary>
    public static string ConvertSecondTo_H_M_S(int second)
    {
        var t = ToDuration((float)second);
        return string.Format(Digits, "{0:00}:{1:00}:{2:00}", t.Hours, t.Minutes, t.Seconds);
    }

    /// <summary>"mm:ss": minutes of the hour, seconds (whole hours dropped).</summary>
    public static string ConvertSecondTo_M_S(int second)
    {
        var t = ToDuration((float)second);
        return string.Format(Digits, "{0:00}:{1:00}", t.Minutes, t.Seconds);
    }

    /// <summary>"mm:ss:mmm": minutes of the hour, seconds, milliseconds.</summary>
    public static string ConvertSecondTo_M_S_MS(float second)
    {
        var t = ToDuration(second);
        return string.Format(Digits, "{0:00}:{1:00}:{2:000}", t.Minutes, t.Seconds, t.Milliseconds);
    }

    /// <summary>"00:mm": always "00:" then the minutes of the hour.</summary>
    public static string ConvertSecondTo_M(float second)
    {
        var t = ToDuration(second);
        return string.Format(Digits, "{0:00}:{1:00}", 0, t.Minutes);
    }

    /// <summary>Minutes of the hour as a plain number ("2").</summary>
    public static string ConvertSecondTo_M_Single(float second) => ToDuration(second).Minutes.ToString(Digits);

    /// <summary>"ss": seconds of the minute.</summary>
    public static string ConvertSecondTo_S(float second) => string.Format(Digits, "{0:00}", ToDuration(second).Seconds);

    /// <summary>15 lowercase hexadecimal digits from a fresh version-4 identifier (the 13th is always "4").</summary>
    public static string GenerateUniqueId() => Rng.NewId().ToString("D").Replace("-", "").Substring(0, 15);
}
