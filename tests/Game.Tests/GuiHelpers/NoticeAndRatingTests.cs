using Tumbra.Platform;

namespace Tumbra.Game.Tests.GuiHelpers;

/// <summary>
/// A notice that closes by itself stays its time from when it was shown, not from the start of the game;
/// the rating question's Rate now opens the rating page (the one in the settings, else the default) and
/// counts as the answer.
/// </summary>
public sealed class NoticeAndRatingTests : IDisposable
{
    private readonly GameFixture _game = new();

    public NoticeAndRatingTests() => _game.Host.MakeCurrent();

    public void Dispose() => _game.Dispose();

    [Theory]
    // seconds into the game when it is shown; then whether it still shows after 1.5 s and after 2.1 s
    [InlineData(0.0)]
    [InlineData(3.0)]
    public void A_notice_stays_its_time_from_when_it_was_shown(double shownAfter)
    {
        var notice = new SceneObject("Notice").Add<NoticePanel>();
        notice.panel = notice.Owner.CreateChild("Panel");
        notice.panel.SetActive(false);
        notice.closeAfter = 2f;
        _game.Run(shownAfter);

        notice.Show();
        _game.Run(1.5);
        Assert.True(notice.IsShown);

        _game.Run(0.6);
        Assert.False(notice.IsShown);
    }

    [Theory]
    [InlineData(null, RateUsFrame.DefaultAddress)]
    [InlineData("https://games.tumbra.org/rate", "https://games.tumbra.org/rate")]
    public void Rate_now_opens_the_rating_page_and_counts_as_the_answer(string? setting, string opened)
    {
        if (setting != null)
        {
            _game.Host.Settings.SetString(RateUsFrame.AddressKey, setting);
        }

        _game.Host.App.UrlOpener = _ => null;
        var frame = new SceneObject("Rate").Add<RateUsFrame>();

        frame.G_RateNow();

        Assert.Equal([opened], _game.Host.App.OpenedUrls);
        Assert.True(RateUsFrame.Answered(_game.Host));
    }
}
