namespace BubbleSpa.Engine;

/// <summary>The kinds of advert the offline network serves.</summary>
public enum AdFormat
{
    /// <summary>A strip along one edge of the screen; the game goes on beside it.</summary>
    Banner,
    /// <summary>A full-screen advert between two screens of the game.</summary>
    Interstitial,
    /// <summary>A full-screen advert that grants a prize when watched to the end.</summary>
    Rewarded,
    /// <summary>A full-screen advert between screens that also grants a prize.</summary>
    RewardedInterstitial,
    /// <summary>A full-screen advert meant for the moment the app comes back to the front.</summary>
    AppOpen,
}
