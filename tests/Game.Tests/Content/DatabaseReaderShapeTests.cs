/*
 * Feeds item JSON to DatabaseReader and checks the start of the fault message or the values that
 * come out. Each test goes through Read, which wraps one text as items.json, so the expected
 * messages begin with that name. Classes adds ShapeInfo to the game's item classes, which lets the
 * JSON set vectors of two, three and four numbers. xUnit builds the test class anew for each case,
 * so each case has its own GameFixture, disposed afterwards.
 */
using System.Numerics;

namespace Tumbra.Game.Tests.Content;

/// <summary>
/// An item file of the wrong shape is a <see cref="DatabaseFormatException"/> that names the place, never
/// another exception (the program catches only that one and says "FILE: reason"): a wrong-typed "class"
/// or "name", items that are not objects, fields of the wrong kind.
/// </summary>
public sealed class DatabaseReaderShapeTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>An item class with vectors of each length.</summary>
    public sealed class ShapeInfo : DBItem
    {
        /// <summary>
        /// The JSON uses these field names as its keys and the expected messages repeat them, so a
        /// rename here has to be made in the rows below as well.
        /// </summary>
        public Vector2 flat;
        public Vector3 at;
        public Vector4 tint;
        public float speed;
    }

    /// <summary>
    /// Without ShapeInfo here, the rows that use it would stop at an unknown item class and never
    /// reach their field.
    /// </summary>
    private static readonly ItemClasses Classes = ItemClasses.Game.With(typeof(ShapeInfo));

    private DBase Read(string text) =>
        DatabaseReader.Read([new DatabaseFile("items.json", text)], _game.Host.Resources, Classes);

    /// <summary>
    /// Items are counted from 1, so the stray 5 in second place is "item 2". The message gains the
    /// name once that is readable, and the class in brackets once that is known: a name of 7 gives
    /// "item 1:", a class of 3 gives item 1 "A". The row with "colour" and "size" expects the first
    /// unknown key.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "items": [ { "class": 3, "name": "A" } ] }""", "items.json: item 1 \"A\": \"class\" must name an item class" },
        { """{ "items": [ { "class": ["ILockable"], "name": "A" } ] }""", "items.json: item 1 \"A\": \"class\" must name an item class" },
        { """{ "items": [ { "class": "ILockable", "name": 7 } ] }""", "items.json: item 1: \"name\" must be a text that is not empty" },
        { """{ "items": [ { "class": "ILockable", "name": null } ] }""", "items.json: item 1: \"name\" must be a text that is not empty" },
        { """{ "items": [ { "class": "ILockable", "name": { "a": 1 } } ] }""", "items.json: item 1: \"name\" must be a text that is not empty" },
        { """{ "items": [ "ILockable" ] }""", "items.json: item 1: expected an object with \"class\", \"name\" and \"fields\"" },
        { """{ "items": [ { "class": "ILockable", "name": "A" }, 5 ] }""", "items.json: item 2: expected an object" },
        { """{ "items": { "class": "ILockable" } }""", "items.json: \"items\" must be an array of items" },
        { """{ "items": [ { "class": "ILockable", "name": "A", "fields": [1] } ] }""", "items.json: item 1 \"A\" (ILockable): \"fields\" must be an object of field name to value" },
        { """{ "items": [ { "class": "ILockable", "name": "A", "colour": 1, "size": 2 } ] }""", "items.json: item 1 \"A\": unknown key \"colour\"" },
        { """{ "items": [ { "class": "ShapeInfo", "name": "S", "fields": { "flat": [1, 2, 3] } } ] }""", "items.json: item 1 \"S\" (ShapeInfo): field \"flat\": expected an array of 2 numbers" },
        { """{ "items": [ { "class": "ShapeInfo", "name": "S", "fields": { "tint": [1, 2, 3] } } ] }""", "items.json: item 1 \"S\" (ShapeInfo): field \"tint\": expected an array of 4 numbers" },
        { """{ "items": [ { "class": "ShapeInfo", "name": "S", "fields": { "at": [1, "2", 3] } } ] }""", "items.json: item 1 \"S\" (ShapeInfo): field \"at\": expected an array of 3 numbers" },
        { """{ "items": [ { "class": "ShapeInfo", "name": "S", "fields": { "speed": "fast" } } ] }""", "items.json: item 1 \"S\" (ShapeInfo): field \"speed\": expected a number, found the text \"fast\"" },
        { """{ "items": [ { "class": "ShapeInfo", "name": "S", "fields": { "speed": [1] } } ] }""", "items.json: item 1 \"S\" (ShapeInfo): field \"speed\": expected a number, found an array" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_file_of_the_wrong_shape_is_a_format_error_naming_the_place(string file, string message)
    {
        // Assert.Throws accepts this exact type only; a derived exception fails too.
        var error = Assert.Throws<DatabaseFormatException>(() => Read(file));

        // Only the start is compared, so a row may leave off the end of its message.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Vectors_of_each_length_and_numbers_are_read()
    {
        // The fractions 0.5, 0.25 and 2.5 are exact in binary, so the asserts need no tolerance.
        var db = Read("""{ "items": [ { "class": "ShapeInfo", "name": "S", "fields": { "flat": [1, 2], "at": [1, 2, 3], "tint": [0.5, 0.25, 1, 0], "speed": 2.5 } } ] }""");

        var item = Assert.IsType<ShapeInfo>(Assert.Single(db.items));
        Assert.Equal(new Vector2(1f, 2f), item.flat);
        Assert.Equal(new Vector3(1f, 2f, 3f), item.at);
        Assert.Equal(new Vector4(0.5f, 0.25f, 1f, 0f), item.tint);
        Assert.Equal(2.5f, item.speed);
    }
}
