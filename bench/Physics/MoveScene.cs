using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Bench.Physics;

/// <summary>
/// A course of square cells, each a floor tile with a pillar in one corner, and a character walking circles
/// through the same cells whatever the size of the course, as the touch controller moves it: the walk first,
/// then gravity.
/// </summary>
internal sealed class MoveScene
{
    private const float Cell = 4f;
    private readonly CharacterMover _mover;
    private readonly HitCounter _hits;
    private float _angle;
    private float _fall;
    private bool _walkNext = true;

    public MoveScene(int cellsX, int cellsZ)
    {
        Host = new GameHost(new GameHostOptions { Seed = 5 });
        for (int x = 0; x < cellsX; x++)
        {
            for (int z = 0; z < cellsZ; z++)
            {
                var tile = new SceneObject($"Tile{x}_{z}");
                tile.Transform.Position = new Vector3(x * Cell, -0.5f, z * Cell);
                tile.Add<BoxCollider>().Size = new Vector3(Cell, 1f, Cell);

                var pillar = new SceneObject($"Pillar{x}_{z}");
                pillar.Transform.Position = new Vector3(x * Cell + 1.4f, 1f, z * Cell + 1.4f);
                pillar.Add<BoxCollider>().Size = new Vector3(0.6f, 2f, 0.6f);
            }
        }

        var player = new SceneObject("Player");
        player.Transform.Position = new Vector3(2f * Cell, 1.5f, 5f * Cell);
        _mover = player.Add<CharacterMover>();
        _hits = player.Add<HitCounter>();
        for (int i = 0; i < 10; i++)
        {
            _mover.Move(new Vector3(0f, -0.5f, 0f));
        }
    }

    public GameHost Host { get; }

    /// <summary>The tiles and pillars, without the mover.</summary>
    public int ColliderCount => Host.Physics.ColliderCount - 1;

    public void Walk(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            MoveOnce();
            MoveOnce();
        }
    }

    /// <summary>One move: the walk and the gravity move take turns.</summary>
    public void MoveOnce()
    {
        if (_walkNext)
        {
            // 5 units a second for a 0.02 s frame, turning so that the walk is a circle about 2.5 units across.
            _angle += 0.04f;
            _mover.Move(new Vector3(float.Cos(_angle), 0f, float.Sin(_angle)) * 0.1f);
        }
        else
        {
            _fall = _mover.IsGrounded ? 0.004f : _fall + 0.008f;
            _mover.Move(new Vector3(0f, -_fall, 0f));
        }

        _walkNext = !_walkNext;
    }

    /// <summary>Both courses must give the mover the same path, so that the timing compares like with like.</summary>
    public bool SameWalkAs(MoveScene other, out string difference)
    {
        for (int i = 0; i < 200; i++)
        {
            Walk(10);
            other.Walk(10);
            var a = _mover.Transform.Position;
            var b = other._mover.Transform.Position;
            if (Vector3.Distance(a, b) > 1e-4f || _hits.Count != other._hits.Count)
            {
                difference = $"after {(i + 1) * 10} frames: {a} and {b}, {_hits.Count} and {other._hits.Count} hits";
                return false;
            }
        }

        if (_hits.Count == 0)
        {
            difference = "the walk touched nothing";
            return false;
        }

        difference = "";
        return true;
    }

    private sealed class HitCounter : Component
    {
        public int Count { get; private set; }

        protected override void OnMoverHit(MoverHit hit) => Count++;
    }
}
