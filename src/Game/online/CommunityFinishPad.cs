using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The finish pad of a community course: the run's result (already taken by the finish) goes to the
/// menu's community result screen, with the recording of the course's best run when the game keeps one.
/// </summary>
public sealed class CommunityFinishPad : scr
{
    public override void Restart()
    {
        var session = CommunitySession.Of(Host);
        var result = CourseNotices.TakeResult(Host);
        if (session.Playing is { } playing && playing.Scene == Host.Scenes.ActiveSceneName)
        {
            var proof = session.Proofs?.Best(playing.Scene);
            session.Finished = new CommunityFinish(playing.Course, result?.Seconds, proof);
            Log.Info($"Community: finished \"{playing.Course.Name}\"" + (result?.Seconds is double s ? " in " + RunTimer.Format(s) : ""));
        }

        session.Playing = null;
        Host.Scenes.Load(main.MenuScene);
    }
}
