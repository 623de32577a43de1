using System.Buffers.Binary;
using System.Globalization;

namespace BubbleSpa.Engine;

/// <summary>
/// The photo album's files: photos/*.png in the data folder, and the one way a photo is taken. A photo
/// asked for during a frame is caught at the end of that frame, when everything has moved: the store
/// notes what it shows (<see cref="PhotoShot"/>) without making anything new, and the program's camera
/// develops it on a worker, one photo after another, so the game does not stop for it. The photo is
/// kept, then handed back to the world's frame: a <see cref="PhotoPicture"/> that asked for it shows
/// it, and it is the latest of its label. Files are written whole (a temporary file, flushed, then
/// renamed), at most <see cref="MaxPhotos"/> are kept (the oldest go), and a damaged file is left out
/// of the album with one log line. Which photo is newest comes from a number each photo carries in
/// its name, one more than the highest in the folder, never from the clock alone: a clock set back a year
/// (or photos copied from a computer whose clock ran ahead) never makes the photo just taken the one thrown away.
/// </summary>
public sealed class PhotoStore : IFrameSystem, IThreadPoolWorkItem
{
    /// <summary>How many photos are kept.</summary>
    public const int MaxPhotos = 100;

    /// <summary>The folder inside the data folder.</summary>
    public const string FolderName = "photos";

    // Shots made with the store, so the first photos of a run are caught without making any.
    private const int ShotsAhead = 2;
    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private readonly GameLog _log;
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Photo> _known = new(StringComparer.Ordinal);
    private readonly Lock _lock = new();
    private GameWorld? _world;
    private long _lastNumber;
    private bool _noFolderReported;

    // The photo asked for in this frame: what it leaves out, the order it stays beneath, where it shows.
    private bool _wanted;
    private readonly List<SceneObject> _leaveOut = new(8);
    private int _belowOrder = int.MaxValue;
    private readonly List<(PhotoPicture Picture, int Request)> _showIn = new(4);
    private string? _label;

    // Photos caught and waiting for the worker, spare shots, and whether the worker is at it.
    private readonly Queue<PhotoShot> _toDevelop = new(ShotsAhead * 2);
    private readonly Stack<PhotoShot> _spare = new(ShotsAhead * 2);
    // A monitor, so that waiting for the worker to be done needs nothing to dispose.
    private readonly object _developLock = new();
    private bool _developerRunning;

    // The latest photo of each label, as the frame heard of it, and the latest still being developed.
    private readonly Dictionary<string, Photo> _latest = new(16, StringComparer.Ordinal);
    private readonly Dictionary<string, PhotoShot> _developingByLabel = new(16, StringComparer.Ordinal);

    /// <summary>A store over <paramref name="folder"/> (null: no data folder, nothing is kept).</summary>
    public PhotoStore(string? folder, GameLog log, IPhotoCamera? camera)
    {
        Folder = folder;
        _log = log;
        Camera = camera;
        for (var i = 0; i < ShotsAhead; i++) _spare.Push(new PhotoShot());
    }

    /// <summary>Puts a store into a world: it takes the photos asked for at the end of each frame.</summary>
    public static PhotoStore Attach(GameWorld world, string? dataDir, IPhotoCamera? camera)
    {
        ArgumentNullException.ThrowIfNull(world);
        var store = new PhotoStore(dataDir == null ? null : System.IO.Path.Combine(dataDir, FolderName), world.Log, camera) { _world = world };
        world.AddSystem(store, FramePhase.Effects);
        return store;
    }

    /// <summary>The store of a world, or null when it keeps no photos.</summary>
    public static PhotoStore? Of(GameWorld world) => world.GetSystem<PhotoStore>();

    /// <summary>The photos folder, or null.</summary>
    public string? Folder { get; }

    /// <summary>The program's camera; null takes no photos.</summary>
    public IPhotoCamera? Camera { get; set; }

    /// <summary>
    /// Told on the developing worker as each photo is kept, with its bytes: the window reads it for drawing
    /// there, so the frame that first shows it has nothing to read.
    /// </summary>
    public Action<Photo, byte[]>? Developed { get; set; }

    /// <summary>Photos saved since the store was made.</summary>
    public int Saved { get; private set; }

    /// <summary>
    /// Asks for a photo at the end of this frame, without these objects (and what they hold) and without
    /// the pictures drawn at <paramref name="belowOrder"/> or above. Once developed and kept it shows in
    /// <paramref name="showIn"/> and becomes the latest of <paramref name="label"/>. Asked for twice in one
    /// frame, it is one photo, without what either leaves out.
    /// </summary>
    public void Take(ReadOnlySpan<SceneObject?> leaveOut, int belowOrder = int.MaxValue, PhotoPicture? showIn = null, string? label = null)
    {
        if (!_wanted)
        {
            _leaveOut.Clear();
            _showIn.Clear();
            _belowOrder = int.MaxValue;
            _label = null;
        }
        _wanted = true;
        foreach (var o in leaveOut)
            if (o != null) _leaveOut.Add(o);
        _belowOrder = Math.Min(_belowOrder, belowOrder);
        if (showIn != null) _showIn.Add((showIn, showIn.Requested));
        if (label != null) _label = label;
    }

    /// <summary>The latest photo taken with this label that the game has heard of, or null.</summary>
    public Photo? Latest(string label) => _latest.GetValueOrDefault(label);

    /// <summary>
    /// Shows the latest photo of a label in a picture: at once when it is developed, or as soon as it is.
    /// False when no photo was taken with that label.
    /// </summary>
    public bool ShowLatest(string label, PhotoPicture picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        if (_developingByLabel.TryGetValue(label, out var developing))
        {
            developing.ShowIn.Add((picture, picture.Taken));
            return true;
        }
        if (!_latest.TryGetValue(label, out var photo)) return false;
        picture.Show(photo);
        return true;
    }

    void IFrameSystem.Advance(GameWorld world)
    {
        if (!_wanted) return;
        _wanted = false;
        if (Camera == null) return;
        PhotoShot shot;
        lock (_developLock) shot = _spare.Count > 0 ? _spare.Pop() : new PhotoShot();
        if (!shot.Catch(world, _leaveOut, _belowOrder))
        {
            lock (_developLock) _spare.Push(shot);
            return;
        }
        shot.ShowIn.Clear();
        shot.ShowIn.AddRange(_showIn);
        shot.Label = _label;
        if (_label != null) _developingByLabel[_label] = shot;
        _leaveOut.Clear();
        _showIn.Clear();
        lock (_developLock)
        {
            _toDevelop.Enqueue(shot);
            if (_developerRunning) return;
            _developerRunning = true;
        }
        // The store is its own work item: handing a photo to the worker makes nothing new.
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            PhotoShot? shot;
            lock (_developLock)
            {
                if (!_toDevelop.TryDequeue(out shot))
                {
                    _developerRunning = false;
                    Monitor.PulseAll(_developLock);
                    return;
                }
            }
            Photo? photo = null;
            try
            {
                if (Camera?.Develop(shot) is { } png && (photo = Save(png)) != null) Developed?.Invoke(photo, png);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                _log.Info($"The photo could not be developed ({e.Message}).");
            }
            if (_world != null) _world.Post(() => Deliver(shot, photo));
            else Deliver(shot, photo);
        }
    }

    /// <summary>On the frame thread: the developed photo goes where it was asked for, and its shot is free again.</summary>
    private void Deliver(PhotoShot shot, Photo? photo)
    {
        if (shot.Label != null && _developingByLabel.TryGetValue(shot.Label, out var latest) && latest == shot) _developingByLabel.Remove(shot.Label);
        if (photo != null)
        {
            foreach (var (picture, request) in shot.ShowIn) picture.Show(photo, request);
            if (shot.Label != null) _latest[shot.Label] = photo;
        }
        shot.ShowIn.Clear();
        // Photos taken faster than they are developed leave extra shots; a few are kept.
        lock (_developLock)
            if (_spare.Count < ShotsAhead * 2) _spare.Push(shot);
    }

    /// <summary>True while a photo caught earlier is being developed on the worker (for measurements).</summary>
    public bool Developing
    {
        get
        {
            lock (_developLock) return _developerRunning;
        }
    }

    /// <summary>Waits until the photos caught so far are developed and written (tests, and the game before it ends).</summary>
    public void WaitForPhotos(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_developLock)
        {
            while (_developerRunning)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero || !Monitor.Wait(_developLock, left)) return;
            }
        }
    }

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
