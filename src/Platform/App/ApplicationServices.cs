namespace Tumbra.Platform;

/// <summary>Quit, opening web addresses, the window's display switches, and whether the game runs inside the authoring environment.</summary>
public sealed class ApplicationServices
{
    private readonly GameHost _host;

    internal ApplicationServices(GameHost host) => _host = host;

    /// <summary>Set when something asked the application to quit; the program ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True only when the program runs as inside the authoring environment.</summary>
    public bool IsAuthoring { get; set; }

    /// <summary>Opens a web address for the player; the desktop program sets it to the system browser.</summary>
    public Action<Uri>? UrlOpener { get; set; }

    /// <summary>Whether the window fills the screen; the game asks for it, the desktop program follows (and sets it on F11).</summary>
    public bool FullScreen { get; set; }

    /// <summary>Whether the frames-per-second counter shows; the desktop program follows (and sets it on F3).</summary>
    public bool ShowFps { get; set; }

    /// <summary>Every address that was opened, newest last (for tests and scripts).</summary>
    public List<string> OpenedUrls { get; } = [];

    public void Quit() => QuitRequested = true;

    /// <summary>Opens an http or https address; anything else is refused with a warning.</summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _host.Log.Warn($"Refused to open '{address}': only http and https addresses are opened");
            return false;
        }

        OpenedUrls.Add(uri.AbsoluteUri);
        UrlOpener?.Invoke(uri);
        return true;
    }
}
