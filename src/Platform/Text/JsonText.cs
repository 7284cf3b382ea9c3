using System.Text.Json;

namespace Tumbra.Platform;

/// <summary>Objects to compact JSON text and back, public fields included as well as properties.</summary>
public static class JsonText
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public static string Write<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Reads a T; the JSON literal null gives null.</summary>
    /// <exception cref="FormatException">The text is not JSON or does not fit T.</exception>
    public static T? Read<T>(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            // The serializer would throw a different exception, mid-object, for a lone surrogate.
            using (StrictJson.Parse(json))
            {
            }

            return JsonSerializer.Deserialize<T>(json, Options);
        }
        catch (JsonException ex)
        {
            throw new FormatException($"The JSON text could not be read as {typeof(T).Name}: {ex.Message}", ex);
        }
    }
}
