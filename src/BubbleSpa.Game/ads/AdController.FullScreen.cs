using BubbleSpa.Engine;

namespace BubbleSpa.Game;

public sealed partial class AdController
{
    /// <summary>
    /// The shared part of a full-screen load handler: an error, or no advert, is logged and ends it
    /// (an advert that comes with an error counts as failed); otherwise the advert is announced and
    /// gets its event handlers. True when the caller is to keep the advert.
    /// </summary>
    private bool Accept(FullScreenAd? ad, AdFault? error, AdMessages m)
    {
        if (error != null)
        {
            PrintStatus(m.LoadErrorPrefix + error.Message);
            return false;
        }
        if (ad == null)
        {
            PrintStatus(m.LoadFailed);
            return false;
        }
        PrintStatus(m.Loaded);
        return true;
    }

    private void AttachHandlers(FullScreenAd ad, AdMessages m)
    {
        ad.Opened += () =>
        {
            PrintStatus(m.Opened);
            OnAdOpeningEvent?.Invoke();
        };
        ad.Closed += () =>
        {
            PrintStatus(m.Closed);
            OnAdClosedEvent?.Invoke();
        };
        ad.Impression += () => PrintStatus(m.Impression);
        ad.Clicked += () => PrintStatus(m.Click);
        ad.FailedToShow += error => PrintStatus(m.ShowErrorPrefix + error.Message);
        ad.Paid += value => PrintStatus(PaidLine(m.Paid, value));
    }
}
