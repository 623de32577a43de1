using System.Runtime.CompilerServices;

namespace BubbleSpa.Engine;

/// <summary>A tiny seeded white-noise generator (xorshift): the same seed always gives the same hiss.</summary>
internal struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>Mixes several numbers into one well-spread seed.</summary>
    public static uint Seed(int a, int b, int c)
    {
        ulong x = (ulong)(uint)a * 0x9E3779B97F4A7C15ul ^ (ulong)(uint)b * 0xBF58476D1CE4E5B9ul ^ (ulong)(uint)c * 0x94D049BB133111EBul;
        x ^= x >> 31;
        x *= 0xD6E8FEB86659FD93ul;
        x ^= x >> 32;
        return (uint)x | 1;
    }

    /// <summary>A uniform value in [-1, 1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>A uniform value in [-range, range].</summary>
    public float Spread(float range) => range * Next();
}
