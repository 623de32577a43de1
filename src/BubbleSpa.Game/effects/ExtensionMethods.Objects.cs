/*
 * Gives scene objects and plain arrays one-line helpers that take effect at once, apart from
 * resetObjPos, which hands its glide to the moveTo tween wrapper. Many look up a component on the
 * object, such as its image or element rectangle, and do nothing, or return a fallback, when it is
 * absent. EnableDrag and VisibleObj differ: they add a missing canvas group through Group. The
 * array forms repeat the work for each element or sum the results. The class keeps no state of its
 * own, and the shuffles draw on the current world's random source.
 */
using System.Globalization;
using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

public static partial class ExtensionMethods
{
    // ---------- visibility, interaction and alpha ----------

    private static CanvasGroup Group(SceneObject obj) => obj.GetComponent<CanvasGroup>() ?? obj.AddComponent<CanvasGroup>();

    /// <summary>
    /// Changes only the two interaction flags and leaves alpha alone, so a locked object looks the
    /// same. An object without a canvas group gains one even when mode is true.
    /// </summary>
    public static void EnableDrag(this SceneObject obj, bool mode)
    {
        var g = Group(obj);
        g.interactable = mode;
        g.blocksPointer = mode;
    }

    public static void EnableDrag(this SceneObject[] obj, bool mode)
    {
        foreach (var o in obj) o.EnableDrag(mode);
    }

    /// <summary>
    /// Hides through the canvas group, so the object stays active, unlike with Active.
    /// ignoreParentGroups follows mode too: it is switched on when the object is shown and off when
    /// it is hidden.
    /// </summary>
    public static void VisibleObj(this SceneObject obj, bool mode)
    {
        var g = Group(obj);
        g.alpha = mode ? 1f : 0f;
        g.interactable = mode;
        g.blocksPointer = mode;
        g.ignoreParentGroups = mode;
    }

    /// <summary>
    /// Not the same as calling the single-object form in a loop: ignoreParentGroups keeps whatever
    /// value each group had.
    /// </summary>
    public static void VisibleObj(this SceneObject[] obj, bool mode)
    {
        foreach (var o in obj)
        {
            var g = Group(o);
            g.alpha = mode ? 1f : 0f;
            g.interactable = mode;
            g.blocksPointer = mode;
        }
    }

    /// <summary>
    /// Only reads and never adds a group, so 0 means either faded out or no canvas group at all.
    /// </summary>
    public static float getAlpha(this SceneObject obj) => obj.GetComponent<CanvasGroup>()?.alpha ?? 0f;

    /// <summary>
    /// A sum, not an average: three fully opaque objects give 3, and an empty array gives 0. It
    /// suits a test for whether anything in the set is still showing.
    /// </summary>
    public static float getAlpha(this SceneObject[] obj)
    {
        var sum = 0f;
        foreach (var o in obj) sum += o.getAlpha();
        return sum;
    }

    /// <summary>
    /// Has no effect on an object without a canvas group, where VisibleObj would add one. The
    /// interaction flags stay as they were, even at alpha 0.
    /// </summary>
    public static void setAlpha(this SceneObject obj, float alpha)
    {
        var g = obj.GetComponent<CanvasGroup>();
        if (g != null) g.alpha = alpha;
    }

    public static void setAlpha(this SceneObject[] obj, float alpha)
    {
        foreach (var o in obj) o.setAlpha(alpha);
    }

    /// <summary>
    /// Sets the image's own render alpha, the value FadeTo works on, and not the canvas group alpha
    /// that getAlpha reads.
    /// </summary>
    public static void SetRenderAlpha(this SceneObject obj, float value) => obj.GetComponent<Image>()?.SetRenderAlpha(value);

    /// <summary>Shows or hides the object (the single-object form of <see cref="Active(SceneObject[], bool)"/>).</summary>
    public static void Active(this SceneObject obj, bool mode) => obj?.SetActive(mode);

    /// <summary>
    /// Null elements are skipped here; the other helpers that take an array of objects need every
    /// element to be set.
    /// </summary>
    public static void Active(this SceneObject?[] obj, bool mode)
    {
        foreach (var o in obj) o?.SetActive(mode);
    }

    public static void EnableAnimation(this SceneObject obj, bool mode)
    {
        var a = obj.GetComponent<AnimationStateMachine>();
        if (a != null) a.Enabled = mode;
    }

    public static void EnableAnimation(this SceneObject[] obj, bool mode)
    {
        foreach (var o in obj) o.EnableAnimation(mode);
    }

    public static void Play(this SceneObject obj, string StateName, bool Visible)
    {
        // Applied before the component check, so the object is shown or hidden even when it has no
        // state machine.
        obj.SetActive(Visible);
        var a = obj.GetComponent<AnimationStateMachine>();
        if (a == null) return;
        // Needed because EnableAnimation may have switched the state machine off earlier.
        a.Enabled = true;
        a.Play(StateName, 0, 0f);
    }

    public static void PlayRewardParticle(this SceneObject obj)
    {
        // One effect object, found by name, serves all callers: it is moved to the rewarded object
        // and played there. Renaming it in the scene turns this call into a no-op.
        var reward = obj.World.Find("Reward Particle");
        if (reward == null) return;
        reward.Position = obj.Position;
        reward.GetComponent<ParticleEffect>()?.Play();
    }

    // ---------- sprites, colours and fill ----------

    public static SceneObject SetSprite(this SceneObject obj, Sprite spr, float ratio, bool visible)
    {
        // Image and rectangle are handled separately, so an object with only one of them gets just
        // that half. The size is the sprite's size times ratio: a 2 by 3 sprite with ratio 50
        // gives 100 by 150.
        var image = obj.GetComponent<Image>();
        if (image != null) image.sprite = spr;
        var rect = obj.GetComponent<ElementRect>();
        if (rect != null) rect.size = spr.Size * ratio;
        obj.SetActive(visible);
        return obj;
    }

    public static SceneObject[] SetSprite(this SceneObject[] obj, Sprite spr, float ratio, bool visible)
    {
        foreach (var o in obj) o.SetSprite(spr, ratio, visible);
        return obj;
    }

    /// <summary>
    /// Like SetSprite with a fixed ratio of 100, so a 1.2 by 0.8 sprite gives 120 by 80, but the
    /// object's active state is left alone.
    /// </summary>
    public static SceneObject ChangSprite(this SceneObject obj, Sprite spr)
    {
        var image = obj.GetComponent<Image>();
        if (image != null) image.sprite = spr;
        var rect = obj.GetComponent<ElementRect>();
        if (rect != null) rect.size = spr.Size * 100f;
        return obj;
    }

    public static Sprite? GetSprite(this SceneObject obj) => obj.GetComponent<Image>()?.sprite;

    public static void SetColor(this SceneObject obj, Color targetColor)
    {
        var image = obj.GetComponent<Image>();
        if (image != null) image.color = targetColor;
    }

    /// <summary>
    /// White is also the answer for an object without an image, so it does not prove that one is
    /// there.
    /// </summary>
    public static Color GetColor(this SceneObject obj) => obj.GetComponent<Image>()?.color ?? Color.White;

    public static void FillValue(this SceneObject obj, float fillValue)
    {
        var image = obj.GetComponent<Image>();
        if (image != null) image.fillAmount = fillValue;
    }

    public static void SetFill(this SceneObject obj, float fillValue) => obj.FillValue(fillValue);

    public static float GetFill(this SceneObject obj) => obj.GetComponent<Image>()?.fillAmount ?? 0f;

    public static void SetPivot(this SceneObject obj, SceneObject targetObj)
    {
        var rect = obj.GetComponent<ElementRect>();
        var target = targetObj.GetComponent<ElementRect>();
        if (rect != null && target != null) rect.pivot = target.pivot;
    }

    // ---------- positions, rotations and scales ----------

    public static void SetScale(this SceneObject obj, float scaleValue) => obj.LocalScale = new Vector3(scaleValue);

    public static void SetScale(this SceneObject obj, float scaleValueX, float scaleValueY, float scaleValueZ) =>
        obj.LocalScale = new Vector3(scaleValueX, scaleValueY, scaleValueZ);

    public static void SetScale(this SceneObject obj, SceneObject targetObj) => obj.LocalScale = targetObj.LocalScale;

    public static Vector3 GetScale(this SceneObject obj) => obj.LocalScale;

    /// <summary>
    /// Adds the local scales axis by axis: three objects at scale 1 give (3, 3, 3), and an empty
    /// array gives zero.
    /// </summary>
    public static Vector3 GetScale(this SceneObject[] obj)
    {
        var sum = Vector3.Zero;
        foreach (var o in obj) sum += o.LocalScale;
        return sum;
    }

    public static void SetRotation(this SceneObject obj, float rotValueX, float rotValueY, float rotValueZ) =>
        obj.EulerAngles = new Vector3(rotValueX, rotValueY, rotValueZ);

    public static void SetRotation(this SceneObject obj, SceneObject targetObj) => obj.EulerAngles = targetObj.EulerAngles;

    public static void SetPosition(this SceneObject obj, Vector3 Pos) => obj.Position = Pos;

    public static void SetPosition(this SceneObject obj, float posX, float posY, float posZ) => obj.Position = new Vector3(posX, posY, posZ);

    public static void SetPosition(this SceneObject obj, SceneObject targetObj) => obj.Position = targetObj.Position;

    public static void SetLocalPosition(this SceneObject obj, Vector3 Pos) => obj.LocalPosition = Pos;

    public static void SetLocalPosition(this SceneObject obj, float posX, float posY, float posZ) => obj.LocalPosition = new Vector3(posX, posY, posZ);

    public static void SetLocalPosition(this SceneObject obj, SceneObject targetObj) => obj.LocalPosition = targetObj.LocalPosition;

    public static Vector3 GetPosition(this SceneObject obj) => obj.Position;

    public static Vector3 GetLocalPosition(this SceneObject obj) => obj.LocalPosition;

    /// <summary>
    /// Only obj moves and changes visibility; dragging is enabled on targetObj, which gains a
    /// canvas group if it had none.
    /// </summary>
    public static void SetPositionAndVisible(this SceneObject obj, SceneObject targetObj, bool visible)
    {
        obj.Position = targetObj.Position;
        obj.SetActive(visible);
        targetObj.EnableDrag(true);
    }

    public static void ObjectOffset(this SceneObject obj, float x, float y) => obj.Position += new Vector3(x, y, 0);

    /// <summary>Glides the object to a world position in 0.3 s; <paramref name="HideAfterAnim"/> is not used.</summary>
    public static void resetObjPos(this SceneObject obj, Vector3 Position, bool HideAfterAnim) => obj.moveTo(obj, Position, 0.3f);

    public static void getMousePosition(this SceneObject obj)
    {
        // The camera is found by its object name, and without it the object stays put. The pointer
        // is read once per call, so following it takes a call every frame.
        var cam = obj.World.Find("Main Camera")?.GetComponent<Camera>();
        if (cam == null) return;
        var p = obj.World.Input.PointerPosition;
        obj.Position = cam.ScreenToWorld(new Vector3(p.X, p.Y, 100f));
    }

    /// <summary>
    /// Depth is left out: (0, 0, 5) and (3, 4, 90) are 5 apart.
    /// </summary>
    public static float getDistance(this SceneObject obj, SceneObject targetObj)
    {
        var a = obj.Position;
        var b = targetObj.Position;
        return Vector2.Distance(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y));
    }

    /// <summary>
    /// Compares the two positions, not the objects' sizes. Each limit is a reach to either side and
    /// is itself excluded: with maxX 50, a gap of 49 hits and a gap of 50 misses.
    /// </summary>
    public static bool CheckHit(this SceneObject obj, SceneObject targetObj, float maxX, float maxY)
    {
        var a = obj.Position;
        var b = targetObj.Position;
        return MathF.Abs(a.X - b.X) < maxX && MathF.Abs(a.Y - b.Y) < maxY;
    }

    // ---------- children, arrays, numbers and names ----------

    public static void getObjectsFromGroup(this SceneObject[] obj, SceneObject objGroup)
    {
        // The array must hold at least ChildCount elements, or the write past its end throws.
        // Elements beyond the last child keep their old values.
        for (var i = 0; i < objGroup.ChildCount; i++) obj[i] = objGroup.GetChild(i);
    }

    /// <summary>
    /// The same copy with the roles swapped: here the receiver is the group and the argument is the
    /// array to fill.
    /// </summary>
    public static void getObjectsFromGroup(this SceneObject obj, SceneObject[] objArr)
    {
        for (var i = 0; i < obj.ChildCount; i++) objArr[i] = obj.GetChild(i);
    }

    public static int Length(this SceneObject obj) => obj.ChildCount;

    /// <summary>Fills the array with a random permutation of 0 to maxN − 1 (maxN 0: the array's length).</summary>
    public static int[] GenerateRandArray(this int[] ary, int maxN)
    {
        // A maxN above the array's length runs past its end; a smaller one leaves the remaining
        // elements untouched.
        if (maxN == 0) maxN = ary.Length;
        if (maxN <= 0) return ary;
        var pool = new List<int>(maxN);
        for (var i = 0; i < maxN; i++) pool.Add(i);
        var random = GameWorld.Current?.Random;
        for (var i = 0; i < maxN; i++)
        {
            // Each number leaves the pool once drawn, so none repeats. With maxN 4 and draws 2, 0,
            // 1, 0 the result is 2, 0, 3, 1. Without a current world every draw is 0 and the
            // numbers come out in ascending order.
            var k = random?.Range(0, pool.Count) ?? 0;
            ary[i] = pool[k];
            pool.RemoveAt(k);
        }
        return ary;
    }

    /// <summary>The array's own elements in a random order.</summary>
    public static T[] ShuffleArray<T>(this T[] ary)
    {
        // The copy is needed because the loop overwrites the array while still drawing from its
        // old contents. The caller's array itself is reordered and returned.
        var pool = new List<T>(ary);
        var random = GameWorld.Current?.Random;
        for (var i = 0; i < ary.Length; i++)
        {
            var k = random?.Range(0, pool.Count) ?? 0;
            ary[i] = pool[k];
            pool.RemoveAt(k);
        }
        return ary;
    }

    /// <summary>
    /// Gives the value's place between the limits: 15 between 10 and 20 is 0.5. It is not clamped,
    /// so 25 gives 1.5, and the limits must differ. The receiver is not used and may be null.
    /// </summary>
    public static float SetRange(this SceneObject? obj, float Value, float orgStartLimit, float orgEndLimit) =>
        (Value - orgStartLimit) / (orgEndLimit - orgStartLimit);

    /// <summary>
    /// Maps from one range to another, again unclamped. The new range may run backwards: 12 in 10
    /// to 20, mapped to 200 to 100, is 2 * -100 / 10 + 200 = 180.
    /// </summary>
    public static float SetRange(this SceneObject? obj, float Value, float orgStartLimit, float orgEndLimit, float newStartLimit, float newEndLimit) =>
        (Value - orgStartLimit) * (newEndLimit - newStartLimit) / (orgEndLimit - orgStartLimit) + newStartLimit;

    public static void BoolControl(this bool[] obj, bool mode)
    {
        for (var i = 0; i < obj.Length; i++) obj[i] = mode;
    }

    /// <summary>
    /// Writes into the given array: "101" sets true, false, true, and any character but '0' counts
    /// as true. The array must be at least as long as the text; elements past the text keep their
    /// values.
    /// </summary>
    public static bool[] CheckLevels(this bool[] obj, string str)
    {
        for (var i = 0; i < str.Length; i++) obj[i] = str[i] != '0';
        return obj;
    }

    /// <summary>
    /// True when the whole name is an integer that fits an int, such as "12" or "-3"; "12a", " 7"
    /// and "3000000000" are not.
    /// </summary>
    public static bool NameCheck(this SceneObject obj) =>
        int.TryParse(obj.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
}
