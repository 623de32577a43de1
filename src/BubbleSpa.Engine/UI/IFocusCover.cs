namespace BubbleSpa.Engine;

/// <summary>
/// Something drawn over the whole game that takes the input (a full-screen advert): while it covers the
/// game the focus ring walks its places alone, and a press lands on them as the pointer's would.
/// </summary>
public interface IFocusCover
{
    /// <summary>True while it covers the game.</summary>
    bool CoversGame { get; }

    /// <summary>What can be pressed on it now, in the order a reader meets it.</summary>
    void GetFocusPlaces(List<FocusPlace> places);
}
