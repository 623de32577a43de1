/*
 * Fills a temporary album folder with a hundred photos whose names carry misleading dates, then
 * saves one more through PhotoStore. The theory lists the folder before and after the save and
 * compares the two lists. The new photo must come first, the last one listed before must be gone,
 * and the rest must keep their order. A second save then has to come ahead of the first.
 */
using System.Buffers.Binary;

namespace BubbleSpa.Engine.Tests;

/// <summary>Which photo is newest, and which goes past a hundred, follows the album's own numbers, whatever the clock says.</summary>
public sealed class PhotoOrderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bubblespa-photos-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The smallest file the album takes for a photo: signature, header, end.</summary>
    internal static byte[] Png(int width, int height)
    {
        // Signature 8 bytes, header chunk 25 (length 4, type 4, data 13, checksum 4), end chunk 12
        // with no data. Checksums and the remaining header fields stay zero.
        var png = new byte[8 + 25 + 12];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(png, 0);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(8), 13);
        "IHDR"u8.CopyTo(png.AsSpan(12));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        "IEND"u8.CopyTo(png.AsSpan(8 + 25 + 4));
        return png;
    }

    public static TheoryData<string> Folders() =>
    [
        "100 photos of an earlier version, dated years after the clock",
        "100 numbered photos, dated years after the clock",
        "100 numbered photos, with gaps, dated years before the clock",
    ];

    [Theory]
    [MemberData(nameof(Folders))]
    public void ThePhotoJustTakenIsTheNewestAndNeverTheOneThrownAway(string folder)
    {
        var photos = Path.Combine(_dir, "photos");
        Directory.CreateDirectory(photos);
        for (var i = 0; i < 100; i++)
        {
            // For i = 75 the first form gives photo-20991201-120001-015-0075.png, with no leading
            // album number. The last form numbers its files 3, 10, 17 up to 696, so a count of
            // files would not give the next number.
            var name = folder switch
            {
                "100 photos of an earlier version, dated years after the clock" => $"photo-20991201-1200{i / 60:D2}-{i % 60:D3}-{i:D4}.png",
                "100 numbered photos, dated years after the clock" => $"photo-{i + 1:D10}-20991201-120000-000.png",
                _ => $"photo-{(i * 7) + 3:D10}-19990101-120000-000.png",
            };
            File.WriteAllBytes(Path.Combine(photos, name), Png(540, 960));
        }
        // Read through a separate store and log, so the log checked below holds only what the
        // store under test wrote.
        var before = new PhotoStore(photos, new GameLog(null, echo: false), null).List();
        var log = new GameLog(null, echo: false);
        var store = new PhotoStore(photos, log, null);

        var taken = store.Save(Png(540, 960));

        Assert.NotNull(taken);
        var after = store.List();
        Assert.Equal(100, after.Count);
        Assert.Equal(taken.Path, after[0].Path);
        // The oldest one went, and every other stayed in its order.
        Assert.Equal(before.Take(99).Select(p => p.Name), after.Skip(1).Select(p => p.Name));
        Assert.Empty(log.Lines);
        // And the next photo comes after it.
        var next = store.Save(Png(540, 960));
        Assert.Equal(next!.Path, store.List()[0].Path);
        Assert.Contains(taken.Path, store.List().Select(p => p.Path));
    }
}
