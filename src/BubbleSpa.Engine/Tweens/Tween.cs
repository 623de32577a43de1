namespace BubbleSpa.Engine;

/// <summary>
/// One tween's identity and parameters: what it moves, how, and whether it still runs. Pooled by
/// the facility, and never handed out, so a recycled tween cannot be reached through an old handle.
/// What changes every frame lives apart in a <see cref="TweenMotion"/> at <see cref="Slot"/>.
/// </summary>
internal sealed class Tween
{
    public TweenKind Kind;
    public bool IsFrom;
    public SceneObject Target = null!;
    public TweenSettings Settings;
    public bool Alive;
    public bool Paused;
    /// <summary>What is left of the wait before the current leg (game seconds); read only while one runs.</summary>
    public double DelayLeft;
    /// <summary>Place of this tween in the facility's list and of its motion beside it.</summary>
    public int Slot;

    public void Init(TweenKind kind, bool isFrom, SceneObject target, in TweenSettings settings)
    {
        Kind = kind;
        IsFrom = isFrom;
        Target = target;
        Settings = settings;
        Alive = true;
        Paused = false;
    }

    public void Clear()
    {
        Alive = false;
        DelayLeft = 0;
        Target = null!;
        Settings = default;
    }
}
