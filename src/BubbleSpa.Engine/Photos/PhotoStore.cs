using System.Buffers.Binary;
using System.Globalization;

namespace BubbleSpa.Engine;

/// <summary>
/// The photo album's files: photos/*.png in the data folder. A photo asked for during a frame is
/// taken at the end of that frame, when everything has moved, through the program's camera, and
/// developed and written on a worker thread, so the game does not stop for it. Files
/// are written whole (a temporary file, flushed, then renamed), at most <see cref="MaxPhotos"/> are
/// kept (the oldest go), and a damaged file is left out of the album with one log line.
/// Which photo is newest comes from a number each photo carries in its name, one more than the
/// highest in the folder, never from the clock alone: a clock set back a year (or photos copied from a
/// computer whose clock ran ahead) never makes the photo just taken the one thrown away.
/// </summary>
public sealed class PhotoStore : IFrameSystem
{
    /// <summary>How many photos are kept.</summary>
    public const int MaxPhotos = 100;

    /// <summary>The folder inside the data folder.</summary>
    public const string FolderName = "photos";

    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private readonly GameLog _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Photo> _known = new(StringComparer.Ordinal);
    private readonly List<SceneObject> _leaveOut = [];
    private readonly Lock _lock = new();
    private Task _developing = Task.CompletedTask;
    private bool _wanted;
    private long _lastNumber;
    private bool _noFolderReported;

    /// <summary>A store over <paramref name="folder"/> (null: no data folder, nothing is kept).</summary>
    public PhotoStore(string? folder, GameLog log, IPhotoCamera? camera)
    {
        Folder = folder;
        _log = log;
        Camera = camera;
    }

    /// <summary>Puts a store into a world: it takes the photos asked for at the end of each frame.</summary>
    public static PhotoStore Attach(GameWorld world, string? dataDir, IPhotoCamera? camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        var store = new PhotoStore(dataDir == null ? null : System.IO.Path.Combine(dataDir, FolderName), world.Log, camera);
        world.AddSystem(store, FramePhase.Effects);
        return store;
    }

    /// <summary>The store of a world, or null when it keeps no photos.</summary>
    public static PhotoStore? Of(GameWorld world) => world.GetSystem<PhotoStore>();

    /// <summary>The photos folder, or null.</summary>
    public string? Folder { get; }

    /// <summary>The program's camera; null takes no photos.</summary>
    public IPhotoCamera? Camera { get; set; }

    /// <summary>Photos saved since the store was made.</summary>
    public int Saved { get; private set; }

    /// <summary>Asks for a photo at the end of this frame, without these objects (and what they hold).</summary>
    public void Take(IEnumerable<SceneObject?> leaveOut)
    {
        _wanted = true;
        _leaveOut.Clear();
        foreach (var o in leaveOut)
            if (o != null) _leaveOut.Add(o);
    }

    void IFrameSystem.Advance(GameWorld world)
    {
        if (!_wanted) return;
        _wanted = false;
        var develop = Camera?.Take(world, _leaveOut);
        _leaveOut.Clear();
        if (develop == null) return;
        var before = _developing;
        _developing = Task.Run(async () =>
        {
            await before.ConfigureAwait(false);
            byte[]? png;
            try
            {
                png = develop();
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _log.Info($"The photo could not be developed ({e.Message}).");
                return;
            }
            if (png != null) Save(png);
        });
    }

    /// <summary>Waits until the photos asked for so far are written (tests, and the game before it ends).</summary>
    public void WaitForPhotos(TimeSpan timeout) => _developing.Wait(timeout);

    /// <summary>Keeps a PNG as the newest photo; returns it, or null when it could not be written (said in the log).</summary>
    public Photo? Save(ReadOnlySpan<byte> png)
    {
        lock (_lock) return SaveLocked(png);
    }

    private Photo? SaveLocked(ReadOnlySpan<byte> png)
    {
        if (!TryReadSize(png, out var w, out var h))
        {
            _log.Info("A photo came out damaged and was not kept.");
            return null;
        }
        if (Folder == null)
        {
            if (!_noFolderReported) _log.Info("There is no data folder, so photos are not kept.");
            _noFolderReported = true;
            return null;
        }
        var number = NextNumber();
        var name = $"photo-{number.ToString("D10", CultureInfo.InvariantCulture)}-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}.png";
        var path = System.IO.Path.Combine(Folder, name);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(png);
                file.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"The photo could not be kept ({e.Message}).");
            TryDelete(temp);
            return null;
        }
        Saved++;
        var photo = new Photo(path, w, h);
        _known[path] = photo;
        Prune(photo);
        return photo;
    }

    /// <summary>One more than the highest number a photo of the folder carries (and than any this store gave).</summary>
    private long NextNumber()
    {
        var highest = _lastNumber;
        try
        {
            if (Folder != null && Directory.Exists(Folder))
                foreach (var file in Directory.EnumerateFiles(Folder, "photo-*.png"))
                    highest = Math.Max(highest, Number(System.IO.Path.GetFileName(file)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot be listed: the store's own count goes on.
        }
        _lastNumber = highest == long.MaxValue ? highest : highest + 1;
        return _lastNumber;
    }

    /// <summary>
    /// The number in a photo's name ("photo-0000000042-20270102-101500-123.png"); 0 for the photos of
    /// earlier versions, named by the time alone, which thus count as older than every numbered one.
    /// </summary>
    internal static long Number(string name)
    {
        const string Prefix = "photo-";
        if (!name.StartsWith(Prefix, StringComparison.Ordinal)) return 0;
        var rest = name.AsSpan(Prefix.Length);
        var dash = rest.IndexOf('-');
        // Ten digits or more: the time-only names start with an eight-digit date.
        if (dash < 10 || !long.TryParse(rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var n)) return 0;
        return n;
    }

    /// <summary>Newest first: by number, then by name (for photos of the same number, such as the unnumbered old ones).</summary>
    private static int NewestFirst(string a, string b)
    {
        var na = Number(System.IO.Path.GetFileName(a));
        var nb = Number(System.IO.Path.GetFileName(b));
        return na != nb ? nb.CompareTo(na) : string.CompareOrdinal(b, a);
    }

    /// <summary>The kept photos, newest first; damaged files are left out (each said once in the log).</summary>
    public List<Photo> List()
    {
        lock (_lock) return ListLocked();
    }

    private List<Photo> ListLocked()
    {
        var photos = new List<Photo>();
        if (Folder == null || !Directory.Exists(Folder)) return photos;
        string[] files;
        try
        {
            files = Directory.GetFiles(Folder, "photo-*.png");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"The photos folder cannot be read ({e.Message}).");
            return photos;
        }
        Array.Sort(files, NewestFirst);
        foreach (var file in files)
            if (Read(file) is { } photo) photos.Add(photo);
        return photos;
    }

    /// <summary>Deletes one photo; false when it could not be deleted.</summary>
    public bool Delete(Photo photo)
    {
        lock (_lock) return DeleteLocked(photo);
    }

    private bool DeleteLocked(Photo photo)
    {
        _known.Remove(photo.Path);
        return TryDelete(photo.Path);
    }

    /// <summary>Deletes every kept photo.</summary>
    public void DeleteAll()
    {
        lock (_lock)
            foreach (var p in ListLocked()) DeleteLocked(p);
    }

    /// <summary>
    /// A photo's size from its first and last bytes only, through the data folder's reader: the album
    /// lists a hundred photos without reading them, and a pipe, a device or a huge file is left out.
    /// </summary>
    private Photo? Read(string path)
    {
        if (_known.TryGetValue(path, out var known)) return known;
        string? why = null;
        using (var handle = DataFile.Open(path, DataKind.Photo, out var length, out why))
        {
            if (handle != null && length >= HeadBytes + TailBytes)
            {
                try
                {
                    var ends = new byte[HeadBytes + TailBytes];
                    if (RandomAccess.Read(handle, ends.AsSpan(0, HeadBytes), 0) == HeadBytes
                        && RandomAccess.Read(handle, ends.AsSpan(HeadBytes), length - TailBytes) == TailBytes
                        && TryReadSize(ends, out var w, out var h))
                    {
                        var photo = new Photo(path, w, h);
                        _known[path] = photo;
                        return photo;
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    why = e.Message;
                }
            }
        }
        if (_reported.Add(path)) _log.Info($"The photo {System.IO.Path.GetFileName(path)} is damaged and is left out of the album{(why != null ? $" ({why})" : "")}.");
        return null;
    }

    // The signature and the header chunk; the end chunk.
    private const int HeadBytes = 8 + 25;
    private const int TailBytes = 12;

    /// <summary>Past <see cref="MaxPhotos"/> the oldest go; the photo just kept is never one of them.</summary>
    private void Prune(Photo kept)
    {
        var photos = ListLocked();
        var over = photos.Count - MaxPhotos;
        for (var i = photos.Count - 1; i >= 0 && over > 0; i--)
        {
            if (photos[i].Path == kept.Path) continue;
            DeleteLocked(photos[i]);
            over--;
        }
    }

    private static bool TryDelete(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>A whole PNG: the signature, a header with a sensible size, and the end chunk last.</summary>
    public static bool TryReadSize(ReadOnlySpan<byte> png, out int width, out int height)
    {
        width = height = 0;
        if (png.Length < 8 + 25 + 12 || !png[..8].SequenceEqual(Signature)) return false;
        if (BinaryPrimitives.ReadInt32BigEndian(png[8..]) != 13 || !png.Slice(12, 4).SequenceEqual("IHDR"u8)) return false;
        width = BinaryPrimitives.ReadInt32BigEndian(png[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(png[20..]);
        if (width is <= 0 or > 8192 || height is <= 0 or > 8192) return false;
        var end = png[^12..];
        return BinaryPrimitives.ReadInt32BigEndian(end) == 0 && end.Slice(4, 4).SequenceEqual("IEND"u8);
    }
}
