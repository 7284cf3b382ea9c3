using System.Globalization;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The player's controls in the settings store: the turning speed of the view in percent, the two
/// inversions (0 or 1) and the key of each action a player can rebind, by the key's name. Given to the
/// input at start and at once when the Controls page changes them. A stored key that is not a key,
/// that the game keeps for itself or that another action already has, is left at its default with a
/// warning, so a hand-edited file never leaves an action without a key.
/// </summary>
public static class ControlSettings
{
    public const string SensitivityKey = "CameraSensitivity";
    public const string InvertLookKey = "InvertLook";
    public const string InvertDragKey = "InvertDrag";

    /// <summary>The settings key an action's key is saved under: "KeyJump".</summary>
    public static string KeySetting(BoundAction action) => "Key" + action;

    public const int DefaultSensitivity = 100;
    public const int SensitivityStep = 25;
    public const int MinSensitivity = (int)(LookSettings.MinSensitivity * 100f);
    public const int MaxSensitivity = (int)(LookSettings.MaxSensitivity * 100f);

    public static int Sensitivity(GameHost host) =>
        Math.Clamp(host.Settings.GetInt(SensitivityKey, DefaultSensitivity), MinSensitivity, MaxSensitivity);

    public static bool InvertLook(GameHost host) => host.Settings.GetInt(InvertLookKey, 0) != 0;

    public static bool InvertDrag(GameHost host) => host.Settings.GetInt(InvertDragKey, 0) != 0;

    /// <summary>Gives the saved controls to the input.</summary>
    public static void ApplySaved(GameHost host)
    {
        ApplyLook(host);
        var bindings = host.Input.Bindings;
        bindings.ResetToDefaults();
        var wanted = new List<(BoundAction Action, Key Key)>();
        foreach (var action in KeyBindings.Actions)
        {
            string name = host.Settings.GetString(KeySetting(action), "");
            if (name.Length == 0)
            {
                continue;
            }

            if (!Enum.TryParse(name, ignoreCase: false, out Key key) || !Enum.IsDefined(key) || int.TryParse(name, CultureInfo.InvariantCulture, out _))
            {
                host.Log.Warn($"Settings: {KeySetting(action)} \"{name}\" is not a key; {action} stays on {KeyBindings.DefaultFor(action)}");
                continue;
            }

            wanted.Add((action, key));
        }

        // Keys moved onto each other's defaults (jump on W, walk forward on Space) need the others out of the way first.
        foreach (var (action, _) in wanted)
        {
            bindings.Unbind(action);
        }

        foreach (var (action, key) in wanted)
        {
            if (!bindings.TryBind(action, key))
            {
                var reason = KeyBindings.IsReserved(key) ? "the game keeps it" : $"{bindings.ActionOf(key)} has it";
                host.Log.Warn($"Settings: {KeySetting(action)} \"{key}\" cannot be used ({reason}); {action} stays on {KeyBindings.DefaultFor(action)}");
            }
        }

        foreach (var action in KeyBindings.Actions)
        {
            if (bindings[action] == Key.None && !bindings.TryBind(action, KeyBindings.DefaultFor(action)))
            {
                // Its default went to another action: the first free key of the defaults' letters keeps it usable.
                bindings.TryBind(action, FirstFreeKey(bindings));
            }
        }
    }

    private static Key FirstFreeKey(KeyBindings bindings)
    {
        // Stryker disable once equality : the actions can never hold every letter before Z, so Z itself is never reached
        for (var key = Key.A; key <= Key.Z; key++)
        {
            if (bindings.ActionOf(key) == null)
            {
                return key;
            }
        }

        return Key.None;
    }

    public static void SetSensitivity(GameHost host, int percent)
    {
        host.Settings.SetInt(SensitivityKey, Math.Clamp(percent, MinSensitivity, MaxSensitivity));
        ApplyLook(host);
    }

    public static void SetInvertLook(GameHost host, bool on)
    {
        host.Settings.SetInt(InvertLookKey, on ? 1 : 0);
        ApplyLook(host);
    }

    public static void SetInvertDrag(GameHost host, bool on)
    {
        host.Settings.SetInt(InvertDragKey, on ? 1 : 0);
        ApplyLook(host);
    }

    /// <summary>Puts an action on a key and saves it; false, changing nothing, when the bindings refuse it.</summary>
    public static bool TryBind(GameHost host, BoundAction action, Key key)
    {
        if (!host.Input.Bindings.TryBind(action, key))
        {
            return false;
        }

        SaveKeys(host);
        return true;
    }

    /// <summary>Every control back to its default, saved.</summary>
    public static void ResetToDefaults(GameHost host)
    {
        host.Input.Bindings.ResetToDefaults();
        SaveKeys(host);
        SetSensitivity(host, DefaultSensitivity);
        SetInvertLook(host, false);
        SetInvertDrag(host, false);
    }

    private static void SaveKeys(GameHost host)
    {
        foreach (var action in KeyBindings.Actions)
        {
            host.Settings.SetString(KeySetting(action), host.Input.Bindings[action].ToString());
        }
    }

    private static void ApplyLook(GameHost host)
    {
        var look = host.Input.Look;
        look.Sensitivity = Sensitivity(host) / 100f;
        look.InvertVertical = InvertLook(host);
        look.InvertHorizontal = InvertDrag(host);
    }
}
