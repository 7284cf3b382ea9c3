namespace Tumbra.Game;

/// <summary>A database file that cannot be read; the message is <c>FILE: reason</c> and names the item.</summary>
public sealed class DatabaseFormatException : Exception
{
    public DatabaseFormatException()
    {
    }

    public DatabaseFormatException(string message)
        : base(message)
    {
    }

    public DatabaseFormatException(string message, Exception innerException)
        : base(message, innerException)
    {
    }

    public DatabaseFormatException(string file, string reason)
        : base(file + ": " + reason)
    {
        File = file;
        Reason = reason;
    }

    /// <summary>The file at fault, as the reader was given its name.</summary>
    public string File { get; } = "";

    public string Reason { get; } = "";
}
