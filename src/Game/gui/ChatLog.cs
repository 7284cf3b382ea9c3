using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The chat history of the dialogs: lines go into one wrapped label, newest at the bottom. The panel's
/// clip grows with the text through <see cref="ResizeChatHistory"/> (driven by the vertical scale of
/// <see cref="growth"/>) up to <see cref="maxHeight"/>; beyond that the oldest lines leave at the top.
/// The backdrop follows the clip.
/// </summary>
public class ChatLog : Component
{
    public Label? text;

    public Sprite? backdrop;

    /// <summary>The object whose vertical scale the chat panel's resizing follows; its scale starts at 1.</summary>
    public Transform? growth;

    public Panel? panel;

    public float maxHeight = 260f;

    public float padding = 10f;

    public int maxLines = 40;

    private readonly List<string> _lines = [];

    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Adds a line at the bottom and logs it.</summary>
    public void Add(string line)
    {
        _lines.Add(line);
        if (_lines.Count > maxLines)
        {
            _lines.RemoveAt(0);
        }

        if (text != null)
        {
            text.Text = string.Join("\n", _lines);
        }

        Log.Info("Chat: " + line);
        Layout();
    }

    public void Clear()
    {
        _lines.Clear();
        if (text != null)
        {
            text.Text = "";
        }

        Layout();
    }

    protected override void OnFrame() => Layout();

    /// <summary>Grows the clip with the text (through the growth object) and keeps the newest line at the clip's bottom.</summary>
    private void Layout()
    {
        if (text == null || growth == null || panel == null)
        {
            return;
        }

        float content = _lines.Count == 0 ? 0f : text.Height + (2f * padding);
        float shown = float.Min(content, maxHeight);

        // The resizing takes the growth above its first scale (1) plus its factor (1) off and adds the factor back.
        growth.LocalScale = new Vector3(1f, 1f + float.Max(shown, 0.1f), 1f);
        var clip = panel.ClipRect;
        float bottom = clip.Center.Y - (shown / 2f);
        text.Transform.LocalPosition = new Vector3(clip.X + padding, bottom + padding + text.Height, 0f);
        if (backdrop != null)
        {
            backdrop.Enabled = _lines.Count > 0;
            backdrop.Size = new Vector2(clip.Width, float.Max(shown, 1f));
            backdrop.Transform.LocalPosition = new Vector3(clip.Center.X, clip.Center.Y, 0f);
        }
    }
}
