using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content.Data;

/// <summary>
/// The game's texts, one table per language (Data/Texts/CODE.json, built into this assembly). The
/// player's language is the setting "lang"; <c>--lang CODE</c> overrides it for one run.
/// </summary>
public static class GameTexts
{
    /// <summary>The settings-store key of the player's language.</summary>
    public const string LanguageSetting = "lang";

    /// <summary>The language of a game that asks for none.</summary>
    public const string DefaultLanguage = "en";

    private const string Prefix = "Texts/";

    private static readonly Lazy<IReadOnlyDictionary<string, string>> Tables = new(ReadTables);

    /// <summary>The language codes there are tables for, in order.</summary>
    public static IReadOnlyList<string> Languages => [.. Tables.Value.Keys.Order(StringComparer.Ordinal)];

    /// <summary>The JSON text of one language's table (an object of key to text).</summary>
    public static string TableOf(string language) => Tables.Value[language];

    /// <summary>
    /// Loads every table into the host's localisation and picks the language: <paramref name="language"/>
    /// when given, else the setting, else English. A setting that names no table is reported and
    /// English is used.
    /// </summary>
    /// <exception cref="ArgumentException"><paramref name="language"/> names no table.</exception>
    public static void Register(GameHost host, string? language)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (language != null && !Tables.Value.ContainsKey(language))
        {
            throw new ArgumentException(UnknownLanguage(language), nameof(language));
        }

        var localisation = Localisation.Of(host);
        foreach (var (code, json) in Tables.Value)
        {
            localisation.AddLanguage(code, json);
        }

        string chosen = language ?? host.Settings.GetString(LanguageSetting, DefaultLanguage);
        if (!Tables.Value.ContainsKey(chosen))
        {
            host.Log.Warn($"The setting \"{LanguageSetting}\" is \"{chosen}\": {UnknownLanguage(chosen)}; showing {DefaultLanguage}.");
            chosen = DefaultLanguage;
        }

        localisation.Language = chosen;
    }

    /// <summary>Why a language code cannot be used.</summary>
    public static string UnknownLanguage(string language) =>
        $"there are no texts in the language \"{language}\" (languages: {string.Join(", ", Languages)})";

    private static Dictionary<string, string> ReadTables()
    {
        var assembly = typeof(GameTexts).Assembly;
        var tables = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var name in assembly.GetManifestResourceNames())
        {
            if (name.StartsWith(Prefix, StringComparison.Ordinal) && name.EndsWith(".json", StringComparison.Ordinal))
            {
                using var stream = assembly.GetManifestResourceStream(name)!;
                using var reader = new StreamReader(stream);
                tables[name[Prefix.Length..^".json".Length]] = reader.ReadToEnd();
            }
        }

        return tables;
    }
}
