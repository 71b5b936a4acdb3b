// Bounds on what content may ask for, so that a typing slip (1e9 for a path's resolution, a
// negative size, 1e400) is a named error instead of a game that runs out of memory or draws
// nothing. Numbers must be finite and inside a general bound unless a field declares its own
// [Limit]; lists and files have a largest size. Checked while content is bound, which is both
// --validate-content and every load. Also the "did you mean" helper for misspelled names.
using System.Reflection;
using System.Text.Json;

namespace Engine;

/// <summary>The range a content number (or each part of a vector, or each list entry) must lie in; MaxCount caps a list.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class LimitAttribute : Attribute
{
    /// <summary>Smallest allowed value.</summary>
    public double Min { get; }
    /// <summary>Largest allowed value.</summary>
    public double Max { get; }
    /// <summary>Largest number of entries in a list field (0: the general cap).</summary>
    public int MaxCount { get; set; }

    public LimitAttribute(double min, double max) { Min = min; Max = max; }
}

/// <summary>General bounds on content values.</summary>
public static class ContentLimits
{
    /// <summary>Largest magnitude of a number without its own limit (a kilometre-scale room is already absurd).</summary>
    public const double MaxMagnitude = 1e6;
    /// <summary>Largest magnitude of an object's position.</summary>
    public const double MaxPosition = 1e5;
    /// <summary>Largest magnitude of an object's scale.</summary>
    public const double MaxScale = 1e4;
    /// <summary>Most entries of a list without its own limit.</summary>
    public const int MaxListCount = 10_000;
    /// <summary>Most objects in one content file, counting nested templates (a room holds a few hundred).</summary>
    public const int MaxObjectsPerFile = 1_000_000;
    /// <summary>Largest content text file read, in bytes.</summary>
    public const long MaxFileBytes = 64L << 20;

    /// <summary>A finite JSON number that fits a float; false for anything else (including 1e400).</summary>
    public static bool TryFloat(JsonElement v, out float value)
    {
        value = 0;
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
        value = (float)d;
        return true;
    }

    /// <summary>The limit declared on a field, if any.</summary>
    public static LimitAttribute Of(MemberInfo m) => m?.GetCustomAttribute<LimitAttribute>();

    /// <summary>Null when value is inside the limit (or the general bound), else what is wrong with it.</summary>
    public static string Check(double value, LimitAttribute limit)
    {
        if (!double.IsFinite(value)) return "expected a finite number";
        double min = limit?.Min ?? -MaxMagnitude, max = limit?.Max ?? MaxMagnitude;
        if (value < min || value > max) return $"{Show(value)} is out of range (expected {Show(min)} to {Show(max)})";
        return null;
    }

    static string Show(double v) => v.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The closest of the known names to a misspelled one, or null when none is close.</summary>
    public static string Nearest(string name, IEnumerable<string> known)
    {
        if (string.IsNullOrEmpty(name)) return null;
        string best = null; int bestDist = int.MaxValue;
        foreach (var k in known)
        {
            int d = Distance(name.ToLowerInvariant(), k.ToLowerInvariant());
            if (d < bestDist) { bestDist = d; best = k; }
        }
        // Close means a few slips for the name's length: "ChickenAnimaton" → "ChickenAnimation", not "Door" → "Text".
        return best != null && bestDist <= Math.Max(1, Math.Min(4, name.Length / 3)) ? best : null;
    }

    /// <summary>" (did you mean 'X'?)" or nothing.</summary>
    public static string DidYouMean(string name, IEnumerable<string> known)
    {
        var n = Nearest(name, known);
        return n == null ? "" : $" (did you mean '{n}'?)";
    }

    static int Distance(string a, string b)
    {
        var prev = new int[b.Length + 1];
        var cur = new int[b.Length + 1];
        for (int j = 0; j <= b.Length; j++) prev[j] = j;
        for (int i = 1; i <= a.Length; i++)
        {
            cur[0] = i;
            for (int j = 1; j <= b.Length; j++)
                cur[j] = Math.Min(Math.Min(cur[j - 1] + 1, prev[j] + 1), prev[j - 1] + (a[i - 1] == b[j - 1] ? 0 : 1));
            (prev, cur) = (cur, prev);
        }
        return prev[b.Length];
    }
}
