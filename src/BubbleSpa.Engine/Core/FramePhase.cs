namespace BubbleSpa.Engine;

/// <summary>Points of the frame at which an engine system runs.</summary>
public enum FramePhase
{
    /// <summary>After the timed sequences resumed: the tweens advance here.</summary>
    Tweens,
    /// <summary>After tweens: time-based effects such as cross-fades, particles and sound clocks.</summary>
    Effects,
}

/// <summary>An engine system that advances once per frame at a fixed point of the frame.</summary>
public interface IFrameSystem
{
    /// <summary>Moves the system on by one frame of the world.</summary>
    void Advance(GameWorld world);

    /// <summary>An object left the world: forget what belongs to it.</summary>
    void OnObjectRemoved(SceneObject obj) { }

    /// <summary>An object became hidden or shown.</summary>
    void OnObjectActiveChanged(SceneObject obj, bool active) { }
}
