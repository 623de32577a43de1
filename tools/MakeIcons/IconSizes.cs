namespace BubbleSpa.Tools;

/// <summary>Which icon sizes each desktop looks for.</summary>
public static class IconSizes
{
    /// <summary>The hicolor theme's usual folders.</summary>
    public static readonly int[] Linux = [16, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>Explorer's list, details, tile and large-icon views.</summary>
    public static readonly int[] Windows = [16, 24, 32, 48, 64, 128, 256];

    /// <summary>Finder and the Dock: each size at 1x and 2x, every entry a PNG.</summary>
    public static readonly (string Type, int Size)[] MacOS =
    [
        ("icp4", 16), ("icp5", 32), ("ic11", 32), ("icp6", 64), ("ic12", 64),
        ("ic07", 128), ("ic08", 256), ("ic13", 256), ("ic09", 512), ("ic14", 512), ("ic10", 1024),
    ];

    public static IEnumerable<int> All => Linux.Concat(Windows).Concat(MacOS.Select(e => e.Size)).Distinct();
}
