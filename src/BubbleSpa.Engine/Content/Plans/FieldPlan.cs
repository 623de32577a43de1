namespace BubbleSpa.Engine;

/// <summary>A field and the value a scene file gives it.</summary>
internal readonly record struct FieldPlan(FieldEntry Field, ValuePlan Value);
