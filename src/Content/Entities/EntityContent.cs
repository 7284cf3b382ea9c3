using Tumbra.Game;
using Tumbra.Platform;

namespace Tumbra.Content.Entities;

/// <summary>The templates of the entities' database items, registered where the items look for them.</summary>
public static class EntityContent
{
    /// <summary>The folder of the reaction templates (the reaction items' <c>Path</c>).</summary>
    public const string ReactionFolder = "Reactions";

    public const string Confetti = "Confetti";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.MakeCurrent();
        var confetti = SceneObject.CreateTemplate(Confetti);
        confetti.Add<GameReaction>();
        confetti.Add<ReactionBurst>();
        EntityModels.Confetti(confetti);
        host.Resources.Register(ItemPaths.Template(Confetti, ReactionFolder, DBItem.DefaultKey), confetti);
    }
}
