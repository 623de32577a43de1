using BubbleSpa.Engine;

namespace BubbleSpa.Autoplay;

/// <summary>
/// What the bot does while an advert covers the game, the way a child does it: waits for the close
/// button to appear and presses it. It looks only at what the screen shows and acts through its hands.
/// </summary>
internal sealed class AdCloser
{
    private Gesture? _tap;

    /// <summary>Adverts the bot closed so far.</summary>
    public int Closed { get; private set; }

    /// <summary>The pointer for this frame while an advert covers the game (or the closing tap is under way); null otherwise.</summary>
    public FrameInput? Next(GameWorld world, AutoplayBot bot)
    {
        if (_tap == null)
        {
            var network = world.GetSystem<OfflineAdNetwork>();
            if (network == null) return null;
            var overlay = network.Overlay;
            if (overlay.Cover == AdCoverKind.None) return null;
            var close = AdOverlay.CloseRect.Centre;
            if (!overlay.CloseShown)
            {
                bot.Trying("wait for the advert's close button");
                return new FrameInput { Pointer = bot.Input == AutoplayInput.Pointer ? close : KeyPresses.Rest, PointerHeld = false };
            }
            bot.Progress(world, "close the advert");
            _tap = bot.Hands.PressAt(world, close);
            Closed++;
        }
        var input = _tap.Next(world);
        if (_tap.Done)
        {
            _tap = null;
            bot.Rest(world, 0.5f);
        }
        return input;
    }
}
