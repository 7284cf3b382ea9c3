using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// A frame context for a panel of menu buttons: it remembers, under "ClickeButton", the button pressed
/// last, and when the menu comes back that button glides to the height of a marker. A normal quit
/// forgets it. One of its buttons loads the construction scene.
/// </summary>
public class GUIButtonPanelContext : NGUIFrameContext
{
    /// <summary>The settings key of the menu button pressed last; empty for none.</summary>
    public const string ClickedButtonKey = "ClickeButton";

    [Authored]
    private string constructionScene = "ConstructionScene";

    [Authored]
    private Transform? _height;

    [Authored]
    private SceneObject? buttonObj;

    public string ConstructionScene
    {
        get => constructionScene;
        set => constructionScene = value;
    }

    public Transform? HeightMarker
    {
        get => _height;
        set => _height = value;
    }

    /// <summary>The remembered button being moved, or null.</summary>
    public SceneObject? ButtonObject => buttonObj;

    /// <summary>Remembers the pressed button by its object's name.</summary>
    public void RememberButtonClecked(SceneObject? go)
    {
        if (go != null)
        {
            Host.Settings.SetString(ClickedButtonKey, go.Name);
        }
    }

    public void G_LoadConstructionScene() => Host.Scenes.Load(constructionScene);

    protected override void OnStart()
    {
        ForgetOnQuit.EnsureFor(Host);
        // Stryker disable once string : no object answers to either name
        string remembered = Host.Settings.GetString(ClickedButtonKey, "");
        // Stryker disable once equality : no object answers to the empty name
        if (remembered.Length > 0)
        {
            buttonObj = Host.Find(remembered);
        }
    }

    protected override void OnLateFrame()
    {
        if (!buttonObj.Exists() || _height == null || !_height.Owner.Exists())
        {
            return;
        }

        // The glide runs in the button's parent's space: the panel may be growing in from nothing while
        // it glides, and a world position written under a parent scaled near zero would throw the
        // button's place across the panel. Without such a scale it is the same straight glide upwards.
        var t = buttonObj!.Transform;
        var p = t.LocalPosition;
        float y = t.Parent is { } parent ? parent.InverseTransformPoint(_height.Position).Y : _height.Position.Y;
        if (!float.IsFinite(y))
        {
            return;
        }

        t.LocalPosition = Vector3.Lerp(p, new Vector3(p.X, y, p.Z), 4f * Time.UnscaledDeltaTime);
    }

    protected override void OnApplicationQuit() => Host.Settings.SetString(ClickedButtonKey, "");

    /// <summary>
    /// Clears the remembered button when the game quits normally, wherever the player is then: the
    /// panel itself only hears the quit while its menu is open.
    /// </summary>
    private sealed class ForgetOnQuit : Component
    {
        public static void EnsureFor(GameHost host)
        {
            if (host.FindComponent<ForgetOnQuit>(includeInactive: true) == null)
            {
                var keeper = new SceneObject("RememberedMenuButton");
                keeper.Add<ForgetOnQuit>();
                keeper.MarkSurvivesSceneLoads();
            }
        }

        protected override void OnApplicationQuit() => Host.Settings.SetString(ClickedButtonKey, "");
    }
}
