namespace BubbleSpa.Hosting;

/// <summary>A setting the game cannot start with (a missing folder, an unknown scene); exit code 2.</summary>
public sealed class StartupException(string message) : Exception(message);
