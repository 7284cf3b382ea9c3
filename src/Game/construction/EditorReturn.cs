using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// In a course tried from the construction scene: Escape, the Menu button and the finish go back to the
/// editor, which opens where it was, with a line saying how the try went.
/// </summary>
public sealed class EditorReturn : Component
{
    /// <summary>Where the course goes back to: the editor, or the menu for a course played from the list.</summary>
    public string returnScene = ConstructionSession.SceneName;

    protected override void OnFrame()
    {
        if (Host.Input.GetKeyDown(Key.Escape))
        {
            G_Back();
        }
    }

    public void G_Back() => Back("Back from the course");

    /// <summary>The line the editor shows, in the player's language.</summary>
    private string Shown(string key, params object[] args) =>
        Tumbra.Widgets.Localisation.Of(Host).Format(key, args);

    private bool _leaving;

    /// <summary>
    /// Goes back to the editor with a line for the player, once: the finish may be reported more than once
    /// in the frame before the editor loads, and Escape may come in that frame too.
    /// </summary>
    public void Back(string message, params object[] args)
    {
        if (_leaving)
        {
            return;
        }

        _leaving = true;
        if (ConstructionSession.Current is { } session)
        {
            session.Message = Shown(message, args);
        }

        Host.Log.Info("Construction: " + string.Format(System.Globalization.CultureInfo.InvariantCulture, message, args));
        Host.Scenes.Load(returnScene);
    }
}

/// <summary>
/// The finish pad of a course tried from the editor: reaching it goes back to the editor, which says the
/// run's time as its clock showed it (from Start, less the count). The run's result is the editor's to
/// say: it is taken here, so no later course screen shows it.
/// </summary>
public sealed class EditorFinish : scr
{
    public override void Restart()
    {
        var back = Host.FindComponent<EditorReturn>();
        var result = CourseNotices.TakeResult(Host);
        if (back != null)
        {
            if (result?.Seconds is double seconds)
            {
                back.Back("Finished the course in {0}", RunTimer.Format(seconds));
            }
            else
            {
                back.Back("Finished the course");
            }
        }
        else
        {
            Host.Scenes.Load(ConstructionSession.SceneName);
        }
    }
}
