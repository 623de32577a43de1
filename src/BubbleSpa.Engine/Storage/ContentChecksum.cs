namespace BubbleSpa.Engine;

/// <summary>
/// A 64-bit checksum of bytes, eight at a time, that the caches keep beside what they hold: it tells a
/// damaged, cut or swapped file from a sound one. Not a defence against a forger, and it need not be:
/// the caches are the player's own folder, and a forged file could only change what the game shows.
/// </summary>
public static class ContentChecksum
{
    /// <summary>The checksum of the bytes.</summary>
    public static ulong Of(ReadOnlySpan<byte> bytes)
    {
        const ulong p1 = 0x9E3779B185EBCA87UL, p2 = 0xC2B2AE3D27D4EB4FUL;
        var hash = (ulong)bytes.Length * p1;
        var words = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, ulong>(bytes);
        foreach (var word in words) hash = System.Numerics.BitOperations.RotateLeft(hash ^ (word * p2), 31) * p1;
        foreach (var b in bytes[(words.Length * 8)..]) hash = System.Numerics.BitOperations.RotateLeft(hash ^ (b * p2), 31) * p1;
        hash ^= hash >> 33;
        hash *= p2;
        return hash ^ (hash >> 29);
    }
}
