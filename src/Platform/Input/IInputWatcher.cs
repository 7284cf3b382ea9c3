namespace Tumbra.Platform;

/// <summary>Sees the input the game receives, as it arrives (a recording of a run keeps it).</summary>
public interface IInputWatcher
{
    void Seen(in InputEvent e);
}
