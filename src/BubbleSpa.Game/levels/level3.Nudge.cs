using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

// A press on a tool that is not for now: the tool wiggles, a soft boop, and the hand hint bounces on
// the tool to use. Nothing else changes: no progress, no step, no routine.
public sealed partial class level3
{
    /// <summary>The soft sound of a tool that is not for now.</summary>
    public SoundSource? nudgeSound;

    private const float WiggleSeconds = 0.36f;
    private SceneObject? wiggling;

    /// <summary>A press at this world point: a locked tool under it is nudged.</summary>
    private void NudgeAt(Vector3 point)
    {
        if (!IsTreatmentLevel) return;
        var at = new Vector2(point.X, point.Y);
        SceneObject? pressed = null;
        SceneObject? toUse = null;
        foreach (var o in World.AllObjects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<ScaleHelper2>() == null) continue;
            var drag = o.GetComponent<level3DragTool>();
            var box = o.GetComponent<BoxCollider>();
            if (drag == null || box == null) continue;
            var usable = box.Enabled && !drag.isStop;
            if (usable) toUse = o;
            else if (pressed == null && box.ContainsPoint(at)) pressed = o;
        }
        // A usable tool under the finger took the press itself.
        if (pressed == null || (toUse != null && toUse.GetComponent<BoxCollider>()!.ContainsPoint(at))) return;
        nudgeSound?.Play();
        if (wiggling == null) StartSequence(wiggle(pressed));
        if (toUse != null && handIndi != null)
        {
            PointHand(toUse.Position + new Vector3(0, 1f, 0), replayClip: false);
            CalmPlay.PunchScale(World, handIndi, new Vector3(0.3f, 0.3f, 0f), 0.6f);
        }
    }

    /// <summary>A quick shake of the head, no: the tool swings a few degrees either way and settles.</summary>
    private IEnumerator<Wait> wiggle(SceneObject tool)
    {
        wiggling = tool;
        var rest = tool.LocalEulerAngles;
        var drag = tool.GetComponent<level3DragTool>();
        for (var t = 0f; t < WiggleSeconds; t += World.Clock.DeltaTime)
        {
            // Readied and picked up meanwhile: the lift's own turn stands.
            if (drag is { isStop: false } && tool.GetComponent<BoxCollider>() is { Enabled: true })
            {
                wiggling = null;
                yield break;
            }
            var angle = 9f * MathF.Sin(t * MathF.Tau / 0.12f) * (1f - t / WiggleSeconds);
            tool.LocalEulerAngles = new Vector3(rest.X, rest.Y, rest.Z + angle);
            yield return Wait.NextFrame;
        }
        tool.LocalEulerAngles = rest;
        wiggling = null;
    }
}
