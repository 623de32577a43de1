/*
 * Carries a tween's parameters by value from a filled request, or from a punch, into the pooled
 * tween, whose motion reads them as legs begin and end.
 */
using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// The effective parameters of one tween, defaults filled in. Two requests are the same tween
/// when every field here is equal; that is what the conflict rule compares.
/// </summary>
internal struct TweenSettings
{
    public Vector3 Position;
    public Vector3 Rotation;
    public Vector3 Scale;
    /// <summary>
    /// Tells a position of zero from none given, for which a move is not started.
    /// </summary>
    public bool HasPosition;
    public bool HasRotation;
    public bool HasScale;
    public float Time;
    public float Delay;
    public EaseType Ease;
    public LoopType Loop;
    public bool IsLocal;
    public float From;
    public float To;
    public string? OnUpdate;
    public SceneObject? OnUpdateTarget;
    public string? OnComplete;
    public SceneObject? OnCompleteTarget;
    public int CompleteParams;
    public bool HasCompleteParams;

    /// <summary>
    /// Fields not named stay zero, false or null: a request with only a position moves in world
    /// space for 1 second, undelayed.
    /// </summary>
    public static TweenSettings Defaults => new()
    {
        Time = 1f,
        Ease = EaseType.EaseOutExpo,
        Loop = LoopType.None,
    };

    /// <summary>
    /// A field left out here would let a request differing only in it be dropped as already
    /// running. For floats, Equals matches NaN with NaN, which == does not.
    /// </summary>
    public readonly bool SameAs(in TweenSettings o) =>
        Position == o.Position && Rotation == o.Rotation && Scale == o.Scale
        && HasPosition == o.HasPosition && HasRotation == o.HasRotation && HasScale == o.HasScale
        && Time.Equals(o.Time) && Delay.Equals(o.Delay) && Ease == o.Ease && Loop == o.Loop
        && IsLocal == o.IsLocal && From.Equals(o.From) && To.Equals(o.To)
        && string.Equals(OnUpdate, o.OnUpdate, StringComparison.Ordinal) && ReferenceEquals(OnUpdateTarget, o.OnUpdateTarget)
        && string.Equals(OnComplete, o.OnComplete, StringComparison.Ordinal) && ReferenceEquals(OnCompleteTarget, o.OnCompleteTarget)
        && CompleteParams == o.CompleteParams && HasCompleteParams == o.HasCompleteParams;
}
