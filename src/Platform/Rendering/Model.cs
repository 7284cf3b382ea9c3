namespace Tumbra.Platform;

/// <summary>A composite of generated shapes (a character, a saw, a door) drawn as one object.</summary>
public sealed class Model
{
    private readonly ModelPart[] _parts;

    public Model(string name, IEnumerable<ModelPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parts);
        Name = name;
        _parts = [.. parts];
    }

    public string Name { get; }

    public IReadOnlyList<ModelPart> Parts => _parts;

    public override string ToString() => $"{Name} ({_parts.Length} parts)";
}
