using System.Text;
using System.Text.Json;

namespace Tumbra.Platform;

/// <summary>
/// Parses JSON that comes from outside the program. Besides what the JSON reader refuses, it
/// refuses a string or a key whose escapes name half of a character (a lone surrogate such as
/// <c>"\ud800"</c>): the reader accepts those, and then every read of that string throws.
/// Every refusal is a <see cref="JsonException"/> with the line and byte where it was found.
/// </summary>
public static class StrictJson
{
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Parses UTF-8 bytes (a byte-order mark is allowed).</summary>
    /// <exception cref="JsonException">Not JSON, or a string holds a lone surrogate.</exception>
    public static JsonDocument Parse(ReadOnlyMemory<byte> utf8, JsonDocumentOptions options = default)
    {
        if (utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
            utf8 = utf8[3..];
        JsonDocument document = JsonDocument.Parse(utf8, options);
        try
        {
            CheckStrings(utf8.Span, options);
        }
        catch
        {
            document.Dispose();
            throw;
        }

        return document;
    }

    /// <summary>Parses text; text that itself holds a lone surrogate is refused the same way.</summary>
    /// <exception cref="JsonException">Not JSON, or a string holds a lone surrogate.</exception>
    public static JsonDocument Parse(string text, JsonDocumentOptions options = default)
    {
        ArgumentNullException.ThrowIfNull(text);
        byte[] bytes;
        try
        {
            bytes = StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            int index = Math.Max(0, e.Index);
            int line = text.AsSpan(0, Math.Min(index, text.Length)).Count('\n');
            throw new StrictJsonException("the text holds half of a character (a lone surrogate)", line, index - (text.LastIndexOf('\n', Math.Max(0, index - 1)) + 1));
        }

        return Parse(bytes, options);
    }

    /// <summary>A key that an object in the tree gives twice, or null. The reader keeps both and a
    /// lookup finds one of them, so a file with one is refused, naming the key, by every reader.</summary>
    public static string? DuplicateKey(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                var seen = new HashSet<string>(StringComparer.Ordinal);
                foreach (var property in element.EnumerateObject())
                {
                    if (!seen.Add(property.Name))
                        return property.Name;
                    if (DuplicateKey(property.Value) is { } inner)
                        return inner;
                }

                return null;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (DuplicateKey(item) is { } inner)
                        return inner;
                }

                return null;
            default:
                return null;
        }
    }

    private static void CheckStrings(ReadOnlySpan<byte> utf8, JsonDocumentOptions options)
    {
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions
        {
            AllowTrailingCommas = options.AllowTrailingCommas,
            CommentHandling = options.CommentHandling,
            MaxDepth = options.MaxDepth,
        });
        while (reader.Read())
        {
            if (reader.TokenType is not (JsonTokenType.String or JsonTokenType.PropertyName) || !reader.ValueIsEscaped)
                continue;
            try
            {
                _ = reader.GetString();
            }
            catch (InvalidOperationException)
            {
                long start = reader.TokenStartIndex;
                ReadOnlySpan<byte> before = utf8[..(int)start];
                int line = before.Count((byte)'\n');
                long byteInLine = start - (before.LastIndexOf((byte)'\n') + 1);
                string what = reader.TokenType == JsonTokenType.PropertyName ? "a key" : "a string";
                throw new StrictJsonException($"{what} holds an escape for half of a character (a lone surrogate such as \\ud800)", line, byteInLine);
            }
        }
    }
}

/// <summary>JSON the reader accepts but the program refuses; the message says why.</summary>
public sealed class StrictJsonException : JsonException
{
    public StrictJsonException(string message, long lineNumber, long bytePositionInLine)
        : base(message, null, lineNumber, bytePositionInLine)
    {
    }
}
