/*
 * Writes raw values into the host's settings, calls ControlSettings.ApplySaved, then reads the
 * outcome from the host's input or from the log. Settings have to be written before that call,
 * because it is what carries them into the bindings and the look. A null in a data row means the
 * setting is not written at all, which is a different case from an empty string. xUnit creates a
 * new instance for each data row, so no saved value or binding leaks from one case into the next.
 */
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Menus;

/// <summary>
/// The saved controls reach the input at start: keys moved onto each other's places are all taken, a
/// key that is not one, that the game keeps or that another action has leaves its action on the default,
/// and the view's turning is held to its range.
/// </summary>
public sealed class ControlSettingsTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private KeyBindings Bindings => _game.Host.Input.Bindings;

    /// <summary>
    /// Saved keys are judged together, not one by one: "W" with "Space" swaps the two defaults,
    /// while "W" alone is refused because walk forward still sits on it. "Enter" with "Space" gives
    /// Space to walk forward and moves jump to B, yet "Fly" with "Space" keeps jump on Space and so
    /// refuses it to walk forward. Names must match exactly, so "j" and the number "32" are no
    /// keys.
    /// </summary>
    [Theory]
    // saved jump, saved walk forward; then jump, walk forward
    [InlineData(null, null, Key.Space, Key.W)]
    [InlineData("J", null, Key.J, Key.W)]
    [InlineData("W", "Space", Key.W, Key.Space)]
    [InlineData("W", null, Key.Space, Key.W)]
    [InlineData("Enter", null, Key.Space, Key.W)]
    [InlineData("Jump", null, Key.Space, Key.W)]
    [InlineData("32", null, Key.Space, Key.W)]
    [InlineData("J", "J", Key.Space, Key.J)]
    [InlineData("Enter", "Space", Key.B, Key.Space)]
    [InlineData("Fly", "Space", Key.Space, Key.W)]
    [InlineData("j", null, Key.Space, Key.W)]
    [InlineData("", "", Key.Space, Key.W)]
    public void Saved_keys_are_taken_when_each_action_keeps_a_key_of_its_own(string? jump, string? forward, Key jumpKey, Key forwardKey)
    {
        var settings = _game.Host.Settings;
        if (jump != null) settings.SetString(ControlSettings.KeySetting(BoundAction.Jump), jump);
        if (forward != null) settings.SetString(ControlSettings.KeySetting(BoundAction.WalkForward), forward);

        ControlSettings.ApplySaved(_game.Host);

        Assert.Equal(jumpKey, Bindings[BoundAction.Jump]);
        Assert.Equal(forwardKey, Bindings[BoundAction.WalkForward]);
        // Equal counts before and after Distinct prove that no two actions share a key, including
        // actions the row does not mention.
        Assert.Equal(KeyBindings.Actions.Count, KeyBindings.Actions.Select(a => Bindings[a]).Distinct().Count());
        Assert.DoesNotContain(Key.None, KeyBindings.Actions.Select(a => Bindings[a]));
    }

    [Theory]
    // saved jump, saved walk forward; then the warning, or none
    [InlineData("J", "W", null)]
    [InlineData("Jump", null, "Settings: KeyJump \"Jump\" is not a key; Jump stays on Space")]
    [InlineData("32", null, "Settings: KeyJump \"32\" is not a key; Jump stays on Space")]
    [InlineData("Enter", null, "Settings: KeyJump \"Enter\" cannot be used (the game keeps it); Jump stays on Space")]
    [InlineData("W", null, "Settings: KeyJump \"W\" cannot be used (WalkForward has it); Jump stays on Space")]
    [InlineData(null, "Space", "Settings: KeyWalkForward \"Space\" cannot be used (Jump has it); WalkForward stays on W")]
    public void A_saved_key_that_cannot_be_used_is_named_in_a_warning(string? jump, string? forward, string? warning)
    {
        var settings = _game.Host.Settings;
        if (jump != null) settings.SetString(ControlSettings.KeySetting(BoundAction.Jump), jump);
        if (forward != null) settings.SetString(ControlSettings.KeySetting(BoundAction.WalkForward), forward);

        ControlSettings.ApplySaved(_game.Host);

        var warnings = _game.Log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        // The whole list is compared, so a second, unexpected warning fails the case as well; null
        // expects no warning at all.
        Assert.Equal(warning == null ? [] : [warning], warnings);
    }

    [Fact]
    public void Applying_the_saved_controls_again_drops_keys_that_were_never_saved()
    {
        _game.Host.Settings.SetString(ControlSettings.KeySetting(BoundAction.Retry), "T");
        // This changes the live binding only and writes no setting. The check for true matters:
        // had J been refused, jump would still be on Space and the final assertion would prove
        // nothing.
        Assert.True(Bindings.TryBind(BoundAction.Jump, Key.J));

        ControlSettings.ApplySaved(_game.Host);

        Assert.Equal(Key.Space, Bindings[BoundAction.Jump]);
        Assert.Equal(Key.T, Bindings[BoundAction.Retry]);
    }

    [Theory]
    // saved inversions; then the vertical and the horizontal inversion
    [InlineData(null, null, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, true)]
    [InlineData(2, -1, true, true)]
    public void A_saved_inversion_is_on_when_it_is_not_zero(int? look, int? drag, bool vertical, bool horizontal)
    {
        if (look is int l) _game.Host.Settings.SetInt(ControlSettings.InvertLookKey, l);
        if (drag is int d) _game.Host.Settings.SetInt(ControlSettings.InvertDragKey, d);

        ControlSettings.ApplySaved(_game.Host);

        Assert.Equal(vertical, _game.Host.Input.Look.InvertVertical);
        Assert.Equal(horizontal, _game.Host.Input.Look.InvertHorizontal);
    }

    [Theory]
    [InlineData(null, 1f)]
    [InlineData(250, 2.5f)]
    [InlineData(5, 0.25f)]
    [InlineData(9000, 4f)]
    public void The_turning_speed_is_a_percentage_held_to_its_range(int? saved, float sensitivity)
    {
        // 250 becomes 2.5; 5 is raised to 25 percent and 9000 lowered to 400 percent, giving 0.25
        // and 4.
        if (saved is int s) _game.Host.Settings.SetInt(ControlSettings.SensitivityKey, s);
        // One inversion is saved in every row, to show that a missing or out-of-range speed does
        // not disturb the other look settings.
        _game.Host.Settings.SetInt(ControlSettings.InvertLookKey, 1);

        ControlSettings.ApplySaved(_game.Host);

        Assert.Equal(sensitivity, _game.Host.Input.Look.Sensitivity);
        Assert.True(_game.Host.Input.Look.InvertVertical);
        Assert.False(_game.Host.Input.Look.InvertHorizontal);
    }
}
