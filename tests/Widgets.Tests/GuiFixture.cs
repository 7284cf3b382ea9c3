using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Widgets.Tests;

/// <summary>
/// A host with one GUI root (1280 x 720 reference, window of the same size, so one GUI unit is one
/// pixel and the root's origin is the window's centre) and the platform's scripted input.
/// </summary>
internal sealed class GuiFixture
{
    public const float Dt = 1f / 60f;
    public static readonly Vector2 Centre = new(640f, 360f);

    public GuiFixture()
    {
        Host = new GameHost(new GameHostOptions { Seed = 1 });
        RootObject = new SceneObject("gui");
        Root = RootObject.Add<GuiRoot>();
        Camera = RootObject.Add<GuiCamera>();
        Pointer = new TestInput(Host);
        Renderer = GuiRenderer.Of(Host);
    }

    public GameHost Host { get; }

    public SceneObject RootObject { get; }

    public GuiRoot Root { get; }

    public GuiCamera Camera { get; }

    public TestInput Pointer { get; }

    public GuiRenderer Renderer { get; }

    /// <summary>A plain sprite of the given size whose centre is at (x, y) relative to its parent (the root unless given).</summary>
    public Sprite Box(string name, float x, float y, float width = 100f, float height = 100f, int depth = 0, SceneObject? parent = null, bool hit = true)
    {
        var obj = (parent ?? RootObject).CreateChild(name);
        obj.Transform.LocalPosition = new Vector3(x, y, 0f);
        var sprite = obj.Add<Sprite>();
        sprite.Size = new Vector2(width, height);
        sprite.Depth = depth;
        sprite.HitArea = hit;
        return sprite;
    }

    public void SetScreen(float width, float height)
    {
        Host.Input.ScreenWidth = (int)width;
        Host.Input.ScreenHeight = (int)height;
    }

    /// <summary>The window pixel of a point given relative to the root.</summary>
    public static Vector2 Screen(float x, float y) => Centre + new Vector2(x, y);

    public void Frames(int count = 1, float dt = Dt)
    {
        for (int i = 0; i < count; i++)
        {
            Host.Frame(dt);
        }
    }

    /// <summary>Pointer down and up on a point, one frame each.</summary>
    public void Click(Vector2 screen)
    {
        Pointer.MoveTo(screen);
        Pointer.Down();
        Frames();
        Pointer.Up();
        Frames();
    }
}

/// <summary>The platform's scripted input, in the words of these tests: what is queued before a frame happens in it.</summary>
internal sealed class TestInput
{
    private readonly GameHost _host;
    private readonly ScriptedInputSource _source = new();

    public TestInput(GameHost host)
    {
        _host = host;
        host.Input.Source = _source;
    }

    public void MoveTo(Vector2 position) => _source.PointerMove(position);

    public void Down() => _source.ButtonDown(0);

    public void Up() => _source.ButtonUp(0);

    public void TouchDown(int finger, Vector2 position) => _source.FingerDown(finger, position);

    public void TouchMove(int finger, Vector2 position) => _source.FingerMove(finger, position);

    public void TouchUp(int finger) => _source.FingerUp(finger);

    public void Wheel(float notches) => _source.Scroll(notches);

    public bool IsConsumed(int finger) => _host.Input.IsTouchConsumed(finger);
}

/// <summary>Records the pointer messages its object receives.</summary>
public sealed class Recorder : Component
{
    public List<string> Messages { get; } = [];

    public void OnHover(bool over) => Messages.Add(over ? "hover+" : "hover-");

    public void OnPress(bool down) => Messages.Add(down ? "press+" : "press-");

    public void OnClick() => Messages.Add("click");

    public void OnDoubleClick() => Messages.Add("double");
}

/// <summary>Takes the pointer messages without their flag.</summary>
public sealed class BareReceiver : Component
{
    public int Hovers { get; private set; }

    public int Presses { get; private set; }

    public void OnHover() => Hovers++;

    public void OnPress() => Presses++;
}
