using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game.Tests.Effects;

/// <summary>A world driven frame by frame at 60 fps, with the pointer optionally held at a screen point.</summary>
internal sealed class EffectsWorld
{
    public const float Frame = 1f / 60f;

    public GameWorld World { get; } = new();

    public TweenFacility Tweens => World.Tweens;

    public SceneObject Create(string name, SceneObject? parent = null) => World.CreateObject(name, parent);

    public SceneObject Create(string name, Vector3 localPosition, SceneObject? parent = null)
    {
        var obj = World.CreateObject(name, parent);
        obj.LocalPosition = localPosition;
        return obj;
    }

    /// <summary>Runs frames with the pointer up.</summary>
    public void Run(int frames, float dt = Frame)
    {
        for (var i = 0; i < frames; i++) World.Frame(new FrameInput(), dt);
    }

    /// <summary>Runs frames with the finger held at a screen point (reference pixels).</summary>
    public void Hold(Vector2 screen, int frames)
    {
        for (var i = 0; i < frames; i++) World.Frame(FrameInput.At(screen, true), Frame);
    }

    /// <summary>Runs frames with the pointer up and reads a value after each.</summary>
    public float[] Record(int frames, Func<float> read)
    {
        var values = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            World.Frame(new FrameInput(), Frame);
            values[i] = read();
        }
        return values;
    }
}
