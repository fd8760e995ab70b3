namespace Varnel;

/// <summary>The game's shared pseudo-random generator (main thread only).</summary>
public static class GameRandom
{
    public static Random Shared { get; private set; } = new();

    /// <summary>An integer from min (inclusive) to max (exclusive); min when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : Shared.Next(min, max);

    /// <summary>Replaces the generator, e.g. with a seeded one for a reproducible run.</summary>
    public static void Reseed(int seed) => Shared = new Random(seed);
}
