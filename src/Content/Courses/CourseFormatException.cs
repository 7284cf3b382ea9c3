namespace Tumbra.Content.Courses;

/// <summary>A course file that cannot be used. The message is <c>FILE: reason</c>, naming the key and index.</summary>
public sealed class CourseFormatException : Exception
{
    public CourseFormatException(string fileName, string reason)
        : base($"{fileName}: {reason}")
    {
        FileName = fileName;
        Reason = reason;
    }

    public CourseFormatException(string fileName, string reason, Exception innerException)
        : base($"{fileName}: {reason}", innerException)
    {
        FileName = fileName;
        Reason = reason;
    }

    public string FileName { get; }

    /// <summary>The message without <c>FILE: </c>.</summary>
    public string Reason { get; }
}
