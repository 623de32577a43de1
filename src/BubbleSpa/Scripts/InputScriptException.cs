namespace BubbleSpa.Scripts;

/// <summary>A malformed input script; the message names the file and the line.</summary>
public sealed class InputScriptException(string message) : Exception(message);
