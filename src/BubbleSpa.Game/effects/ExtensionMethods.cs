/*
 * Starts moves, turns, scalings, value runs and fades on scene objects with one call each. The
 * usual path is to put the object in its starting state, rent a TweenRequest, fill in its named
 * entries and hand it to the tween facility of the object's world, which then runs the motion;
 * FadeTo uses the image's own cross-fade instead. The starting state has to be set before the
 * hand-over, because most requests carry only the end value. Longer overloads add a callback,
 * given as a method name and a target object, and some add an int argument for it. HideHand stops
 * what was started on an object.
 */
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// A ready-made toolbox over scene objects: tween wrappers with one fixed vocabulary of requests,
/// fades, hand hints, and one-line conveniences for visibility, sprites, transforms and arrays.
/// </summary>
public static partial class ExtensionMethods
{
    /// <summary>
    /// The facility comes from the object's own world, so the object must belong to one.
    /// </summary>
    private static TweenFacility Tweens(SceneObject obj) => obj.World.Tweens;

    /// <summary>
    /// Copies the position once; later movement of the start object is not followed.
    /// </summary>
    private static void Place(SceneObject obj, SceneObject start) => obj.Position = start.Position;

    // ---------- moves ----------

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time)
    {
        // The object is shown and placed first, so that the tween starts from startPosObj. The end
        // position is also read now, so moving endPosObj later does not change the goal.
        obj.SetActive(true);
        Place(obj, startPosObj);
        Tweens(obj).MoveTo(obj, TweenRequest.Rent().Set("position", endPosObj.Position).Set("easeType", EaseType.Linear).Set("time", time));
    }

    /// <summary>
    /// The callback is a method name in a string, looked for on ScriptRef, so the compiler does not
    /// notice when that method is renamed.
    /// </summary>
    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time, SceneObject ScriptRef, string onComplete)
    {
        obj.SetActive(true);
        Place(obj, startPosObj);
        Tweens(obj).MoveTo(obj, TweenRequest.Rent().Set("position", endPosObj.Position).Set("easeType", EaseType.Linear).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef));
    }

    /// <summary>
    /// paramInt travels with the request to the callback, so one method can tell apart several
    /// objects that finish.
    /// </summary>
    public static void moveTo(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time, SceneObject ScriptRef, string onComplete, int paramInt)
    {
        obj.SetActive(true);
        Place(obj, startPosObj);
        Tweens(obj).MoveTo(obj, TweenRequest.Rent().Set("position", endPosObj.Position).Set("easeType", EaseType.Linear).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef).Set("oncompleteparams", paramInt));
    }

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, Vector3 Position, float time)
    {
        // Unlike the forms that end at an object, this one does not activate obj. Passing obj as
        // its own start, as resetObjPos does, makes the glide begin where it stands.
        Place(obj, startPosObj);
        Tweens(obj).MoveTo(obj, TweenRequest.Rent().Set("position", Position).Set("easeType", EaseType.Linear).Set("time", time));
    }

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, float addX, float addY, float time)
    {
        Place(obj, startPosObj);
        // Read after Place, so the offset counts from the start object and not from where obj was.
        // The goal's Z is always 0: a start at (100, 50, 5) with offsets 20 and -10 ends at (120,
        // 40, 0).
        var placed = obj.Position;
        Tweens(obj).MoveTo(obj, TweenRequest.Rent().Set("position", new Vector3(placed.X + addX, placed.Y + addY, 0)).Set("easeType", EaseType.Linear).Set("time", time));
    }

    public static void moveTo(this SceneObject obj, SceneObject startPosObj, Vector3 Position, float time, SceneObject ScriptRef, string onComplete)
    {
        // Does not activate obj either, so an inactive object has to be shown by the caller.
        Place(obj, startPosObj);
        Tweens(obj).MoveTo(obj, TweenRequest.Rent().Set("position", Position).Set("easeType", EaseType.Linear).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef));
    }

    /// <summary>
    /// Asks for a back-and-forth run, so it offers no completion callback.
    /// </summary>
    public static void moveToLoop(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time)
    {
        obj.SetActive(true);
        Place(obj, startPosObj);
        Tweens(obj).MoveTo(obj, TweenRequest.Rent().Set("position", endPosObj.Position).Set("easeType", EaseType.Linear).Set("time", time)
            .Set("LoopType", LoopType.PingPong));
    }

    /// <summary>
    /// The moveTo between two objects, with the caller's easing in place of the linear one.
    /// </summary>
    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseType easeType, float time)
    {
        obj.SetActive(true);
        Place(obj, startPosObj);
        Tweens(obj).MoveTo(obj, TweenRequest.Rent().Set("position", endPosObj.Position).Set("easeType", easeType).Set("time", time));
    }

    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseType easeType, float time, SceneObject ScriptRef, string onComplete)
    {
        obj.SetActive(true);
        Place(obj, startPosObj);
        Tweens(obj).MoveTo(obj, TweenRequest.Rent().Set("position", endPosObj.Position).Set("easeType", easeType).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef));
    }

    public static void moveToEffect(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseType easeType, float time, SceneObject ScriptRef, string onComplete, int paramInt)
    {
        obj.SetActive(true);
        Place(obj, startPosObj);
        Tweens(obj).MoveTo(obj, TweenRequest.Rent().Set("position", endPosObj.Position).Set("easeType", easeType).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef).Set("oncompleteparams", paramInt));
    }

    /// <summary>Brings the object home from <paramref name="endPosObj"/>'s place; <paramref name="startPosObj"/> is not used.</summary>
    public static void moveToEffectHome(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, EaseType easeType, float time, SceneObject ScriptRef, string onComplete, int paramInt)
    {
        // No placing here: MoveFrom takes the given position as the start and the object's present
        // place as the end. The object must therefore already stand at home when this is called.
        obj.SetActive(true);
        Tweens(obj).MoveFrom(obj, TweenRequest.Rent().Set("position", endPosObj.Position).Set("easeType", easeType).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef).Set("oncompleteparams", paramInt));
    }

    public static void moveFromEffect(this SceneObject obj, SceneObject startPosObj, EaseType easeType, float time)
    {
        // The object's present place is the goal: one standing at X 200 with startPosObj at X 0
        // runs from 0 to 200. Put it at its destination before calling.
        obj.SetActive(true);
        Tweens(obj).MoveFrom(obj, TweenRequest.Rent().Set("position", startPosObj.Position).Set("easeType", easeType).Set("time", time));
    }

    /// <summary>
    /// ScriptRef and onComplete report the arrival at the object's own place, not at startPosObj.
    /// </summary>
    public static void moveFromEffect(this SceneObject obj, SceneObject startPosObj, EaseType easeType, float time, SceneObject ScriptRef, string onComplete)
    {
        obj.SetActive(true);
        Tweens(obj).MoveFrom(obj, TweenRequest.Rent().Set("position", startPosObj.Position).Set("easeType", easeType).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef));
    }

    public static void moveFromEffect(this SceneObject obj, SceneObject startPosObj, EaseType easeType, float time, SceneObject ScriptRef, string onComplete, int paramInt)
    {
        obj.SetActive(true);
        Tweens(obj).MoveFrom(obj, TweenRequest.Rent().Set("position", startPosObj.Position).Set("easeType", easeType).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef).Set("oncompleteparams", paramInt));
    }

    // ---------- rotations (the facility's default curve) ----------

    public static void RotateTo(this SceneObject obj, SceneObject startRotation, SceneObject endRotation, float time)
    {
        // The turn starts from startRotation's angles, whatever the object's own were. The active
        // state is not touched, and no easing is set, which leaves the choice to the facility.
        obj.EulerAngles = startRotation.EulerAngles;
        Tweens(obj).RotateTo(obj, TweenRequest.Rent().Set("rotation", endRotation.EulerAngles).Set("time", time));
    }

    public static void RotateTo(this SceneObject obj, SceneObject startRotation, SceneObject endRotation, float time, SceneObject ScriptRef, string onComplete)
    {
        obj.EulerAngles = startRotation.EulerAngles;
        Tweens(obj).RotateTo(obj, TweenRequest.Rent().Set("rotation", endRotation.EulerAngles).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef));
    }

    public static void RotateTo(this SceneObject obj, SceneObject startRotation, SceneObject endRotation, float time, SceneObject ScriptRef, string onComplete, int paramInt)
    {
        obj.EulerAngles = startRotation.EulerAngles;
        Tweens(obj).RotateTo(obj, TweenRequest.Rent().Set("rotation", endRotation.EulerAngles).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef).Set("oncompleteparams", paramInt));
    }

    public static void RotateToZ(this SceneObject obj, SceneObject startRotation, float endRotation, float time)
    {
        // X and Y are held at the start object's angles and only Z turns. endRotation is the final
        // angle, not an amount to add: from Z 30 with endRotation 90, the goal is 90 and not 120.
        var start = startRotation.EulerAngles;
        obj.EulerAngles = start;
        Tweens(obj).RotateTo(obj, TweenRequest.Rent().Set("rotation", new Vector3(start.X, start.Y, endRotation)).Set("time", time));
    }

    // ---------- scales ----------

    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time) =>
        Tweens(obj).ScaleTo(obj, TweenRequest.Rent().Set("scale", new Vector3(x, y, z)).Set("easeType", EaseType.Linear).Set("time", time));

    /// <summary>
    /// Swings between the scale the object has at the call and the given one, so set the resting
    /// scale first.
    /// </summary>
    public static void scaleToLoop(this SceneObject obj, float x, float y, float z, float time) =>
        Tweens(obj).ScaleTo(obj, TweenRequest.Rent().Set("scale", new Vector3(x, y, z)).Set("easeType", EaseType.Linear)
            .Set("loopType", LoopType.PingPong).Set("time", time));

    /// <summary>
    /// Runs from the current scale, since no starting scale is set, and does not activate the
    /// object; popUp does both.
    /// </summary>
    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time, SceneObject ScriptRef, string onComplete) =>
        Tweens(obj).ScaleTo(obj, TweenRequest.Rent().Set("scale", new Vector3(x, y, z)).Set("easeType", EaseType.Linear).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef));

    public static void scaleTo(this SceneObject obj, float x, float y, float z, float time, SceneObject ScriptRef, string onComplete, int paramInt) =>
        Tweens(obj).ScaleTo(obj, TweenRequest.Rent().Set("scale", new Vector3(x, y, z)).Set("easeType", EaseType.Linear).Set("time", time)
            .Set("onComplete", onComplete).Set("onCompleteTarget", ScriptRef).Set("oncompleteparams", paramInt));

    public static void popUp(this SceneObject obj, float StartScale, float endScale, float time)
    {
        obj.SetActive(true);
        // Must come before the request, which carries only the end scale. One number serves all
        // three axes, so any uneven scale the object had is lost.
        obj.LocalScale = new Vector3(StartScale);
        Tweens(obj).ScaleTo(obj, TweenRequest.Rent().Set("scale", new Vector3(endScale)).Set("easeType", EaseType.Spring).Set("time", time));
    }

    /// <summary>
    /// The callback comes once the spring has settled at endScale, after the full time.
    /// </summary>
    public static void popUp(this SceneObject obj, float StartScale, float endScale, float time, SceneObject ScriptRef, string onComplete)
    {
        obj.SetActive(true);
        obj.LocalScale = new Vector3(StartScale);
        Tweens(obj).ScaleTo(obj, TweenRequest.Rent().Set("scale", new Vector3(endScale)).Set("easeType", EaseType.Spring).Set("time", time)
            .Set("oncompletetarget", ScriptRef).Set("oncomplete", onComplete));
    }

    public static void popUp(this SceneObject obj, float StartScale, float endScale, float time, SceneObject ScriptRef, string onComplete, int paramInt)
    {
        obj.SetActive(true);
        obj.LocalScale = new Vector3(StartScale);
        Tweens(obj).ScaleTo(obj, TweenRequest.Rent().Set("scale", new Vector3(endScale)).Set("easeType", EaseType.Spring).Set("time", time)
            .Set("oncompletetarget", ScriptRef).Set("oncomplete", onComplete).Set("oncompleteparams", paramInt));
    }

    public static void DreamShow(this SceneObject obj)
    {
        obj.SetActive(true);
        // The scale must be remembered before it is zeroed, as it becomes the goal. Only X is
        // kept, so (2, 3, 1) grows back as (2, 2, 2). The object needs its full scale at the call:
        // once DreamHide has finished X is 0, so set the scale again first.
        var s = obj.LocalScale.X;
        obj.LocalScale = Vector3.Zero;
        // EaseOutBack overshoots the goal a little before settling on it.
        Tweens(obj).ScaleTo(obj, TweenRequest.Rent().Set("scale", new Vector3(s)).Set("easeType", EaseType.EaseOutBack).Set("time", 1f));
    }

    /// <summary>Shrinks the object to nothing in 1 s; it stays active at scale 0.</summary>
    public static void DreamHide(this SceneObject obj)
    {
        obj.SetActive(true);
        obj.LocalScale = obj.LocalScale;
        // EaseInBack first swells the object slightly and then shrinks it. Callers that want it
        // inactive afterwards must do so themselves.
        Tweens(obj).ScaleTo(obj, TweenRequest.Rent().Set("scale", Vector3.Zero).Set("easeType", EaseType.EaseInBack).Set("time", 1f));
    }

    // ---------- values ----------

    public static void ValueUpdate(this SceneObject obj, float fromValue, float toValue, float time, SceneObject ScriptRef, string onUpdate, string onComplete) =>
        Tweens(obj).ValueTo(obj, TweenRequest.Rent().Set("from", fromValue).Set("to", toValue).Set("time", time)
            .Set("onupdatetarget", ScriptRef).Set("onupdate", onUpdate).Set("easetype", EaseType.Linear)
            .Set("oncompletetarget", ScriptRef).Set("oncomplete", onComplete));

    /// <summary>
    /// Changes nothing visible on obj, which only carries the tween; the running value goes to the
    /// onUpdate method on ScriptRef, and that method applies it. This form gives no signal at the
    /// end.
    /// </summary>
    public static void ValueUpdate(this SceneObject obj, float fromValue, float toValue, float time, SceneObject ScriptRef, string onUpdate) =>
        Tweens(obj).ValueTo(obj, TweenRequest.Rent().Set("from", fromValue).Set("to", toValue).Set("time", time)
            .Set("onupdatetarget", ScriptRef).Set("onupdate", onUpdate).Set("easetype", EaseType.Linear));

    // ---------- fades and hints ----------

    /// <summary>Shows the object and cross-fades its image from one alpha to another in real time.</summary>
    public static void FadeTo(this SceneObject obj, float startVal, float endVal, float time)
    {
        // Comes before the image check, so an object without an image is still shown, just without
        // a fade.
        obj.SetActive(true);
        var image = obj.GetComponent<Image>();
        if (image == null) return;
        // The cross-fade takes only an end value, so the start has to be set first. A fade to 0
        // leaves the object active, and the canvas group's alpha plays no part.
        image.SetRenderAlpha(startVal);
        image.CrossFadeAlpha(endVal, time, true);
    }

    /// <summary>
    /// The fades are all started in the same call and run side by side, not one after another.
    /// </summary>
    public static void FadeTo(this SceneObject[] obj, float startVal, float endVal, float time)
    {
        foreach (var o in obj) o.FadeTo(startVal, endVal, time);
    }

    /// <summary>A hand or arrow hint: runs from start to end, jumps back and runs again without end.</summary>
    public static void arrowhandAnim(this SceneObject obj, SceneObject startPosObj, SceneObject endPosObj, float time)
    {
        // Showing and placing the hint anew lets the same object be reused after HideHand. The run
        // has no end of its own, hence no callback; HideHand is the way to finish it.
        obj.SetActive(true);
        Place(obj, startPosObj);
        Tweens(obj).MoveTo(obj, TweenRequest.Rent().Set("position", endPosObj.Position).Set("easeType", EaseType.Linear)
            .Set("loopType", LoopType.Loop).Set("time", time));
    }

    public static void HideHand(this SceneObject obj)
    {
        // Stopped before hiding, so that an endless hint is not left with a tween on a hidden
        // object.
        Tweens(obj).Stop(obj);
        obj.SetActive(false);
    }

    public static void HAdHideAndSetPos(this SceneObject obj, Vector2 pos)
    {
        // The position is set although the object is about to be hidden, so it is in place when
        // next shown. Without an element rectangle it is only hidden. Running tweens are not
        // stopped, as they are in HideHand.
        var rect = obj.GetComponent<ElementRect>();
        if (rect != null) rect.AnchoredPosition = pos;
        obj.SetActive(false);
    }

    /// <summary>
    /// The resting place is an anchored position, relative to the element's anchor and not to the
    /// world.
    /// </summary>
    public static void HAdHideAndSetDefaultPos(this SceneObject obj) => obj.HAdHideAndSetPos(new Vector2(-370, -180));
}
