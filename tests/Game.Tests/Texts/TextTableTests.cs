/*
 * The tests parse the JSON table of each language into a dictionary and treat English as the
 * reference: the other tables must have its keys, and the content must ask for no key it lacks.
 * Compare does the key check and has a test of its own. The last test gathers keys from the
 * running game, by loading scenes and walking templates and item data, so a text added to a screen
 * without a table entry fails here.
 */
using System.Text.Json;
using Tumbra.Content;
using Tumbra.Content.Data;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Texts;

/// <summary>The shipped text tables: every language has every text, and every text a shipped screen shows is in them.</summary>
public sealed class TextTableTests
{
    /// <summary>
    /// Comments and trailing commas are accepted, so the tables may hold both. A key written twice
    /// does not fail here: the later value wins.
    /// </summary>
    private static Dictionary<string, string> Table(string language) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(GameTexts.TableOf(language), new JsonSerializerOptions
        {
            ReadCommentHandling = JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        })!;

    /// <summary>Keys of the reference table that another table lacks, and keys it has that the reference does not.</summary>
    public static (List<string> Missing, List<string> Extra) Compare(IReadOnlyDictionary<string, string> reference, IReadOnlyDictionary<string, string> other) =>
        ([.. reference.Keys.Where(k => !other.ContainsKey(k)).Order(StringComparer.Ordinal)],
         [.. other.Keys.Where(k => !reference.ContainsKey(k)).Order(StringComparer.Ordinal)]);

    [Fact]
    public void The_game_ships_english_and_at_least_one_more_language()
    {
        Assert.Contains("en", GameTexts.Languages);
        Assert.True(GameTexts.Languages.Count >= 2, string.Join(", ", GameTexts.Languages));
    }

    [Fact]
    public void Every_language_has_exactly_the_keys_of_english_each_with_a_text()
    {
        var english = Table("en");
        // English is in this loop too. Its comparison with itself finds nothing, but the check for
        // blank values below applies to it as well.
        foreach (var language in GameTexts.Languages)
        {
            var table = Table(language);
            var (missing, extra) = Compare(english, table);
            Assert.True(missing.Count == 0, $"{language}.json lacks: {string.Join(" | ", missing)}");
            Assert.True(extra.Count == 0, $"{language}.json has keys english lacks: {string.Join(" | ", extra)}");
            Assert.All(table, entry => Assert.False(string.IsNullOrWhiteSpace(entry.Value), $"{language}.json: \"{entry.Key}\" is empty"));
        }
    }

    [Theory]
    // the English word, the one German word for it, the German words of other meanings it must not be
    [InlineData("stages?", "Etappe", new[] { "Parcours", "Strecke" })]
    [InlineData("courses?", "parcours", new[] { "Etappe", "Strecke" })]
    public void German_calls_a_stage_and_a_course_each_by_one_word_throughout(string english, string german, string[] others)
    {
        var de = Table("de");
        // The word boundaries let "Stage 1" and "stages" match but not "backstage".
        var words = new System.Text.RegularExpressions.Regex($@"\b{english}\b", System.Text.RegularExpressions.RegexOptions.IgnoreCase);
        // An entry is a fault if its German text lacks the expected word or contains one of the
        // others. German is searched by substring, so "Etappen" counts as "Etappe". "Next stage"
        // rendered with "Strecke" would be listed. Keys German lacks are passed over here, since
        // the key comparison reports them; that also makes the lookup de[e.Key] succeed.
        var faults = Table("en").Where(e => words.IsMatch(e.Value) && de.TryGetValue(e.Key, out var d)
                && (!d.Contains(german, StringComparison.OrdinalIgnoreCase) || others.Any(o => d.Contains(o, StringComparison.OrdinalIgnoreCase))))
            .Select(e => $"\"{e.Value}\" -> \"{de[e.Key]}\"").ToList();

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_comparison_names_a_key_one_language_lacks()
    {
        // "Start" has different values in the two tables and is still reported in neither list,
        // because only keys are compared.
        var (missing, extra) = Compare(
            new Dictionary<string, string> { ["Start"] = "Start", ["Menu"] = "Menu" },
            new Dictionary<string, string> { ["Start"] = "Los", ["Paused"] = "Pause" });

        Assert.Equal(["Menu"], missing);
        Assert.Equal(["Paused"], extra);
    }

    [Fact]
    public void Every_text_of_every_shipped_screen_and_every_stage_title_is_in_the_tables()
    {
        var english = Table("en");
        var dataFolder = Directory.CreateTempSubdirectory("tumbra-texts-").FullName;
        try
        {
            var host = new GameHost(new GameHostOptions { DataFolder = dataFolder, Seed = 1 });
            GameContent.Register(host, new ContentOptions { Headless = true });
            // The set drops repeats, as one key may be on many screens, and its ordinal order
            // keeps the failure message the same from run to run.
            var keys = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var scene in host.Scenes.Names.ToList())
            {
                host.Scenes.Load(scene);
                // A frame runs after each load and before the search, so the search sees the scene
                // as it stands after its first frame.
                host.Frame(1f / 60f);
                // Inactive objects are included because a panel that starts hidden still shows its
                // text later.
                foreach (var localize in host.FindComponents<Localize>(includeInactive: true))
                {
                    keys.Add(localize.Key);
                }
            }

            // Lockable items need both a title and a description in the table; the hats further
            // down need only a title.
            foreach (var stage in DB.GetDBItems<ILockable>())
            {
                keys.Add(ItemPaths.TitleKey(stage.Name));
                keys.Add(ItemPaths.DescriptionKey(stage.Name));
            }

            // The frames and pop-ups are templates until they open: their texts count as well.
            foreach (var path in host.Resources.Paths.ToList())
            {
                // Paths for which no SceneObject is loaded are skipped by the pattern.
                if (host.Resources.Load<SceneObject>(path) is { } template)
                {
                    foreach (var localize in template.FindAllInHierarchy<Localize>())
                    {
                        keys.Add(localize.Key);
                    }
                }
            }

            foreach (var hat in DB.GetDBItems<HatInfo>())
            {
                keys.Add(ItemPaths.TitleKey(hat.Name));
            }

            var missing = keys.Where(k => !english.ContainsKey(k)).ToList();
            // Serializing a key prints it quoted and escaped, so line breaks and quotes inside it
            // can be seen in the message.
            Assert.True(missing.Count == 0, "en.json lacks: " + string.Join(" | ", missing.Select(k => JsonSerializer.Serialize(k))));
        }
        finally
        {
            Directory.Delete(dataFolder, recursive: true);
        }
    }
}
