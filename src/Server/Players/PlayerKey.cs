using System.Security.Cryptography;
using System.Text;

namespace Tumbra.Server.Players;

/// <summary>
/// Who sends a request: a player id and the 256-bit secret only that player's game holds. The service
/// keeps a hash of the secret, never the secret, and compares hashes in constant time.
/// </summary>
internal readonly record struct PlayerKey(string Id, string Secret)
{
    public const string IdHeader = "X-Tumbra-Player";
    public const string SecretHeader = "X-Tumbra-Secret";

    /// <summary>The key of a request, or null with the reason when its headers do not carry a well-formed one.</summary>
    public static PlayerKey? From(Microsoft.AspNetCore.Http.HttpRequest request, out string? problem)
    {
        string? id = request.Headers[IdHeader].ToString();
        string? secret = request.Headers[SecretHeader].ToString();
        problem = null;
        if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(secret))
        {
            problem = $"this request needs the {IdHeader} and {SecretHeader} headers";
            return null;
        }

        if (!IsHex(id, 32))
        {
            problem = "a player id is 32 hexadecimal digits";
            return null;
        }

        if (!IsHex(secret, 64))
        {
            problem = "a player secret is 64 hexadecimal digits (256 bits)";
            return null;
        }

        return new PlayerKey(id.ToLowerInvariant(), secret.ToLowerInvariant());
    }

    /// <summary>The stored form of the secret.</summary>
    public string Hash() => Convert.ToHexStringLower(SHA256.HashData(Convert.FromHexString(Secret)));

    /// <summary>Whether this key's secret is the one whose hash was stored, in time that does not depend on where they differ.</summary>
    public bool Matches(string storedHash) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(Hash()), Encoding.ASCII.GetBytes(storedHash));

    public static PlayerKey New() => new(Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)));

    private static bool IsHex(string text, int length) => text.Length == length && text.All(char.IsAsciiHexDigit);

    // Never in a log line or an exception message.
    public override string ToString() => Id;
}
