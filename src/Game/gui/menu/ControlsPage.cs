using System.Globalization;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The Controls page: how fast and which way the pad's right stick turns the view, and the keys of
/// walking, jumping, pausing and retrying. A key's button waits for the next key pressed (a click on it
/// again keeps the old one); a key another action has, or one the game keeps for itself, is refused
/// with a message. Everything is saved at once; Reset puts every control back to its default.
/// </summary>
public class ControlsPage : Component
{
    public Slider? sensitivityBar;
    public Label? sensitivityValue;
    public Label? invertLookValue;
    public Label? invertDragValue;

    /// <summary>The caption of each action's key button, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public Label?[] keyValues = [];

    /// <summary>Says what the last change did, or what the page waits for.</summary>
    public Label? message;

    private BoundAction? _waiting;

    /// <summary>The action whose new key the page waits for, if any.</summary>
    public BoundAction? Waiting => _waiting;

    /// <summary>The name an action is shown by, as its text key.</summary>
    public static string ActionName(BoundAction action) => action switch
    {
        BoundAction.WalkForward => "Walk forward",
        BoundAction.WalkBack => "Walk back",
        BoundAction.WalkLeft => "Walk left",
        BoundAction.WalkRight => "Walk right",
        BoundAction.Jump => "Jump",
        BoundAction.Pause => "Pause",
        _ => "Retry",
    };

    /// <summary>A key as the page shows it: letters and digits as they are, named keys in the player's language.</summary>
    public static string KeyName(Key key) => key switch
    {
        // Stryker disable once equality : a letter key outside the range is named by its text key, which is the same letter
        >= Key.A and <= Key.Z => ((char)key).ToString(),
        >= Key.Digit0 and <= Key.Digit9 => ((char)key).ToString(),
        Key.None => "-",
        _ => Localisation.Get(key.ToString()),
    };

    protected override void OnStart()
    {
        if (sensitivityBar != null)
        {
            sensitivityBar.OnChange = v => SetSensitivity(ControlSettings.MinSensitivity + (int)float.Round(v * (ControlSettings.MaxSensitivity - ControlSettings.MinSensitivity) / ControlSettings.SensitivityStep) * ControlSettings.SensitivityStep);
        }

        Show();
    }

    protected override void OnDisabled() => StopWaiting();

    protected override void OnFrame()
    {
        if (_waiting is not { } action)
        {
            return;
        }

        var input = Host.Input;
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key != Key.None && input.GetKeyDown(key))
            {
                Bind(action, key);
                return;
            }
        }
    }

    public void G_SensitivityDown() => SetSensitivity(ControlSettings.Sensitivity(Host) - ControlSettings.SensitivityStep);

    public void G_SensitivityUp() => SetSensitivity(ControlSettings.Sensitivity(Host) + ControlSettings.SensitivityStep);

    public void G_ToggleInvertLook()
    {
        ControlSettings.SetInvertLook(Host, !ControlSettings.InvertLook(Host));
        Show();
    }

    public void G_ToggleInvertDrag()
    {
        ControlSettings.SetInvertDrag(Host, !ControlSettings.InvertDrag(Host));
        Show();
    }

    /// <summary>Waits for the new key of the action named <paramref name="actionName"/>; a second click keeps the old key.</summary>
    public void G_Rebind(string actionName)
    {
        if (!Enum.TryParse(actionName, out BoundAction action) || !Enum.IsDefined(action))
        {
            Log.Warn($"No action '{actionName}' to rebind");
            return;
        }

        if (_waiting == action)
        {
            StopWaiting();
            Say("");
            Show();
            return;
        }

        _waiting = action;
        Host.Input.CaptureKeys(this);
        Say(Format("Press the new key for {0}", Localisation.Get(ActionName(action))));
        Show();
    }

    public void G_ResetControls()
    {
        StopWaiting();
        ControlSettings.ResetToDefaults(Host);
        Log.Info("Controls back to their defaults");
        Say(Localisation.Get("Every control is back to its default"));
        Show();
    }

    private void Bind(BoundAction action, Key key)
    {
        StopWaiting();
        var bindings = Host.Input.Bindings;
        if (ControlSettings.TryBind(Host, action, key))
        {
            Log.Info($"Controls: {action} on {key}");
            Say(Format("{0} is now on {1}", Localisation.Get(ActionName(action)), KeyName(key)));
        }
        else if (KeyBindings.IsReserved(key))
        {
            Log.Info($"Controls: {key} refused for {action}: the game keeps it");
            Say(Format("{0} is kept for the menus and the quiz: choose another key", KeyName(key)));
        }
        else
        {
            var other = bindings.ActionOf(key)!.Value;
            Log.Info($"Controls: {key} refused for {action}: {other} has it");
            Say(Format("{0} already has {1}: choose another key", Localisation.Get(ActionName(other)), KeyName(key)));
        }

        Show();
    }

    private void StopWaiting()
    {
        _waiting = null;
        Host.Input.ReleaseKeys(this);
    }

    private void SetSensitivity(int percent)
    {
        ControlSettings.SetSensitivity(Host, percent);
        Show();
    }

    private static string Format(string key, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, Localisation.Get(key), args);

    private void Say(string text)
    {
        if (message != null)
        {
            message.Text = text;
        }
    }

    private void Show()
    {
        int percent = ControlSettings.Sensitivity(Host);
        if (sensitivityBar != null)
        {
            var change = sensitivityBar.OnChange;
            sensitivityBar.OnChange = null;
            sensitivityBar.Value = (percent - ControlSettings.MinSensitivity) / (float)(ControlSettings.MaxSensitivity - ControlSettings.MinSensitivity);
            sensitivityBar.OnChange = change;
        }

        SetText(sensitivityValue, percent.ToString(CultureInfo.InvariantCulture) + "%");
        SetText(invertLookValue, Localisation.Get(ControlSettings.InvertLook(Host) ? "On" : "Off"));
        SetText(invertDragValue, Localisation.Get(ControlSettings.InvertDrag(Host) ? "On" : "Off"));
        var actions = KeyBindings.Actions;
        for (int i = 0; i < keyValues.Length && i < actions.Count; i++)
        {
            SetText(keyValues[i], actions[i] == _waiting ? "?" : KeyName(Host.Input.Bindings[actions[i]]));
        }
    }

    private static void SetText(Label? label, string text)
    {
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
