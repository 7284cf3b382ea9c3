using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>Shows <see cref="shown"/> on the frames in which <see cref="Touched"/> was called (bind it to a touch event), and hides it on the others.</summary>
public class ShowWhileTouched : Component
{
    public SceneObject? shown;

    private long _touchedFrame = -1;

    public void Touched() => _touchedFrame = Time.FrameCount;

    protected override void OnLateFrame()
    {
        bool show = _touchedFrame == Time.FrameCount;
        if (shown != null && shown.ActiveSelf != show)
        {
            shown.SetActive(show);
        }
    }
}
