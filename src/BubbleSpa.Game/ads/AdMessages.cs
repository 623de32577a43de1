/*
 * Holds the wording that advert code logs, as four ready-made sets, one per full-screen format, so
 * the same handling code can take a set and log any format. Every text is required and init-only:
 * the compiler rejects a set that leaves one out, and a finished set cannot be altered. The sets
 * are built once and shared through static read-only fields.
 */
namespace BubbleSpa.Game;

/// <summary>The fixed log texts of one full-screen advert format; a prefix is followed by the error's message.</summary>
internal sealed class AdMessages
{
    /// <summary>
    /// Adding another required text means filling it in for all four sets below, or the class no
    /// longer compiles.
    /// </summary>
    public required string Request { get; init; }
    public required string Loaded { get; init; }
    /// <summary>
    /// Ends in a colon and a space in every set, so the error's message can be appended as it is.
    /// LoadFailed is a whole sentence and needs nothing after it.
    /// </summary>
    public required string LoadErrorPrefix { get; init; }
    public required string LoadFailed { get; init; }
    public required string Opened { get; init; }
    public required string Closed { get; init; }
    public required string Impression { get; init; }
    public required string Click { get; init; }
    /// <summary>
    /// Also ends in a colon and a space, but has no plain counterpart as LoadErrorPrefix has in
    /// LoadFailed.
    /// </summary>
    public required string ShowErrorPrefix { get; init; }
    public required string Paid { get; init; }

    public static readonly AdMessages Interstitial = new()
    {
        Request = "Requesting Interstitial ad.",
        Loaded = "Interstitial ad loaded.",
        LoadErrorPrefix = "Interstitial ad failed to load with error: ",
        LoadFailed = "Interstitial ad failed to load.",
        Opened = "Interstitial ad opening.",
        Closed = "Interstitial ad closed.",
        Impression = "Interstitial ad recorded an impression.",
        Click = "Interstitial ad recorded a click.",
        ShowErrorPrefix = "Interstitial ad failed to show with error: ",
        Paid = "Interstitial ad received a paid event.",
    };

    public static readonly AdMessages Rewarded = new()
    {
        Request = "Requesting Rewarded ad.",
        Loaded = "Rewarded ad loaded.",
        LoadErrorPrefix = "Rewarded ad failed to load with error: ",
        LoadFailed = "Rewarded ad failed to load.",
        Opened = "Rewarded ad opening.",
        Closed = "Rewarded ad closed.",
        Impression = "Rewarded ad recorded an impression.",
        Click = "Rewarded ad recorded a click.",
        ShowErrorPrefix = "Rewarded ad failed to show with error: ",
        Paid = "Rewarded ad received a paid event.",
    };

    // The "intersitial" spelling is the log's own, kept so that log readers keep matching.
    public static readonly AdMessages RewardedInterstitial = new()
    {
        Request = "Requesting Rewarded Interstitial ad.",
        Loaded = "Rewarded interstitial ad loaded.",
        LoadErrorPrefix = "Rewarded intersitial ad failed to load with error: ",
        LoadFailed = "Rewarded intersitial ad failed to load.",
        Opened = "Rewarded intersitial ad opening.",
        Closed = "Rewarded intersitial ad closed.",
        Impression = "Rewarded intersitial ad recorded an impression.",
        Click = "Rewarded intersitial ad recorded a click.",
        ShowErrorPrefix = "Rewarded intersitial ad failed to show with error: ",
        Paid = "Rewarded intersitial ad received a paid event.",
    };

    /// <summary>
    /// The casing varies within this set: Request and Loaded say "App Open", the others "App open",
    /// so a case-sensitive log search for one misses the other. Loaded also carries an instruction
    /// to the tester.
    /// </summary>
    public static readonly AdMessages AppOpen = new()
    {
        Request = "Requesting App Open ad.",
        Loaded = "App Open ad loaded. Please background the app and return.",
        LoadErrorPrefix = "App open ad failed to load with error: ",
        LoadFailed = "App open ad failed to load.",
        Opened = "App open ad opened.",
        Closed = "App open ad closed.",
        Impression = "App open ad recorded an impression.",
        Click = "App open ad recorded a click.",
        ShowErrorPrefix = "App open ad failed to show with error: ",
        Paid = "App open ad received a paid event.",
    };
}
