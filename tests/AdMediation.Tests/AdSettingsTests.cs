/*
 * Checks how AdSettings turns a comma-separated list of key=value items into settings, and which
 * values it refuses. Parse reports bad text as a FormatException that names the item, while values
 * set directly in code raise ArgumentOutOfRangeException. The error texts are compared in full, so
 * rewording a message means changing its row here.
 */
namespace Tumbra.AdMediation.Tests;

public sealed class AdSettingsTests
{
    [Fact]
    public void Empty_text_gives_the_defaults()
    {
        var s = AdSettings.Parse("  ");
        Assert.Equal((2.0, 1.0, true, 5.0, 5.0), (s.FillDelay, s.FillRate, s.Network, s.VideoLength, s.Countdown));
        Assert.Equal(["House Ads", "Demo Network"], s.Advertisers);
    }

    [Fact]
    public void Every_key_is_read_and_the_rest_keep_their_defaults()
    {
        // Also covers loose punctuation: the space after a comma, the spaces around "demo" and the
        // trailing comma are all dropped.
        var s = AdSettings.Parse("fill-delay=1.5, fill-rate=0.5,network=off,video-length=7,countdown=0,advertisers=house| demo ,");
        Assert.Equal((1.5, 0.5, false, 7.0, 0.0), (s.FillDelay, s.FillRate, s.Network, s.VideoLength, s.Countdown));
        Assert.Equal(["house", "demo"], s.Advertisers);

        // Keys match whatever their letter case.
        Assert.Equal(0.25, AdSettings.Parse("FILL-RATE=0.25").FillRate);
        Assert.True(AdSettings.Parse("network=on").Network);
    }

    /// <summary>
    /// Item numbers count from 1, so the second item is "setting 2". NaN has its own row because it
    /// compares false with both bounds, so a check written as "below 0 or above 1" would let it
    /// through. A repeated key is refused rather than the last one winning.
    /// </summary>
    [Theory]
    [InlineData("speed=3", "Ads setting 1 'speed=3': unknown setting 'speed'; known settings are fill-delay, fill-rate, network, video-length, countdown, advertisers.")]
    [InlineData("network=off,fill-rate", "Ads setting 2 'fill-rate': expected key=value.")]
    [InlineData("fill-rate=1.5", "Ads setting 1 'fill-rate=1.5': fill-rate must be between 0 and 1.")]
    [InlineData("fill-rate=NaN", "Ads setting 1 'fill-rate=NaN': fill-rate must be between 0 and 1.")]
    [InlineData("fill-delay=-1", "Ads setting 1 'fill-delay=-1': fill-delay must be 0 or more seconds.")]
    [InlineData("fill-delay=soon", "Ads setting 1 'fill-delay=soon': 'soon' is not a number.")]
    [InlineData("fill-delay=", "Ads setting 1 'fill-delay=': '' is not a number.")]
    [InlineData("video-length=0", "Ads setting 1 'video-length=0': video-length must be more than 0 seconds.")]
    [InlineData("countdown=Infinity", "Ads setting 1 'countdown=Infinity': countdown must be 0 or more seconds.")]
    [InlineData("network=maybe", "Ads setting 1 'network=maybe': network must be on or off, not 'maybe'.")]
    [InlineData("advertisers=a||b", "Ads setting 1 'advertisers=a||b': advertisers must list at least one name, and no empty ones.")]
    [InlineData("fill-rate=1,fill-rate=0", "Ads setting 2 'fill-rate=0': 'fill-rate' is given more than once.")]
    public void Bad_text_names_the_item_and_the_problem(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => AdSettings.Parse(text));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Settings_built_in_code_are_checked_too()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdSettings { FillRate = 2 });
        // An empty list is refused here just as an empty name is refused in text.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AdSettings { Advertisers = [] });
    }
}
