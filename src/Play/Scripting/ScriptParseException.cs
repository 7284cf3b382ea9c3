using Tumbra.Play.Session;

namespace Tumbra.Play.Scripting;

/// <summary>A script line that does not parse. The message is <c>FILE:L: reason</c>.</summary>
public sealed class ScriptParseException : Exception
{
    public ScriptParseException(string fileName, int line, string reason)
        : base($"{fileName}:{line}: {reason}")
    {
        FileName = fileName;
        LineNumber = line;
        Reason = reason;
    }

    private ScriptParseException(string fileName, string reason, Exception innerException)
        : base($"{fileName}: {reason}", innerException)
    {
        FileName = fileName;
        Reason = reason;
    }

    public string FileName { get; }

    /// <summary>The line that does not parse, counting from 1; 0 when the file cannot be read.</summary>
    public int LineNumber { get; }

    /// <summary>The message without <c>FILE:L: </c>.</summary>
    public string Reason { get; }

    /// <summary>The script file itself cannot be read: <c>FILE: cannot read it (why)</c>, line 0.</summary>
    internal static ScriptParseException Unreadable(string fileName, Exception innerException) =>
        new(fileName, $"cannot read it ({innerException.Message})", innerException);

    /// <summary>The file is not one a script can be read from: <c>FILE: is larger than 16 MB</c>, line 0.</summary>
    internal static ScriptParseException Refused(string fileName, Exception innerException) =>
        new(fileName, innerException.Message, innerException);
}
