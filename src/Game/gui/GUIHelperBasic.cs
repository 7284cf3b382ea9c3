using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The navigation helper of the GUI: one live instance owns the GUI root every frame is attached to,
/// knows the current frame, keeps the back stack in <see cref="Pool"/>, clears the GUI and goes back.
/// </summary>
/// <remarks>
/// Navigation rests on the two destroys of the platform. Clearing the GUI schedules every frame for
/// destruction at the end of the display frame, so a frame pushed onto the back stack is still there
/// for the rest of the display frame in which it was replaced, and gone in every later one. A back step
/// in that same display frame rebuilds the previous frame from its item and argument; a back step later
/// finds the entry gone and clears the GUI (a <see cref="FrameOnLoad"/> then builds the scene's first
/// frame again).
/// </remarks>
public class GUIHelperBasic : Component
{
    public const string RootFrameWarning = "GUIHelper Warning : You have reached gui root frame";

    private static readonly PerHost<Shared> PerGame = new();

    /// <summary>Clear the GUI when the helper is created.</summary>
    public bool clearOnStart = true;

    [Authored]
    private string[] localizetionAsset = [];

    private readonly Dictionary<string, string> localizationDictionary = [];

    /// <summary>The back stack: frames that were current when another frame was registered, oldest first.</summary>
    public List<NGUIFrame?> Pool = [];

    /// <summary>The frame registered last; may be absent, or refer to a frame that no longer exists.</summary>
    public NGUIFrame? currentFrame;

    /// <summary>The camera that draws the GUI.</summary>
    public GuiCamera? guiCamera;

    /// <summary>The GUI root: the parent of every frame.</summary>
    public Transform? RootObject;

    /// <summary>The live helper of the running game, or null.</summary>
    public static GUIHelperBasic? Instance => PerGame.Value.Live is { } live && live.Exists() ? live : null;

    public IReadOnlyList<string> LocalisationAssets => localizetionAsset;

    public int LocalisationEntries => localizationDictionary.Count;

    /// <summary>Raised at the end of every clear of the GUI that reaches a GUI root.</summary>
    public static event Action onGuiCleared
    {
        add => PerGame.Value.GuiCleared += value;
        remove => PerGame.Value.GuiCleared -= value;
    }

    /// <summary>Raised at the end of every back step that finds the back stack non-empty.</summary>
    public static event Action onGuiBackFrame
    {
        add => PerGame.Value.GuiBackFrame += value;
        remove => PerGame.Value.GuiBackFrame -= value;
    }

    protected override void OnCreated()
    {
        var shared = PerGame.Value;
        if (shared.Live.Exists())
        {
            Owner.DestroyNow();
            return;
        }

        shared.Live = this;
        if (clearOnStart)
        {
            ClearGUI();
        }
    }

    protected override void OnEnabled() => Host.Scenes.SceneLoaded += OnSceneLoaded;

    protected override void OnDisabled() => Host.Scenes.SceneLoaded -= OnSceneLoaded;

    protected override void OnDestroyed()
    {
        var shared = PerGame.Value;
        if (shared.Live == this)
        {
            shared.Live = null;
        }
    }

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (Instance == this)
        {
            ClearGUI();
        }
    }

    /// <summary>Builds the item's object under the GUI root, unregistered and unshown.</summary>
    public static SceneObject? Create(NGUIFrameInfo frameInfo)
    {
        ArgumentNullException.ThrowIfNull(frameInfo);
        return PlaceUnderRoot(frameInfo.Create());
    }

    /// <summary>Builds a copy of the template under the GUI root, unregistered and unshown.</summary>
    public static SceneObject? Create(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return PlaceUnderRoot(SceneObject.Instantiate(template));
    }

    private static SceneObject? PlaceUnderRoot(SceneObject? obj)
    {
        if (obj == null)
        {
            return null;
        }

        if (Instance?.RootObject is { } root)
        {
            obj.Transform.SetParent(root, keepWorldPose: true);
        }

        obj.Transform.LocalScale = Vector3.One;
        obj.Transform.Position = Vector3.Zero;
        return obj;
    }

    /// <summary>Hides and forgets the back stack, schedules every frame under the GUI root for destruction and raises the clear event.</summary>
    public void ClearGUI()
    {
        // Stryker disable once equality : an empty back stack has nothing to hide or forget
        if (Pool.Count > 0)
        {
            foreach (var frame in Pool)
            {
                if (frame.Exists())
                {
                    frame!.G_Hide();
                }
            }

            Pool.Clear();
        }

        var live = Instance;
        if (live?.RootObject is not { } root || !root.Owner.Exists())
        {
            return;
        }

        for (int i = 0; i < root.ChildCount; i++)
        {
            root.GetChild(i).Owner.Destroy();
        }

        PerGame.Value.GuiCleared?.Invoke();
    }

    /// <summary>Makes the frame current; the frame that was current is hidden and pushed onto the back stack.</summary>
    public void AddFrame(NGUIFrame nFrame)
    {
        if (currentFrame.Exists())
        {
            currentFrame!.G_Hide();
            Pool.Add(currentFrame);
        }

        currentFrame = nFrame;
    }

    public NGUIFrame? GetCurrentFrame() => currentFrame;

    public NGUIFrameInfo? GetCurrentFrameInfo() =>
        // Stryker disable once conditional : a destroyed frame keeps no components, so its item reads as none either way
        currentFrame.Exists() ? currentFrame!.Get<GameItemResource>()?.GetItem() as NGUIFrameInfo : null;

    /// <summary>Goes back to the frame that was current before, or clears the GUI when that frame is gone.</summary>
    public void GoBack()
    {
        if (Pool.Count == 0)
        {
            Log.Info(RootFrameWarning);
            return;
        }

        if (currentFrame.Exists())
        {
            currentFrame!.G_Hide();
            currentFrame = null;
        }

        var previous = Pool[^1];
        currentFrame = previous;
        if (previous.Exists())
        {
            var item = previous!.Get<GameItemResource>()?.GetItem() as NGUIFrameInfo;
            var argument = previous.argumentProp;
            previous.G_Hide();
            previous.Owner.Destroy();
            NGUIFrame.CreateFrame(item, argument);
        }
        else
        {
            ClearGUI();
        }

        PerGame.Value.GuiBackFrame?.Invoke();
    }

    /// <summary>Opens a pop-up of the item over the current frame of the live helper, with its header and body.</summary>
    public static GUIPopUp? showPopUpMessage(GUIPopUpInfo messageInfo, string headerMessage, string bodyMessage)
    {
        ArgumentNullException.ThrowIfNull(messageInfo);
        var popUp = messageInfo.Create<GUIPopUp>(DBItem.DefaultKey);
        if (popUp == null)
        {
            return null;
        }

        popUp.SetParent(Instance?.currentFrame);
        popUp.Show(bodyMessage, headerMessage);
        return popUp;
    }

    private sealed class Shared
    {
        public GUIHelperBasic? Live;
        public Action? GuiCleared;
        public Action? GuiBackFrame;
    }
}
