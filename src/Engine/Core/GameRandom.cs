namespace Engine;

/// <summary>
/// Where the game's random choices come from. Every generator is seeded from <see cref="Seed"/>, so a
/// replayed input script with the same seed makes the same choices. <see cref="Shared"/> starts over
/// with each new host and each scene load; <see cref="Create"/> gives a generator of its own to code
/// that must not depend on what else drew numbers before it.
/// </summary>
public static class GameRandom
{
    public const int DefaultSeed = 20240611;

    static readonly WorldStatic<int> seedStatic = new(() => DefaultSeed);
    static ref int seed => ref seedStatic.Value;
    static readonly WorldStatic<Random> sharedStatic = new(() => new(DefaultSeed));
    static ref Random shared => ref sharedStatic.Value;

    public static int Seed
    {
        get => seed;
        set { seed = value; Reset(); }
    }

    /// <summary>The generator of one-off choices (spread, blood, pickups, wandering).</summary>
    public static Random Shared => shared;

    /// <summary>Starts the shared generator over from the seed.</summary>
    public static void Reset() => shared = new Random(seed);

    /// <summary>A generator of its own for one user, told apart by <paramref name="salt"/>.</summary>
    public static Random Create(int salt) => new(Mix(seed, salt));

    /// <summary>A number in [0, 1).</summary>
    public static float Value => shared.NextSingle();

    static int Mix(int a, int b)
    {
        unchecked
        {
            uint h = (uint)a * 0x9E3779B1u ^ (uint)b * 0x85EBCA77u;
            h ^= h >> 15; h *= 0x2C1B3C6Du; h ^= h >> 12;
            return (int)(h & 0x7FFFFFFF);
        }
    }
}
