using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace BubbleSpa.Engine;

/// <summary>
/// The samples of every sound the game has, made from the recipes on worker threads and kept on disk (in the
/// system's cache folder, like the pictures), so neither the first frame nor a later start waits for
/// synthesis. A sound asked for before it is made comes back empty and fills in when ready. Each cached
/// sound carries the key of the recipe it was made from and a checksum of its samples: a file that does
/// not prove both (damaged, cut short, swapped, or no file at all) is thrown away and the sound made again.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Raised when the way sounds are made changes, so older cached sounds are made again.</summary>
    public const int MakerVersion = 4;

    private static readonly byte[] Magic = "BSPCM\u0002"u8.ToArray();

    // The magic, the kind, the sample count, the recipe's key and the samples' checksum.
    private const int HeaderBytes = 6 + 1 + 4 + KeyBytes + 8;
    private const int KeyBytes = 16;

    private readonly Dictionary<string, SoundPcm> _sounds = [];
    private readonly GameLog _log;
    private readonly string? _cacheDir;
    private Task _making = Task.CompletedTask;

    /// <summary>A bank with nothing made yet, keeping made sounds in a cache folder if given.</summary>
    /// <param name="log">Where sounds that cannot be made or cached are reported.</param>
    /// <param name="cacheDir">Where made sounds are kept; null keeps nothing.</param>
    public SoundBank(GameLog log, string? cacheDir)
    {
        _log = log;
        _cacheDir = cacheDir;
    }

    /// <summary>Finishes when every sound asked for so far is made.</summary>
    public Task Making => _making;

    /// <summary>The samples of a clip; empty at first when the clip is still being made.</summary>
    public SoundPcm Get(SoundClip clip)
    {
        if (clip.Samples is { } made) return Request(clip.Name, null, made);
        return Request(clip.Name, clip.RecipePath, null, clip.RecipePath == null);
    }

    /// <summary>Sounds longer than this (the tunes) are made when first played, so a tune not yet heard takes no memory.</summary>
    public const double MadeWhenPlayed = 10;

    /// <summary>
    /// Starts making every recipe in <paramref name="soundsDir"/> (known as "sounds/NAME") on worker threads,
    /// the shortest first; tunes wait until they are played. Even the folder is read off the calling thread.
    /// </summary>
    public void MakeAll(string soundsDir)
    {
        var all = Task.Run(() =>
        {
            if (!Directory.Exists(soundsDir)) return;
            var recipes = new List<(double Length, string Name, string File)>();
            // Linked folders are not entered: the walk stays in the content folder and never goes round a loop.
            foreach (var file in FileGuard.Walk(soundsDir, ".yaml"))
            {
                var name = "sounds/" + Path.GetRelativePath(soundsDir, file).Replace('\\', '/')[..^5];
                if (StatedLength(file) is { } length && length <= MadeWhenPlayed) recipes.Add((length, name, file));
            }
            var todo = new List<(SoundPcm Pcm, string File)>();
            foreach (var r in recipes.OrderBy(r => r.Length))
                if (Claim(r.Name) is { } pcm) todo.Add((pcm, r.File));
            // On as many workers as there are, still roughly the shortest first; finishes when all are made.
            Parallel.ForEach(Partitioner.Create(todo, EnumerablePartitionerOptions.NoBuffering), t => Make(t.Pcm, t.File));
        });
        lock (_sounds) _making = Task.WhenAll(_making, all);
    }

    /// <summary>A new, empty entry for the name, or null when the name is already known.</summary>
    private SoundPcm? Claim(string name)
    {
        lock (_sounds)
        {
            if (_sounds.ContainsKey(name)) return null;
            var pcm = new SoundPcm(name);
            _sounds[name] = pcm;
            return pcm;
        }
    }

    private SoundPcm Request(string name, string? recipePath, float[]? made, bool silent = false)
    {
        lock (_sounds)
        {
            if (_sounds.TryGetValue(name, out var known)) return known;
            var pcm = new SoundPcm(name);
            _sounds[name] = pcm;
            if (made != null) pcm.Fill(made, SoundKind.Interface);
            else if (silent || recipePath == null) pcm.Fill(null, SoundKind.Interface);
            else _making = Task.WhenAll(_making, Task.Run(() => Make(pcm, recipePath)));
            return pcm;
        }
    }

    /// <summary>The `length:` a recipe states at its top (headless runs read only that line), or null.</summary>
    private static double? StatedLength(string file)
    {
        try
        {
            foreach (var line in File.ReadLines(file))
                if (line.StartsWith("length:", StringComparison.Ordinal))
                    return double.TryParse(line.AsSpan(7).Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var l) ? l : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    private void Make(SoundPcm pcm, string recipePath)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            var text = File.ReadAllText(recipePath);
            var key = SourceKey(text);
            var cacheFile = CacheFile(pcm.Name, key);
            if (cacheFile != null)
            {
                var cached = ReadCached(cacheFile, key, out var why);
                if (cached is { } found)
                {
                    pcm.Fill(found.Samples, found.Kind);
                    NoteTune(pcm, "read from the sound cache", clock);
                    return;
                }
                if (why != null) ThrowAway(cacheFile, why);
            }
            var recipe = SoundRecipe.Parse(text, recipePath);
            var samples = SoundSynth.Render(recipe, AudioMixer.SampleRate);
            var kind = recipe.Kind ?? SoundKind.Interface;
            pcm.Fill(samples, kind);
            NoteTune(pcm, "made", clock);
            if (cacheFile != null) WriteCached(cacheFile, key, samples, kind);
        }
        catch (Exception e) when (e is ContentException or IOException or UnauthorizedAccessException)
        {
            _log.Info($"The sound {pcm.Name} could not be made ({e.Message}); it stays silent.");
            pcm.Fill(null, SoundKind.Interface);
        }
    }

    /// <summary>A tune takes long enough to make that the log says when it is in (it plays from then on).</summary>
    private void NoteTune(SoundPcm pcm, string how, System.Diagnostics.Stopwatch clock)
    {
        if (pcm.Samples is { } samples && samples.Length > MadeWhenPlayed * AudioMixer.SampleRate)
            _log.Info($"The tune {pcm.Name} is ready, {how} in {clock.ElapsedMilliseconds} ms.");
    }

    /// <summary>The key of a recipe's text, with the way sounds are made: what a cached sound must have been made from.</summary>
    private static byte[] SourceKey(string recipeText) =>
        SHA256.HashData(Encoding.UTF8.GetBytes($"{MakerVersion}|{AudioMixer.SampleRate}|{recipeText}"))[..KeyBytes];

    /// <summary>The cache file of a recipe, named by its key, so an edited recipe is made again.</summary>
    private string? CacheFile(string name, byte[] key)
    {
        if (_cacheDir == null) return null;
        var safe = name.Replace('/', '_');
        return Path.Combine(_cacheDir, $"{safe}-{Convert.ToHexString(key, 0, 8).ToLowerInvariant()}.pcm");
    }

    /// <summary>A cached sound that failed its proof is removed, said once, and made again.</summary>
    private void ThrowAway(string file, string why)
    {
        _log.Info($"The cached sound {Path.GetFileName(file)} was thrown away ({why}); it is made again.");
        DataFile.Remove(file);
    }

    /// <summary>
    /// The samples of a cache file, when it proves it was made from <paramref name="key"/> and its samples
    /// are whole; null otherwise, with the reason when there is a file that is not what it should be.
    /// </summary>
    internal static (float[] Samples, SoundKind Kind)? ReadCached(string file, ReadOnlySpan<byte> key, out string? why)
    {
        using var handle = DataFile.Open(file, DataKind.SoundCache, out var length, out why);
        if (handle == null) return null;
        try
        {
            Span<byte> header = stackalloc byte[HeaderBytes];
            if (length < HeaderBytes || RandomAccess.Read(handle, header, 0) != HeaderBytes || !header[..Magic.Length].SequenceEqual(Magic))
            {
                why = "it is no sound the game made";
                return null;
            }
            var kind = (SoundKind)header[Magic.Length];
            var count = BinaryPrimitives.ReadInt32LittleEndian(header[(Magic.Length + 1)..]);
            if (!Enum.IsDefined(kind) || count <= 0 || length != HeaderBytes + (long)count * 4)
            {
                why = "its length does not match its samples";
                return null;
            }
            if (!header.Slice(Magic.Length + 5, KeyBytes).SequenceEqual(key))
            {
                why = "it was made from another recipe";
                return null;
            }
            // Read straight into the samples: a long tune is never held twice.
            var samples = new float[count];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            var read = 0;
            while (read < bytes.Length && RandomAccess.Read(handle, bytes[read..], HeaderBytes + read) is var n and > 0) read += n;
            if (read != bytes.Length || ContentChecksum.Of(bytes) != BinaryPrimitives.ReadUInt64LittleEndian(header[^8..]))
            {
                why = "its samples do not match their checksum";
                return null;
            }
            if (!BitConverter.IsLittleEndian)
                for (int i = 0; i < count; i++) samples[i] = BitConverter.Int32BitsToSingle(BinaryPrimitives.ReverseEndianness(BitConverter.SingleToInt32Bits(samples[i])));
            return (samples, kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            why = e.Message;
            return null;
        }
    }

    private void WriteCached(string file, byte[] key, float[] samples, SoundKind kind)
    {
        var body = new byte[samples.Length * 4];
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteSingleLittleEndian(body.AsSpan(i * 4), samples[i]);
        var header = new byte[HeaderBytes];
        Magic.CopyTo(header, 0);
        header[Magic.Length] = (byte)kind;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(Magic.Length + 1), samples.Length);
        key.CopyTo(header.AsSpan(Magic.Length + 5));
        BinaryPrimitives.WriteUInt64LittleEndian(header.AsSpan(HeaderBytes - 8), ContentChecksum.Of(body));
        try
        {
            Directory.CreateDirectory(_cacheDir!);
            // Written aside and moved in, so a half-written file is never read back.
            var part = file + "." + Environment.ProcessId + ".part";
            using (var stream = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(header);
                stream.Write(body);
            }
            File.Move(part, file, overwrite: true);
            var stem = Path.GetFileName(file)[..(Path.GetFileName(file).LastIndexOf('-') + 1)];
            foreach (var old in Directory.EnumerateFiles(_cacheDir!, stem + "*.pcm"))
                if (old != file && Path.GetFileName(old).Length == Path.GetFileName(file).Length) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"The sound cache {file} could not be written ({e.Message}).");
        }
    }
}
