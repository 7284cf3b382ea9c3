/*
 * Fills a ChatLog with more or fewer lines than its limit and follows them into its Lines, its
 * label, the host's log and the backdrop. One test walks the whole life of a chat: empty, filled,
 * then cleared. Label and backdrop are read after a frame has run.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.GuiHelpers;

/// <summary>The chat history's lines: each is logged, the oldest leave beyond the limit, a clear empties it, and the backdrop shows only behind lines and spans the clip.</summary>
public sealed class ChatLinesTests
{
    [Theory]
    // lines added, the limit; then the lines kept
    [InlineData(3, 5, new[] { "line 0", "line 1", "line 2" })]
    [InlineData(5, 5, new[] { "line 0", "line 1", "line 2", "line 3", "line 4" })]
    [InlineData(7, 5, new[] { "line 2", "line 3", "line 4", "line 5", "line 6" })]
    [InlineData(2, 1, new[] { "line 1" })]
    public void Each_line_is_logged_and_the_oldest_leave_beyond_the_limit(int added, int limit, string[] kept)
    {
        var host = new GameHost(new GameHostOptions { Seed = 1 });
        host.MakeCurrent();
        var log = new MemoryLogSink();
        // Added before the first line, so that the sink receives them all.
        host.Log.AddSink(log);
        var obj = new SceneObject("chat");
        var panel = obj.Add<Panel>();
        panel.Clipping = true;
        panel.ClipRect = new Rect(-200f, -50f, 400f, 100f);
        var chat = obj.Add<ChatLog>();
        chat.maxLines = limit;
        chat.panel = panel;
        chat.growth = obj.CreateChild("growth").Transform;
        chat.text = obj.CreateChild("text").Add<Label>();
        chat.backdrop = obj.CreateChild("backdrop").Add<Sprite>();
        host.Frame(0.02f);
        Assert.False(chat.backdrop.Enabled);

        for (int i = 0; i < added; i++)
        {
            chat.Add("line " + i);
        }

        host.Frame(0.02f);
        Assert.Equal(kept, chat.Lines);
        Assert.Equal(string.Join("\n", kept), chat.text.Text);
        // The log keeps every line in order, including those that have already left the chat.
        Assert.Equal(Enumerable.Range(0, added).Select(i => "Chat: line " + i), log.Messages.Where(m => m.StartsWith("Chat: ", StringComparison.Ordinal)));
        Assert.True(chat.backdrop.Enabled);
        Assert.Equal(panel.ClipRect.Width, chat.backdrop.Size.X, 2);
        Assert.True(chat.backdrop.Size.Y >= 1f);

        chat.Clear();
        host.Frame(0.02f);
        Assert.Empty(chat.Lines);
        Assert.Equal("", chat.text.Text);
        Assert.False(chat.backdrop.Enabled);
        // An empty chat leaves the hidden backdrop at the clip's width, 400, and its least height
        // of 1.
        Assert.Equal(new Vector2(panel.ClipRect.Width, 1f), chat.backdrop.Size);
    }
}
