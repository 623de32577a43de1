using System.Globalization;

namespace BubbleSpa.Engine;

/// <summary>
/// How the offline network behaves: how often a request is filled, how long a load takes, and how
/// often loads and shows fail. Written on the command line as <c>fill=1,latency=0.5,fail=0,showfail=0</c>.
/// </summary>
public sealed record AdNetworkSettings
{
    /// <summary>The usage text for the settings, for error messages.</summary>
    public const string Usage = "--ads takes KEY=VALUE pairs separated by commas, for example fill=1,latency=0.5,fail=0,showfail=0 " +
        "(fill, fail and showfail are shares from 0 to 1; latency is seconds from 0 to 60)";

    private const double MaxLatency = 60;

    /// <summary>Every request filled at once after half a second, nothing failing.</summary>
    public static AdNetworkSettings Default { get; } = new();

    /// <summary>The share of requests that get an advert, 0 to 1.</summary>
    public double Fill { get; init; } = 1;

    /// <summary>Seconds from a request (or initialisation) to its completion.</summary>
    public double Latency { get; init; } = 0.5;

    /// <summary>The share of loads that report an error, 0 to 1; drawn apart from the fill, so a load may bring both.</summary>
    public double Fail { get; init; }

    /// <summary>The share of shows that fail, 0 to 1.</summary>
    public double ShowFail { get; init; }

    /// <summary>The name this device goes by; the simulator name, as a desktop is no phone.</summary>
    public string DeviceId { get; init; } = AdUnits.Simulator;

    /// <summary>Seconds before the close control of each full-screen format appears (at most 5).</summary>
    public double InterstitialClose { get; init; } = 3;

    /// <summary>Seconds a rewarded advert must be watched before its prize and its close control.</summary>
    public double RewardedClose { get; init; } = 5;

    /// <summary>Seconds before an app-open advert can be closed.</summary>
    public double AppOpenClose { get; init; } = 2;

    /// <summary>Seconds before the page a pressed banner opens can be closed.</summary>
    public double BannerPageClose { get; init; } = 1;

    /// <summary>The banners' pictures, by asset name; one is drawn for each load.</summary>
    public IReadOnlyList<string> BannerArt { get; init; } = ["art/ads/banner_blocks", "art/ads/banner_rocket"];

    /// <summary>The interstitial and app-open pictures, by asset name.</summary>
    public IReadOnlyList<string> FullScreenArt { get; init; } = ["art/ads/full_blocks", "art/ads/full_rocket", "art/ads/full_kite"];

    /// <summary>The rewarded formats' pictures, by asset name.</summary>
    public IReadOnlyList<string> PrizeArt { get; init; } = ["art/ads/full_prize"];

    /// <summary>The close control's picture.</summary>
    public string CloseArt { get; init; } = "art/ads/close";

    /// <summary>Reads settings such as "fill=0.5,latency=0.2"; keys left out keep their defaults.</summary>
    /// <returns>The settings, or null with <paramref name="error"/> saying what is wrong.</returns>
    public static AdNetworkSettings? Parse(string text, out string? error)
    {
        error = null;
        var settings = Default;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        if (string.IsNullOrWhiteSpace(text))
        {
            error = Usage + "; it was given nothing.";
            return null;
        }
        foreach (var raw in text.Split(','))
        {
            var pair = raw.Trim();
            var eq = pair.IndexOf('=');
            if (eq <= 0 || eq == pair.Length - 1)
            {
                error = $"{Usage}; '{pair}' is not KEY=VALUE.";
                return null;
            }
            var key = pair[..eq].Trim().ToLowerInvariant();
            var valueText = pair[(eq + 1)..].Trim();
            if (!seen.Add(key))
            {
                error = $"{Usage}; '{key}' is given twice.";
                return null;
            }
            if (!double.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !double.IsFinite(value))
            {
                error = $"{Usage}; '{valueText}' is not a number.";
                return null;
            }
            var isShare = key is "fill" or "fail" or "showfail";
            if (!isShare && key != "latency")
            {
                error = $"{Usage}; '{key}' is not one of fill, latency, fail, showfail.";
                return null;
            }
            if (value < 0 || value > (isShare ? 1 : MaxLatency))
            {
                error = $"{Usage}; {key}={valueText} is out of range.";
                return null;
            }
            settings = key switch
            {
                "fill" => settings with { Fill = value },
                "fail" => settings with { Fail = value },
                "showfail" => settings with { ShowFail = value },
                _ => settings with { Latency = value },
            };
        }
        return settings;
    }

    /// <summary>The settings as the command line writes them.</summary>
    public string Describe() => string.Create(CultureInfo.InvariantCulture, $"fill={Fill},latency={Latency},fail={Fail},showfail={ShowFail}");
}
