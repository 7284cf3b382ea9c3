using System.Runtime.CompilerServices;
using System.Text.Json;
using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Texts by key, one table per language, loaded from JSON content data. A lookup of a key the current
/// language has no text for returns the key itself. Each host has its own tables.
/// </summary>
public sealed class Localisation
{
    private static readonly ConditionalWeakTable<GameHost, Localisation> PerHost = [];
    private readonly Dictionary<string, Dictionary<string, string>> _tables = new(StringComparer.Ordinal);
    private string _language = "";

    /// <summary>Raised after the language changed.</summary>
    public event Action? LanguageChanged;

    /// <summary>The tables of this host.</summary>
    public static Localisation Of(GameHost host) => PerHost.GetValue(host, static _ => new Localisation());

    /// <summary>The text of a key in the current language of the current host's tables, or the key.</summary>
    public static string Get(string key) => Of(GameHost.Current).Lookup(key);

    /// <summary>The language texts are looked up in; the first language loaded until one is chosen.</summary>
    public string Language
    {
        get => _language;
        set
        {
            value ??= "";
            if (_language != value)
            {
                _language = value;
                LanguageChanged?.Invoke();
            }
        }
    }

    public IReadOnlyCollection<string> Languages => _tables.Keys;

    public string Lookup(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _tables.TryGetValue(_language, out var table) && table.TryGetValue(key, out var text) ? text : key;
    }

    /// <summary>The text of a key with its {0}, {1} ... filled in, numbers written the same in every language.</summary>
    public string Format(string key, params object?[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, Lookup(key), args);

    /// <summary>Marks the entry of a key's text for exactly one thing: "{0} pieces" has "{0} pieces#one".</summary>
    public const string OneSuffix = "#one";

    /// <summary>
    /// The text of a key about a number of things, the number as {0}: for one thing the key's
    /// <see cref="OneSuffix"/> entry where the table has it (the rule of English and German), otherwise the key's own.
    /// </summary>
    public string Plural(string key, long count)
    {
        ArgumentNullException.ThrowIfNull(key);
        string one = key + OneSuffix;
        return Format(count == 1 && Has(one) ? one : key, count);
    }

    /// <summary>Every key and its text in one language; empty for a language there is no table for.</summary>
    public IReadOnlyDictionary<string, string> TextsIn(string language) =>
        _tables.TryGetValue(language, out var table) ? table : new Dictionary<string, string>();

    public bool Has(string key) => _tables.TryGetValue(_language, out var table) && table.ContainsKey(key);

    /// <summary>Adds texts to one language from a JSON object of key to text; later texts replace earlier ones.</summary>
    public void AddLanguage(string language, string json)
    {
        using var doc = Parse(json);
        AddTable(language, doc.RootElement);
        Settle(language);
    }

    /// <summary>Adds every language of a JSON object of language to (object of key to text).</summary>
    public void Load(string json)
    {
        using var doc = Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("localisation data must be a JSON object of language to texts");
        }

        string? first = null;
        foreach (var language in doc.RootElement.EnumerateObject())
        {
            AddTable(language.Name, language.Value);
            first ??= language.Name;
        }

        if (first != null)
        {
            Settle(first);
        }
    }

    /// <summary>Sets one text.</summary>
    public void Set(string language, string key, string text)
    {
        Table(language)[key] = text;
        Settle(language);
    }

    private void Settle(string language)
    {
        if (_language.Length == 0)
        {
            Language = language;
        }
        else if (language == _language)
        {
            LanguageChanged?.Invoke();
        }
    }

    private static JsonDocument Parse(string json) =>
        JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, MaxDepth = 8 });

    private void AddTable(string language, JsonElement texts)
    {
        if (texts.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"the texts of language '{language}' must be a JSON object of key to text");
        }

        var table = Table(language);
        foreach (var entry in texts.EnumerateObject())
        {
            if (entry.Value.ValueKind != JsonValueKind.String)
            {
                throw new FormatException($"the text of '{entry.Name}' in language '{language}' is not a string");
            }

            table[entry.Name] = entry.Value.GetString()!;
        }
    }

    private Dictionary<string, string> Table(string language)
    {
        if (!_tables.TryGetValue(language, out var table))
        {
            table = new Dictionary<string, string>(StringComparer.Ordinal);
            _tables[language] = table;
        }

        return table;
    }
}
