using System.Diagnostics;

namespace Tumbra.Game.Checks;

// In a namespace of its own: a type named Assert beside the game's code would shadow the test framework's in every test namespace under Tumbra.Game.
/// <summary>A debug check: in builds without DEBUG its calls, arguments included, are compiled away.</summary>
public static class Assert
{
    /// <exception cref="AssertionFailedException">The assertion is false.</exception>
    [Conditional("DEBUG")]
    public static void Test(bool assertion, string message)
    {
        if (!assertion)
        {
            throw new AssertionFailedException(message);
        }
    }
}

/// <summary>An <see cref="Assert.Test"/> that did not hold; the message is the caller's.</summary>
public sealed class AssertionFailedException : Exception
{
    public AssertionFailedException()
    {
    }

    public AssertionFailedException(string message)
        : base(message)
    {
    }

    public AssertionFailedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
