/*
 * Runs DatabaseReader over small JSON texts and checks the items, their order, their references
 * and the fault messages. Read names the texts file1.json, file2.json and so on in argument order,
 * which is what the expected messages rely on. ProbeInfo and HiddenInfo join the game's item
 * classes through Classes, one for fields a file may set and one mostly for those it may not.
 * Tests that use an atlas register it in the fixture's resources before reading. One test reads
 * the example in docs/database-format.md instead, so the guide and the reader have to change
 * together.
 */
using System.Numerics;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game.Tests.Content;

/// <summary>Database files: what they build, in what order, and the message each kind of fault gives.</summary>
public sealed class DatabaseReaderTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>An item class with one field of every kind a file can set.</summary>
    public sealed class ProbeInfo : DBItem
    {
        /// <summary>
        /// The field's type picks the rule a value is held to: this one refuses 1.5 as not a whole
        /// number, while the float below takes it.
        /// </summary>
        public int count;
        public float speed;
        public bool on;
        public PlatformEnum platform;
        public Vector3 at;
        public string[] words = [];
        public List<DBItem> others = [];
        public Atlas? atlas;
        public DBItem? other;
        /// <summary>
        /// A double shows whether precision is kept: 0.1 passed through a float would come back as
        /// about 0.1000000015 and fail the exact comparison.
        /// </summary>
        public double exact;
    }

    /// <summary>An item class with fields a file cannot set: a read-only one, one marked not to be kept, a property's own.</summary>
    public sealed class HiddenInfo : DBItem
    {
        /// <summary>
        /// A file that sets this is told the field is unknown, the same answer as for a name that
        /// does not exist.
        /// </summary>
        public readonly int fixedOne = 1;
        [NonSerialized]
        public int cache;
        public int shown;

        /// <summary>
        /// C# keeps an auto-property's value in a hidden field whose name holds angle brackets,
        /// which is why the field list is searched for "&lt;".
        /// </summary>
        public int Auto { get; set; }
    }

    private static readonly ItemClasses Classes = ItemClasses.Game.With(typeof(ProbeInfo)).With(typeof(HiddenInfo));

    /// <summary>
    /// The index starts at 0 and the name at 1, so the first text is file1.json.
    /// </summary>
    private DBase Read(params string[] files) =>
        DatabaseReader.Read([.. files.Select((text, i) => new DatabaseFile($"file{i + 1}.json", text))], _game.Host.Resources, Classes);

    [Fact]
    public void Files_give_items_in_file_then_item_order_with_their_fields_and_references_across_files()
    {
        // Has to come before the read: a path with no atlas registered is a fault, as the
        // "Atlases/None" row shows.
        _game.Host.Resources.Register("Atlases/Test", new Atlas("test", 4, 4));
        // Probe refers to Stage1, which comes later in its own file, and to Loader, which is in
        // the second file. References can therefore be resolved only once the items of all the
        // files are known.
        var db = Read(
            """
            // Comments and trailing commas are fine.
            { "items": [
                { "class": "ProbeInfo", "name": "Probe", "fields": {
                    "count": 3, "speed": 1.5, "on": true, "platform": "Android", "at": [1, 2, 3],
                    "words": ["a", "b"], "others": ["Loader", "Stage1"], "atlas": "Atlases/Test", "other": null,
                    "Path": "Probes", "Key": "Big", } },
                { "class": "ILockable", "name": "Stage1" },
            ] }
            """,
            """{ "items": [ { "class": "AppModuleInfo", "name": "Loader", "fields": { "initdata": "Probe", "version": "1.0" } } ] }""");

        Assert.Equal(["Probe", "Stage1", "Loader"], db.items.Select(i => i!.Name));
        var probe = Assert.IsType<ProbeInfo>(db.items[0]);
        Assert.Equal((3, 1.5f, true, PlatformEnum.Android), (probe.count, probe.speed, probe.on, probe.platform));
        Assert.Equal(new Vector3(1, 2, 3), probe.at);
        Assert.Equal(["a", "b"], probe.words);
        // The list keeps the order written in the JSON, Loader then Stage1, which is the reverse
        // of their order in the database.
        Assert.Equal([db.items[2]!, db.items[1]!], probe.others);
        // "test" is the name given to the atlas's constructor, not the resource path the file used
        // to find it.
        Assert.Equal("test", probe.atlas!.Name);
        Assert.Equal(("Probes", "Big"), (probe.Path, probe.Key));
        Assert.Same(probe, ((AppModuleInfo)db.items[2]!).initdata);
        // Stage1 sets no "Key", so this is the value an item has when its file leaves the field
        // out.
        Assert.Equal("Prefab", db.items[1]!.Key);
    }

    [Fact]
    public void Lockable_items_take_their_authored_state_and_locks()
    {
        var db = Read("""
            { "items": [
                { "class": "ILockable", "name": "Stage1", "fields": { "_isCompleted": true } },
                { "class": "ILockable", "name": "Stage2", "fields": { "lockItems": ["Stage1"] } },
                { "class": "ILockable", "name": "Stage3", "fields": { "lockItems": ["Stage1", "Stage2"], "Any": true } },
            ] }
            """);
        var stages = db.items.Cast<ILockable>().ToArray();

        Assert.True(stages[0].IsCompleted());
        // Stage2's only lock is Stage1, which the file marks as completed, so it is open from the
        // start.
        Assert.True(stages[1].isUnlocked);
        Assert.True(stages[2].UnlockedByAny);
        Assert.Equal([stages[0], stages[1]], stages[2].LockItems);
    }

    /// <summary>
    /// Three rows bracket the number rule: 1e300 does not fit a float and is "in range" trouble,
    /// 1e30 fits but passes the limit of a million, and 1000000.5 passes it by a half. Numbers are
    /// quoted as the file wrote them. Array places count from 0 although items count from 1: in
    /// ["A", "P"] the item's reference to itself is accepted and the fault is at [1]. Enum values
    /// go by exact name, so "android" and 2 are both refused. A key given twice is reported with
    /// the file alone, without the item.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "{", "file1.json: line 1: not JSON" },
        { "[]", "file1.json: expected one JSON object with an \"items\" array" },
        { """{ "items": [], "version": 2 }""", "file1.json: unknown key \"version\"" },
        { """{ "items": [ { "class": "ILockable" } ] }""", "file1.json: item 1: \"name\" must be a text that is not empty" },
        { """{ "items": [ { "class": "ILockable", "name": "a@b" } ] }""", "file1.json: item 1 \"a@b\": an item name may not hold \"@\" or \"/\"" },
        { """{ "items": [ { "name": "A" } ] }""", "file1.json: item 1 \"A\": \"class\" must name an item class" },
        { """{ "items": [ { "class": "Stage", "name": "A" } ] }""", "file1.json: item 1 \"A\": unknown item class \"Stage\"" },
        { """{ "items": [ { "class": "DB", "name": "A" } ] }""", "file1.json: item 1 \"A\": unknown item class \"DB\"" },
        { """{ "items": [ { "class": "ILockable", "name": "A", "extra": 1 } ] }""", "file1.json: item 1 \"A\": unknown key \"extra\"" },
        { """{ "items": [ { "class": "ILockable", "name": "A", "fields": { "locks": [] } } ] }""", "file1.json: item 1 \"A\" (ILockable): unknown field \"locks\" (fields: _isCompleted, lockItems, Any, Path, Key)" },
        { """{ "items": [ { "class": "ILockable", "name": "A", "fields": { "lockItems": ["B"] } } ] }""", "file1.json: item 1 \"A\" (ILockable): field \"lockItems\"[0]: no item is named \"B\"" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P" }, { "class": "ILockable", "name": "A", "fields": { "lockItems": ["A", "P"] } } ] }""", "file1.json: item 2 \"A\" (ILockable): field \"lockItems\"[1]: item \"P\" is a ProbeInfo, not a ILockable" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "count": 1.5 } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"count\": expected a whole number, found the number 1.5" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "speed": 1e300 } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"speed\": expected a number in range, found the number 1e300" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "speed": 1e30 } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"speed\": expected a number from -1000000 to 1000000, found the number 1e30" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "count": 1, "count": 2 } } ] }""", "file1.json: the key \"count\" is given twice" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "name": "Q" } ] }""", "file1.json: the key \"name\" is given twice" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "on": "yes" } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"on\": expected true or false, found the text \"yes\"" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "platform": "android" } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"platform\": \"android\" is not one of Any, iOS, Android, StandAlone, Debug" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "platform": 2 } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"platform\": expected one of" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "at": [1, 2] } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"at\": expected an array of 3 numbers" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "words": "a" } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"words\": expected an array, found the text \"a\"" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "atlas": "Atlases/None" } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"atlas\": no Atlas is registered at the resource path \"Atlases/None\"" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "Key": null } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"Key\": expected a text, found null" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "other": 5 } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"other\": expected the name of an item (DBItem) or null, found the number 5" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "atlas": true } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"atlas\": expected the resource path of a Atlas or null, found true" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "words": { } } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"words\": expected an array, found an object" },
        { """{ "items": [ { "class": "ProbeInfo", "name": "P", "fields": { "speed": 1000000.5 } } ] }""", "file1.json: item 1 \"P\" (ProbeInfo): field \"speed\": expected a number from -1000000 to 1000000, found the number 1000000.5" },
        { "{ \"items\": [\n\n  } ] }", "file1.json: line 3: not JSON (" },
        { """{ "items": [ { "class": "HiddenInfo", "name": "H", "fields": { "cache": 1 } } ] }""", "file1.json: item 1 \"H\" (HiddenInfo): unknown field \"cache\"" },
        { """{ "items": [ { "class": "HiddenInfo", "name": "H", "fields": { "fixedOne": 2 } } ] }""", "file1.json: item 1 \"H\" (HiddenInfo): unknown field \"fixedOne\"" },
    };

    [Fact]
    public void A_file_sets_only_the_fields_an_item_keeps_and_numbers_up_to_the_largest_exactly()
    {
        // The speed is exactly the lower limit, so this also shows that the limit itself is
        // allowed.
        var db = Read("""{ "items": [ { "class": "HiddenInfo", "name": "H", "fields": { "shown": 4 } }, { "class": "ProbeInfo", "name": "P", "fields": { "speed": -1000000, "exact": 0.1 } } ] }""");

        var names = DatabaseReader.FieldsOf(typeof(HiddenInfo)).Select(f => f.Name).ToList();
        Assert.Contains("shown", names);
        // Covers the three kinds left out: read-only, marked as not serialized, and the hidden
        // field behind a property.
        Assert.DoesNotContain(names, n => n is "fixedOne" or "cache" || n.Contains('<', StringComparison.Ordinal));
        // A name listed twice would leave it unclear which field a JSON key sets.
        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(4, Assert.IsType<HiddenInfo>(db.items[0]).shown);
        var probe = Assert.IsType<ProbeInfo>(db.items[1]);
        Assert.Equal(-1_000_000f, probe.speed);
        Assert.Equal(0.1, probe.exact);
    }

    [Fact]
    public void A_file_that_is_no_json_is_named_with_its_line_and_the_first_sentence_of_why()
    {
        var error = Assert.Throws<DatabaseFormatException>(() => Read("{ \"items\": [\n\n  } ] }"));

        // The reason in brackets may hold no full stop followed by a space and may not end in one,
        // so a second sentence fails the match. A full stop inside a word or number is still
        // allowed.
        Assert.Matches(@"^file1\.json: line 3: not JSON \((?:(?!\. ).)*[^.]\)$", error.Message);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_stops_the_read_naming_the_file_the_item_and_the_field(string file, string message)
    {
        var error = Assert.Throws<DatabaseFormatException>(() => Read(file));

        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
        // The exception also carries the file name by itself, apart from the message text.
        Assert.Equal("file1.json", error.File);
    }

    [Fact]
    public void A_fault_in_a_later_file_names_that_file()
    {
        // No file has an item "C". B is the second item overall but is expected as "item 1",
        // because the count starts again in each file.
        var error = Assert.Throws<DatabaseFormatException>(() => Read("""{ "items": [ { "class": "ILockable", "name": "A" } ] }""", """{ "items": [ { "class": "ILockable", "name": "B", "fields": { "lockItems": ["C"] } } ] }"""));

        Assert.StartsWith("file2.json: item 1 \"B\"", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_example_in_the_format_guide_is_a_valid_database()
    {
        string guide = File.ReadAllText(GuidePath());
        // Moves past the opening fence; otherwise the search for the closing one would find the
        // opening one again. Only the guide's first JSON block is read.
        int start = guide.IndexOf("```json", StringComparison.Ordinal) + "```json".Length;
        string example = guide[start..guide.IndexOf("```", start, StringComparison.Ordinal)];
        _game.Host.Resources.Register("Atlases/Standard", StandardAtlas.Shared);

        // Classes is not passed, so the example has to work without the test's own item classes.
        var db = DatabaseReader.Read([new DatabaseFile("database-format.md", example)], _game.Host.Resources);

        // The indexes here and below are places in the guide's example, so inserting or reordering
        // items there means changing them.
        var loader = Assert.IsType<AppModuleInfo>(db.items[3]);
        Assert.Equal(("Modules", PlatformEnum.Any, "1.0"), (loader.Path, loader.platform, loader.version));
        Assert.Same(db.items[2], loader.initdata);
        Assert.True(((ILockable)db.items[1]!).isLocked);
        Assert.Equal("check", Assert.IsType<NGUISpriteInfo>(db.items[4]).mSpriteName);
    }

    /// <summary>
    /// Called without an argument, source is filled in at compile time with the path of this source
    /// file, so the working directory does not matter. The three steps up lead from Content through
    /// Game.Tests and tests to the folder that holds docs; moving the test to another depth changes
    /// that count.
    /// </summary>
    private static string GuidePath([System.Runtime.CompilerServices.CallerFilePath] string source = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(source)!, "..", "..", "..", "docs", "database-format.md"));

    [Fact]
    public void Two_items_of_one_name_are_kept_and_a_reference_to_that_name_means_the_first()
    {
        var db = Read("""{ "items": [ { "class": "ILockable", "name": "A" }, { "class": "ILockable", "name": "A" }, { "class": "ILockable", "name": "B", "fields": { "lockItems": ["A"] } } ] }""");

        Assert.Equal(3, db.items.Length);
        // Both items are called A, so only a comparison by identity can tell that the first was
        // chosen.
        Assert.Same(db.items[0], ((ILockable)db.items[2]!).LockItems[0]);
    }
}
