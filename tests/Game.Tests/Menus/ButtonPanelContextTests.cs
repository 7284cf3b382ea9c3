using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game.Tests.Menus;

/// <summary>
/// The menu's button panel as a content author may set it up: its construction button loads the scene
/// it names (the construction scene unless told otherwise), and a remembered button glides to the
/// marker's height only where there is a marker.
/// </summary>
public sealed class ButtonPanelContextTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private GUIButtonPanelContext Panel(Action<GUIButtonPanelContext>? author = null)
    {
        var obj = new SceneObject("Panel");
        obj.SetActive(false);
        var panel = obj.Add<GUIButtonPanelContext>();
        author?.Invoke(panel);
        obj.SetActive(true);
        _game.Frame();
        return panel;
    }

    [Theory]
    [InlineData(null, "ConstructionScene")]
    [InlineData("Workshop", "Workshop")]
    public void The_construction_button_loads_the_scene_the_panel_names(string? authored, string loads)
    {
        _game.Host.Scenes.Register("ConstructionScene", static _ => { });
        _game.Host.Scenes.Register("Workshop", static _ => { });
        var panel = Panel(p =>
        {
            if (authored != null)
            {
                p.ConstructionScene = authored;
            }
        });

        panel.G_LoadConstructionScene();
        _game.Frame();

        Assert.Equal(loads, _game.Host.Scenes.ActiveSceneName);
    }

    [Theory]
    // whether the panel has a height marker, and whether that marker was destroyed; then where the button ends
    [InlineData(true, false, 120f)]
    [InlineData(false, false, 10f)]
    [InlineData(true, true, 10f)]
    public void A_remembered_button_glides_to_the_markers_height_only_where_there_is_one(bool marked, bool markerGone, float endsAt)
    {
        var button = new SceneObject("PlayButton");
        button.Transform.Position = new Vector3(30f, 10f, 0f);
        var marker = new SceneObject("Raised");
        marker.Transform.Position = new Vector3(0f, 120f, 0f);
        _game.Host.Settings.SetString(GUIButtonPanelContext.ClickedButtonKey, "PlayButton");

        var height = marker.Transform;
        if (markerGone)
        {
            marker.DestroyNow();
        }

        var panel = Panel(p => p.HeightMarker = marked ? height : null);

        _game.Run(3.0);

        Assert.Same(button, panel.ButtonObject);
        Assert.Equal(endsAt, button.Transform.Position.Y, 0.5f);
        Assert.Equal(30f, button.Transform.Position.X);
    }
}
