namespace Tumbra.Game;

/// <summary>One line of a dialog: who speaks, what they say, the player's reply, and the next line (null at the end).</summary>
public class NPCDialogInfo : DBItem
{
    public string SpeakerName = "";

    public string Text = "";

    public string MyAnswer = "";

    public NPCDialogInfo? nextDialog;
}
