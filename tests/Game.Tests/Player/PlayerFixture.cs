using System.Numerics;
using Tumbra.Content.Player;
using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Player;

/// <summary>
/// A flat ground box on layer 8 (top face at y = 0) and the shipped player standing on it at the
/// origin, on a 1000 x 500 screen fed by a scripted input source. One frame is one physics step.
/// </summary>
internal sealed class PlayerFixture
{
    public const float Dt = 0.02f;
    public const int Width = 1000;
    public const int Height = 500;

    public PlayerFixture(bool authoring = false, Vector3? feet = null, Action<DuriVorozuzControl>? configure = null)
    {
        Host = new GameHost(new GameHostOptions { Seed = 1 });
        Host.Input.Source = Script;
        Host.Input.ScreenWidth = Width;
        Host.Input.ScreenHeight = Height;
        Host.App.IsAuthoring = authoring;
        Host.Audio.Output = Sound;

        Ground = new SceneObject("Ground") { Layer = 8 };
        Ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        Ground.Add<BoxCollider>().Size = new Vector3(400f, 1f, 400f);

        Template = PlayerTemplate.Build(Host);
        configure?.Invoke(Template.Get<DuriVorozuzControl>()!);
        Player = SceneObject.Instantiate(Template, (feet ?? RestingFeet) - PlayerTemplate.FeetOffset, Quaternion.Identity);
        Control = Player.Get<DuriVorozuzControl>()!;
        Mover = Player.Get<CharacterMover>()!;
        Camera = Player.FindInHierarchy<Camera>()!;
        Frame();
    }

    /// <summary>Just above the ground, so the character settles with the mover's skin of air under it.</summary>
    public static Vector3 RestingFeet => new(0f, 0.1f, 0f);

    public GameHost Host { get; }

    public ScriptedInputSource Script { get; } = new();

    public RecordingAudioOutput Sound { get; } = new();

    public SceneObject Ground { get; }

    public SceneObject Template { get; }

    public SceneObject Player { get; }

    public DuriVorozuzControl Control { get; }

    public CharacterMover Mover { get; }

    public Camera Camera { get; }

    public AnimationPlayer Anim => Control.cook!.Get<AnimationPlayer>()!;

    public Vector3 Position => Player.Transform.Position;

    public void Frame() => Host.Frame(Dt);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Frame();
        }
    }

    /// <summary>Runs frames until the character stands on the ground.</summary>
    public PlayerFixture Settle()
    {
        for (int i = 0; i < 200 && !Mover.IsGrounded; i++)
        {
            Frame();
        }

        Assert.True(Mover.IsGrounded, "the character never landed");
        Frames(2);
        return this;
    }

    /// <summary>A point inside the joystick rectangle, well away from its edges.</summary>
    public static Vector2 InJoystick => new(100f, 50f);

    /// <summary>A screen point whose ray meets the ground in front of the character.</summary>
    public static Vector2 OnGround => new(Width / 2f, 150f);
}
