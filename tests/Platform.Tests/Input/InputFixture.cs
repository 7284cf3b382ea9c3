using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Platform.Tests.Input;

/// <summary>A host whose input comes from a scripted source; <see cref="Frame"/> runs one display frame.</summary>
internal sealed class InputFixture
{
    public InputFixture()
    {
        Host = new GameHost(new GameHostOptions { Seed = 1 });
        Host.Input.Source = Script;
    }

    public GameHost Host { get; }

    public ScriptedInputSource Script { get; } = new();

    public InputSystem Input => Host.Input;

    public void Frame() => Host.Frame(1f / 60f);

    public Touch Only()
    {
        Assert.Equal(1, Input.TouchCount);
        return Input.GetTouch(0);
    }

    public static Vector2 P(float x, float y) => new(x, y);
}
