using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;

namespace BubbleSpa.Engine;

/// <summary>
/// The samples of every sound the game has, made from the recipes on worker threads and kept on disk (in the
/// data folder, like the pictures), so neither the first frame nor a later start waits for synthesis. A
/// sound asked for before it is made comes back empty and fills in when ready.
/// </summary>
public sealed class SoundBank
{
    /// <summary>Raised when the way sounds are made changes, so older cached sounds are made again.</summary>
    public const int MakerVersion = 4;

    private static readonly byte[] Magic = "BSPCM\u0001"u8.ToArray();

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
            var cacheFile = CacheFile(pcm.Name, text);
            if (cacheFile != null && ReadCached(cacheFile) is { } cached)
            {
                pcm.Fill(cached.Samples, cached.Kind);
                NoteTune(pcm, "read from the sound cache", clock);
                return;
            }
            var recipe = SoundRecipe.Parse(text, recipePath);
            var samples = SoundSynth.Render(recipe, AudioMixer.SampleRate);
            var kind = recipe.Kind ?? SoundKind.Interface;
            pcm.Fill(samples, kind);
            NoteTune(pcm, "made", clock);
            if (cacheFile != null) WriteCached(cacheFile, samples, kind);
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

    /// <summary>The cache file of a recipe, named by a hash of its text, so an edited recipe is made again.</summary>
    private string? CacheFile(string name, string recipeText)
    {
        if (_cacheDir == null) return null;
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{MakerVersion}|{AudioMixer.SampleRate}|{recipeText}"));
        var safe = name.Replace('/', '_');
        return Path.Combine(_cacheDir, $"{safe}-{Convert.ToHexString(hash, 0, 8).ToLowerInvariant()}.pcm");
    }

    private static (float[] Samples, SoundKind Kind)? ReadCached(string file)
    {
        try
        {
            if (!File.Exists(file)) return null;
            using var stream = File.OpenRead(file);
            int headerLength = Magic.Length + 5;
            Span<byte> header = stackalloc byte[headerLength];
            if (stream.ReadAtLeast(header, headerLength, throwOnEndOfStream: false) != headerLength) return null;
            if (!header[..Magic.Length].SequenceEqual(Magic)) return null;
            var kind = (SoundKind)header[Magic.Length];
            int count = BinaryPrimitives.ReadInt32LittleEndian(header[(Magic.Length + 1)..]);
            if (!Enum.IsDefined(kind) || count <= 0 || stream.Length != headerLength + (long)count * 4) return null;
            // Read straight into the samples: a long tune is never held twice.
            var samples = new float[count];
            var bytes = MemoryMarshal.AsBytes(samples.AsSpan());
            if (stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false) != bytes.Length) return null;
            if (!BitConverter.IsLittleEndian)
                for (int i = 0; i < count; i++) samples[i] = BitConverter.Int32BitsToSingle(BinaryPrimitives.ReverseEndianness(BitConverter.SingleToInt32Bits(samples[i])));
            return (samples, kind);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private void WriteCached(string file, float[] samples, SoundKind kind)
    {
        var header = new byte[Magic.Length + 5];
        Magic.CopyTo(header, 0);
        header[Magic.Length] = (byte)kind;
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(Magic.Length + 1), samples.Length);
        try
        {
            Directory.CreateDirectory(_cacheDir!);
            // Written aside and moved in, so a half-written file is never read back.
            var part = file + "." + Environment.ProcessId + ".part";
            using (var stream = File.Create(part))
            {
                stream.Write(header);
                if (BitConverter.IsLittleEndian) stream.Write(MemoryMarshal.AsBytes(samples.AsSpan()));
                else
                {
                    var b = new byte[4];
                    foreach (float x in samples)
                    {
                        BinaryPrimitives.WriteSingleLittleEndian(b, x);
                        stream.Write(b);
                    }
                }
            }
            File.Move(part, file, overwrite: true);
            foreach (var old in Directory.EnumerateFiles(_cacheDir!, Path.GetFileName(file)[..(Path.GetFileName(file).LastIndexOf('-') + 1)] + "*.pcm"))
                if (old != file && old.Length == file.Length) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Info($"The sound cache {file} could not be written ({e.Message}).");
        }
    }
}
