using System.Numerics;

namespace BubbleSpa.Engine;

/// <summary>
/// A thing of the world, not a control, that can be pressed (a tool a child picks up): it tells the focus
/// ring where it stands while it can be pressed. The press itself comes as the pointer's, so its own
/// pointer handlers do the work.
/// </summary>
public interface IFocusTarget
{
    /// <summary>Where the ring goes and where a press lands; false while it cannot be pressed.</summary>
    bool TryGetFocus(out FocusPlace place);

    /// <summary>True while it is in the hand after a press (a carried thing is put down when this ends).</summary>
    bool FocusHeld { get; }

    /// <summary>The screen points a carried thing glides towards (the spots of its step), in reference pixels.</summary>
    void GetGlidePoints(List<Vector2> points);
}
