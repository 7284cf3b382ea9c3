using System.Text;
using System.Xml;
using System.Xml.Serialization;

namespace Tumbra.Platform;

/// <summary>
/// Objects to XML text and back through the XML serializer. Reading refuses any document type
/// declaration, so entity tricks (expansion bombs, external files) never reach the parser.
/// </summary>
public static class XmlText
{
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
    };

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false),
        Indent = true,
    };

    /// <exception cref="InvalidOperationException">T cannot be serialized.</exception>
    public static string Write<T>(T value)
    {
        var serializer = SerializerOf<T>.Get();
        using var buffer = new MemoryStream();
        using (var writer = XmlWriter.Create(buffer, WriterSettings))
        {
            serializer.Serialize(writer, value);
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a T; a root element marked nil gives null.</summary>
    /// <exception cref="FormatException">
    /// The text is not XML, holds a document type declaration, or describes another type.
    /// </exception>
    public static T? Read<T>(string xml)
    {
        ArgumentNullException.ThrowIfNull(xml);
        // Outside the try: a type that cannot be serialized is the caller's error, not the text's.
        var serializer = SerializerOf<T>.Get();
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), ReaderSettings);
            return (T?)serializer.Deserialize(reader);
        }
        catch (Exception ex) when (ex is InvalidOperationException or XmlException)
        {
            // The serializer wraps the parser's error; its message holds the line and column,
            // the inner one says what was wrong there.
            string detail = ex.InnerException is { } inner ? $"{ex.Message} {inner.Message}" : ex.Message;
            throw new FormatException($"The XML text could not be read as {typeof(T).Name}: {detail}", ex);
        }
    }

    // Built on first use rather than in a static initializer, so an unserializable type keeps
    // failing with the serializer's own explanation instead of a type-initialisation error.
    private static class SerializerOf<T>
    {
        private static XmlSerializer? instance;

        public static XmlSerializer Get() => instance ??= new XmlSerializer(typeof(T));
    }
}
