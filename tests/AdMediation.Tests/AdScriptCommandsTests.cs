/*
 * Runs text commands through AdScriptCommands.Apply against a simulated service and checks the
 * effect on readiness, the shown advertisement and the banner. Settings are picked so that the
 * command is the sole cause of the result: a zero fill rate for switching on, a zero delay for
 * switching off. The last test covers refused input and its message.
 */
namespace Tumbra.AdMediation.Tests;

public sealed class AdScriptCommandsTests : AdFixture
{
    /// <summary>
    /// The doubled space and the capitals in the rewarded case show that spacing and letter case do
    /// not matter.
    /// </summary>
    [Theory]
    [InlineData("interstitial on", true, false, false)]
    [InlineData("rewarded  ON", false, true, false)]
    [InlineData("banner on", false, false, true)]
    public void Fill_commands_switch_one_kind_on(string command, bool interstitial, bool rewarded, bool banner)
    {
        var ads = StartInitialised("fill-rate=0");
        AdScriptCommands.Apply(ads, command);
        Frames(1);
        Assert.Equal((interstitial, rewarded, banner), (ads.IsInterstitialReady(), ads.IsRewardedVideoReady(), ads.IsBannerAvailable()));
    }

    /// <summary>
    /// The "network on" row is the control: the network is already on, so both kinds stay ready.
    /// </summary>
    [Theory]
    [InlineData("interstitial off", false, true)]
    [InlineData("network off", false, false)]
    [InlineData("network on", true, true)]
    public void Off_commands_take_fill_away(string command, bool interstitial, bool rewarded)
    {
        var ads = StartInitialised("fill-delay=0");
        AdScriptCommands.Apply(ads, command);
        Frames(3);
        Assert.Equal((interstitial, rewarded), (ads.IsInterstitialReady(), ads.IsRewardedVideoReady()));
    }

    [Theory]
    [InlineData("close", "False")]
    [InlineData("close watched", "True")]
    [InlineData("close early", "False")]
    public void Close_closes_what_is_shown(string command, string completed)
    {
        var ads = StartInitialised("fill-delay=0");
        Frames(1);
        // Stays null unless the callback runs, so a missing callback cannot pass for "False".
        string? result = null;
        ads.ShowRewardedVideo((done, _) => result = done.ToString());
        // No frame passes between show and close, so a plain close counts as unwatched, and "True"
        // can come from the word "watched" alone.
        AdScriptCommands.Apply(ads, command);
        Frames(1);
        Assert.Equal(completed, result);
    }

    [Fact]
    public void Banner_hide_hides_the_strip()
    {
        var ads = StartInitialised("fill-delay=0");
        Frames(1);
        ads.ShowBanner(BannerPosition.Top, BannerType.Smart);
        AdScriptCommands.Apply(ads, "banner hide");
        Assert.False(ads.Banner.Visible);
    }

    [Theory]
    [InlineData("", "nothing to do")]
    [InlineData("skip", "unknown ads command 'skip'")]
    [InlineData("network", "network takes 'on' or 'off'")]
    [InlineData("banner maybe", "banner takes 'on' or 'off', not 'maybe'")]
    [InlineData("close later", "close takes 'watched' or 'early', not 'later'")]
    [InlineData("network on now", "too many words after 'network on'")]
    public void Unknown_words_are_refused_with_the_command_and_the_usage(string command, string problem)
    {
        var ads = Start();
        var e = Assert.Throws<FormatException>(() => AdScriptCommands.Apply(ads, command));
        // Checks the start of the message only, up to the first usage entry, so the rest of the
        // usage list can grow without breaking this test.
        Assert.StartsWith($"Ads command 'ads {command}': {problem}; expected ads close", e.Message, StringComparison.Ordinal);
    }
}
