namespace BubbleSpa.Engine;

/// <summary>What the pointer did to the object it pressed, as told to that object's components.</summary>
public enum PointerPhase
{
    /// <summary>The pointer went down on the object.</summary>
    Press,

    /// <summary>The pointer is held after pressing the object (every frame, moved or not).</summary>
    Drag,

    /// <summary>The pointer was lifted after pressing the object.</summary>
    Release,
}
