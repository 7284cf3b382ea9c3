/*
 * Runs ReactionController.SpawnReaction against a fresh GameFixture host, finds the new object by
 * name and checks its parent, scale and the count of warnings. A second check reads an NPC's
 * reaction list after null was assigned to it.
 */
using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Entities;

/// <summary>Where a spawned reaction goes: under the controller's live reactions point, or, with none, at the top level with a warning.</summary>
public sealed class ReactionPlacementTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    public enum Point
    {
        Live,
        Destroyed,
        None,
    }

    [Theory]
    [InlineData(Point.Live, true)]
    [InlineData(Point.Destroyed, false)]
    [InlineData(Point.None, false)]
    public void A_reaction_goes_under_a_live_point_or_stays_at_the_top_with_a_warning(Point kind, bool underPoint)
    {
        var template = SceneObject.CreateTemplate("spark");
        // The template is scaled to 3 so that the later check for a scale of one proves that
        // spawning resets it.
        template.Transform.LocalScale = new Vector3(3f);
        _game.Host.Resources.Register("Spark@Prefab", template);
        var controller = new SceneObject("Reactions").Add<ReactionController>();
        var point = new SceneObject("Point");
        if (kind != Point.None)
        {
            controller.reactionsPoint = point.Transform;
        }

        if (kind == Point.Destroyed)
        {
            // The controller still holds the transform here, but its object is gone, which must
            // count as having no point.
            point.DestroyNow();
        }

        ReactionController.SpawnReaction(new ReactionInfo { Name = "Spark" });

        // The template is called "spark", so finding "Spark" shows that the spawned object takes
        // the name of its ReactionInfo.
        var spawned = _game.Host.Find("Spark");
        Assert.NotNull(spawned);
        Assert.Equal(underPoint ? point.Transform : null, spawned!.Transform.Parent);
        Assert.Equal(Vector3.One, spawned.Transform.LocalScale);
        Assert.Equal(underPoint ? 0 : 1, _game.Log.Entries.Count(e => e.Level == LogLevel.Warning && e.Message == "No reactions point for Spark"));
    }

    [Fact]
    public void An_entity_given_no_reactions_has_an_empty_list()
    {
        var entity = new SceneObject("npc").Add<NPC>();
        entity.ReactionInfos = null!;
        Assert.Empty(entity.ReactionInfos);
    }
}
