using System.Text;
using Tumbra.AdMediation;
using Tumbra.Content.Courses;
using Tumbra.Desktop;
using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Play.Scripting;

namespace Tumbra.Fuzz;

/// <summary>A mistake a reader made with an input: not an exception, a wrong result.</summary>
internal sealed class ReaderFault : Exception
{
    public ReaderFault(string message)
        : base(message)
    {
    }
}

/// <summary>
/// One reader of outside input, run in-process on one input: <see cref="Run"/> returns when the
/// reader accepted the input or refused it the documented way, and throws anything else.
/// </summary>
internal sealed class Reader
{
    public Reader(string name, Func<string, IReadOnlyList<byte[]>> samples, Action<byte[], string> run)
    {
        Name = name;
        Samples = samples;
        RunIn = run;
    }

    public string Name { get; }

    /// <summary>The sample inputs under a repository root: the project's own files of this kind.</summary>
    public Func<string, IReadOnlyList<byte[]>> Samples { get; }

    private Action<byte[], string> RunIn { get; }

    /// <summary>Runs the reader on input, in scratch (a folder of its own, emptied first).</summary>
    public void Run(byte[] input, string scratch)
    {
        if (Directory.Exists(scratch))
            Directory.Delete(scratch, recursive: true);
        Directory.CreateDirectory(scratch);
        RunIn(input, scratch);
    }
}

/// <summary>Every reader of outside input the game has, with the way each refuses bad input.</summary>
internal static class Readers
{
    public static IReadOnlyList<Reader> All { get; } =
    [
        new("course", root => Files(root, "src/Content/Courses", "*.json", "tests/Desktop.Tests/Acceptance/Courses", "tests/Game.Tests/Quest"), (input, scratch) =>
        {
            try
            {
                _ = CourseFile.Parse(BoundedFile.DecodeUtf8(input), "fuzz.json");
            }
            catch (Exception e) when (e is CourseFormatException or BoundedFileException)
            {
            }
        }),
        new("script", root => Files(root, "tests/Desktop.Tests/Acceptance/Scripts", "*.txt", "tests/Game.Tests/Quest"), (input, scratch) =>
        {
            try
            {
                var script = InputScript.Parse(BoundedFile.DecodeUtf8(input), "fuzz.txt");
                // What the reader accepts, the writer writes back to the same commands.
                var again = InputScript.Parse(InputScript.Format(script.Commands), "fuzz.txt");
                if (!again.Commands.SequenceEqual(script.Commands))
                    throw new ReaderFault("a script does not read back to the same commands");
            }
            catch (Exception e) when (e is ScriptParseException or BoundedFileException)
            {
            }
            catch (ArgumentException)
            {
                // Format refuses a command it has no text for; the reader's side is what is fuzzed.
            }
        }),
        new("settings", _ => Texts(
            "{\n  \"ClickeButton\": \"Stage3\",\n  \"PrivacyPolicyUrl\": \"https://example.org/privacy\",\n  \"lives\": 2\n}\n",
            "{\"name\": \"Zoë \\\"ace\\\" 🙂\\n\", \"big\": 3000000000, \"ratio\": 1.5, /* note */ \"lowest\": -2147483648,}",
            "{}"), (input, scratch) =>
        {
            string path = Path.Combine(scratch, "settings.json");
            File.WriteAllBytes(path, input);
            var store = new SettingsStore(path, _ => { });
            store.SetInt("fuzz.check", 7);
            store.Flush();
            if (store.IsDirty)
                throw new ReaderFault("the settings were not saved");
            // Whatever was kept is saved as a whole file that reads back with no warning.
            var again = new SettingsStore(path, warning => throw new ReaderFault("a saved settings file does not read back: " + warning));
            if (again.GetInt("fuzz.check") != 7)
                throw new ReaderFault("a saved value did not read back");
        }),
        new("consent", _ => Texts("{\"consent\":\"personalised\"}\n", "{\"consent\": \"non-personalised\"}", "{\"consent\": 1}"), (input, scratch) =>
        {
            File.WriteAllBytes(Path.Combine(scratch, ConsentFile.FileName), input);
            var consent = new ConsentFile(scratch, _ => { });
            consent.Record(personalised: consent.Choice != true);
            bool expected = consent.Choice!.Value;
            var again = new ConsentFile(scratch, warning => throw new ReaderFault("a saved consent does not read back: " + warning));
            if (again.Choice != expected)
                throw new ReaderFault("the saved consent reads back as another choice");
        }),
        new("profile", _ => Texts(
            "{\"stages\":{\"Stage1\":{\"completed\":true,\"bestTime\":42.5},\"Stage2\":{\"completed\":false}},\"coins\":40,\"hats\":[\"Cap\"],\"future\":{\"x\":1}}",
            "{\"stages\":{}}"), (input, scratch) =>
        {
            File.WriteAllBytes(Path.Combine(scratch, Profile.FileName), input);
            var profile = new Profile(scratch, _ => { });
            profile.RecordCompleted("Stage1", 12.5);
            _ = new Profile(scratch, warning => throw new ReaderFault("a saved profile does not read back: " + warning));
        }),
        new("database", root => Files(root, "src/Content/Data", "*.json"), (input, scratch) =>
        {
            // One shipped file replaced by the input, the others as shipped.
            var files = Tumbra.Content.Data.ItemDatabase.ShippedFiles().ToList();
            int replaced = input.Length % files.Count;
            try
            {
                files[replaced] = new DatabaseFile(files[replaced].Name, BoundedFile.DecodeUtf8(input));
                _ = DatabaseReader.Read(files, new ResourceStore());
            }
            catch (Exception e) when (e is DatabaseFormatException or BoundedFileException)
            {
            }
        }),
        new("ad-settings", _ => Texts("fill-delay=1.5,fill-rate=0.5,network=off,video-length=5,countdown=5,advertisers=house|demo", "fill-rate=1", ""), (input, scratch) =>
        {
            try
            {
                _ = AdSettings.Parse(BoundedFile.DecodeUtf8(input));
            }
            catch (Exception e) when (e is FormatException or BoundedFileException)
            {
            }
        }),
        new("command-line", _ => Texts(
            "--headless --frames 120 --seconds 2.5 --dt=0.02 --seed -5 --size 800x600",
            "--script a.txt --record b.txt --log c.log --data-dir d --course e.json --scene 3 --ads fill-rate=1 --editor",
            "--fram 3 --help --version"), (input, scratch) =>
        {
            string text;
            try
            {
                text = BoundedFile.DecodeUtf8(input);
            }
            catch (BoundedFileException)
            {
                return;
            }

            var result = CommandLine.Parse(text.Split(' '));
            if (result.Succeeded == (result.Error != null))
                throw new ReaderFault("the command line was neither accepted nor refused with a reason");
        }),
        new("service-body", root => ServiceBodies(root), (input, scratch) =>
        {
            // What the online service does with a publish body before anything is stored: read the JSON,
            // then the course and the recording with the game's readers. Each refusal is a reason, never a throw.
            Tumbra.Server.Api.PublishRequest? body;
            try
            {
                body = System.Text.Json.JsonSerializer.Deserialize<Tumbra.Server.Api.PublishRequest>(input, ServiceJson);
            }
            catch (System.Text.Json.JsonException)
            {
                return;
            }

            if (body?.Course == null || body.Recording == null)
                return;
            string? problem = Tumbra.Play.Runs.RunReplay.Check(body.Course, body.Recording,
                new Tumbra.Play.Session.WindowSize(body.Width ?? 540, body.Height ?? 960), out var layout, out var recording);
            if ((problem == null) != (layout != null && recording != null))
                throw new ReaderFault("a run was neither accepted whole nor refused with a reason");
        }),
    ];

    private static readonly System.Text.Json.JsonSerializerOptions ServiceJson = new(System.Text.Json.JsonSerializerDefaults.Web) { MaxDepth = 8 };

    // Publish bodies around the project's own courses, with a short recording.
    private static List<byte[]> ServiceBodies(string root) =>
        [.. Files(root, "tests/Desktop.Tests/Acceptance/Courses", "*.json").Select(course => System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new
        {
            name = "Fuzzed",
            course = Encoding.UTF8.GetString(course),
            recording = "0.1 touch 0 down 200 300\n0.5 touch 0 move 220 400\n0.9 touch 0 up\n1.2 key down space\n",
            frames = 120,
            width = 540,
            height = 960,
        }, ServiceJson))];

    private static List<byte[]> Texts(params string[] texts) => [.. texts.Select(Encoding.UTF8.GetBytes)];

    /// <summary>The files of each folder (under root) whose names fit the pattern; the pattern applies to
    /// every folder that follows it.</summary>
    private static List<byte[]> Files(string root, string folder, string pattern, params string[] more)
    {
        var samples = new List<byte[]>();
        foreach (string f in more.Prepend(folder))
        {
            string full = Path.Combine(root, f);
            if (Directory.Exists(full))
                samples.AddRange(Directory.GetFiles(full, pattern).Order(StringComparer.Ordinal).Select(File.ReadAllBytes));
        }

        return samples.Count > 0 ? samples : throw new InvalidOperationException($"no samples in {folder} under {root}");
    }
}
