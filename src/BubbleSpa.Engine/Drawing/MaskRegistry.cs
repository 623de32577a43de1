using System.Runtime.CompilerServices;

namespace BubbleSpa.Engine;

/// <summary>The sprite masks of each world, so mask queries need not walk the whole tree.</summary>
internal static class MaskRegistry
{
    private static readonly ConditionalWeakTable<GameWorld, List<SpriteMask>> Masks = new();

    /// <summary>Every created, not yet destroyed mask of the world, live or not.</summary>
    public static List<SpriteMask> For(GameWorld world) => Masks.GetOrCreateValue(world);
}
