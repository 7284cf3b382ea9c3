using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>The kinds of burst a course shows.</summary>
public enum EffectKind
{
    /// <summary>A puff of dust where the player lands.</summary>
    Dust,

    /// <summary>Hot sparks flying apart where the player died.</summary>
    Death,

    /// <summary>Blue and white sparkles rising from a checkpoint pad.</summary>
    Checkpoint,

    /// <summary>Gold confetti and sparkles at the finish.</summary>
    Finish,

    /// <summary>A few gold glints above the finish, over and over, to draw the eye.</summary>
    Twinkle,
}

/// <summary>
/// One burst of particles on a pooled object: <see cref="Play"/> throws out its particles at once,
/// the object's particle cloud moves and fades them, and once the last one is gone the burst is
/// <see cref="Finished"/> and goes back to the pool.
/// </summary>
public sealed class EffectBurst : Component
{
    /// <summary>The cloud on the same object that holds and draws the particles.</summary>
    public ParticleCloud? cloud;

    private bool _playing;

    /// <summary>Played and every particle gone.</summary>
    public bool Finished => _playing && (cloud == null || cloud.LiveCount == 0);

    protected override void OnCreated() => cloud ??= Owner.Get<ParticleCloud>();

    /// <summary>Throws out the burst of this kind at <paramref name="at"/> (the object's own position is not used).</summary>
    public void Play(EffectKind kind, Vector3 at, GameRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        cloud ??= Owner.Get<ParticleCloud>();
        if (cloud == null)
        {
            return;
        }

        cloud.Clear();
        _playing = true;
        switch (kind)
        {
            case EffectKind.Dust:
                Shape(cloud, gravity: -1.5f, drag: 3.5f, additive: false);
                for (int i = 0; i < 16; i++)
                {
                    var out_ = Around(random, 1.6f, 3.2f) + new Vector3(0f, random.Range(0.4f, 1.4f), 0f);
                    float tone = random.Range(0.72f, 0.9f);
                    cloud.Emit(at + (out_ * 0.08f), out_, new Vector4(tone, tone * 0.93f, tone * 0.82f, 0.7f), random.Range(0.35f, 0.7f), random.Range(0.45f, 0.8f));
                }

                break;
            case EffectKind.Death:
                Shape(cloud, gravity: -8f, drag: 1.2f, additive: true);
                for (int i = 0; i < 48; i++)
                {
                    var out_ = Sphere(random, 3.5f, 8f) + new Vector3(0f, 2.5f, 0f);
                    var color = Pick(random, new Vector4(1f, 0.55f, 0.12f, 1f), new Vector4(1f, 0.85f, 0.3f, 1f), new Vector4(1f, 0.25f, 0.1f, 1f));
                    cloud.Emit(at, out_, color, random.Range(0.25f, 0.55f), random.Range(0.6f, 1.1f));
                }

                break;
            case EffectKind.Checkpoint:
                Shape(cloud, gravity: -2.5f, drag: 1.5f, additive: true);
                for (int i = 0; i < 36; i++)
                {
                    var out_ = Around(random, 0.5f, 2f) + new Vector3(0f, random.Range(3f, 6.5f), 0f);
                    var color = Pick(random, new Vector4(0.25f, 0.55f, 1f, 1f), new Vector4(0.45f, 0.8f, 1f, 1f), new Vector4(1f, 0.78f, 0.25f, 1f));
                    cloud.Emit(at + Around(random, 0f, 1.2f), out_, color, random.Range(0.18f, 0.34f), random.Range(0.8f, 1.4f));
                }

                break;
            case EffectKind.Finish:
                Shape(cloud, gravity: -4f, drag: 1f, additive: true);
                for (int i = 0; i < 64; i++)
                {
                    var out_ = Around(random, 1f, 3.5f) + new Vector3(0f, random.Range(5f, 9f), 0f);
                    var color = Pick(random, new Vector4(1f, 0.82f, 0.25f, 1f), new Vector4(1f, 1f, 0.85f, 1f), new Vector4(1f, 0.5f, 0.6f, 1f));
                    cloud.Emit(at + Around(random, 0f, 1.5f), out_, color, random.Range(0.25f, 0.5f), random.Range(1f, 1.8f));
                }

                break;
            default:
                Shape(cloud, gravity: 0.6f, drag: 2f, additive: true);
                for (int i = 0; i < 5; i++)
                {
                    var drift = new Vector3(random.Range(-0.3f, 0.3f), random.Range(0.4f, 1.2f), random.Range(-0.3f, 0.3f));
                    cloud.Emit(at + Around(random, 0f, 1.6f) + new Vector3(0f, random.Range(0f, 2.5f), 0f), drift,
                        new Vector4(1f, 0.88f, 0.4f, 1f), random.Range(0.15f, 0.3f), random.Range(0.6f, 1.1f));
                }

                break;
        }
    }

    /// <summary>Ready to be handed out again.</summary>
    public void Reset()
    {
        _playing = false;
        cloud?.Clear();
    }

    private static void Shape(ParticleCloud cloud, float gravity, float drag, bool additive)
    {
        cloud.Gravity = new Vector3(0f, gravity, 0f);
        cloud.Drag = drag;
        cloud.Additive = additive;
    }

    /// <summary>A level direction at a random angle, scaled between the two lengths.</summary>
    private static Vector3 Around(GameRandom random, float min, float max)
    {
        float angle = random.Range(0f, float.Tau);
        return new Vector3(float.Cos(angle), 0f, float.Sin(angle)) * random.Range(min, max);
    }

    private static Vector3 Sphere(GameRandom random, float min, float max)
    {
        var d = new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f));
        return (d.LengthSquared() > 1e-4f ? Vector3.Normalize(d) : Axes.Up) * random.Range(min, max);
    }

    private static Vector4 Pick(GameRandom random, Vector4 a, Vector4 b, Vector4 c) => random.Range(0, 3) switch
    {
        0 => a,
        1 => b,
        _ => c,
    };
}
