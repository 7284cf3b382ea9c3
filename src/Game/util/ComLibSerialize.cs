using System.Numerics;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Objects of any serializable type to text and back: compact JSON, and XML in memory or in a file.
/// XML is read with document type declarations refused. A file is replaced whole through the
/// platform's atomic write, so a failed or interrupted write leaves the old content in place.
/// </summary>
public static class ComLibSerialize
{
    /// <summary>The compact JSON text of the object (public fields included).</summary>
    public static string SerializeToJson<T>(T obj) => JsonText.Write(obj);

    /// <summary>A new T read from JSON text.</summary>
    /// <exception cref="FormatException">The text is not JSON or does not fit T.</exception>
    public static T? DerializeFromJson<T>(string json) => JsonText.Read<T>(json);

    /// <summary>Writes the XML of the object to the file at path, replacing whatever it held.</summary>
    /// <exception cref="InvalidOperationException">T cannot be written as XML.</exception>
    /// <exception cref="NotSupportedException">T is a kind the XML serializer refuses (a dictionary, an interface).</exception>
    /// <exception cref="IOException">The file cannot be written.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be written.</exception>
    public static void Serialize<T>(T serializebleClass, string path)
    {
        // The text is made before the file is touched: an object that cannot be written leaves the file as it was.
        string text = XmlText.Write(serializebleClass);
        AtomicFile.WriteAllText(path, text);
    }

    /// <summary>The XML text of the object.</summary>
    /// <exception cref="InvalidOperationException">T cannot be written as XML.</exception>
    public static string SerializeToText<T>(T serializebleClass) => XmlText.Write(serializebleClass);

    /// <summary>A T read from the XML file at path; null on any failure (no file, malformed, another type), without a log line.</summary>
    public static T? Deserialize<T>(string path)
        where T : class
    {
        try
        {
            return XmlText.Read<T>(File.ReadAllText(path));
        }
        // Every failure here means "nothing saved yet" to the callers this form serves.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException
            or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>A T read from XML text; null when the text describes no object (a root marked nil).</summary>
    /// <exception cref="FormatException">The text is not XML, holds a document type declaration, or describes another type.</exception>
    public static T? DeserializeFromText<T>(string text) => XmlText.Read<T>(text);

    /// <inheritdoc cref="ComLibBase.SetIdentatyTransformWithParent"/>
    public static void SetIdentatyTransformWithParent(Transform parent, Transform transf) =>
        ComLibBase.SetIdentatyTransformWithParent(parent, transf);

    /// <inheritdoc cref="ComLibBase.SetIdentatyTransform"/>
    public static void SetIdentatyTransform(Transform transf) => ComLibBase.SetIdentatyTransform(transf);

    /// <inheritdoc cref="ComLibBase.CopyVector"/>
    public static Vector3 CopyVector(Vector3 position) => ComLibBase.CopyVector(position);
}
