using System.Numerics;

namespace BubbleSpa.Engine.Tests;

/// <summary>A collider and where it sits: a box of a size or a circle of a radius, placed, turned and scaled.</summary>
public sealed record Placement(string Shape, float SizeX, float SizeY, float X, float Y, float Degrees = 0, float ScaleX = 1, float ScaleY = 1)
{
    public static Placement Box(float w, float h, float x, float y, float degrees = 0, float sx = 1, float sy = 1) => new("box", w, h, x, y, degrees, sx, sy);

    public static Placement Circle(float radius, float x, float y, float sx = 1, float sy = 1) => new("circle", radius, radius, x, y, 0, sx, sy);

    /// <summary>Creates the object with its collider under an optional parent.</summary>
    public SceneObject Create(GameWorld world, string name, SceneObject? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.LocalPosition = new Vector3(X, Y, 0);
        obj.LocalEulerAngles = new Vector3(0, 0, Degrees);
        obj.LocalScale = new Vector3(ScaleX, ScaleY, 1);
        if (Shape == "box") obj.AddComponent(new BoxCollider { size = new Vector2(SizeX, SizeY) });
        else obj.AddComponent(new CircleCollider { radius = SizeX });
        return obj;
    }

    public override string ToString() => $"{Shape} {SizeX}x{SizeY} at ({X}, {Y}) turned {Degrees} scaled ({ScaleX}, {ScaleY})";
}
