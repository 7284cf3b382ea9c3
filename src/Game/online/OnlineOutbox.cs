using System.Text.Json;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Publishes and runs made while no server answers: each waits as one file in <c>online-outbox/</c> of the
/// data folder, written whole, and is sent, oldest first, when the server answers again. A letter the
/// server refused is not sent again; its reason is kept for the player to see.
/// </summary>
public sealed class OnlineOutbox(string dataFolder)
{
    public const string FolderName = "online-outbox";

    /// <summary>A letter holds a course and a recording at the game's caps, with room for JSON's escapes.</summary>
    public const long MaxLetterBytes = 48L * 1024 * 1024;

    private string Folder => Path.Combine(dataFolder, FolderName);

    /// <summary>A request waiting to be sent: where to (a path on the server) and its JSON body.</summary>
    public sealed record Letter(string Name, string Path, string Body);

    public void Add(string path, string body)
    {
        Directory.CreateDirectory(Folder);
        // Names sort in the order they were written.
        string name = $"{DateTime.UtcNow.Ticks:D20}-{Guid.NewGuid():N}.json";
        AtomicFile.WriteAllText(System.IO.Path.Combine(Folder, name), JsonSerializer.Serialize(new { path, body }), maxBytes: MaxLetterBytes);
    }

    /// <summary>The letters waiting, oldest first; a file that does not read is skipped and left for the player's eyes.</summary>
    public IReadOnlyList<Letter> Waiting()
    {
        if (!Directory.Exists(Folder))
            return [];
        var letters = new List<Letter>();
        foreach (string file in Directory.GetFiles(Folder, "*.json").Order(StringComparer.Ordinal))
        {
            try
            {
                using var document = JsonDocument.Parse(BoundedFile.ReadText(file, MaxLetterBytes));
                string? path = document.RootElement.GetProperty("path").GetString();
                string? body = document.RootElement.GetProperty("body").GetString();
                if (path != null && body != null && path.StartsWith('/'))
                    letters.Add(new Letter(System.IO.Path.GetFileName(file), path, body));
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or BoundedFileException or IOException)
            {
                // A letter cut short by a crash is never sent half.
            }
        }

        return letters;
    }

    public void Remove(Letter letter)
    {
        ArgumentNullException.ThrowIfNull(letter);
        File.Delete(System.IO.Path.Combine(Folder, letter.Name));
    }
}
