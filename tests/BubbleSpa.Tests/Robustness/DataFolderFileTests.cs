/*
 * Crosses seven kinds of file with five hostile things to find in their place, 35 cases in all.
 * For each, Make puts the odd thing at the path PathOf gives, and Read opens it with the game's
 * own reader and asserts what the reader falls back to. Read runs on a worker thread under a time
 * limit and an allocation count, which is how blocking and over-reading show. PathOf, CapOf, Make
 * and Read switch on the same names, so a new name needs its branches there too.
 */
using System.IO.Compression;
using BubbleSpa.Desktop;
using BubbleSpa.Engine;
using BubbleSpa.Game;

namespace BubbleSpa.Tests.Robustness;

/// <summary>
/// Every file the game keeps in its data and cache folders, each replaced by what a family's computer
/// may put there: a named pipe, a link to an endless device, a folder, a file past its kind's size, a
/// huge picture. Each reader goes on at once as if the file were missing or damaged, never blocks,
/// and never reads more than its kind's cap into memory.
/// </summary>
public sealed class DataFolderFileTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bubblespa-datafiles-").FullName;

    public void Dispose()
    {
        // Links go first, each by itself: File.Delete removes the link and leaves the device it
        // points to alone. LinkTarget is null for whatever is not a link.
        foreach (var f in Directory.EnumerateFileSystemEntries(_dir, "*", SearchOption.AllDirectories))
            if (new FileInfo(f).LinkTarget != null) File.Delete(f);
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The last name in each list has no branch of its own but falls to a default, so a name added
    /// without branches would run as "log lock" or "a huge picture".
    /// </summary>
    private static readonly string[] Files = ["prefs.json", "window.json", "photo", "picture cache", "sound cache", "log.txt", "log lock"];
    private static readonly string[] Hostile = ["a named pipe", "a link to an endless device", "a folder", "a file past its size", "a huge picture"];

    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in Files)
            foreach (var hostile in Hostile)
                data.Add(file, hostile);
        return data;
    }

    /// <summary>An 8192 x 8192 PNG of about 200 KB: a quarter of a gigabyte once decoded.</summary>
    private static readonly Lazy<byte[]> HugePng = new(() =>
    {
        const int Side = 8192;
        using var idat = new MemoryStream();
        // The compressor is disposed before idat is read, as only then are its last bytes and
        // checksum written out.
        using (var z = new ZLibStream(idat, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            // One row is a filter byte and 8192 pixels of four bytes, 32,769 bytes in all. Being
            // all zeros, the rows pack down to very little.
            var row = new byte[1 + (Side * 4)];
            for (var y = 0; y < Side; y++) z.Write(row);
        }
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, Side);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Side);
        // Eight bits a channel, then colour type 6, which is RGBA. The three bytes left at zero
        // mean the standard compression and filter methods and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", idat.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    });

    private static void Chunk(Stream to, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum covers type and data; PNG wants
        // both big-endian. IEND has length 0 and still gets its checksum.
        var length = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        to.Write(length);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        to.Write(body);
        var crc = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        to.Write(crc);
    }

    private static uint Crc32(byte[] bytes)
    {
        // The CRC-32 that PNG uses, bit by bit with the lowest bit first: it starts from all ones
        // and is inverted at the end. A decoder may refuse a chunk whose sum is wrong.
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// The cached picture's name says 16x8, the same size Read asks for, so the size gives no
    /// ground for refusing it.
    /// </summary>
    private string PathOf(string file) => file switch
    {
        "prefs.json" => Path.Combine(_dir, "prefs.json"),
        "window.json" => Path.Combine(_dir, "window.json"),
        "photo" => Path.Combine(_dir, "photos", "photo-0000000001-20270101-120000-000.png"),
        "picture cache" => Path.Combine(_dir, "cache", "pictures", "0123456789ABCDEF-16x8.rgba"),
        "sound cache" => Path.Combine(_dir, "cache", "sounds", "sounds_click-0123456789abcdef.pcm"),
        "log.txt" => Path.Combine(_dir, "log.txt"),
        _ => Path.Combine(_dir, ".log.lock"),
    };

    /// <summary>
    /// The caps are asked of DataFile, so the oversized file follows a change to them. The log and
    /// its lock count as 64 MB here, which makes their file 67,108,865 bytes, one past it.
    /// </summary>
    private static long CapOf(string file) => file switch
    {
        "prefs.json" => DataFile.MaxBytes(DataKind.Preferences),
        "window.json" => DataFile.MaxBytes(DataKind.WindowMemory),
        "photo" => DataFile.MaxBytes(DataKind.Photo),
        "picture cache" => DataFile.MaxBytes(DataKind.PictureCache),
        "sound cache" => DataFile.MaxBytes(DataKind.SoundCache),
        _ => 64L << 20,
    };

    private void Make(string file, string hostile)
    {
        var path = PathOf(file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (hostile)
        {
            case "a named pipe":
                // Opening a pipe to read waits until someone opens it to write, which nobody does
                // here. The wait for mkfifo makes sure the pipe exists before it is read.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)) mkfifo.WaitForExit();
                break;
            case "a link to an endless device":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a folder":
                // The inner folder keeps this one from being empty, so a delete that is not
                // recursive fails on it.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "a file past its size":
                // Sparse: as large as it says, without the disk.
                using (var f = new FileStream(path, FileMode.CreateNew)) f.SetLength(CapOf(file) + 1);
                break;
            default:
                File.WriteAllBytes(path, HugePng.Value);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task AnOddFileInTheDataFolderNeitherBlocksNorFillsTheMemory(string file, string hostile)
    {
        // The "or" belongs to the pattern, so both kinds are skipped on Windows and neither is
        // elsewhere.
        if (OperatingSystem.IsWindows() && hostile is "a named pipe" or "a link to an endless device") return;
        if (hostile == "a huge picture") _ = HugePng.Value;
        Make(file, hostile);
        var log = new GameLog(null, echo: false);

        // The counter covers managed memory of the current thread only, so Read must stay
        // synchronous, between two readings on one thread. WaitAsync fails the test after 30
        // seconds but does not stop a blocked reader.
        var allocated = await Task.Run(() =>
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Read(file, log);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }, TestContext.Current.CancellationToken).WaitAsync(TimeSpan.FromSeconds(30), TestContext.Current.CancellationToken);

        // A photo decoded whole at 8192 x 8192 would take 256 MB; /dev/zero read to its end, all of it.
        Assert.True(allocated < 24L << 20, $"reading it took {allocated >> 20} MB");
    }

    private void Read(string file, GameLog log)
    {
        var path = PathOf(file);
        switch (file)
        {
            case "prefs.json":
                var prefs = new PreferenceStore(path, log);
                GamePreferences.Declare(prefs);
                // Adverts must be on with nothing usable in the file. The change is then read back
                // by a second store, which shows that a real file took the odd one's place.
                Assert.True(ParentsSettings.AdvertsOn(prefs));
                prefs.Set("bgsound", 1);
                Assert.True(prefs.Flush(TimeSpan.FromSeconds(10)));
                Assert.Equal(1, new PreferenceStore(path, log).Get("bgsound"));
                break;
            case "window.json":
                Assert.Equal(new WindowSettings(), WindowSettings.Load(_dir));
                break;
            case "photo":
                var listed = new PhotoStore(Path.GetDirectoryName(path), log, null).List();
                // Only a picture with a whole header is listed; it is shown at no more than the game's own photos.
                if (listed.Count == 0) break;
                var png = DataFile.Read(listed[0].Path, DataKind.Photo, out _)!;
                // The camera's own size is the limit handed to the decoder, so an 8192-pixel
                // picture has to come back smaller.
                var shown = PhotoDecoder.Decode(png, Hosting.SkiaPhotoCamera.Width, Hosting.SkiaPhotoCamera.Height, out var why);
                Assert.True(shown != null, why);
                Assert.True(shown.Width <= Hosting.SkiaPhotoCamera.Width && shown.Height <= Hosting.SkiaPhotoCamera.Height);
                break;
            case "picture cache":
                Assert.Null(TextureCache.ReadCached(path, 16, 8));
                break;
            case "sound cache":
                Assert.Null(SoundBank.ReadCached(path, new byte[16], out _));
                break;
            default:
                // Serves both log cases: log.txt is opened either way, with the odd thing standing
                // at its own path or at the lock's. The log must end up with a path that may be
                // written in place.
                using (var game = new GameLog(Path.Combine(_dir, "log.txt"), echo: false))
                {
                    game.Info("still here");
                    Assert.NotNull(game.FilePath);
                    Assert.True(DataFile.MayWriteInPlace(game.FilePath!, out _));
                }
                break;
        }
    }
}
