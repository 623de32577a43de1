namespace BubbleSpa.Engine;

/// <summary>What the offline network has over the whole game, if anything.</summary>
public enum AdCoverKind
{
    /// <summary>Nothing: the game has the screen.</summary>
    None,
    /// <summary>A full-screen advert.</summary>
    Advert,
    /// <summary>The page a pressed banner opened.</summary>
    BannerPage,
    /// <summary>The ad inspector.</summary>
    Inspector,
    /// <summary>The grown-ups' sum a pressed banner asks before its page opens.</summary>
    ParentsGate,
}
