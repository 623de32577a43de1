namespace BubbleSpa.Engine;

/// <summary>Thrown when the network is asked for something that cannot be done, such as showing a banner that does not exist.</summary>
public sealed class AdNetworkException : Exception
{
    public AdNetworkException() { }

    public AdNetworkException(string message) : base(message) { }

    public AdNetworkException(string message, Exception inner) : base(message, inner) { }
}
