using System.Numerics;
using BubbleSpa.Engine;
using static BubbleSpa.Game.LevelObjects;

namespace BubbleSpa.Game;

/// <summary>
/// Makes a treatment tool something the player can pick up: a press lifts it, a drag keeps it under
/// the finger, a release springs it back; its overlaps with the girl call the level's handlers.
/// The same component sits on every tool and on the tools' collider children; the object's name
/// says which it is.
/// </summary>
public sealed class level3DragTool : Component
{
    /// <summary>The tool is locked: dragging and releasing it do nothing.</summary>
    public bool isStop;

    /// <summary>Set at release: the next frame puts the tool back where it was picked up.</summary>
    public bool isDone;

    /// <summary>
    /// World position the tool springs back to. It is read at start and again at each press,
    /// because the level can move a tool in between, as its glide to the tray does.
    /// </summary>
    private Vector3 startPos;

    /// <summary>True from a press on an unlocked tool to its release: the player holds it (the girl's face watches this).</summary>
    public bool IsHeld { get; private set; }

    // Declared with the tool's fields; no routine reads or writes them, and scenes set only public fields.
#pragma warning disable CS0169
    private int order;
    private SceneObject? dragged;
    private Sprite? tempSprite;
#pragma warning restore CS0169

    /// <summary>
    /// Looked up afresh at each use, since the controller registers itself only in its own start;
    /// until then this is null, and callers must allow for that.
    /// </summary>
    private level3? Level => level3.Of(World);

    protected override void OnStarted() => startPos = Object.Position;

    /// <summary>
    /// Does the return that a release asked for. The flag drops only once the position reads back
    /// exactly equal to startPos; until then the tool is put back each frame, which would override
    /// anything else moving it.
    /// </summary>
    protected override void OnFrame()
    {
        if (!isDone) return;
        Object.Position = startPos;
        if (Object.Position == startPos) isDone = false;
    }

    protected override void OnPointerPress()
    {
        // Cancels a pending return, which would otherwise pull the tool from under the finger on
        // the next frame.
        isDone = false;
        IsHeld = !isStop;
        // Must come before Lift: the cucumber's case there turns the pulse on again, and the
        // reverse order would undo it.
        SetPulse(Object, false);
        var level = Level;
        level?.clickSound?.Play();
        if (level != null) Lift(level);
        startPos = Object.Position;
    }

    /// <summary>
    /// Prepares the tool by name; a name without a case gets nothing. Boxes switched on here are
    /// what let the overlap handlers fire, on the tool's child 0, on the level's target, or on
    /// both. A new tool needs a case here, a matching one in Drop, and one in an overlap handler.
    /// </summary>
    private void Lift(level3 level)
    {
        switch (Name)
        {
            case ToolNames.Soap:
                HandAboveHead(level);
                SetBox(level.headCollider, true);
                SetChildBox(Object, 0, true);
                SetScaleXY(Object, 1.1f);
                break;
            case ToolNames.Shampoo:
                HandAboveHead(level);
                SetBox(level.headCollider, true);
                SetScaleXY(Object, 1.1f);
                SetWorldRotationZ(Object, -35f);
                break;
            case ToolNames.Sponge:
                HandAboveHead(level);
                SetChildBox(Object, 0, true);
                SetScaleXY(Object, 1.1f);
                SetWorldRotationZ(Object, 0f);
                break;
            case ToolNames.Shower:
                HandAboveHead(level);
                SetChildBox(Object, 0, true);
                SetScaleXY(Object, 1.1f);
                ChildAt(Object, 2)?.SetActive(true);
                break;
            case ToolNames.Towel:
                HandAboveHead(level);
                SetBox(level.headCollider, true);
                SetScaleXY(Object, 1.1f);
                // The towel swaps pictures while held: its own renderer goes off and child 0's
                // goes on. Drop swaps them back.
                ShowSprite(Object, false);
                ShowSprite(ChildAt(Object, 0), true);
                break;
            case ToolNames.Dryer:
            case ToolNames.Comb:
            case ToolNames.Scissor:
                HandAboveHead(level);
                SetBox(level.headCollider, true);
                SetScaleXY(Object, 1.1f);
                break;
            case ToolNames.Tweezers:
                if (level.handIndi != null)
                {
                    // The hint points at a stray eyebrow hair still to pluck (a fixed point would lie on her eye).
                    level.handIndi.SetActive(true);
                    level.handIndi.Position = BrowSpot(level) + new Vector3(0f, 0.05f, 0f);
                    SetWorldRotationZ(level.handIndi, 0f);
                    PlayHandClip(level, "handIndiEyeBrow");
                }
                SetChildBox(Object, 0, true);
                SetScaleXY(Object, 1.1f);
                SetWorldRotationZ(Object, -10f);
                break;
            case ToolNames.Brush:
                HandAboveHead(level);
                SetChildBox(Object, 0, true);
                SetScaleXY(Object, 1.1f);
                SetWorldRotationZ(Object, -30f);
                break;
            case ToolNames.Remover:
                if (level.handIndi != null && level.blackHeads != null)
                {
                    // From below and to the right, so the hand never covers her eye.
                    level.handIndi.Position = level.blackHeads.Position + new Vector3(0.15f, 0f, 0f);
                    SetWorldRotationZ(level.handIndi, -100f);
                }
                // The target's box is on only while the remover is held, so both it and child 0's
                // box must be enabled here for the "dotCollider" overlap to be reported.
                SetBox(level.blackHeads, true);
                SetChildBox(Object, 0, true);
                SetScaleXY(Object, 1.1f);
                break;
            case ToolNames.Cucumber:
                // No target is left once cocumberCount reaches the number of places; the hint then
                // stays as it was.
                if (CurrentTarget(level) is { } target)
                {
                    if (level.handIndi != null)
                    {
                        level.handIndi.SetActive(true);
                        // Hanging straight above the eye, pointing down at it, clear of the eye itself.
                        level.handIndi.Position = target.Position + new Vector3(0f, 0.65f, 0f);
                        SetWorldRotationZ(level.handIndi, 38f);
                    }
                }
                // Either eye that still waits for a slice takes it.
                SetPlaces(level, true);
                // The slice keeps pulsing while it is only pressed; the first drag event stops it.
                SetPulse(Object, true);
                break;
        }
    }

    protected override void OnPointerDrag()
    {
        isDone = false;
        if (isStop) return;
        // A finger that slides into the bars beside the game keeps the tool at the game's edge, in view.
        var p = Vector2.Clamp(Input.PointerPosition, Vector2.Zero, new Vector2(Camera.ReferenceWidth, Camera.ReferenceHeight));
        var w = World.ScreenToWorld(new Vector3(p.X, p.Y, 0));
        // A tool with a working end is held by it: the soap's face, the comb's teeth lie under the finger.
        Object.Position = GetComponent<HeldPose>() is { } pose ? pose.Hold(new Vector2(w.X, w.Y)) : new Vector3(w.X, w.Y, Object.Position.Z);
        var animator = GetComponent<AnimationStateMachine>();
        if (animator != null) animator.Enabled = false;
        SetPulse(Object, false);
    }

    protected override void OnPointerRelease()
    {
        // Cleared before the lock check, so a tool locked in mid-drag still stops counting as
        // held.
        IsHeld = false;
        // A locked tool gets neither Drop nor the return to startPos, which leaves its position to
        // whoever locked it.
        if (isStop) return;
        var level = Level;
        if (level != null) Drop(level);
        isDone = true;
    }

    /// <summary>
    /// Takes back what the tool switched on and silences its effects. No handler here reacts to an
    /// overlap ending, so the release is where this class stops the sounds and particles of a step.
    /// </summary>
    private void Drop(level3 level)
    {
        switch (Name)
        {
            case ToolNames.Soap:
                HandReturns(level, hideFirst: false);
                SetChildBox(Object, 0, false);
                level.rubSound?.Stop();
                break;
            case ToolNames.Shampoo:
                HandReturns(level, hideFirst: false);
                SetBox(level.headCollider, false);
                level.dropSound?.Stop();
                ChildEffect(Object, 0)?.Stop();
                SetWorldRotationZ(Object, 0f);
                break;
            case ToolNames.Sponge:
                HandReturns(level, hideFirst: true);
                SetChildBox(Object, 0, false);
                level.rubSound?.Stop();
                SetWorldRotationZ(Object, 0f);
                break;
            case ToolNames.Shower:
                HandReturns(level, hideFirst: false);
                SetChildBox(Object, 0, false);
                level.showerSound?.Stop();
                level.bubbles?.Stop();
                ChildEffect(Object, 1)?.Stop();
                ChildAt(Object, 2)?.SetActive(false);
                break;
            case ToolNames.Towel:
                HandReturns(level, hideFirst: false);
                SetBox(level.headCollider, false);
                level.rubSound?.Stop();
                ShowSprite(Object, true);
                ShowSprite(ChildAt(Object, 0), false);
                break;
            case ToolNames.Dryer:
                HandReturns(level, hideFirst: false);
                SetBox(level.headCollider, false);
                level.dryerSound?.Stop();
                ChildEffect(Object, 0)?.Stop();
                break;
            case ToolNames.Comb:
                HandReturns(level, hideFirst: true);
                SetBox(level.headCollider, false);
                level.combSound?.Stop();
                level.hairParticle?.Stop();
                break;
            case ToolNames.Scissor:
                HandReturns(level, hideFirst: false);
                level.scissorSound?.Stop();
                ChildEffect(Object, 1)?.Stop();
                GetComponent<AnimationPlayer>()?.Stop();
                break;
            case ToolNames.Tweezers:
                HandReturns(level, hideFirst: false);
                SetChildBox(Object, 0, false);
                level.twizerSound?.Stop();
                ChildEffect(Object, 1)?.Stop();
                // Only the z tilt from Lift is removed, in local terms: x and y keep their angles,
                // and the tweezers line up with their parent again.
                var local = Object.LocalEulerAngles;
                Object.LocalEulerAngles = new Vector3(local.X, local.Y, 0f);
                break;
            case ToolNames.Remover:
                HandReturns(level, hideFirst: false);
                SetBox(level.blackHeads, false);
                SetChildBox(Object, 0, false);
                level.rubSound?.Stop();
                break;
            case ToolNames.Brush:
                HandReturns(level, hideFirst: false);
                SetChildBox(Object, 0, false);
                level.rubSound?.Stop();
                ChildEffect(Object, 1)?.Stop();
                SetWorldRotationZ(Object, 0f);
                break;
            case ToolNames.Cucumber:
                HandReturns(level, hideFirst: true);
                SetPlaces(level, false);
                SetPulse(Object, true);
                // Leaves before the shared ending: Lift never enlarged the slice, so there is no
                // scale to reset, and its pulse is already back on.
                return;
            default:
                return;
        }
        SetPulse(Object, true);
        SetScaleXY(Object, 1f);
    }

    /// <summary>
    /// Handles contacts that count once, on entry. The touched spot is passed on so that the level
    /// can deal with that very one; the cucumber passes nothing.
    /// </summary>
    protected override void OnOverlapBegin(Collider other)
    {
        var level = Level;
        if (level == null) return;
        var isSpot = other.Object.Tag == "mask";
        switch (Name)
        {
            case "soapCollider" when isSpot:
                HideHand(level);
                level.soapRub(other.Object);
                break;
            case "spongeCollider" when isSpot:
                HideHand(level);
                level.spongeRub(other.Object);
                break;
            case "showerCollider2" when isSpot:
                HideHand(level);
                level.showerApply2(other.Object);
                break;
            case "brushMCollider" when isSpot:
                HideHand(level);
                level.foamApply(other.Object);
                break;
            case "twizerCollider" when isSpot:
                HideHand(level);
                level.twizzerApply(other.Object);
                break;
            case ToolNames.Cucumber when other.Object.Name == "cocumberD":
                HideHand(level);
                level.cocumberPlaceFun();
                break;
        }
    }

    /// <summary>
    /// Handles rubbing and pouring: the level is called again for as long as the overlap lasts, so
    /// a handler reached from here must expect many calls for one contact.
    /// </summary>
    protected override void OnOverlapContinue(Collider other)
    {
        var level = Level;
        if (level == null) return;
        var otherName = other.Object.Name;
        switch (Name)
        {
            // When the nozzle test fails no other case matches, so the hint stays visible and
            // nothing is poured.
            case ToolNames.Shampoo when otherName == "headCollider" && NozzleOverHair(other):
                HideHand(level);
                level.shampooApply();
                break;
            case ToolNames.Towel when otherName == "headCollider":
                HideHand(level);
                level.towelRub();
                break;
            case ToolNames.Dryer when otherName == "headCollider":
                HideHand(level);
                level.dryerRub();
                break;
            case ToolNames.Scissor when otherName == "headCollider":
                HideHand(level);
                level.scissorRub();
                break;
            case ToolNames.Comb when otherName == "headCollider":
                HideHand(level);
                level.combRubbing();
                break;
            case "dotCollider" when otherName == "blackHeads":
                HideHand(level);
                level.removerRub();
                break;
        }
    }

    /// <summary>The hand hint comes back above the tool, by then in its resting place.</summary>
    private IEnumerator<Wait> handIndiPos(SceneObject currentTool)
    {
        // The tool's position is read after this wait, not before: at release it still lies where
        // the finger left it, and only the next frame takes it home.
        yield return Wait.Seconds(0.3f);
        var level = Level;
        if (level?.handIndi == null) yield break;
        level.handIndi.SetActive(true);
        PlayHandClip(level, "hadnIndication");
        level.handIndi.Position = currentTool.Position + new Vector3(0, 1, 0);
        // Back over the tool the hint stands upright again, whatever tilt the drop gave it.
        SetWorldRotationZ(level.handIndi, 0f);
    }

    /// <summary>
    /// The shampoo pours only where its nozzle is over her hair: inside the head and no lower than her
    /// eyes, so a bottle held at her shoulder does nothing.
    /// </summary>
    private bool NozzleOverHair(Collider head)
    {
        // Child 0 marks the nozzle; without one the bottle's own position is tested.
        var nozzle = ChildAt(Object, 0)?.Position ?? Object.Position;
        // The lower limit is the head's y plus its collider's offset: with a head at 0.5 and an
        // offset of 0.25, a nozzle at 0.75 pours and one at 0.7 does not, even inside the
        // collider.
        return head.ContainsPoint(new Vector2(nozzle.X, nozzle.Y)) && nozzle.Y >= head.Object.Position.Y + head.offset.Y;
    }

    // ---------- helpers ----------

    private static void HandAboveHead(level3 level)
    {
        // Only moves the hint; whether it shows is left as it was.
        if (level.handIndi != null && level.headCollider != null)
            level.handIndi.Position = level.headCollider.Position + new Vector3(0, 1.5f, 0);
    }

    /// <summary>
    /// With hideFirst the hint vanishes during the wait in handIndiPos; otherwise it keeps its
    /// present state until that routine shows it over the tool.
    /// </summary>
    private void HandReturns(level3 level, bool hideFirst)
    {
        if (hideFirst) level.handIndi?.SetActive(false);
        StartSequence(handIndiPos(Object));
    }

    private static void HideHand(level3 level) => level.handIndi?.SetActive(false);

    private static void PlayHandClip(level3 level, string clip)
    {
        var hand = level.handIndi;
        // The clip plays on the hand's first child; a hand without a child or a player there
        // simply shows no motion.
        if (hand == null || hand.ChildCount == 0) return;
        var player = hand.GetChild(0).GetComponent<AnimationPlayer>();
        if (player == null) return;
        player.SetClip(clip);
        player.Play();
    }

    /// <summary>The first eyebrow spot still to pluck, or the first of them all.</summary>
    private static Vector3 BrowSpot(level3 level)
    {
        var holder = level.maskTwizzer;
        if (holder == null || holder.ChildCount == 0) return new Vector3(0.12f, 0.72f, 0f);
        // A spot counts as waiting while its circle collider is enabled, which the level's
        // SpotTouched turns off. With three spots and the first one touched, the second is
        // returned; with all touched, the first again.
        for (var i = 0; i < holder.ChildCount; i++)
            if (holder.GetChild(i).GetComponent<CircleCollider>() is { Enabled: true }) return holder.GetChild(i).Position;
        return holder.GetChild(0).Position;
    }

    private static void SetPlaces(level3 level, bool on)
    {
        // Starts at the count of slices, so with one placed out of two only index 1 is switched
        // and index 0 keeps its state. The lower bound of 0 keeps a negative count from indexing
        // before the list.
        for (var i = Math.Max(0, level.cocumberCount); i < level.cocumberD.Count; i++) SetBox(level.cocumberD[i], on);
    }

    private static SceneObject? CurrentTarget(level3 level) =>
        level.cocumberCount >= 0 && level.cocumberCount < level.cocumberD.Count ? level.cocumberD[level.cocumberCount] : null;

    private static void ShowSprite(SceneObject? obj, bool shown)
    {
        var r = obj?.GetComponent<SpriteRenderer>();
        // Switches the renderer, not the object, so the towel can hide its own picture while its
        // child's is shown.
        if (r != null) r.Enabled = shown;
    }
}
