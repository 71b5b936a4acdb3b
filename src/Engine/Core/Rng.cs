// Shared random numbers and version-4 identifiers, plus the wall clock.
namespace Engine;

/// <summary>The game's shared random generator.</summary>
public static class Rng
{
    static System.Random _random = new();

    /// <summary>Reseed the shared generator (tests and replays).</summary>
    public static void Seed(int seed) => _random = new System.Random(seed);

    /// <summary>Integer in [minInclusive, maxExclusive).</summary>
    public static int Range(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>Float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max) => min + (max - min) * (_random.Next(0, (1 << 24) + 1) / (float)(1 << 24));

    /// <summary>Float in [0, 1].</summary>
    public static float Value => (float)_random.NextDouble();

    /// <summary>A fresh version-4 identifier.</summary>
    public static Guid NewId() => Guid.NewGuid();
}

/// <summary>Wall clock and calendar.</summary>
public static class WallClock
{
    /// <summary>Override for tests; null means the system clock.</summary>
    public static Func<DateTime> Source;
    /// <summary>Local date and time now.</summary>
    public static DateTime Now => Source?.Invoke() ?? DateTime.Now;
    /// <summary>UTC date and time now.</summary>
    public static DateTime UtcNow => Source?.Invoke().ToUniversalTime() ?? DateTime.UtcNow;
}
