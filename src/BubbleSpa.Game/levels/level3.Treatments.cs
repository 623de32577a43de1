using BubbleSpa.Engine;
using static BubbleSpa.Game.LevelObjects;

namespace BubbleSpa.Game;

// The treatment handlers: each advances the progress bar and, when its step is complete, locks the
// tool, sends it home and starts the next activation routine.
public sealed partial class level3
{
    /// <summary>Soap on a body spot: foam shows there.</summary>
    public void soapRub(SceneObject spot)
    {
        MaskCounter++;
        PlayOnce(rubSound);
        MoveBubbles(spot);
        SpotTouched(spot, maskOn: true);
        var spots = ChildAt(foam, 1);
        CountSpot(spots);
        if (MaskCounter < (spots?.ChildCount ?? 0)) return;

        LockSpotTool(soap);
        SetSpots(spots, show: true, maskOn: true, colliderOn: false);
        SetScaleXY(soap, 1f);
        HomeTween(soap);
        ResetBar();
        Burst();
        bubbles?.Stop();
        completion?.Play();
        rubSound?.Stop();
        StartSequence(showerBlink2());
    }

    /// <summary>Shampoo held over the head: drops appear on the hair as the bar fills.</summary>
    public void shampooApply()
    {
        PlayOnce(dropSound);
        ChildEffect(shampoo, 0)?.Play();
        var done = Advance();
        SetChildrenAlpha(shampooDrops, BarValue);
        if (!done) return;

        LockHeldTool(shampoo, headCollider);
        SetChildrenAlpha(shampooDrops, 1f);
        SetWorldRotationZ(shampoo, 0f);
        HomeTween(shampoo);
        ChildEffect(shampoo, 0)?.Stop();
        ResetBar();
        Burst();
        completion?.Play();
        dropSound?.Stop();
        StartSequence(spongeBlink());
    }

    /// <summary>Sponge on a body spot: the shampoo drops turn into lather.</summary>
    public void spongeRub(SceneObject spot)
    {
        MaskCounter++;
        PlayOnce(rubSound);
        MoveBubbles(spot);
        SpotTouched(spot, maskOn: true);
        var spots = ChildAt(foam, 1);
        CountSpot(spots);
        SetChildrenAlpha(shampooDrops, 1f - BarValue);
        if (MaskCounter < (spots?.ChildCount ?? 0)) return;

        LockSpotTool(sponge);
        SetSpots(spots, show: true, maskOn: true, colliderOn: false);
        SetChildrenAlpha(dust, 0f);
        SetChildrenAlpha(shampooDrops, 0f);
        SetScaleXY(sponge, 1f);
        SetWorldRotationZ(sponge, 0f);
        HomeTween(sponge);
        ResetBar();
        Burst();
        bubbles?.Stop();
        completion?.Play();
        rubSound?.Stop();
        sponge?.SetActive(false);
        shower2?.SetActive(true);
        StartSequence(showerBlink2());
    }

    /// <summary>Shower on a spot of the current foam layer: the foam is rinsed off there.</summary>
    public void showerApply2(SceneObject spot)
    {
        MaskCounter++;
        PlayOnce(showerSound);
        ChildEffect(shower2, 1)?.Play();
        MoveBubbles(spot);
        SpotTouched(spot, maskOn: false);
        var spots = ChildAt(foam, 1);
        CountSpot(spots);
        SetAlpha(waterDrops, BarValue);
        // The rinse completes one spot before every spot is touched.
        if (MaskCounter < (spots?.ChildCount ?? 0) - 1) return;

        LockSpotTool(shower2);
        SetSpots(spots, show: false, maskOn: false, colliderOn: false);
        SetAlpha(waterDrops, 1f);
        SetScaleXY(shower2, 1f);
        HomeTween(shower2);
        ChildAt(foam, 0)?.SetActive(false);
        ChildAt(shower2, 2)?.SetActive(false);
        ChildEffect(shower2, 1)?.Stop();
        ResetBar();
        Burst();
        bubbles?.Stop();
        completion?.Play();
        showerSound?.Stop();
        if (IsTreatmentLevel && isMaskTurn) StartSequence(dryerBlink());
        else StartSequence(towelBlink());
    }

    /// <summary>Towel held on the head: the water drops are wiped away.</summary>
    public void towelRub()
    {
        PlayOnce(rubSound);
        var done = Advance();
        SetAlpha(waterDrops, 1f - BarValue);
        if (!done) return;

        LockHeldTool(towel, headCollider);
        SetAlpha(waterDrops, 0f);
        ShowSprite(towel, true);
        ShowSprite(ChildAt(towel, 0), false);
        HomeTween(towel);
        ResetBar();
        Burst();
        completion?.Play();
        rubSound?.Stop();
        StartSequence(brushMBlink());
    }

    /// <summary>Dryer held on the head: the last water dries off.</summary>
    public void dryerRub()
    {
        PlayOnce(dryerSound);
        var done = Advance();
        ChildEffect(dryer, 0)?.Play();
        SetAlpha(waterDrops, 1f - BarValue);
        if (!done) return;

        LockHeldTool(dryer, headCollider);
        SetScaleXY(dryer, 1f);
        HomeTween(dryer);
        ResetBar();
        SetAlpha(waterDrops, 0f);
        Burst();
        completion?.Play();
        dryerSound?.Stop();
        ChildEffect(dryer, 0)?.Stop();
        if (SceneName == "level1") StartSequence(twizzerMBlink());
        if (SceneName == "level2") StartSequence(scissorBlink());
    }

    /// <summary>Scissors on the head: the hair to be cut fades away.</summary>
    public void scissorRub()
    {
        ShowBar();
        fillValue += 0.009f * (1f - fillValue);
        // One snip (heard and seen) for each lock of hair that falls, not a snip on every frame the scissors are held.
        var locks = (int)(fillValue / SnipEvery);
        if (locks > _locksCut)
        {
            _locksCut = locks;
            scissorSound?.Play();
            scissor?.GetComponent<AnimationPlayer>()?.Play();
        }
        ChildEffect(scissor, 1)?.Play();
        if (statusSlider != null) statusSlider.value = fillValue;
        SetChildrenAlpha(hairCut, 1f - BarValue);
        if (fillValue < 0.9f) return;

        LockHeldTool(scissor, headCollider);
        SetChildrenAlpha(hairCut, 0f);
        ChildEffect(scissor, 1)?.Stop();
        SetScaleXY(scissor, 1f);
        HomeTween(scissor);
        ResetBar();
        scissor?.GetComponent<AnimationPlayer>()?.Stop();
        Burst();
        completion?.Play();
        _locksCut = -1;
        StartSequence(combBlink());
    }

    /// <summary>Comb on the head: the untidy hair fades as it is combed.</summary>
    public void combRubbing()
    {
        PlayOnce(combSound);
        hairParticle?.Play();
        var done = Advance();
        foreach (var h in hairComb) SetAlpha(h, 1f - BarValue);
        if (!done) return;

        LockHeldTool(comb, headCollider);
        SetScaleXY(comb, 1f);
        SetWorldRotationZ(comb, 0f);
        HomeTween(comb);
        foreach (var h in hairComb) SetAlpha(h, 0f);
        ResetBar();
        Burst();
        completion?.Play();
        combSound?.Stop();
        hairParticle?.Stop();
        StartSequence(allToolsDone());
    }

    /// <summary>Mask brush on a face spot: the mask is laid on there.</summary>
    public void foamApply(SceneObject spot)
    {
        MaskCounter++;
        PlayOnce(rubSound);
        ChildEffect(brushM, 1)?.Play();
        MoveBubbles(spot);
        SpotTouched(spot, maskOn: true);
        CountSpot(maskFoam);
        if (MaskCounter < (maskFoam?.ChildCount ?? 0)) return;

        LockSpotTool(brushM);
        // The whole mask is laid on, and its spots are ready to be rinsed.
        SetSpots(maskFoam, show: true, maskOn: true, colliderOn: true);
        SetWorldRotationZ(brushM, 0f);
        SetScaleXY(brushM, 1f);
        HomeTween(brushM);
        ChildEffect(brushM, 1)?.Stop();
        ResetBar();
        Burst();
        bubbles?.Stop();
        completion?.Play();
        rubSound?.Stop();
        foam = foam2;
        MaskCounter = 0;
        StartSequence(showerBlink2());
    }

    /// <summary>Tweezers on an eyebrow spot.</summary>
    public void twizzerApply(SceneObject spot)
    {
        MaskCounter++;
        PlayOnce(twizerSound);
        ChildEffect(twizzer, 1)?.Play();
        SpotTouched(spot, maskOn: true);
        CountSpot(maskTwizzer);
        if (MaskCounter < (maskTwizzer?.ChildCount ?? 0)) return;

        LockSpotTool(twizzer);
        SetSpots(maskTwizzer, show: true, maskOn: true, colliderOn: false);
        SetScaleXY(twizzer, 1f);
        if (eyeBrow != null)
            for (var i = 0; i < eyeBrow.ChildCount; i++) eyeBrow.GetChild(i).SetActive(false);
        HomeTween(twizzer);
        if (twizzer != null) twizzer.LocalEulerAngles = new System.Numerics.Vector3(twizzer.LocalEulerAngles.X, twizzer.LocalEulerAngles.Y, 0f);
        ChildEffect(twizzer, 1)?.Stop();
        ResetBar();
        Burst();
        completion?.Play();
        twizerSound?.Stop();
        StartSequence(removerBlink());
    }

    /// <summary>Remover on the blackheads: they fade as it works; the cucumber step follows.</summary>
    public void removerRub()
    {
        PlayOnce(rubSound);
        var done = Advance();
        SetAlpha(blackHeads, 1f - BarValue);
        if (!done) return;

        LockHeldTool(remover, blackHeads);
        SetChildBox(remover, 0, false);
        SetAlpha(blackHeads, 0f);
        HomeTween(remover);
        ResetBar();
        Burst();
        completion?.Play();
        rubSound?.Stop();
        // The cucumber slices come next; Next pulses when they have rested on her eyes and gone.
        if (cocumberP.Count > 0) StartSequence(cocumberBlink());
        else SetPulse(NextBtn, true);
    }

    /// <summary>A spot step is over: the tool's collider child, its lock and its own collider.</summary>
    private void LockSpotTool(SceneObject? tool)
    {
        TakeRays(tool);
        SetChildBox(tool, 0, false);
        Lock(tool);
        SetBox(tool, false);
    }

    /// <summary>A continuous step is over: the target's collider, the tool's collider, its pulse and its lock.</summary>
    private void LockHeldTool(SceneObject? tool, SceneObject? target)
    {
        TakeRays(tool);
        SetBox(target, false);
        SetBox(tool, false);
        SetPulse(tool, false);
        Lock(tool);
    }

    private static void ShowSprite(SceneObject? obj, bool shown)
    {
        var r = obj?.GetComponent<SpriteRenderer>();
        if (r != null) r.Enabled = shown;
    }
}
