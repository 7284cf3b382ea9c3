/*
 * Tests three input helpers: DoubleClickDetector, Collider2DClick and UrlButton. The nested Scene
 * owns an 800 by 600 host fed by a scripted input source, so a test decides in which frame a press
 * or touch happens. Input is queued first and takes effect in the next Frame call, which is worth
 * 0.05 s. Detectors report through an event shared by the type, and Listen collects the positions
 * it passes in Clicks.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.GuiHelpers;

public sealed class TapHelperTests
{
    private const float Dt = 0.05f;

    private sealed class Scene
    {
        public Scene()
        {
            Host = new GameHost(new GameHostOptions { Seed = 1 });
            Host.Input.Source = Input;
            Host.Input.ScreenWidth = 800;
            Host.Input.ScreenHeight = 600;
            Host.MakeCurrent();
        }

        public GameHost Host { get; }

        public ScriptedInputSource Input { get; } = new();

        public List<Vector2> Clicks { get; } = [];

        public DoubleClickDetector Detector(string name = "detector")
        {
            var d = new SceneObject(name).Add<DoubleClickDetector>();
            return d;
        }

        public void Listen() => DoubleClickDetector.onDoubleClick += Clicks.Add;

        public void Frame() => Host.Frame(Dt);

        /// <summary>Presses and releases the primary button at these frame numbers (frames of 0.05 s).</summary>
        public void PressAt(params int[] frames)
        {
            // Counts the frames run so far, so a press lands in the frame of its number; the
            // numbers have to rise. For 1 and 4 that is one idle frame, the press, two idle frames
            // and the second press: 3 x 0.05 = 0.15 s apart.
            int frame = 0;
            foreach (int at in frames)
            {
                for (; frame < at; frame++)
                {
                    Frame();
                }

                Input.PointerMove(new Vector2(100, 200));
                Input.ButtonDown(0);
                Frame();
                // The release is seen by the next frame, so two presses need a frame between them;
                // otherwise the release and the next press fall together.
                Input.ButtonUp(0);
                frame++;
            }

            // One more second of frames lets a late event show up before the test counts.
            for (int i = 0; i < 20; i++)
            {
                Frame();
            }
        }
    }

    [Theory]
    [InlineData(new[] { 1, 4 }, 1)] // 0.15 s apart
    [InlineData(new[] { 1, 11 }, 0)] // 0.5 s apart
    [InlineData(new[] { 1, 3, 5 }, 1)] // three quick presses: one event, the third starts a new wait
    [InlineData(new[] { 1, 3, 5, 7 }, 2)]
    [InlineData(new[] { 1, 11, 13 }, 1)] // the late second press starts the wait the third completes
    public void Presses_within_the_delay_raise_one_event_each_pair(int[] frames, int expected)
    {
        var s = new Scene();
        s.Detector();
        s.Listen();
        s.PressAt(frames);
        Assert.Equal(expected, s.Clicks.Count);
        Assert.All(s.Clicks, c => Assert.Equal(new Vector2(100, 200), c));
    }

    [Fact]
    public void Each_detector_raises_the_shared_event_on_its_own()
    {
        var s = new Scene();
        s.Detector("a");
        s.Detector("b");
        s.Listen();
        s.PressAt(1, 3);
        // One pair of presses gives two clicks, since each detector does its own timing and both
        // raise the same event.
        Assert.Equal(2, s.Clicks.Count);
    }

    [Fact]
    public void A_paused_game_never_lets_a_first_press_expire()
    {
        var s = new Scene();
        s.Detector();
        s.Listen();
        s.Frame();
        s.Host.Time.TimeScale = 0f;
        // The presses are 29 frames apart, 1.45 s by the frame step, well over the 0.5 s that is
        // too slow in the test above; with the time scale at 0 the scaled clock stands still, so
        // they still pair.
        s.PressAt(1, 30);
        Assert.Single(s.Clicks);
    }

    [Fact]
    public void Taps_count_as_clicks_once_a_detector_started()
    {
        var s = new Scene();
        s.Detector();
        s.Listen();
        s.Frame();
        Assert.True(s.Host.Input.TouchesAsPointer);
        s.Input.FingerDown(0, new Vector2(10, 10));
        s.Frame();
        s.Input.FingerUp(0);
        s.Frame();
        s.Input.FingerDown(0, new Vector2(10, 10));
        s.Frame();
        Assert.Single(s.Clicks);
    }

    [Fact]
    public void Collider2DClick_fires_every_frame_the_first_touch_is_over_the_collider()
    {
        var s = new Scene();
        var camObject = new SceneObject("cam");
        var cam = camObject.Add<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 300f; // one world unit per pixel, origin at the screen's centre
        var target = new SceneObject("badge");
        var box = target.Add<BoxCollider2D>();
        box.Size = new Vector2(100, 100);
        var click = target.Add<Collider2DClick>();
        click.cam = cam;
        click.col = box;
        int fired = 0;
        click.onColliderTouched = () => fired++;

        s.Frame();
        Assert.Equal(0, fired);

        // Finger 0 off the badge, finger 1 on it: only the first touch counts.
        s.Input.FingerDown(0, new Vector2(10, 10));
        s.Input.FingerDown(1, new Vector2(400, 300));
        s.Frame();
        Assert.Equal(0, fired);
        s.Input.FingerUp(0);
        s.Input.FingerUp(1);
        s.Frame();
        s.Frame();

        // The camera maps the screen's centre (400, 300) to the origin, so (420, 310) becomes (20,
        // 10), inside a box reaching 50 to each side. Held for three frames, the touch fires three
        // times.
        s.Input.FingerDown(0, new Vector2(420, 310));
        s.Frame();
        s.Frame();
        s.Frame();
        Assert.Equal(3, fired);
    }

    [Theory]
    [InlineData("https://example.org/about", "", true)]
    [InlineData("http://example.org/", "", true)]
    [InlineData("file:///etc/passwd", "", false)]
    [InlineData("javascript:alert(1)", "", false)]
    [InlineData("https://example.org/", "ftp://example.org/", false)] // the setting wins, and is checked too
    [InlineData("", "https://example.org/set", true)]
    public void UrlButton_opens_only_http_and_https_and_the_setting_replaces_the_address(string url, string setting, bool opened)
    {
        var s = new Scene();
        if (setting.Length > 0)
        {
            s.Host.Settings.SetString("AboutUrl", setting);
        }

        var button = new SceneObject("link").Add<UrlButton>();
        button.url = url;
        button.urlSetting = "AboutUrl";
        var seen = new List<Uri>();
        // The opener records the address instead of handing it on, so the test sees what would be
        // opened without starting a browser.
        s.Host.App.UrlOpener = uri =>
        {
            seen.Add(uri);
            return null;
        };
        button.OpenURL();
        Assert.Equal(opened, seen.Count == 1);
        if (opened)
        {
            // OriginalString is the text as given, before Uri normalises it, so it can be compared
            // with the input directly.
            Assert.Equal(setting.Length > 0 ? setting : url, seen[0].OriginalString);
        }
    }
}
