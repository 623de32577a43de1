namespace BubbleSpa.Engine;

/// <summary>Why the offline network could not load, show or open something.</summary>
public sealed class AdFault
{
    /// <summary>A fault with its code and its message.</summary>
    public AdFault(int code, string message)
    {
        Code = code;
        Message = message;
    }

    /// <summary>The network could not fetch an advert (a drawn load failure).</summary>
    public const int LoadFailed = 1;

    /// <summary>No house advert matched the request.</summary>
    public const int NoFill = 2;

    /// <summary>The advert could not be put on the screen (a drawn show failure).</summary>
    public const int ShowFailed = 3;

    /// <summary>The advert was shown already; each one shows once.</summary>
    public const int AlreadyShown = 4;

    /// <summary>The advert was destroyed before it was shown.</summary>
    public const int Destroyed = 5;

    /// <summary>Something else covers the screen.</summary>
    public const int ScreenBusy = 6;

    /// <summary>The network has not been initialised.</summary>
    public const int NotReady = 7;

    /// <summary>The unit identifier is not one of the network's, or serves another format.</summary>
    public const int UnknownUnit = 8;

    /// <summary>A number that tells faults apart.</summary>
    public int Code { get; }

    /// <summary>What went wrong, in one sentence.</summary>
    public string Message { get; }

    /// <summary>The fault in its text form: code and message.</summary>
    public override string ToString() => $"Code {Code}: {Message}";
}
