using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using BubbleSpa.Engine;
using Raylib_cs;

namespace BubbleSpa.Desktop;

/// <summary>
/// Plays the game's mix through raylib's audio device: one stream that the device's own thread fills
/// from the world's <see cref="AudioMixer"/>, so loops wrap sample-exactly, every start and stop ramps,
/// and a busy frame on the game thread never starves the sound. The sound server is asked for a buffer of
/// <see cref="ServerBufferMs"/>, which carries the sound over the device thread being late on a busy
/// machine or held by a garbage collection. The sounds are made on worker threads and kept in the cache
/// folder, so opening the device costs the first frame nothing.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    // Samples per device request: about 23 ms.
    private const int StreamFrames = 1024;

    /// <summary>
    /// Milliseconds of mixed sound the sound server (PulseAudio, or PipeWire through it) holds ahead. Its own
    /// choice for this stream is 25 ms, which ran dry 18 times in 45 s of play on a machine loaded with busy
    /// processes; 60 ms still twice, 80 ms not once. A tap is heard that much later, still well within a
    /// frame or five of what the eye sees.
    /// </summary>
    public const int ServerBufferMs = 80;

    // The device thread reaches the mixer through here; the callback is a plain function, so there is no
    // delegate for the collector to take away while the device still calls it.
    private static volatile AudioMixer? s_mixer;

    private readonly MixerAudioOutput _output;
    private AudioStream _stream;
    private readonly GameLog _log;
    private readonly string _soundsDir;
    private readonly System.Diagnostics.Stopwatch _sinceOpened = System.Diagnostics.Stopwatch.StartNew();
    private bool _makingAll;

    private RaylibAudio(MixerAudioOutput output, AudioStream stream, GameLog log, string soundsDir)
    {
        _output = output;
        _stream = stream;
        _log = log;
        _soundsDir = soundsDir;
    }

    /// <summary>The sounds being made, for measurements.</summary>
    public SoundBank Bank => _output.Bank;

    /// <summary>The device's stream once open, or why there is none.</summary>
    public readonly record struct Device(AudioStream Stream, string? Problem);

    /// <summary>
    /// Opens the audio device and its stream on a worker: the device has nothing to do with the window, so
    /// it opens while the window does, and the first frame does not wait for the sound system. The stream
    /// plays silence until <see cref="Attach"/> gives it the game's mixer.
    /// </summary>
    public static Task<Device> OpenDevice() => Task.Run(() =>
    {
        // Without a sound card the sound libraries would print dozens of lines of their own; the game says it once.
        QuietAlsa();
        AskForServerBuffer();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady()) return new Device(default, "No audio device was found; the game runs without sound.");
        Raylib.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = Raylib.LoadAudioStream(AudioMixer.SampleRate, 32, 1);
        if (!Raylib.IsAudioStreamValid(stream))
        {
            Raylib.CloseAudioDevice();
            return new Device(default, "The audio device would not take a sound stream; the game runs without sound.");
        }
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.PlayAudioStream(stream);
        return new Device(stream, null);
    });

    /// <summary>
    /// Plays the mixer through a device <see cref="OpenDevice"/> opened; null (and one log line) when there is
    /// no device, and the game runs silent. The sounds are made by <see cref="MakeAll"/>, or each when first played.
    /// </summary>
    public static RaylibAudio? Attach(GameLog log, ContentLibrary content, AudioMixer mixer, string? cacheDir, Task<Device> opening)
    {
        var device = opening.GetAwaiter().GetResult();
        if (device.Problem != null)
        {
            log.Notice(device.Problem);
            return null;
        }
        var bank = new SoundBank(log, cacheDir == null ? null : Hosting.DataFolder.SoundCache(cacheDir));
        s_mixer = mixer;
        return new RaylibAudio(new MixerAudioOutput(mixer, bank), device.Stream, log, Path.Combine(content.ContentDir, "sounds"));
    }

    /// <summary>
    /// Starts making every sound of the content on workers (once). The game starts it when its first frame is
    /// on the screen, so the sounds, read from the sound cache all at once, take neither the cores nor the
    /// collector's pauses that frame is drawn with; a sound played before then is made on its own.
    /// </summary>
    public void MakeAll()
    {
        if (_makingAll) return;
        _makingAll = true;
        Bank.MakeAll(_soundsDir);
        Bank.Making.ContinueWith(_ => _log.Info($"Every sound is ready (the tunes are made on their own, the scenes' music asks for them ahead), {_sinceOpened.ElapsedMilliseconds} ms after the audio device opened."), TaskScheduler.Default);
    }

    /// <summary>Closes a device that was opened but never given a game (the game did not start).</summary>
    public static void Close(Task<Device> opening)
    {
        if (opening.GetAwaiter().GetResult().Problem != null) return;
        var stream = opening.Result.Stream;
        Raylib.StopAudioStream(stream);
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }

    /// <summary>
    /// Asks the sound server for a larger buffer than it would give a stream of its own accord (the variable its
    /// client library reads when the stream opens), unless the player's environment already says how much.
    /// </summary>
    private static void AskForServerBuffer()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        try
        {
            NativeEnvironment.SetIfUnset("PULSE_LATENCY_MSEC", ServerBufferMs.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask: the server's own buffer it is.
        }
    }

    /// <summary>Gives ALSA's library a handler that drops its messages (it prints each failed probe to the terminal).</summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out var alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var setHandler))
            ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)setHandler)(&IgnoreAlsa);
    }

    // ALSA calls this with more arguments after the format; a handler that reads none of them may ignore them.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(nint file, int line, nint function, int error, nint format)
    {
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (s_mixer is { } mixer) mixer.Mix(output);
        else output.Clear();
    }

    public void Play(SoundSource source) => _output.Play(source);

    public void Stop(SoundSource source) => _output.Stop(source);

    public void SetVolume(SoundSource source, float volume) => _output.SetVolume(source, volume);

    public void PauseAll() => _output.PauseAll();

    public void ResumeAll() => _output.ResumeAll();

    public void Prepare(SoundClip clip) => _output.Prepare(clip);

    public void Dispose()
    {
        if (s_mixer == null) return;
        // Fade out what is playing before the device goes, so closing the game does not click.
        _output.Mixer.Pause();
        Thread.Sleep((int)(AudioMixer.RampSeconds * 1000) + 30);
        Raylib.StopAudioStream(_stream);
        s_mixer = null;
        Raylib.UnloadAudioStream(_stream);
        Raylib.CloseAudioDevice();
    }
}
