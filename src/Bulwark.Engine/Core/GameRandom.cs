using System.Numerics;

namespace Bulwark.Engine.Core;

/// <summary>The game's one random source. Seeded at boot so that the same seed replays the same match, and every seed its own.</summary>
public static class GameRandom
{
    private static System.Random _rng = new(1);

    public static int Seed { get; private set; } = 1;

    [ResetOnBoot(Order = -100)]
    internal static void ResetState() => InitState(1);

    public static void InitState(int seed)
    {
        Seed = seed;
        // the positive seeds keep the sequences they always made; the others each get one of their own
        _rng = seed > 0 ? new System.Random(seed) : new MixedRandom(seed);
    }

    /// <summary>A value in [0, 1].</summary>
    public static float value => (float)_rng.NextDouble();

    /// <summary>An integer in [min, max); <paramref name="min"/> when the range is empty.</summary>
    public static int Range(int min, int max) => max <= min ? min : _rng.Next(min, max);

    /// <summary>A float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * value;

    /// <summary>A point inside the unit sphere, uniformly distributed.</summary>
    public static Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var p = new Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }

    public static Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (p.LengthSquared() <= 1f) return p;
            }
        }
    }
}
