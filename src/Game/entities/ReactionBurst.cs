using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// A reaction's little show: the children of its object fly up and out, spinning and falling back, and
/// the whole object removes itself after <see cref="lifetime"/> seconds.
/// </summary>
public class ReactionBurst : Component
{
    public float lifetime = 2.5f;

    public float speed = 3f;

    public float gravity = 6f;

    private readonly List<(Transform Piece, Vector3 Velocity)> _pieces = [];
    private float _age;

    protected override void OnStart()
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var piece = t.GetChild(i);
            float angle = i * 2.399963f; // the golden angle spreads the pieces evenly around
            var outwards = new Vector3(float.Cos(angle), 0f, float.Sin(angle)) * (0.35f + (0.1f * (i % 3)));
            var up = new Vector3(0f, 0.7f + (0.25f * (i % 4)), 0f);
            _pieces.Add((piece, (outwards + up) * speed));
        }
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _age += dt;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var (piece, velocity) = _pieces[i];
            velocity.Y -= gravity * dt;
            _pieces[i] = (piece, velocity);
            piece.LocalPosition += velocity * dt;
            piece.Rotate(new Vector3(0f, 360f * dt, 180f * dt));
        }

        if (_age >= lifetime)
        {
            Owner.Destroy();
        }
    }
}
