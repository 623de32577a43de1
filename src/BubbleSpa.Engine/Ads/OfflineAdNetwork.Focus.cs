using System.Numerics;

namespace BubbleSpa.Engine;

public sealed partial class OfflineAdNetwork : IFocusCover
{
    /// <summary>True while an advert, the grown-ups' question or the inspector covers the game.</summary>
    public bool CoversGame
    {
        get
        {
            lock (_lock) return _cover != null;
        }
    }

    /// <summary>
    /// What the keys can press on the cover: the close control once it shows and, while the grown-ups'
    /// question is asked, its digits, its delete key and its way back. The advert itself is no place:
    /// a child is never led to it.
    /// </summary>
    public void GetFocusPlaces(List<FocusPlace> places)
    {
        ArgumentNullException.ThrowIfNull(places);
        lock (_lock)
        {
            if (_cover == null) return;
            if (_cover.Gate != null)
            {
                for (var digit = 1; digit <= 10; digit++) places.Add(Place(AdOverlay.GateKeyRect(digit % 10)));
                places.Add(Place(AdOverlay.GateDeleteRect));
                places.Add(Place(AdOverlay.GateCancelRect));
            }
            if (_cover.CloseShown) places.Add(Place(AdOverlay.CloseRect));
        }
    }

    private static FocusPlace Place(AdRect r) => FocusPlace.Of(new Vector2(r.X, r.Y), new Vector2(r.X + r.Width, r.Y + r.Height));
}
