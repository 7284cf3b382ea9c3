using Tumbra.Platform;
using Tumbra.Play.Input;

namespace Tumbra.Play.Runs;

/// <summary>Passes another source's events on and keeps each one in a recording, stamped as the window's are.</summary>
internal sealed class RecordingInputSource(IInputSource inner, GameHost host, InputRecorder recorder) : IInputSource
{
    public void Collect(List<InputEvent> events)
    {
        int first = events.Count;
        inner.Collect(events);
        for (int i = first; i < events.Count; i++)
        {
            recorder.Add(host.Time.UnscaledTime, events[i]);
        }
    }
}
