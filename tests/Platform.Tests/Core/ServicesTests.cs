/*
 * Covers the resource store, which finds an object by path and type, and the application services
 * for opening addresses and asking to quit. Each test builds its own TestHost and reads results
 * from return values, the journal or the recorded warnings, so no browser opens and no process
 * ends.
 */
namespace Tumbra.Platform.Tests.Core;

/// <summary>The resource store and the application services.</summary>
public sealed class ServicesTests
{
    /// <summary>
    /// A shared base type lets the test ask for a kind that both registered assets satisfy.
    /// </summary>
    private abstract record Asset(string Name);

    private sealed record Texture(string Name) : Asset(Name);

    private sealed record Sound(string Name) : Asset(Name);

    /// <summary>
    /// Two kinds can share a path. Asking for the base type gives the one registered first, the
    /// texture; registering the same path and kind again replaces the old entry, hence "new
    /// shield". Paths are case-sensitive, and a path or kind without a match gives null.
    /// </summary>
    [Theory]
    [InlineData("items/sword", typeof(Texture), "sword texture")]
    [InlineData("items/sword", typeof(Sound), "sword sound")]
    [InlineData("items/sword", typeof(Asset), "sword texture")]
    [InlineData("items/sword", typeof(SceneObject), null)]
    [InlineData("items/shield", typeof(Texture), "new shield")]
    [InlineData("items/axe", typeof(Texture), null)]
    [InlineData("Items/Sword", typeof(Texture), null)]
    public void The_resource_store_loads_by_path_and_kind(string path, Type kind, string? expected)
    {
        using var t = new TestHost();
        var store = t.Host.Resources;
        store.Register("items/sword", new Texture("sword texture"));
        store.Register("items/sword", new Sound("sword sound"));
        store.Register("items/shield", new Texture("old shield"));
        store.Register("items/shield", new Texture("new shield"));

        var found = store.Load(path, kind) as Asset;

        Assert.Equal(expected, found?.Name);
    }

    [Fact]
    public void A_template_from_the_store_instantiates_and_stays_inert()
    {
        using var t = new TestHost();
        var template = SceneObject.CreateTemplate("coin");
        template.Add<Probe>();
        t.Host.Resources.Register("templates/coin", template);

        var coin = SceneObject.Instantiate(t.Host.Resources.Load<SceneObject>("templates/coin")!);
        t.Frame();

        // Template and copy are both named "coin", so a template that ran its steps would double
        // these entries.
        Assert.Equal(["created:coin", "enabled:coin", "start:coin", "physics:coin", "frame:coin", "late:coin"], t.Journal);
        Assert.False(coin.IsTemplate);
        Assert.True(template.IsTemplate);
    }

    /// <summary>
    /// Only the scheme decides: upper case and a space in the path are accepted, while relative,
    /// empty and other-scheme addresses are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/tumbra", true)]
    [InlineData("http://example.com/a b", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("example.com/page", false)]
    [InlineData("ftp://example.com/", false)]
    [InlineData("", false)]
    public void Only_http_and_https_addresses_are_opened(string address, bool opened)
    {
        using var t = new TestHost();
        var app = t.Host.App;
        var handed = new List<Uri>();
        // Replaces the real opener and records what it is handed. Its null return still counts as
        // opened, since OpenUrl must give true.
        app.UrlOpener = uri =>
        {
            handed.Add(uri);
            return null;
        };

        bool result = app.OpenUrl(address);

        Assert.Equal(opened, result);
        Assert.Equal(opened ? 1 : 0, handed.Count);
        Assert.Equal(opened ? 1 : 0, app.OpenedUrls.Count);
        Assert.Equal(opened ? [] : [$"Refused to open '{address}': only http and https addresses are opened"], t.Warnings);
        Assert.All(handed, uri => Assert.Contains(uri.Scheme, new[] { "http", "https" }));
    }

    [Fact]
    public void The_authoring_flag_is_off_and_quit_is_only_a_request()
    {
        using var t = new TestHost();

        Assert.False(t.Host.App.IsAuthoring);
        Assert.False(t.Host.App.QuitRequested);
        t.Host.App.Quit();
        Assert.True(t.Host.App.QuitRequested);
    }
}
