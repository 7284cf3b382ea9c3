using System.Runtime.CompilerServices;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The level loader, an application module: asked to load a level by build index or by name, it opens
/// the loading frame with itself as the frame's argument and starts an asynchronous load with activation
/// allowed; <see cref="Progress"/> follows that load.
/// </summary>
public class LevelLoaderModule : AppModule
{
    private static readonly PerHost<StrongBox<LevelLoaderModule?>> Live = new();

    /// <summary>The loading frame to open.</summary>
    public NGUIFrameInfo? levelLoadFrame;

    public NGUIFrame? frm;

    private SceneLoadOperation? load;

    /// <summary>The one live loader of the running game, or null.</summary>
    public static LevelLoaderModule? Instance => Live.Value.Value is { } live && live.Exists() ? live : null;

    /// <summary>The progress of the last load started (0 to 1), or 0 before the first.</summary>
    public float Progress => load?.Progress ?? 0f;

    protected override void OnCreated()
    {
        var live = Live.Value;
        if (live.Value.Exists() && live.Value != this)
        {
            Owner.DestroyNow();
            return;
        }

        live.Value = this;
        Owner.MarkSurvivesSceneLoads();
    }

    public void LoadLevel(int id)
    {
        NGUIFrame.CreateFrame(levelLoadFrame, this);
        load = Host.Scenes.LoadAsync(id);
    }

    public void LoadLevel(string lvlName)
    {
        NGUIFrame.CreateFrame(levelLoadFrame, this);
        load = Host.Scenes.LoadAsync(lvlName);
    }
}
