/*
 * Pins the text format of the ad network settings: what Parse accepts, how it words a refusal, and
 * that Describe writes text Parse turns back into equal settings.
 */
namespace BubbleSpa.Engine.Tests;

public sealed class AdNetworkSettingsTests
{
    /// <summary>
    /// Keys left out keep fill 1, latency 0.5, fail 0 and showfail 0. Case and surrounding spaces
    /// don't matter, and a latency of 60 is still in range, while 61 is refused below.
    /// </summary>
    [Theory]
    [InlineData("fill=1,latency=0.5,fail=0,showfail=0", 1, 0.5, 0, 0)]
    [InlineData("fill=0.5,latency=0.2,fail=0.3,showfail=0.3", 0.5, 0.2, 0.3, 0.3)]
    [InlineData("fail=1", 1, 0.5, 1, 0)]
    [InlineData(" Fill = 0 , LATENCY=60 ", 0, 60, 0, 0)]
    [InlineData("latency=0,showfail=1e0", 1, 0, 0, 1)]
    public void SettingsReadEveryKeyAndKeepDefaultsForTheRest(string text, double fill, double latency, double fail, double showFail)
    {
        var s = AdNetworkSettings.Parse(text, out var error);
        Assert.True(s != null, error);
        Assert.Equal((fill, latency, fail, showFail), (s.Fill, s.Latency, s.Fail, s.ShowFail));
    }

    /// <summary>
    /// Commas split the pairs before numbers are read, so fill=0,5 becomes fill=0 and a bare 5, and
    /// the fault names the 5.
    /// </summary>
    [Theory]
    [InlineData("", "it was given nothing")]
    [InlineData("fill", "'fill' is not KEY=VALUE")]
    [InlineData("fill=", "'fill=' is not KEY=VALUE")]
    [InlineData("=1", "'=1' is not KEY=VALUE")]
    [InlineData("fill=1,,fail=0", "'' is not KEY=VALUE")]
    [InlineData("fill=lots", "'lots' is not a number")]
    [InlineData("fill=NaN", "'NaN' is not a number")]
    [InlineData("fill=1.5", "fill=1.5 is out of range")]
    [InlineData("fail=-0.1", "fail=-0.1 is out of range")]
    [InlineData("latency=61", "latency=61 is out of range")]
    [InlineData("speed=2", "'speed' is not one of fill, latency, fail, showfail")]
    [InlineData("fill=1,fill=0", "'fill' is given twice")]
    [InlineData("fill=0,5", "'5' is not KEY=VALUE")]
    public void MalformedSettingsAreRefusedWithTheUsageAndTheFault(string text, string fault)
    {
        Assert.Null(AdNetworkSettings.Parse(text, out var error));
        Assert.StartsWith("--ads takes KEY=VALUE pairs", error);
        Assert.Contains(fault, error);
    }

    [Fact]
    public void TheDescriptionReadsBackAsTheSameSettings()
    {
        // These four fractions are exact in binary, so neither the text nor the equality depends
        // on rounding.
        var s = AdNetworkSettings.Parse("fill=0.25,latency=1.5,fail=0.125,showfail=0.75", out _)!;
        Assert.Equal("fill=0.25,latency=1.5,fail=0.125,showfail=0.75", s.Describe());
        Assert.Equal(s, AdNetworkSettings.Parse(s.Describe(), out _));
    }
}
