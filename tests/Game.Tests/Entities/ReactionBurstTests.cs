using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Entities;

/// <summary>
/// A reaction's burst as a player sees it: every piece flies out in its own direction (the golden angle
/// apart) and up, rises to a peak and falls back, spins all the while, and the burst is gone once its
/// lifetime is over, not a frame sooner.
/// </summary>
public sealed class ReactionBurstTests : IDisposable
{
    private const float Speed = 3f;
    private const float Gravity = 6f;
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private (SceneObject Burst, Transform[] Pieces) Build(int pieces, float lifetime)
    {
        var burst = new SceneObject("Confetti");
        var list = new Transform[pieces];
        for (int i = 0; i < pieces; i++)
        {
            list[i] = burst.CreateChild("piece " + i).Transform;
        }

        var component = burst.Add<ReactionBurst>();
        component.lifetime = lifetime;
        component.speed = Speed;
        component.gravity = Gravity;
        return (burst, list);
    }

    [Theory]
    // piece, outward share of the speed, upward share of the speed
    [InlineData(0, 0.35f, 0.70f)]
    [InlineData(1, 0.45f, 0.95f)]
    [InlineData(2, 0.55f, 1.20f)]
    [InlineData(3, 0.35f, 1.45f)]
    [InlineData(4, 0.45f, 0.70f)]
    public void Each_piece_flies_out_its_own_way_rises_to_its_peak_and_falls_back_spinning(int index, float outward, float upward)
    {
        var (_, pieces) = Build(5, lifetime: 10f);
        var piece = pieces[index];
        const float dt = 0.01f;
        float peak = 0f, last = 0f;
        bool fell = false;
        int frames = 0;
        for (; frames < 150; frames++)
        {
            _game.Host.Frame(dt);
            float y = piece.LocalPosition.Y;
            fell |= y < last;
            Assert.False(fell && y > last, $"piece {index} rose again after falling");
            peak = Math.Max(peak, y);
            last = y;
        }

        // Thrown up at upward × speed against gravity: the peak is v² / 2g (to within the frame step).
        float v = upward * Speed;
        Assert.Equal(v * v / (2f * Gravity), peak, 0.05f);
        Assert.True(fell, $"piece {index} never fell back");

        // Out along its own direction, i times the golden angle round, at outward × speed.
        float angle = index * 2.399963f;
        var flat = new Vector2(piece.LocalPosition.X, piece.LocalPosition.Z);
        float seconds = frames * dt;
        Assert.Equal(outward * Speed * seconds, flat.Length(), 0.05f);
        Assert.Equal(float.Cos(angle), flat.X / flat.Length(), 0.01f);
        Assert.Equal(float.Sin(angle), flat.Y / flat.Length(), 0.01f);

        Assert.NotEqual(Quaternion.Identity, piece.LocalRotation);
    }

    [Fact]
    public void Each_piece_spins_a_full_turn_a_second_about_the_vertical_and_half_a_turn_about_its_depth()
    {
        var (_, pieces) = Build(3, lifetime: 10f);
        const float dt = 0.01f;

        _game.Host.Frame(dt);

        // Turned 3.6 degrees about y and 1.8 about z: one rotation whose half-angle cosine is the product of theirs.
        float half = float.Acos(float.Cos(1.8f * float.Pi / 180f) * float.Cos(0.9f * float.Pi / 180f));
        Assert.All(pieces, p => Assert.Equal(half, float.Acos(float.Min(1f, float.Abs(p.LocalRotation.W))), 4));
        Assert.DoesNotContain(_game.Messages, m => m.Contains(" failed: ", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_piece_moves_and_the_burst_goes_once_its_lifetime_is_over()
    {
        var (burst, pieces) = Build(7, lifetime: 0.5f);

        _game.Host.Frame(0.25f);
        Assert.All(pieces, p => Assert.NotEqual(Vector3.Zero, p.LocalPosition));
        Assert.Equal(7, pieces.Select(p => p.LocalPosition).Distinct().Count());
        Assert.True(burst.Exists());

        // 0.5 s of age at the end of the second frame: gone at the end of that frame.
        _game.Host.Frame(0.25f);
        Assert.False(burst.Exists());
    }
}
