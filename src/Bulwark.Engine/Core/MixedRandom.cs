namespace Bulwark.Engine.Core;

/// <summary>
/// The random source of a seed that is zero or below. The framework's seeded source makes the same values of a seed and
/// its negation (and of the lowest and highest seeds), so these seeds get a sequence of their own: a 64-bit mixing
/// generator started from the seed, never one the positive seeds make.
/// </summary>
internal sealed class MixedRandom : System.Random
{
    private ulong _state;

    public MixedRandom(int seed)
    {
        // apart from every other seed's start, and from the all-zero state
        _state = 0xD1B54A32D192ED03UL ^ (ulong)(uint)seed;
    }

    private ulong NextBits()
    {
        // one step of a well-mixed 64-bit sequence (split-mix)
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    protected override double Sample() => (NextBits() >> 11) * (1.0 / (1UL << 53));

    public override double NextDouble() => Sample();

    public override int Next() => (int)(NextBits() >> 33);

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        return (int)(minValue + (long)(Sample() * ((long)maxValue - minValue)));
    }

    public override void NextBytes(byte[] buffer) => NextBytes(buffer.AsSpan());

    public override void NextBytes(Span<byte> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = (byte)(NextBits() >> 56);
    }
}
