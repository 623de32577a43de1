/*
 * Checks that warm frames allocate no managed memory, first with a banner loaded and then with an
 * interstitial over the game. Only the test's own thread is counted.
 */
namespace BubbleSpa.Engine.Tests;

[Collection(nameof(AloneCollection))]
public sealed class AdFrameAllocationTests
{
    [Fact]
    public void WarmFramesWithABannerAndThenAnAdvertOverTheGameAllocateNothing()
    {
        var t = new AdTestWorld("latency=0");
        t.Initialise();
        var slot = t.Network.CreateBanner(AdUnits.HouseBanner, new BannerSize(1080, 162), BannerPlace.Top);
        t.Network.LoadBanner(slot, new AdQuery());
        var ad = t.LoadInterstitial().Ad!;
        t.Frames(5);

        long Measure()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 30; i++)
            {
                t.Frames();
                // Reading the overlay is part of the measured work, so it must not allocate
                // either.
                _ = t.Network.Overlay;
            }
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, Measure());
        t.Network.Show(ad);
        // Opening the advert may allocate; these frames keep that out of the second count.
        t.Frames(5);
        Assert.Equal(0, Measure());
        Assert.Equal(AdCoverKind.Advert, t.Network.Overlay.Cover);
    }
}
