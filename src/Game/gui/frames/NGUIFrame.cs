using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// One screen of the GUI, built from an <see cref="NGUIFrameInfo"/> with <see cref="CreateFrame"/>: under
/// the navigation helper's GUI root, with its contexts under "ContextRoot", a "PopUpRoot", registered as
/// the current frame and shown.
/// </summary>
/// <remarks>
/// A frame opened by a context while that context's own frame is being built (a prompt that its
/// frame opens when it appears) waits until the frame being built is registered and shown, and then
/// opens as any other frame would: the frame being built becomes its back-stack entry. Opened at once,
/// it would schedule the half-built frame for destruction and then be hidden behind it, leaving no frame
/// on screen after that display frame.
/// </remarks>
public sealed class NGUIFrame : Component, INGUIFrame
{
    public const string ContextRootName = "ContextRoot";
    public const string PopUpRootName = "PopUpRoot";

    private static readonly PerHost<BuildState> Building = new();

    /// <summary>The item this frame was built from.</summary>
    public NGUIFrameInfo? frameInfo;

    /// <summary>True from creation until <see cref="G_Hide"/>.</summary>
    public bool IsShowing;

    private object? argument;
    private SceneObject? contextMenues;
    private SceneObject? popUpRoot;

    public object? argumentProp
    {
        get => argument;
        set => argument = value;
    }

    public Transform? contextRoot => contextMenues?.Transform;

    public SceneObject? popUpRootProp
    {
        get => popUpRoot;
        set => popUpRoot = value;
    }

    public static NGUIFrame? CreateFrame(NGUIFrameInfo? frm) => CreateFrame(frm, null);

    /// <summary>Clears the GUI, builds the frame from its item under the GUI root, registers it as current and shows it.</summary>
    public static NGUIFrame? CreateFrame(NGUIFrameInfo? frm, object? arg)
    {
        var helper = GUIHelperBasic.Instance;
        if (!helper.Exists())
        {
            return null;
        }

        var building = Building.Value;
        if (building.Contexts > 0 && frm != null)
        {
            building.Deferred.Add((frm, arg));
            return null;
        }

        helper!.ClearGUI();
        var frame = frm?.Create<NGUIFrame>(DBItem.DefaultKey);
        if (frame == null)
        {
            return null;
        }

        var root = helper.RootObject;
        if (root != null)
        {
            ComLibBase.SetIdentatyTransformWithParent(root, frame.Transform);
        }

        frame.IsShowing = true;
        frame.frameInfo = frm!;
        frame.argument = arg;
        frame.contextMenues = AttachEmpty(frame, ContextRootName);
        building.Contexts++;
        try
        {
            CreateContext(frame.contextMenues.Transform, frame);
        }
        finally
        {
            building.Contexts--;
        }

        frame.popUpRoot = AttachEmpty(frame, PopUpRootName);
        helper.AddFrame(frame);
        frame.OnShow(arg);
        if (building.Contexts == 0)
        {
            OpenDeferred(building);
        }

        return frame;
    }

    /// <summary>Builds and shows every context of the frame's item under <paramref name="contextRoot"/>, in order.</summary>
    public static void CreateContext(Transform contextRoot, NGUIFrame parentWindow)
    {
        ArgumentNullException.ThrowIfNull(contextRoot);
        ArgumentNullException.ThrowIfNull(parentWindow);
        var contexts = parentWindow.frameInfo?.frameContexts ?? [];
        foreach (var entry in contexts)
        {
            if (entry == null)
            {
                parentWindow.Log.Info("Missing context for frame " + parentWindow.Owner.Name);
                continue;
            }

            var obj = entry.Create();
            if (obj == null)
            {
                continue;
            }

            var context = Attach(obj, contextRoot, parentWindow);
            context.InitTween(entry);
            context.parentFrame = parentWindow;
            context.OnShow(parentWindow.argument);
        }
    }

    /// <summary>Adds an already built context to a frame; it is shown with no argument and never animated.</summary>
    public static void AddContext(SceneObject? c, Transform contextRoot, NGUIFrame parentWindow)
    {
        ArgumentNullException.ThrowIfNull(parentWindow);
        if (c == null)
        {
            parentWindow.Log.Info("Missing context for frame " + parentWindow.Owner.Name);
            return;
        }

        var context = Attach(c, contextRoot, parentWindow);
        context.parentFrame = parentWindow;
        context.OnShow(null);
    }

    public void G_Hide()
    {
        OnHide();
        IsShowing = false;
        // Stryker disable once statement,boolean : the hide just before has switched the frame off already
        Owner.SetActive(false);
    }

    public void OnShow(object? arg)
    {
        Owner.SetActive(true);
        if (frameInfo is { isTweenFrame: true } info)
        {
            ComLibAnimation.showAnimationUI(Owner, info.showTweenType, info.durationTimeShow, info.delayShow);
        }
    }

    public void OnHide()
    {
        if (frameInfo is { isTweenFrame: true } info)
        {
            ComLibAnimation.hideAnimationUI(Owner, info.hideTweenType, info.durationTimeHide, info.delayHide);
        }

        Owner.SetActive(false);
    }

    private static NGUIFrameContext Attach(SceneObject obj, Transform contextRoot, NGUIFrame parentWindow)
    {
        ComLibBase.SetIdentatyTransformWithParent(contextRoot, obj.Transform);
        var context = obj.Get<NGUIFrameContext>();
        if (context == null)
        {
            context = obj.Add<NGUIFrameContext>();
            parentWindow.Log.Warn(parentWindow.Owner.Name + " has not context in base class -> added pure base for compability");
        }

        return context;
    }

    private static SceneObject AttachEmpty(NGUIFrame frame, string name)
    {
        var obj = new SceneObject(name) { Layer = frame.Owner.Layer };
        ComLibBase.SetIdentatyTransformWithParent(frame.Transform, obj.Transform);
        return obj;
    }

    private static void OpenDeferred(BuildState building)
    {
        while (building.Deferred.Count > 0)
        {
            var (info, arg) = building.Deferred[0];
            building.Deferred.RemoveAt(0);
            CreateFrame(info, arg);
        }
    }

    // Frames asked for while contexts are being built, opened once the frame being built is shown.
    private sealed class BuildState
    {
        public int Contexts;
        public readonly List<(NGUIFrameInfo Info, object? Arg)> Deferred = [];
    }
}
