/*
 * Lays out the Controls page on the page object that the settings frame hands over, and adds the
 * ControlsPage component that receives the clicks. Build places each control twice, once for a
 * wide window and once for a narrow one, with positions relative to the page's centre. The value
 * labels, the bar and the message go into the component's fields so that it can write them later.
 * Narrow placements share the settings frame's threshold, so the page changes shape together with
 * the tabs and card around it.
 */
using System.Numerics;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content.Menus.Frames;

/// <summary>
/// The Controls page of the settings: the view's turning on the left (sensitivity, the two inversions,
/// Reset and the page's message), the keys on the right, one row per action. Upright, the two columns
/// stand closer, with smaller text.
/// </summary>
internal static class ControlsPageTemplate
{
    /// <summary>
    /// Key buttons are 42 high, so the steps leave gaps of 5 in a wide window and 8 in a narrow
    /// one.
    /// </summary>
    private const float RowStep = 47f;
    private const float NarrowRowStep = 50f;

    public static void Build(SceneObject page)
    {
        var controls = page.Add<ControlsPage>();
        Narrow(FrameKit.Caption(page, "SensitivityCaption", "Camera sensitivity", -430f, 150f, 24f).Owner, -310f, 178f);
        Narrow(Ui.Button(page, "SensitivityDown", "-", -410f, 100f, 54f, 50f, controls, nameof(ControlsPage.G_SensitivityDown), color: Ui.Calm, fontSize: 30f, depth: 5).Owner,
            -285f, 133f, new Vector2(48f, 44f));
        controls.sensitivityBar = FrameKit.Bar(page, "SensitivityBar", -300f, 100f, 130f, 24f);
        Narrow(controls.sensitivityBar.Owner, -185f, 133f);
        Narrow(Ui.Button(page, "SensitivityUp", "+", -190f, 100f, 54f, 50f, controls, nameof(ControlsPage.G_SensitivityUp), color: Ui.Calm, fontSize: 30f, depth: 5).Owner,
            -85f, 133f, new Vector2(48f, 44f));
        controls.sensitivityValue = FrameKit.Caption(page, "SensitivityValue", "", -155f, 100f, 24f, localised: false);
        Narrow(controls.sensitivityValue.Owner, -58f, 133f);

        // Toggle returns the caption inside the button, not the one beside it, because that is the
        // text that changes.
        controls.invertLookValue = Toggle(page, controls, "InvertLook", "Invert vertical look", 30f, 70f, nameof(ControlsPage.G_ToggleInvertLook));
        controls.invertDragValue = Toggle(page, controls, "InvertDrag", "Invert horizontal drag", -40f, 5f, nameof(ControlsPage.G_ToggleInvertDrag));

        Narrow(Ui.Button(page, "ResetControls", "Reset to defaults", -230f, -105f, 380f, 50f, controls, nameof(ControlsPage.G_ResetControls),
            color: new Color(0.9f, 0.9f, 0.86f), fontSize: 22f, depth: 5).Owner, -160f, -68f, new Vector2(300f, 48f));
        controls.message = Ui.Text(page, "ControlsMessage", "", -230f, -158f, 20f, Ui.Paper, maxWidth: 420f, depth: 4, localised: false);
        NarrowLayout.On(controls.message.Owner, MenuFrames.SettingsNarrowBelow, new Vector2(-160f, -140f), maxWidth: 300f);

        var actions = KeyBindings.Actions;
        // keyValues runs parallel to KeyBindings.Actions: the label at index i shows the key of
        // actions[i].
        controls.keyValues = new Label?[actions.Count];
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            float y = 150f - (i * RowStep);
            float uprightY = 170f - (i * NarrowRowStep);
            var caption = FrameKit.Caption(page, action + "Caption", ControlsPage.ActionName(action), 40f, y, 22f);
            // The caption starts at 40 and may reach 270, before the key's button begins at 285.
            // Narrow, it may reach 190 and the button begins at 200.
            caption.MaxWidth = 230f;
            NarrowLayout.On(caption.Owner, MenuFrames.SettingsNarrowBelow, new Vector2(15f, uprightY), maxWidth: 175f);
            // The action's name travels as the argument, which is how one G_Rebind serves the
            // whole column.
            var key = Ui.Button(page, action + "Key", "", 360f, y, 150f, 42f, controls, nameof(ControlsPage.G_Rebind), action.ToString(),
                color: Ui.Calm, fontSize: 22f, depth: 5);
            Narrow(key.Owner, 255f, uprightY, new Vector2(110f, 42f));
            controls.keyValues[i] = CaptionOf(key);
        }
    }

    // A switch and its caption beside it: the button shows On or Off.
    private static Label Toggle(SceneObject page, ControlsPage controls, string name, string caption, float y, float uprightY, string operation)
    {
        var button = Ui.Button(page, name + "Toggle", "", -390f, y, 100f, 50f, controls, operation, color: Ui.Calm, fontSize: 22f, depth: 5);
        Narrow(button.Owner, -275f, uprightY, new Vector2(70f, 44f));
        var label = FrameKit.Caption(page, name + "Caption", caption, -325f, y, 22f);
        label.MaxWidth = 330f;
        NarrowLayout.On(label.Owner, MenuFrames.SettingsNarrowBelow, new Vector2(-230f, uprightY), maxWidth: 215f);
        return CaptionOf(button);
    }

    /// <summary>
    /// Relies on the button helper making the caption as the first child, with a Label on it.
    /// </summary>
    private static Label CaptionOf(Button button) => button.Owner.Transform.GetChild(0).Owner.Get<Label>()!;

    /// <summary>
    /// Without a size, just a narrow position is given.
    /// </summary>
    private static void Narrow(SceneObject obj, float x, float y, Vector2? size = null) =>
        NarrowLayout.On(obj, MenuFrames.SettingsNarrowBelow, new Vector2(x, y), size);
}
