using System.Text.Json;

namespace Tumbra.Content.Courses;

/// <summary>
/// The keys of one JSON object in a course file. Read the keys you know, then call
/// <see cref="RejectOthers"/>: any key nobody read is an error, so a misspelt key never goes unnoticed.
/// </summary>
public sealed class CourseObject
{
    private readonly CourseValue _value;
    private readonly Dictionary<string, JsonElement> _keys = new(StringComparer.Ordinal);
    private readonly HashSet<string> _read = new(StringComparer.Ordinal);
    private readonly List<string> _order = [];

    internal CourseObject(CourseValue value)
    {
        _value = value;
        foreach (var property in value.Json.EnumerateObject())
        {
            if (!_keys.TryAdd(property.Name, property.Value))
            {
                throw About($"has the key \"{property.Name}\" twice", $"the key \"{property.Name}\" is given twice");
            }

            _order.Add(property.Name);
        }
    }

    /// <summary>The object itself, for messages about it as a whole.</summary>
    public CourseValue Value => _value;

    /// <summary>The keys in file order.</summary>
    public IReadOnlyList<string> Keys => _order;

    public bool Has(string key) => _keys.ContainsKey(key);

    /// <summary>The value of a key that must be there.</summary>
    public CourseValue Required(string key)
    {
        var child = _value.Child(key);
        if (!_keys.TryGetValue(key, out var json))
        {
            throw child.Error("is missing");
        }

        _read.Add(key);
        return child.WithJson(json);
    }

    /// <summary>The value of a key that may be left out; null when it is.</summary>
    public CourseValue? Optional(string key)
    {
        if (!_keys.TryGetValue(key, out var json))
        {
            return null;
        }

        _read.Add(key);
        return _value.Child(key).WithJson(json);
    }

    public float Number(string key, float defaultValue) => Optional(key)?.Number() ?? defaultValue;

    public bool Bool(string key, bool defaultValue) => Optional(key)?.Bool() ?? defaultValue;

    /// <summary>Fails on the first key (in file order) that was not read.</summary>
    public void RejectOthers()
    {
        foreach (var key in _order)
        {
            if (!_read.Contains(key))
            {
                throw About($"has an unknown key \"{key}\"", $"unknown key \"{key}\"");
            }
        }
    }

    // The whole file has no path to name, so its messages read differently.
    private CourseFormatException About(string nested, string topLevel) =>
        _value.Path.Length == 0 ? _value.Error(topLevel) : _value.Error(nested);
}
