/*
 * Turns the JSON text of database files into one DBase, in two passes over documents that stay
 * open for both. The first pass parses each file and creates its items with only their names set;
 * the second sets their fields, so a field may name an item that stands later or in another file.
 * Convert picks the conversion from the type of the target field and calls itself through ListOf
 * for arrays and lists. A value that does not fit raises a FieldException, which SetFields turns
 * into a DatabaseFormatException carrying the file, item and field. The one state kept between
 * reads is the field cache.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>One database file: the name it is reported by, and its text.</summary>
public readonly record struct DatabaseFile(string Name, string Text);

/// <summary>
/// Builds the database asset from its files (see docs/database-format.md) and checks it whole:
/// the files in the order given, the items of each in their order. Every item names its class, its
/// item name and its fields; a field that refers to another item gives that item's name, and one
/// that refers to an asset gives its resource path. The first fault stops the read with
/// <c>FILE: reason</c> naming the item and the field.
/// </summary>
public static class DatabaseReader
{
    /// <summary>
    /// Of the 16 levels, the root object, the "items" array, the item and its "fields" object take
    /// four, which leaves 12 for arrays nested inside one field's value.
    /// </summary>
    private static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16,
    };

    /// <summary>
    /// Reached only through FieldsOf, which locks the dictionary itself for lookup and fill, so
    /// reads on several threads may share it.
    /// </summary>
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];

    /// <exception cref="DatabaseFormatException">A file is not JSON, has the wrong shape, or an item cannot be built.</exception>
    public static DBase Read(IReadOnlyList<DatabaseFile> files, ResourceStore resources, ItemClasses? classes = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(resources);
        classes ??= ItemClasses.Game;

        // An Entry keeps its "fields" as a JsonElement, which is a view into its JsonDocument and
        // fails once that is disposed. So the documents stay open until the second pass has ended,
        // and the finally block releases them on success and failure alike.
        var documents = new List<JsonDocument>();
        try
        {
            var entries = new List<Entry>();
            foreach (var file in files)
            {
                var document = Parse(file);
                documents.Add(document);
                ReadItems(file.Name, document.RootElement, classes, entries);
            }

            // Ordinal comparison keeps names that differ only in case apart, as the == of
            // DB.GetDBItem does.
            var byName = new Dictionary<string, DBItem>(StringComparer.Ordinal);
            foreach (var entry in entries)
            {
                // A reference to a name two items share means the first, as a lookup by name does.
                byName.TryAdd(entry.Item.Name, entry.Item);
            }

            // Starts only when the items of all files exist and are in byName; setting fields
            // inside the first loop would reject references to later items.
            foreach (var entry in entries)
            {
                SetFields(entry, byName, resources);
            }

            // Items that share a name all stay in the array, in file order and then item order,
            // which is the order DB's lookups walk.
            return new DBase { items = entries.Select(e => (DBItem?)e.Item).ToArray() };
        }
        finally
        {
            foreach (var document in documents)
            {
                document.Dispose();
            }
        }
    }

    /// <summary>The fields a file may set on items of this class, by name: its own and inherited instance fields.</summary>
    public static IReadOnlyList<FieldInfo> FieldsOf(Type itemClass)
    {
        // The lock covers the search as well as the fill, because a Dictionary may not be read
        // while another thread adds to it. Callers get the cached array itself, so they must not
        // cast it back and change it.
        lock (FieldCache)
        {
            if (!FieldCache.TryGetValue(itemClass, out var fields))
            {
                var found = new List<FieldInfo>();
                // Stryker disable once logical : object, the last base type, is no item, so the walk ends before it runs out of types
                for (var type = itemClass; type != null && typeof(DBItem).IsAssignableFrom(type); type = type.BaseType)
                {
                    // Reflection does not return the private fields of a base class, so the walk
                    // asks each class for only the fields it declares, from the item's class up to
                    // DBItem.
                    foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // A '<' in the name marks a compiler-made field, such as the one behind
                        // the Name property; leaving it out means "fields" cannot replace an
                        // item's name. Readonly and NonSerialized fields are left out too.
                        bool hidden = field.Name.Contains('<', StringComparison.Ordinal) || field.IsInitOnly || field.IsDefined(typeof(NonSerializedAttribute));
                        // The walk starts at the most derived class, so when a base class declares
                        // a field of the same name, the derived one is kept and the base one
                        // cannot be set from a file.
                        if (!hidden && !found.Exists(f => f.Name == field.Name))
                        {
                            found.Add(field);
                        }
                    }
                }

                fields = [.. found];
                FieldCache[itemClass] = fields;
            }

            return fields;
        }
    }

    /// <summary>The largest number a field of an item may hold, either way from 0.</summary>
    public const double LargestNumber = 1_000_000;

    /// <summary>
    /// Gives an open document that the caller must dispose; each failure leaves as a
    /// DatabaseFormatException with the file's name.
    /// </summary>
    private static JsonDocument Parse(DatabaseFile file)
    {
        JsonDocument document;
        try
        {
            document = StrictJson.Parse(file.Text, ParseOptions);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1;
            throw new DatabaseFormatException(file.Name, string.Create(CultureInfo.InvariantCulture, $"line {line}: not JSON ({FirstSentence(e.Message)})"));
        }

        if (StrictJson.DuplicateKey(document.RootElement) is { } twice)
        {
            // The caller has not yet added this document to its list, so its finally block would
            // miss it.
            document.Dispose();
            throw new DatabaseFormatException(file.Name, $"the key \"{twice}\" is given twice");
        }

        return document;
    }

    /// <summary>
    /// Appends to the list shared by all files, which keeps the order across them. An empty "items"
    /// array is valid and adds nothing, while an object without "items" fails the array check
    /// below.
    /// </summary>
    private static void ReadItems(string file, JsonElement root, ItemClasses classes, List<Entry> into)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new DatabaseFormatException(file, "expected one JSON object with an \"items\" array");
        }

        JsonElement? items = null;
        foreach (var property in root.EnumerateObject())
        {
            if (property.Name != "items")
            {
                throw new DatabaseFormatException(file, $"unknown key \"{property.Name}\" (a database file holds only \"items\")");
            }

            items = property.Value;
        }

        if (items is not { ValueKind: JsonValueKind.Array } list)
        {
            throw new DatabaseFormatException(file, "\"items\" must be an array of items");
        }

        int index = 0;
        foreach (var element in list.EnumerateArray())
        {
            // The index starts again at 0 for each file, so "item 1" in a message means the first
            // of the file named there.
            into.Add(ReadItem(file, index++, element, classes));
        }
    }

    /// <summary>
    /// Checks one item's shape and creates it without its fields. The text in where grows as more
    /// is known, so that later messages say more: item 3, then item 3 "Lamp", then item 3 "Lamp"
    /// (LampItem).
    /// </summary>
    private static Entry ReadItem(string file, int index, JsonElement element, ItemClasses classes)
    {
        string where = string.Create(CultureInfo.InvariantCulture, $"item {index + 1}");
        if (element.ValueKind != JsonValueKind.Object)
        {
            throw new DatabaseFormatException(file, $"{where}: expected an object with \"class\", \"name\" and \"fields\"");
        }

        string? className = null;
        string? name = null;
        JsonElement? fields = null;
        // The first unknown key is held back rather than thrown at once, since "name" may come
        // after it and the message should name the item.
        string? unknown = null;
        foreach (var property in element.EnumerateObject())
        {
            switch (property.Name)
            {
                case "class":
                    // A value of another kind becomes null and so gets the same message below as a
                    // missing or empty one; "name" works alike.
                    className = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                    break;
                case "name":
                    name = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                    break;
                case "fields":
                    fields = property.Value;
                    break;
                default:
                    unknown ??= property.Name;
                    break;
            }
        }

        if (string.IsNullOrEmpty(name))
        {
            throw new DatabaseFormatException(file, $"{where}: \"name\" must be a text that is not empty");
        }

        where += $" \"{name}\"";
        if (unknown != null)
        {
            throw new DatabaseFormatException(file, $"{where}: unknown key \"{unknown}\" (an item has \"class\", \"name\" and \"fields\")");
        }

        if (name.Contains('@', StringComparison.Ordinal) || name.Contains('/', StringComparison.Ordinal))
        {
            throw new DatabaseFormatException(file, $"{where}: an item name may not hold \"@\" or \"/\", which join resource paths");
        }

        if (string.IsNullOrEmpty(className))
        {
            throw new DatabaseFormatException(file, $"{where}: \"class\" must name an item class");
        }

        var type = classes.Find(className)
            ?? throw new DatabaseFormatException(file, $"{where}: unknown item class \"{className}\" (known: {string.Join(", ", classes.Names)})");
        where += $" ({className})";
        // Leaving "fields" out is allowed, but an explicit null is a JSON value that is not an
        // object and is refused.
        if (fields is { } f && f.ValueKind != JsonValueKind.Object)
        {
            throw new DatabaseFormatException(file, $"{where}: \"fields\" must be an object of field name to value");
        }

        // Needs a public parameterless constructor on the item class. It also runs the field
        // initialisers, so a field the file does not mention keeps its default, such as "Prefab"
        // for Key.
        var item = (DBItem)Activator.CreateInstance(type)!;
        // Name is init-only, which binds the compiler but not reflection, so it can still be set
        // on an instance whose type is known only at run time.
        typeof(DBItem).GetProperty(nameof(DBItem.Name))!.SetValue(item, name);
        return new Entry(file, where, item, fields);
    }

    private static void SetFields(Entry entry, Dictionary<string, DBItem> byName, ResourceStore resources)
    {
        if (entry.Fields is not { } fields)
        {
            return;
        }

        var known = FieldsOf(entry.Item.GetType());
        foreach (var property in fields.EnumerateObject())
        {
            // Field names match by exact case; the error lists the names this class does accept.
            var field = known.FirstOrDefault(f => f.Name == property.Name)
                ?? throw new DatabaseFormatException(entry.File,
                    $"{entry.Where}: unknown field \"{property.Name}\" (fields: {string.Join(", ", known.Select(k => k.Name))})");
            var context = new Context(byName, resources);
            try
            {
                field.SetValue(entry.Item, Convert(property.Value, field.FieldType, context));
            }
            catch (FieldException e)
            {
                // The path is empty for a fault in the value itself and holds the indexes for one
                // inside an array: the third element of a field "delays" reads field "delays"[2].
                throw new DatabaseFormatException(entry.File, $"{entry.Where}: field \"{property.Name}\"{e.Path}: {e.Message}");
            }
        }
    }

    /// <summary>
    /// The order of the tests matters: item classes, strings, arrays and lists are all classes too,
    /// so the general class case, which reads a resource path, must come after them.
    /// </summary>
    private static object? Convert(JsonElement value, Type type, Context context)
    {
        if (typeof(DBItem).IsAssignableFrom(type))
        {
            return Reference(value, type, context);
        }

        if (type == typeof(string))
        {
            // Null is refused here, unlike for item references and assets, where it clears the
            // field.
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Wrong(value, "a text");
        }

        if (type == typeof(bool))
        {
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Wrong(value, "true or false");
        }

        if (type == typeof(int))
        {
            // TryGetInt32 fails on a fraction and on a number beyond 32 bits, so 2.5 and
            // 3000000000 both end in the same message.
            return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int whole) ? whole : throw Wrong(value, "a whole number");
        }

        if (type == typeof(float) || type == typeof(double))
        {
            double number = value.ValueKind == JsonValueKind.Number ? value.GetDouble() : throw Wrong(value, "a number");
            object converted = type == typeof(float) ? (object)(float)number : number;
            // Tests the value after narrowing: 1e39 is finite as a double but infinite as a float,
            // so a float field reports it here and a double field at the limit below.
            if (converted is float.PositiveInfinity or float.NegativeInfinity || !double.IsFinite(number))
            {
                throw Wrong(value, "a number in range");
            }

            // No time, speed, size or place of the game comes near it: a tween delay of 1e30 s would
            // leave a screen's buttons unseen and yet clickable for ever.
            return Math.Abs(number) > LargestNumber
                ? throw Wrong(value, string.Create(CultureInfo.InvariantCulture, $"a number from -{LargestNumber} to {LargestNumber}"))
                : converted;
        }

        if (type.IsEnum)
        {
            return EnumValue(value, type);
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            return VectorValue(value, type);
        }

        if (type.IsArray)
        {
            var elementType = type.GetElementType()!;
            var elements = ListOf(value, elementType, context);
            // The array is created with the field's own element type, because an object array
            // could not be assigned to, say, an int[] field.
            var array = Array.CreateInstance(elementType, elements.Count);
            for (int i = 0; i < elements.Count; i++)
            {
                array.SetValue(elements[i], i);
            }

            return array;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (var element in ListOf(value, type.GetGenericArguments()[0], context))
            {
                list.Add(element);
            }

            return list;
        }

        if (type.IsClass)
        {
            return Asset(value, type, context);
        }

        // Reached by types such as long, nullable numbers, interfaces and other structs; a new
        // field type needs its own case above.
        throw new FieldException($"a field of type {type.Name} cannot be set from a database file");
    }

    /// <summary>
    /// Finds the item among those of all files. Its fields may not be set yet at this point, so
    /// only its identity and class can be relied on.
    /// </summary>
    private static DBItem? Reference(JsonElement value, Type type, Context context)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw Wrong(value, $"the name of an item ({type.Name}) or null");
        }

        string name = value.GetString()!;
        if (!context.Items.TryGetValue(name, out var item))
        {
            throw new FieldException($"no item is named \"{name}\"");
        }

        // An item of a derived class is accepted for a field of its base class.
        return type.IsInstanceOfType(item) ? item : throw new FieldException($"item \"{name}\" is a {item.GetType().Name}, not a {type.Name}");
    }

    private static object? Asset(JsonElement value, Type type, Context context)
    {
        if (value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw Wrong(value, $"the resource path of a {type.Name} or null");
        }

        string path = value.GetString()!;
        // The asset is loaded during the read, so it must be registered in the store beforehand; a
        // path that gives nothing stops the read.
        return context.Resources.Load(path, type) ?? throw new FieldException($"no {type.Name} is registered at the resource path \"{path}\"");
    }

    private static object EnumValue(JsonElement value, Type type)
    {
        string names = string.Join(", ", Enum.GetNames(type));
        if (value.ValueKind != JsonValueKind.String)
        {
            throw Wrong(value, $"one of {names}");
        }

        string text = value.GetString()!;
        // The name is checked first because Enum.Parse alone would also take numbers such as "7"
        // and comma-separated lists.
        return Enum.GetNames(type).Contains(text, StringComparer.Ordinal)
            ? Enum.Parse(type, text)
            : throw new FieldException($"\"{text}\" is not one of {names}");
    }

    private static object VectorValue(JsonElement value, Type type)
    {
        int size = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        // The kind is tested first, since GetArrayLength and EnumerateArray throw
        // InvalidOperationException on anything but an array.
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != size || value.EnumerateArray().Any(n => n.ValueKind != JsonValueKind.Number))
        {
            throw Wrong(value, string.Create(CultureInfo.InvariantCulture, $"an array of {size} numbers"));
        }

        var n = value.EnumerateArray().Select(e => e.GetSingle()).ToArray();
        return size switch
        {
            2 => new Vector2(n[0], n[1]),
            3 => new Vector3(n[0], n[1], n[2]),
            _ => new Vector4(n[0], n[1], n[2], n[3]),
        };
    }

    /// <summary>
    /// Converts the elements in order for both arrays and lists; an empty array gives an empty
    /// list.
    /// </summary>
    private static List<object?> ListOf(JsonElement value, Type elementType, Context context)
    {
        if (value.ValueKind != JsonValueKind.Array)
        {
            throw Wrong(value, "an array");
        }

        var result = new List<object?>();
        int index = 0;
        foreach (var element in value.EnumerateArray())
        {
            try
            {
                result.Add(Convert(element, elementType, context));
            }
            catch (FieldException e)
            {
                // Each level puts its own index in front of the path from below. In a nested
                // array, a fault at element 2 of element 1 leaves the inner call as [2] and the
                // outer one as [1][2].
                throw new FieldException(string.Create(CultureInfo.InvariantCulture, $"[{index}]{e.Path}"), e.Message);
            }

            index++;
        }

        return result;
    }

    private static FieldException Wrong(JsonElement value, string expected) =>
        new($"expected {expected}, found {Describe(value)}");

    /// <summary>
    /// Numbers are shown as the file spells them, so 1e30 is not rewritten in the message.
    /// </summary>
    private static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "an array",
        _ => "an object",
    };

    /// <summary>
    /// Parser messages usually end with their own zero-based position after the first sentence;
    /// cutting at the first ". " drops it, as Parse already gives the line.
    /// </summary>
    private static string FirstSentence(string message)
    {
        int end = message.IndexOf(". ", StringComparison.Ordinal);
        return end < 0 ? message.TrimEnd('.') : message[..end];
    }

    /// <summary>
    /// Fields is null when the item has none, and may be read only while Read keeps the documents
    /// open.
    /// </summary>
    private sealed record Entry(string File, string Where, DBItem Item, JsonElement? Fields);

    private sealed record Context(Dictionary<string, DBItem> Items, ResourceStore Resources);

    /// <summary>A value that does not fit its field; the path points into arrays ("[2]").</summary>
    private sealed class FieldException : Exception
    {
        public FieldException(string message)
            : base(message)
        {
        }

        public FieldException(string path, string message)
            : base(message)
        {
            Path = path;
        }

        public FieldException()
        {
        }

        public FieldException(string message, Exception innerException)
            : base(message, innerException)
        {
        }

        public string Path { get; } = "";
    }
}
