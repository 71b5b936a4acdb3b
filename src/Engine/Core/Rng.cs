// Shared random numbers and version-4 identifiers, plus the wall clock.
namespace Engine;

/// <summary>The game's shared random generator.</summary>
public static class Rng
{
    // Each world draws from its own generator, so a seeded test is not disturbed by others.
    sealed class State { public System.Random Random = new(); }
    static readonly WorldLocal<State> _state = new(static () => new State());
    static System.Random _random => _state.Value.Random;

    /// <summary>Reseed the shared generator (tests and replays).</summary>
    public static void Seed(int seed) => _state.Value.Random = new System.Random(seed);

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
    sealed class State { public Func<DateTime> Source; }
    static readonly WorldLocal<State> _state = new(static () => new State());

    /// <summary>Override for tests; null means the system clock.</summary>
    public static Func<DateTime> Source { get => _state.Value.Source; set => _state.Value.Source = value; }
    /// <summary>Local date and time now.</summary>
    public static DateTime Now => Source?.Invoke() ?? DateTime.Now;
    /// <summary>UTC date and time now.</summary>
    public static DateTime UtcNow => Source?.Invoke().ToUniversalTime() ?? DateTime.UtcNow;
}
