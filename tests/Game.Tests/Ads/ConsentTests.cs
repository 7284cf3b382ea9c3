/*
 * Plays the consent screen in a headless game and checks what a choice, a recorded choice and the
 * privacy link do. Start registers scene 0, which builds a Gdpr screen with a hidden indicator,
 * and an empty scene 1 to move on to, then loads scene 0. Games started within one test share a
 * data folder, which is how consent recorded by the first reaches the second.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Ads;

public sealed class ConsentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the Guid keeps the cases' recorded consent
    /// apart.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumbra-consent-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private GameFixture Start(out Func<Gdpr> consent, out Func<SceneObject> load)
    {
        var game = new GameFixture(dataFolder: _folder);
        // A lambda cannot capture an out parameter, so the scene builder fills these locals and
        // the returned functions read them when called. They yield null until scene 0 has been
        // built.
        Gdpr? screen = null;
        SceneObject? indicator = null;
        game.Host.Scenes.Register("Consent", 0, _ =>
        {
            indicator = new SceneObject("load");
            indicator.SetActive(false);
            screen = new SceneObject("consent").Add<Gdpr>();
            screen.load = indicator;
        });
        game.Host.Scenes.Register("Start", 1, static _ => { });
        game.Host.Scenes.Load(0);
        game.Frame();
        consent = () => screen!;
        load = () => indicator!;
        return game;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_choice_shows_the_indicator_and_moves_on_three_seconds_later(bool personalised)
    {
        var game = Start(out var consent, out var load);
        game.Frame();

        if (personalised)
        {
            consent().Personalized();
        }
        else
        {
            consent().NotPersonalized();
        }

        Assert.True(load().ActiveSelf);
        Assert.True(game.Ads.IsInitialised);
        Assert.Equal(personalised, game.Ads.ConsentPersonalised);
        // RunUntil gives null if the scene is not reached within 4 seconds, so a missing change
        // fails here and not in the range check below.
        var took = game.RunUntil(() => game.Host.Scenes.ActiveSceneName == "Start", 4);
        Assert.NotNull(took);
        Assert.InRange(took!.Value, 3.0 - 1e-3, 3.0 + 2 * GameFixture.Dt);
    }

    [Fact]
    public void Recorded_consent_passes_straight_through_without_the_indicator()
    {
        var first = Start(out var consent, out _);
        first.Frame();
        consent().Personalized();
        // 3.5 seconds outlasts the three-second wait, so the first game has moved on before the
        // second starts.
        first.Run(3.5);

        var second = Start(out _, out var load);
        second.Frame();

        Assert.Equal("Start", second.Host.Scenes.ActiveSceneName);
        Assert.True(second.Ads.IsInitialised);
        Assert.False(load().ActiveSelf);
    }

    /// <summary>
    /// Null leaves the setting unwritten, while the empty and blank values are written; all three
    /// open the default address.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", true)]
    [InlineData("  ", true)]
    public void The_privacy_page_opens_only_web_addresses(string? setting, bool opens)
    {
        var game = Start(out var consent, out _);
        if (setting != null)
        {
            game.Host.Settings.SetString(Gdpr.PrivacyPolicySetting, setting);
        }

        var handed = new List<Uri>();
        // Returning null reports success; a returned string is the reason the page could not be
        // opened, as the next test uses it.
        game.Host.App.UrlOpener = uri =>
        {
            handed.Add(uri);
            return null;
        };

        consent().privacies();

        Assert.Equal(opens, game.Host.App.OpenedUrls.Count == 1);
        // A refused address must not even reach the opener.
        Assert.Equal(opens ? 1 : 0, handed.Count);
        // An address left empty falls back to the game's own.
        Assert.Equal(opens, game.Messages.Contains("Opened " + (string.IsNullOrWhiteSpace(setting) ? Gdpr.DefaultPrivacyPolicy : setting)));
    }

    [Fact]
    public void A_privacy_page_that_cannot_be_opened_says_why_and_the_game_goes_on()
    {
        var game = Start(out var consent, out _);
        game.Host.App.UrlOpener = _ => "no xdg-open was found on the PATH";

        consent().privacies();
        game.Frame();

        Assert.Empty(game.Host.App.OpenedUrls);
        Assert.Contains($"Could not open {Gdpr.DefaultPrivacyPolicy}: no xdg-open was found on the PATH", game.Messages);
    }
}
