namespace BubbleSpa.Engine;

/// <summary>Thrown when the network is asked for something that cannot be done, such as showing a banner that does not exist.</summary>
public sealed class AdNetworkException : Exception
{
    /// <summary>A failure without a reason.</summary>
    public AdNetworkException() { }

    /// <summary>A failure with its reason, which the game writes to the log.</summary>
    public AdNetworkException(string message) : base(message) { }

    /// <summary>A failure with its reason and its cause.</summary>
    public AdNetworkException(string message, Exception inner) : base(message, inner) { }
}
