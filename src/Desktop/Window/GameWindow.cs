using Raylib_cs;
using Tumbra.Desktop.Rendering;
using Tumbra.Desktop.Text;
using Tumbra.Platform;

namespace Tumbra.Desktop.Window;

/// <summary>
/// The native window and its drawing: the 3D scene through the main camera, the GUI, then the
/// overlays (ads, banners, the FPS counter). Only create it once a display is known to open: the
/// library's window call ends the process without one.
/// </summary>
internal sealed class GameWindow
{
    public const string Title = "Tumbra";
    private readonly FpsOverlay _fps = new();
    private GameHost? _host;
    private SceneRenderer? _scene;
    private OverlayCanvas? _canvas;
    private readonly List<string> _screenshots = [];
    private Gui.GuiPass? _gui;
    private bool _fullScreen;
    private bool _shownOnce;

    /// <summary>Opens the window (and its graphics context); <see cref="Attach"/> then gives it a game to draw.</summary>
    /// <param name="fonts">The fonts' glyphs, drawn on a worker while the window opens; drawn here when null.</param>
    public GameWindow(int width, int height, bool fullscreen, int targetFps = 60, Task<TextPainter.FontImages>? fonts = null)
    {
        // The 3D shapes' vertex data needs no window: it is generated on a worker while the window opens.
        ShapeGeometry.GenerateAhead();
        // The library's own info and warning lines (a missing sound device among them) stay out of the console.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, Title);
        Raylib.SetExitKey(KeyboardKey.Null);
        Events = new WindowEvents(RawButtonListener.Open());
        if (targetFps > 0)
        {
            Raylib.SetTargetFPS(targetFps);
        }

        if (fullscreen)
        {
            ToggleFullscreen();
            _fullScreen = true;
        }

        Text = fonts != null ? TextPainter.Upload(fonts.GetAwaiter().GetResult()) : TextPainter.Load();
    }

    /// <summary>Opens the window and attaches the game at once.</summary>
    public GameWindow(GameHost host, int width, int height, bool fullscreen, int targetFps = 60)
        : this(width, height, fullscreen, targetFps) => Attach(host);

    /// <summary>The game this window draws: its scene, its GUI, the ad overlay and the FPS counter.</summary>
    public void Attach(GameHost host)
    {
        _host = host;
        // What the game asked for before the window opened (its saved settings) adds to the command line's.
        host.App.FullScreen |= _fullScreen;
        host.App.ShowFps |= _fps.Visible;
        _canvas = new OverlayCanvas(Text);
        _scene = new SceneRenderer(host);
        _gui = new Gui.GuiPass(host, Text, _scene);
        GuiPainters.Add(_gui);
        Overlays.Add(new Ads.AdOverlayPainter(host));
        Overlays.Add(new NoticeOverlay(host));
        _fps.Host = host;
        Overlays.Add(_fps);
    }

    public TextPainter Text { get; }

    public WindowEvents Events { get; }

    /// <summary>Painted last, in order: the ad service's overlay and banners go here.</summary>
    public List<IOverlayPainter> Overlays { get; } = [];

    /// <summary>Drawn between the scene and the overlays: the GUI pass.</summary>
    public List<IOverlayPainter> GuiPainters { get; } = [];

    public bool CloseRequested => Raylib.WindowShouldClose();

    /// <summary>Whether the window has the keyboard focus (the system tells; a window of its own takes it at once).</summary>
    public bool Focused => Raylib.IsWindowFocused();

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    public bool FpsVisible
    {
        get => _fps.Visible;
        set => _fps.Visible = value;
    }

    public int LastDrawCount => _scene?.LastDrawCount ?? 0;

    /// <summary>The 3D pass (null before a game is attached): the bench switches it to the naive way and reads its counts.</summary>
    public SceneRenderer? Scene => _scene;

    /// <summary>Before each host frame: passes the window's size on to what lays out for it.</summary>
    public void BeforeFrame() => _gui?.BeforeFrame();

    /// <summary>Saves the next drawn frame as PNG at this path.</summary>
    public void ScreenshotNextFrame(string path) => _screenshots.Add(path);

    /// <summary>A screenshot waits for the next drawn frame.</summary>
    public bool ScreenshotPending => _screenshots.Count > 0;

    /// <summary>Draws one frame, takes a pending screenshot, then reads the input that arrived meanwhile.</summary>
    public void DrawFrame()
    {
        if (_host == null || _scene == null || _canvas == null)
        {
            throw new InvalidOperationException("Attach a game before drawing a frame.");
        }

        int w = Width;
        int h = Height;
        // The GUI's list catches up first: the first scene switches in at the end of the first frame,
        // after the frame's draw step, and would otherwise show only on the second.
        _gui?.Refresh();
        Raylib.BeginDrawing();
        var view = CameraViews.Resolve(_host, out var camera);
        _scene.Draw(view, camera, w, h, covered: _gui?.CoversWindow(w, h) ?? false);
        _canvas.Width = w;
        _canvas.Height = h;
        for (int i = 0; i < GuiPainters.Count; i++)
        {
            GuiPainters[i].Paint(_canvas);
        }

        for (int i = 0; i < Overlays.Count; i++)
        {
            Overlays[i].Paint(_canvas);
        }

        Raylib.EndDrawing();
        if (_screenshots.Count > 0)
        {
            foreach (var path in _screenshots)
            {
                SaveScreenshot(path);
            }

            _screenshots.Clear();
        }

        Events.Poll();
        HandleWindowKeys(_host.App);
        if (_shownOnce)
        {
            // After the frame is shown, where the frame cap's wait absorbs it on the light screens before a course.
            _scene.PrepareAhead();
        }

        _shownOnce = true;
    }

    // The keys switch the game's display wishes; the window follows the wishes, whoever set them.
    private void HandleWindowKeys(ApplicationServices app)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Events.WasPressed(KeyboardKey.F11) || (alt && (Events.WasPressed(KeyboardKey.Enter) || Events.WasPressed(KeyboardKey.KpEnter))))
        {
            app.FullScreen = !app.FullScreen;
        }

        if (Events.WasPressed(KeyboardKey.F3))
        {
            app.ShowFps = !app.ShowFps;
        }

        if (app.FullScreen != _fullScreen)
        {
            _fullScreen = app.FullScreen;
            ToggleFullscreen();
        }

        FpsVisible = app.ShowFps;
    }

    public static void ToggleFullscreen() => Raylib.ToggleBorderlessWindowed();

    // The PNG is made in memory and put in place by a rename, which replaces whatever entry has the
    // name (a link planted after the path was checked included) instead of writing through it.
    private unsafe void SaveScreenshot(string path)
    {
        var image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte[] type = ".png\0"u8.ToArray();
            byte* data;
            fixed (byte* typeName = type)
                data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)typeName, &size);
            if (data == null || size <= 0)
            {
                _host?.Log.Warn($"Screenshot {path} not taken: the image could not be encoded");
                return;
            }

            try
            {
                AtomicFile.WriteAllBytes(path, new ReadOnlySpan<byte>(data, size));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _host?.Log.Warn($"Screenshot {path} not taken: {e.Message}");
            }
            finally
            {
                Raylib.MemFree(data);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Closes the window and lets go of the display.</summary>
    public void Close()
    {
        Events.Dispose();
        Raylib.CloseWindow();
    }
}
