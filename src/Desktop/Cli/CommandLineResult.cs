using System.Diagnostics.CodeAnalysis;
using Tumbra.Play.Session;

namespace Tumbra.Desktop;

/// <summary>Either the parsed options or the reason the arguments were refused.</summary>
public sealed class CommandLineResult
{
    private CommandLineResult(LaunchOptions? options, string? error)
    {
        Options = options;
        Error = error;
    }

    public LaunchOptions? Options { get; }

    /// <summary>One line saying what is wrong, such as <c>unknown option --x</c>.</summary>
    public string? Error { get; }

    [MemberNotNullWhen(true, nameof(Options))]
    [MemberNotNullWhen(false, nameof(Error))]
    public bool Succeeded => Options is not null;

    internal static CommandLineResult Ok(LaunchOptions options) => new(options, null);

    internal static CommandLineResult Fail(string error) => new(null, error);
}
