namespace BubbleSpa.Scripts;

/// <summary>What one line of an input script does.</summary>
public enum InputEventKind { Down, Move, Up, Back }

/// <summary>One line of an input script: a pointer event in reference pixels, or the back key.</summary>
public readonly record struct InputEvent(int Frame, InputEventKind Kind, float X, float Y);
