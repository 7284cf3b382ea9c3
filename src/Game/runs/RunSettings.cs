using System.Globalization;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The settings that change what the same input does in a course: the view's turning speed and its
/// inversions, the keys of the actions, and reduced motion (the death's camera shake). A run's recording
/// opens with them as they were in force, so its replay plays under the same ones; nothing else of the
/// player's settings is recorded or may be set by a recording.
/// </summary>
public static class RunSettings
{
    private static readonly string[] IntKeys =
        [ControlSettings.SensitivityKey, ControlSettings.InvertLookKey, ControlSettings.InvertDragKey, GameSettings.ReducedMotionKey];

    /// <summary>Every key a recording may set.</summary>
    public static IReadOnlyList<string> Keys { get; } = [.. IntKeys, .. KeyBindings.Actions.Select(ControlSettings.KeySetting)];

    /// <summary>The settings in force now, each with its value as a recording writes it.</summary>
    public static IEnumerable<(string Key, string Value)> InForce(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        yield return (ControlSettings.SensitivityKey, Text(ControlSettings.Sensitivity(host)));
        yield return (ControlSettings.InvertLookKey, Text(ControlSettings.InvertLook(host) ? 1 : 0));
        yield return (ControlSettings.InvertDragKey, Text(ControlSettings.InvertDrag(host) ? 1 : 0));
        yield return (GameSettings.ReducedMotionKey, Text(GameSettings.ReducedMotion(host) ? 1 : 0));
        foreach (var action in KeyBindings.Actions)
        {
            // The key the action is on now, defaults and repairs included.
            yield return (ControlSettings.KeySetting(action), host.Input.Bindings[action].ToString());
        }
    }

    /// <summary>Why <paramref name="value"/> cannot be set under <paramref name="key"/>, or null when it can.</summary>
    public static string? Problem(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        if (!Keys.Contains(key, StringComparer.Ordinal))
        {
            return $"'{key}' is not a setting a run plays under ({string.Join(", ", Keys)})";
        }

        if (IntKeys.Contains(key, StringComparer.Ordinal))
        {
            return int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _) ? null : $"{key} takes a whole number, not '{value}'";
        }

        return Enum.TryParse(value, ignoreCase: false, out Key k) && Enum.IsDefined(k) && !int.TryParse(value, CultureInfo.InvariantCulture, out _)
            ? null
            : $"{key} takes a key's name, not '{value}'";
    }

    /// <summary>Sets one of <see cref="Keys"/> and gives the controls to the input at once.</summary>
    /// <exception cref="ArgumentException">The key or value is one <see cref="Problem"/> refuses.</exception>
    public static void Apply(GameHost host, string key, string value)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (Problem(key, value) is { } problem)
        {
            throw new ArgumentException(problem, nameof(value));
        }

        if (IntKeys.Contains(key, StringComparer.Ordinal))
        {
            host.Settings.SetInt(key, int.Parse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture));
        }
        else
        {
            host.Settings.SetString(key, value);
        }

        ControlSettings.ApplySaved(host);
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
