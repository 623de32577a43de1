using System.Numerics;

namespace BubbleSpa.Engine;

public sealed partial class OfflineAdNetwork
{
    private static readonly AdPrize HousePrize = new("stars", 10);

    /// <summary>Real seconds after an advert arrives by itself in which a press on it does nothing: it pops in meanwhile.</summary>
    private const double CoverSettleSeconds = 0.5;
    private static readonly IReadOnlyList<string> NoLines = [];
    private AdCover? _cover;
    private bool _rawHeld;
    private bool _swallowUntilUp;
    private Vector2 _worldPointer = new(Camera.ReferenceWidth / 2f, Camera.ReferenceHeight / 2f);
    private int _version;
    private int _linesVersion = -1;
    private IReadOnlyList<string> _lines = NoLines;

    /// <summary>What the network shows this frame: the banner, and the cover with its close control.</summary>
    public AdOverlay Overlay
    {
        get
        {
            lock (_lock)
            {
                var banner = ShownBanner();
                var cover = _cover;
                return new AdOverlay
                {
                    Cover = cover?.Kind ?? AdCoverKind.None,
                    Format = cover?.Ad?.Format ?? AdFormat.Banner,
                    Art = cover?.Art,
                    Elapsed = (float)(cover?.Elapsed ?? 0),
                    CloseAfter = (float)(cover?.CloseAfter ?? 0),
                    Countdown = cover == null ? 0f : cover.CloseAfter <= 0 ? 1f : (float)Math.Min(1, cover.Elapsed / cover.CloseAfter),
                    CloseShown = cover?.CloseShown ?? false,
                    CloseArt = Settings.CloseArt,
                    BannerShown = banner != null,
                    BannerRect = banner?.Rect ?? default,
                    BannerArt = banner?.Art,
                    InspectorLines = cover?.Kind == AdCoverKind.Inspector ? InspectorLines() : NoLines,
                    GateShown = cover?.Gate != null,
                    GateQuestion = cover?.Gate?.Question ?? "",
                    GateWait = cover?.Gate?.PauseLeft ?? 0f,
                    GateTyped = cover?.Gate?.Typed ?? "",
                };
            }
        }
    }

    /// <summary>
    /// Opens the ad inspector over the game: a list of the adverts' states with a close control.
    /// <paramref name="onDone"/> gets null, or the error when it cannot open, on the frame thread.
    /// </summary>
    public void OpenInspector(Action<AdFault?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        lock (_lock)
        {
            AdFault? fault = null;
            if (!_initialised) fault = new AdFault(AdFault.NotReady, "The offline ad network is not initialised yet.");
            else if (_cover != null) fault = new AdFault(AdFault.ScreenBusy, "Another advert covers the screen.");
            else
            {
                _cover = new AdCover(AdCoverKind.Inspector, null, 0) { CloseShown = true };
                Changed();
            }
            Schedule(0, () => onDone(fault));
        }
    }

    /// <summary>
    /// Sees the frame's input before the game: while something covers the game, every press, drag and
    /// back key is its own and the game sees the pointer resting where it was. A press on the banner
    /// opens its page. The gesture that closes a cover belongs to the cover until the finger lifts.
    /// </summary>
    public FrameInput Filter(in FrameInput input, float realDelta)
    {
        lock (_lock)
        {
            var filtered = FilterLocked(input, realDelta);
            // While anything covers the game the level behind waits, as it does in the background.
            _world.Clock.Held = _cover != null;
            return filtered;
        }
    }

    private FrameInput FilterLocked(in FrameInput input, float realDelta)
    {
        {
            _now += Math.Max(0f, realDelta);
            // A press and release both between two frames (a quick tap) is a press too.
            var flipped = input.PointerFlipped && input.PointerHeld == _rawHeld;
            var down = (input.PointerHeld && !_rawHeld) || flipped;
            var liftedFirst = flipped && _rawHeld;
            _rawHeld = input.PointerHeld;
            if (_cover != null) Tick(_cover, Math.Max(0f, realDelta));
            if (_cover?.Gate is { } question)
            {
                question.Tick(Math.Max(0f, realDelta));
                if (input.KeysPressed != 0) TypeOnGate(_cover, input.KeysPressed);
            }
            var banner = ShownBanner();
            if (banner is { PaidFor: false }) PayFor(banner);

            if (_swallowUntilUp)
            {
                if (!input.PointerHeld || liftedFirst) _swallowUntilUp = false;
                if (!liftedFirst) return Withheld();
            }
            if (_cover != null)
            {
                // A tap meant for the screen the advert just covered (a second tap on Next) neither asks
                // the grown-ups' question nor closes anything.
                if (down && _cover.Kind == AdCoverKind.Advert && _cover.Elapsed < CoverSettleSeconds)
                {
                    _swallowUntilUp = input.PointerHeld;
                }
                else if (down)
                {
                    if (_cover.CloseShown && AdOverlay.CloseRect.Contains(input.Pointer)) CloseCover();
                    else if (_cover.Gate != null) AnswerGate(_cover, input.Pointer);
                    else if (_cover is { Kind: AdCoverKind.Advert, Clicked: false, Ad: not null })
                    {
                        // A child's tap on the advert asks a grown-up first: only a passed sum counts as a click.
                        _cover.Gate = NewGate();
                        Changed();
                    }
                    _swallowUntilUp = input.PointerHeld;
                }
                else if (input.BackPressed && _cover.CloseShown)
                {
                    CloseCover();
                }
                return Withheld();
            }
            if (down && banner != null && banner.Rect.Contains(input.Pointer))
            {
                // The banner's page opens only for a grown-up who passed the sum.
                _cover = new AdCover(AdCoverKind.ParentsGate, null, 0) { Banner = banner, CloseShown = true, Gate = NewGate() };
                Changed();
                _swallowUntilUp = input.PointerHeld;
                return Withheld();
            }
            _worldPointer = input.Pointer;
            return input;
        }
    }

    private ParentsQuestion NewGate() => new(_random.Next());

    /// <summary>Digits and the delete key typed on the keyboard while the question is asked.</summary>
    private void TypeOnGate(AdCover cover, int keys)
    {
        if ((keys & FrameInput.DeleteBit) != 0) cover.Gate!.Delete();
        for (var digit = 0; digit <= 9 && cover.Gate != null; digit++)
            if ((keys & (1 << digit)) != 0) GateDigit(cover, digit);
        Changed();
    }

    /// <summary>A press while the sum is asked: a digit key types, the gate's own close lets it go; the right answer counts.</summary>
    private void AnswerGate(AdCover cover, System.Numerics.Vector2 at)
    {
        var gate = cover.Gate!;
        if (AdOverlay.GateCancelRect.Contains(at))
        {
            if (cover.Kind == AdCoverKind.ParentsGate) CloseCover();
            else cover.Gate = null;
            Changed();
            return;
        }
        if (AdOverlay.GateDeleteRect.Contains(at))
        {
            gate.Delete();
            Changed();
            return;
        }
        for (var digit = 0; digit <= 9; digit++)
        {
            if (!AdOverlay.GateKeyRect(digit).Contains(at)) continue;
            GateDigit(cover, digit);
            Changed();
            return;
        }
    }

    /// <summary>One digit of the answer; the right answer opens what the question guarded.</summary>
    private void GateDigit(AdCover cover, int digit)
    {
        if (!cover.Gate!.Type(digit)) return;
        cover.Gate = null;
        if (cover.Kind == AdCoverKind.ParentsGate && cover.Banner is { } banner)
        {
            _cover = new AdCover(AdCoverKind.BannerPage, Pick(Settings.FullScreenArt), CloseDelay(AdFormat.Banner)) { Banner = banner };
            Schedule(0, banner.RaiseOpened);
        }
        else if (cover is { Clicked: false, Ad: { } ad })
        {
            cover.Clicked = true;
            Schedule(0, ad.RaiseClicked);
        }
    }

    private FrameInput Withheld() => new() { Pointer = _worldPointer, PointerHeld = false };

    private void Tick(AdCover cover, float realDelta)
    {
        cover.Elapsed += realDelta;
        if (cover.CloseShown || cover.Elapsed + 1e-9 < cover.CloseAfter) return;
        cover.CloseShown = true;
        // A rewarded advert watched to the end of its countdown has earned its prize.
        if (cover.Prize != null) GivePrize(cover.Prize);
    }

    // The callbacks below capture their argument; kept out of the per-frame methods, so those make no closure.
    private void PayFor(BannerSlot banner)
    {
        banner.PaidFor = true;
        Schedule(0, () => banner.RaisePaid(HouseEarning));
    }

    private void GivePrize(Action<AdPrize> prize) => Schedule(0, () => prize(HousePrize));

    private void CloseCover()
    {
        var cover = _cover!;
        _cover = null;
        Changed();
        // A quick second tap on the close control must not land on the game behind it.
        _world.Input.Settle();
        // A banner's gate let go unanswered: the page never opened, so it does not close either.
        if (cover.Kind == AdCoverKind.ParentsGate) return;
        if (cover.Ad is { } ad)
        {
            ad.OnScreen = false;
            Schedule(0, ad.RaiseClosed);
        }
        else if (cover.Banner is { } banner)
        {
            Schedule(0, banner.RaiseClosed);
        }
    }

    /// <summary>Marks the state as changed, so the inspector's lines are made again; call under the lock.</summary>
    private void Changed() => _version++;

    private IReadOnlyList<string> InspectorLines()
    {
        if (_linesVersion == _version) return _lines;
        _linesVersion = _version;
        var lines = new List<string>
        {
            "Ad inspector - offline house-advert network",
            $"Initialised: {(_initialised ? "yes" : _initialising ? "starting" : "no")}",
            $"This device: {Settings.DeviceId}{(_audience.TestDevices.Contains(Settings.DeviceId) ? " (a test device)" : "")}",
            $"Child-directed: {_audience.ChildDirected}",
            $"Test devices: {(_audience.TestDevices.Count == 0 ? "none" : string.Join(", ", _audience.TestDevices))}",
            $"Pause app on background: {(_pauseAppOnBackground ? "on" : "off")}",
            $"Consent screen seen: {(_consentSeen ? "yes" : "no")}",
            $"Settings: {Settings.Describe()}",
            "",
            "Banner views",
        };
        if (_banners.Count == 0) lines.Add("  none yet");
        foreach (var b in _banners)
        {
            var state = b.IsDestroyed ? "destroyed" : !b.IsLoaded ? "waiting for a banner" : b.IsVisible ? "loaded, showing" : "loaded, hidden";
            lines.Add($"  #{b.Number} {b.UnitId}  {b.Size.Width}x{b.Size.Height} {b.Place.ToString().ToLowerInvariant()}: {state}");
        }
        lines.Add("");
        lines.Add("Full-screen adverts");
        if (_adverts.Count == 0) lines.Add("  none yet");
        foreach (var a in _adverts)
        {
            var state = a.OnScreen ? "on the screen" : a.WasShown ? "shown" : a.IsDestroyed ? "destroyed" : "ready";
            if (a.IsDestroyed && a.WasShown) state += ", destroyed";
            lines.Add($"  #{a.Number} {a.Format} {a.UnitId}: {state}");
        }
        lines.Add("");
        lines.Add("Last load of each unit");
        if (_lastLoad.Count == 0) lines.Add("  none yet");
        foreach (var (unit, result) in _lastLoad) lines.Add($"  {unit}: {result}");
        _lines = lines;
        return _lines;
    }
}
