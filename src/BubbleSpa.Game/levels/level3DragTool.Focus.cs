using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// A tool as the keys, a gamepad or a single switch take it: the focus ring goes round it while it can
/// be picked up, a press picks it up and the next puts it down, and meanwhile the pointer glides towards
/// the places where its working part does the step's work. The press, the glide and the release come as
/// the pointer's, so the drag tool's own handlers do everything as they do for a finger.
/// </summary>
public sealed partial class level3DragTool
{
    private static readonly HashSet<string> Tools =
    [
        ToolNames.Soap, ToolNames.Shampoo, ToolNames.Sponge, ToolNames.Shower, ToolNames.Towel, ToolNames.Dryer,
        ToolNames.Comb, ToolNames.Scissor, ToolNames.Tweezers, ToolNames.Brush, ToolNames.Remover, ToolNames.Cucumber,
    ];

    /// <summary>How far either side of the aim a head tool sweeps, in world units.</summary>
    private const float SweepWidth = 0.35f;

    bool IFocusTarget.FocusHeld => IsHeld && !isStop;

    bool IFocusTarget.TryGetFocus(out FocusPlace place)
    {
        place = default;
        if (isStop || IsHeld || !Tools.Contains(Name) || GetComponent<BoxCollider>() is not { Enabled: true } box) return false;
        place = FocusRing.PlaceOf(box, carry: true);
        return true;
    }

    void IFocusTarget.GetGlidePoints(List<Vector2> points)
    {
        var level = Level;
        if (level == null || isStop) return;
        var camera = World.MainCamera;
        if (Name == ToolNames.Cucumber)
        {
            // The eyes still waiting for a slice; the slice's own box lies on them.
            for (var i = Math.Max(0, level.cocumberCount); i < level.cocumberD.Count; i++)
                if (level.cocumberD[i] is { } place && place.GetComponent<SpriteRenderer>() is { Enabled: false })
                    points.Add(Screen(camera, place.Position));
            return;
        }
        var byEnd = GetComponent<HeldPose>() != null;
        var worker = Object.ChildCount > 0 && Object.GetChild(0).GetComponent<BoxCollider>() != null ? Object.GetChild(0) : Object;
        // Where the pointer must be for the working part to lie on a world point: a tool held by its
        // working end has it under the finger; any other carries it where it sits on the tool.
        Vector3 Pointer(Vector3 at) => byEnd ? at : at - (worker.Position - Object.Position);

        if (StepGuide.SpotHolder(level, Object) is { } holder)
        {
            for (var i = 0; i < holder.ChildCount; i++)
            {
                var spot = holder.GetChild(i);
                if (spot.ActiveInHierarchy && spot.GetComponent<CircleCollider>() is { Enabled: true })
                    points.Add(Screen(camera, Pointer(spot.Position)));
            }
            return;
        }
        if (Name == ToolNames.Remover && level.blackHeads is { } dots)
        {
            var offset = dots.GetComponent<BoxCollider>()?.offset ?? Vector2.Zero;
            points.Add(Screen(camera, Pointer(dots.Position + new Vector3(offset, 0f))));
            return;
        }
        var aim = World.FindComponent<StepGuide>()?.Aim(Object)?.At ?? level.headCollider?.Position;
        if (aim is not { } centre) return;
        var at = byEnd || Name == ToolNames.Towel ? centre : Pointer(centre);
        points.Add(Screen(camera, at));
        points.Add(Screen(camera, at - new Vector3(SweepWidth, 0f, 0f)));
        points.Add(Screen(camera, at + new Vector3(SweepWidth, 0f, 0f)));
    }

    private static Vector2 Screen(Camera? camera, Vector3 world) => FocusRing.ToScreen(camera, new Vector2(world.X, world.Y));
}
