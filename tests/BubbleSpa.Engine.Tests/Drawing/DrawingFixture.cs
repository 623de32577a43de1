using BubbleSpa.Engine;

namespace BubbleSpa.Engine.Tests.Drawing;

/// <summary>Small helpers shared by the drawing-model tests: frames at 60 per second and recorded events.</summary>
internal static class DrawingFixture
{
    public const float Dt = 1f / 60f;

    /// <summary>Runs whole frames covering at least the given seconds of real time.</summary>
    public static void RunSeconds(GameWorld world, float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Dt - 1e-3f);
        RunFrames(world, frames);
    }

    public static void RunFrames(GameWorld world, int frames)
    {
        for (var i = 0; i < frames; i++) world.Frame(new FrameInput(), Dt);
    }
}

/// <summary>Keeps the trace events a test cares about as "kind:object" lines.</summary>
internal sealed class RecordingTrace : ITraceSink
{
    public List<string> Events { get; } = [];

    public void Scene(string name) { }
    public void Sequence(string owner, string name) { }
    public void Sound(string objectName) => Events.Add("sound:" + objectName);
    public void Particle(string objectName) => Events.Add("particle:" + objectName);
    public void Log(string message) { }
    public void Pref(string key, int value) { }
    public void Call(string owner, string name, string? arg) { }
    public void Quit() { }
}

/// <summary>A stand-in for the desktop's sound device that records what it was told.</summary>
internal sealed class RecordingAudio : IAudioOutput
{
    public List<string> Calls { get; } = [];

    public void Play(SoundSource source) => Calls.Add("play:" + source.Name);
    public void Stop(SoundSource source) => Calls.Add("stop:" + source.Name);
    public void SetVolume(SoundSource source, float volume) => Calls.Add($"volume:{source.Name}:{volume:0.##}");
    public void PauseAll() => Calls.Add("pause");
    public void ResumeAll() => Calls.Add("resume");
}

/// <summary>A picture with an alpha of its own, as a UI image has, to show alpha tracks need no sprite renderer.</summary>
internal sealed class FakeImage : Component, IHasAlpha
{
    public float Alpha { get; set; } = 1f;
}
