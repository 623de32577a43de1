namespace BubbleSpa.Engine;

/// <summary>What a scene file writes for a field of some type.</summary>
internal enum ValueKind
{
    Unsupported,
    Float,
    Double,
    Int,
    Bool,
    String,
    Vector2,
    Vector3,
    Color,
    Enum,
    List,
    Array,
    Nullable,
    Nested,
    ObjectReference,
    ComponentReference,
    Sprite,
    Sound,
    Binding,
}
