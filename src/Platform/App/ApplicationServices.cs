namespace Tumbra.Platform;

/// <summary>
/// Quit, opening web addresses, the window's display switches, whether the game runs inside the
/// authoring environment, and the application's focus: the game has it while its window is focused
/// and nothing of the system (a full-screen advertisement) covers it.
/// </summary>
public sealed class ApplicationServices
{
    private readonly GameHost _host;
    private bool _windowFocused = true;
    private bool _covered;
    private bool _heldCover;

    internal ApplicationServices(GameHost host) => _host = host;

    /// <summary>Set when something asked the application to quit; the program ends after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>True only when the program runs as inside the authoring environment.</summary>
    public bool IsAuthoring { get; set; }

    /// <summary>
    /// Opens a web address for the player in the system's browser. The desktop program sets it; it
    /// returns null when the address was handed on, or why it could not be.
    /// </summary>
    public Func<Uri, string?>? UrlOpener { get; set; }

    /// <summary>Whether the window fills the screen; the game asks for it, the desktop program follows (and sets it on F11).</summary>
    public bool FullScreen { get; set; }

    /// <summary>Whether the frames-per-second counter shows; the desktop program follows (and sets it on F3).</summary>
    public bool ShowFps { get; set; }

    /// <summary>Every address that was handed to the opener, newest last (for tests and scripts).</summary>
    public List<string> OpenedUrls { get; } = [];

    /// <summary>
    /// Whether the game has the focus, as its components were last told: the window is focused and no
    /// full-screen cover is on it. The application root maps it onto the time scale.
    /// </summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Whether a full-screen cover of the system (an advertisement) is on the game now.</summary>
    public bool IsCovered => _covered;

    /// <summary>Whether the game was told, at the start of this frame, that a cover took its focus: it gets no input then.</summary>
    public bool IsCoveredForGame { get; private set; }

    public void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens an http or https address and logs what it opened or why it could not; anything else is
    /// refused with a warning. The game goes on either way; true when the address was handed on.
    /// </summary>
    public bool OpenUrl(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            _host.Log.Warn($"Refused to open '{address}': only http and https addresses are opened");
            return false;
        }

        if (UrlOpener == null)
        {
            _host.Log.Warn($"Could not open {uri.AbsoluteUri}: no browser is available here");
            return false;
        }

        string? problem;
        try
        {
            problem = UrlOpener(uri);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.Message;
        }

        if (problem != null)
        {
            _host.Log.Warn($"Could not open {uri.AbsoluteUri}: {problem}");
            return false;
        }

        OpenedUrls.Add(uri.AbsoluteUri);
        _host.Log.Info($"Opened {uri.AbsoluteUri}");
        return true;
    }

    /// <summary>The desktop program reports its window's focus here (gained true, lost false).</summary>
    public void ReportWindowFocus(bool focused) => _windowFocused = focused;

    /// <summary>
    /// A full-screen cover of the system (an advertisement) came on (true) or went (false). It takes the
    /// focus from the game while it is on, as on a phone.
    /// </summary>
    public void ReportCovered(bool covered) => _covered = covered;

    /// <summary>A cover held on the game by a replay, where the recorded run had one (an ad the replay does not show).</summary>
    public void HoldCover(bool covered) => _heldCover = covered;

    /// <summary>Whether the window has the focus, as the desktop program last reported.</summary>
    public bool WindowFocused => _windowFocused;

    /// <summary>
    /// First in every frame: when the focus changed since the components were last told, tells them
    /// (their focus step), so the whole frame sees one focus.
    /// </summary>
    internal void ApplyFocus()
    {
        bool covered = _covered || _heldCover;
        IsCoveredForGame = covered;

        // A cover holds the course's controls off like any panel over the course does.
        if (covered)
        {
            _host.Input.TouchControls.Hold(this);
        }
        else
        {
            _host.Input.TouchControls.LetGo(this);
        }

        bool focused = _windowFocused && !covered;
        if (focused == HasFocus)
        {
            return;
        }

        HasFocus = focused;
        _host.SetFocus(focused);
    }
}
