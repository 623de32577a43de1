using System.Numerics;
using BubbleSpa.Engine;
using static BubbleSpa.Game.LevelObjects;

namespace BubbleSpa.Game;

// The activation routines: each slides the tray where needed, readies the spots and the tool, and
// points the hand hint at it.
public sealed partial class level3
{
    private IEnumerator<Wait> groupCome1()
    {
        yield return Wait.Seconds(0.1f);
        TrayMove(0f, 1.3f);
        yield return Wait.Seconds(1.3f);
        if (SceneName == "level1") StartSequence(soapBlink());
        else StartSequence(shampooBlink());
    }

    private IEnumerator<Wait> soapBlink()
    {
        yield return Wait.Seconds(0.1f);
        ChildAt(foam, 0)?.SetActive(true);
        PrepareSpots(ChildAt(foam, 1), maskOn: false);
        Ready(soap, 0f, replayClip: false);
        MaskCounter = 0;
    }

    private IEnumerator<Wait> shampooBlink()
    {
        yield return Wait.Seconds(0.8f);
        Ready(shampoo, 0f, replayClip: false);
    }

    private IEnumerator<Wait> spongeBlink()
    {
        yield return Wait.Seconds(0.8f);
        ChildAt(foam, 0)?.SetActive(true);
        PrepareSpots(ChildAt(foam, 1), maskOn: false);
        Ready(sponge, 0f, replayClip: false);
        MaskCounter = 0;
    }

    private IEnumerator<Wait> showerBlink2()
    {
        if (isMaskTurn)
        {
            yield return Wait.Seconds(0.8f);
            TrayMove(0f, 0.5f);
            yield return Wait.Seconds(1.0f);
        }
        else
        {
            yield return Wait.Seconds(1.0f);
        }
        PrepareSpots(ChildAt(foam, 1), maskOn: true);
        Ready(shower2, 0f, replayClip: false);
        MaskCounter = 0;
    }

    private IEnumerator<Wait> towelBlink()
    {
        yield return Wait.Seconds(0.5f);
        Ready(towel, 0f, replayClip: false);
    }

    private IEnumerator<Wait> brushMBlink()
    {
        isMaskTurn = true;
        yield return Wait.Seconds(0.5f);
        TrayMove(-6.11f, 0.5f);
        yield return Wait.Seconds(0.5f);
        ChildAt(foam2, 0)?.SetActive(true);
        PrepareSpots(maskFoam, maskOn: false);
        Ready(brushM, -0.3f, replayClip: false);
        MaskCounter = 0;
    }

    private IEnumerator<Wait> dryerBlink()
    {
        yield return Wait.Seconds(0.5f);
        TrayMove(-6.08f, 0.5f);
        yield return Wait.Seconds(0.7f);
        Ready(dryer, -0.2f, replayClip: false);
        MoveRays(dryer?.Parent);
    }

    private IEnumerator<Wait> scissorBlink()
    {
        yield return Wait.Seconds(0.8f);
        TrayMove(-11.62f, 0.8f);
        yield return Wait.Seconds(0.8f);
        Ready(scissor, 0f, replayClip: false);
    }

    private IEnumerator<Wait> combBlink()
    {
        yield return Wait.Seconds(0.5f);
        Ready(comb, 0f, replayClip: false);
    }

    private IEnumerator<Wait> twizzerMBlink()
    {
        yield return Wait.Seconds(0.5f);
        maskTwizzer?.SetActive(true);
        PrepareSpots(maskTwizzer, maskOn: false);
        Ready(twizzer, -0.1f, replayClip: false);
        // The glow goes behind the tweezers themselves: their grandparent is the tray, whose origin is off to the side.
        MoveRays(twizzer?.Parent);
        MaskCounter = 0;
    }

    private IEnumerator<Wait> removerBlink()
    {
        yield return Wait.Seconds(0.5f);
        TrayMove(-9.78f, 0.5f);
        yield return Wait.Seconds(0.5f);
        Ready(remover, 0f, replayClip: true);
        MoveRays(remover?.Parent);
    }

    private IEnumerator<Wait> allToolsDone()
    {
        yield return Wait.Seconds(1.0f);
        TrayMove(-25f, 1.3f);
        yield return Wait.Seconds(0.8f);
        if (decGrids.Count > 0) decGrids[0]?.SetActive(true);
    }

    // ---------- the shared pattern ----------

    /// <summary>The tray slides to local (x, 0, 0).</summary>
    private void TrayMove(float x, float time)
    {
        if (group1 == null) return;
        // The tray's slide is heard whenever it really goes somewhere.
        if (MathF.Abs(group1.LocalPosition.X - x) > 0.5f) World.FindPath("/Sounds/whooshSound")?.GetComponent<SoundSource>()?.Play();
        World.Tweens.MoveTo(group1, TweenRequest.Rent()
            .Set("position", new Vector3(x, 0, 0))
            .Set("easeType", EaseType.EaseInCubic)
            .Set("looptype", LoopType.None)
            .Set("time", time)
            .Set("islocal", true));
    }

    /// <summary>Shows every spot of a holder, sets its mask and switches its collider on.</summary>
    private static void PrepareSpots(SceneObject? holder, bool maskOn) => SetSpots(holder, show: true, maskOn, colliderOn: true);

    /// <summary>Makes the tool pressable and pulsing, and points the hand hint just above it.</summary>
    private void Ready(SceneObject? tool, float dx, bool replayClip)
    {
        if (tool == null) return;
        SetBox(tool, true);
        SetPulse(tool, true);
        var drag = tool.GetComponent<level3DragTool>();
        if (drag != null) drag.isStop = false;
        PointHand(tool.Position + new Vector3(dx, 1f, 0), replayClip);
        // The glow marks the one tool to use now, whichever routine readied it.
        MoveRays(tool.Parent);
        World.FindComponent<StepGuide>()?.Refresh();
    }

    private void PointHand(Vector3 at, bool replayClip)
    {
        if (handIndi == null) return;
        handIndi.SetActive(true);
        if (replayClip && ChildAt(handIndi, 0)?.GetComponent<AnimationPlayer>() is { } player)
        {
            player.SetClip("hadnIndication");
            player.Play();
        }
        handIndi.Position = at;
        // A tilt given while a tool was held (the remover's) does not follow the hint to the next tool.
        handIndi.EulerAngles = Vector3.Zero;
    }

    private void MoveRays(SceneObject? parent)
    {
        if (rays == null || parent == null) return;
        rays.SetParent(parent);
        rays.LocalPosition = Vector3.Zero;
        rays.SetActive(true);
    }

    /// <summary>A finished tool keeps no glow: the rays go out until the next tool is readied.</summary>
    private void TakeRays(SceneObject? tool)
    {
        if (rays != null && tool != null && rays.Parent == tool.Parent) rays.SetActive(false);
    }
}
