using System.Numerics;
using BubbleSpa.Engine;

namespace BubbleSpa.Game;

/// <summary>
/// Small switches the level controller and the drag tools both throw on the level's objects: colliders
/// on and off, the pulse of a tool, a child's particle effect, the tool's scale and turn. A missing
/// object or child is passed over.
/// </summary>
internal static class LevelObjects
{
    public static void SetBox(SceneObject? obj, bool on)
    {
        var box = obj?.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = on;
    }

    public static void SetChildBox(SceneObject? obj, int child, bool on) => SetBox(ChildAt(obj, child), on);

    public static void SetPulse(SceneObject? obj, bool on)
    {
        var pulse = obj?.GetComponent<ScaleHelper2>();
        if (pulse != null) pulse.Enabled = on;
    }

    /// <summary>The child at this place, or null when there are not that many.</summary>
    public static SceneObject? ChildAt(SceneObject? obj, int index) => obj != null && obj.ChildCount > index ? obj.GetChild(index) : null;

    public static ParticleEffect? ChildEffect(SceneObject? obj, int child) => ChildAt(obj, child)?.GetComponent<ParticleEffect>();

    /// <summary>Scales the object alike in x and y, keeping its z scale.</summary>
    public static void SetScaleXY(SceneObject? obj, float s)
    {
        if (obj != null) obj.LocalScale = new Vector3(s, s, obj.LocalScale.Z);
    }

    /// <summary>Turns the object to this angle in the world about z, keeping its x and y angles.</summary>
    public static void SetWorldRotationZ(SceneObject? obj, float degrees)
    {
        if (obj == null) return;
        var e = obj.EulerAngles;
        obj.EulerAngles = new Vector3(e.X, e.Y, degrees);
    }
}
