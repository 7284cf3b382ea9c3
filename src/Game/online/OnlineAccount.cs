using System.Security.Cryptography;
using System.Text.Json;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The player online: a random id and a 256-bit secret, made on first use of anything online and kept in
/// <c>online.json</c> of the data folder, written whole and readable by its user only. The server keeps a
/// hash of the secret; this file is the only place the secret lives, so it is never logged or shown.
/// </summary>
public sealed class OnlineAccount
{
    public const string FileName = "online.json";
    public const long MaxFileBytes = 64 * 1024;

    private OnlineAccount(string id, string secret, string? name)
    {
        Id = id;
        Secret = secret;
        Name = name;
    }

    public string Id { get; }

    public string Secret { get; }

    /// <summary>The display name the server accepted last; null until one was.</summary>
    public string? Name { get; private set; }

    /// <summary>The account of the data folder, made and saved when there is none. A file that does not
    /// read is set aside (a new account is made) and <paramref name="problem"/> says so.</summary>
    public static OnlineAccount Load(string dataFolder, DateTime now, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(dataFolder);
        problem = null;
        string path = Path.Combine(dataFolder, FileName);
        if (File.Exists(path))
        {
            try
            {
                using var document = JsonDocument.Parse(BoundedFile.ReadText(path, MaxFileBytes));
                var root = document.RootElement;
                string? id = root.GetProperty("player").GetString();
                string? secret = root.GetProperty("secret").GetString();
                string? name = root.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                if (id != null && secret != null && IsHex(id, 32) && IsHex(secret, 64))
                    return new OnlineAccount(id, secret, name);
                problem = $"{FileName}: not a player id and secret";
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or BoundedFileException or IOException)
            {
                problem = $"{FileName}: {e.Message}";
            }

            string aside = BrokenFile.SetAside(path, now);
            problem += $"; set aside as {Path.GetFileName(aside)}, a new player made";
        }

        var made = new OnlineAccount(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)), null);
        made.Save(dataFolder);
        return made;
    }

    public void Rename(string dataFolder, string name)
    {
        Name = name;
        Save(dataFolder);
    }

    private void Save(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        string path = Path.Combine(dataFolder, FileName);
        AtomicFile.WriteAllText(path, JsonSerializer.Serialize(new { player = Id, secret = Secret, name = Name }) + "\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    private static bool IsHex(string text, int length) => text.Length == length && text.All(char.IsAsciiHexDigit);

    public override string ToString() => Id;
}
