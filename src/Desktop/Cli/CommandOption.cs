using Tumbra.Play.Session;

namespace Tumbra.Desktop;

/// <summary>Applies one option's value to the options; returns null or the reason it is refused.</summary>
internal delegate string? ApplyOption(ref LaunchOptions options, string value);

/// <summary>One command-line option: its name, its value's name (null for a flag), its help line
/// and what it sets.</summary>
internal sealed record CommandOption(string Name, string? ValueName, string Help, ApplyOption Apply)
{
    public bool TakesValue => ValueName is not null;

    /// <summary>The left column of the help text, such as <c>--frames N</c>.</summary>
    public string Synopsis => TakesValue ? $"{Name} {ValueName}" : Name;
}
