using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The player's progress in <c>profile.json</c> of the data folder: which stages are completed and
/// each stage's best time. Read once per game; written whole through the platform's atomic write
/// after every change. A file that does not parse is set aside with a warning and the game starts
/// with no progress. Entries this version does not know are kept as they were, so a file written by
/// a newer game loses nothing when an older one saves it.
/// </summary>
public sealed class Profile
{
    public const string FileName = "profile.json";

    private static readonly ConditionalWeakTable<GameHost, Profile> PerGame = [];

    private readonly string _path;
    private readonly Action<string> _warn;
    private readonly Action<string>? _tell;
    private bool _failing;
    private bool _saveKept;

    /// <param name="tell">Tells the player a short line on screen (the host's notices).</param>
    internal Profile(string folder, Action<string> warn, Action<string>? tell = null)
    {
        _path = System.IO.Path.Combine(folder, FileName);
        _warn = warn;
        _tell = tell;
        Data = Read();
        if (_saveKept)
        {
            Save();
        }
    }

    /// <summary>The progress as read and changed since.</summary>
    public ProfileData Data { get; }

    public string FilePath => _path;

    /// <summary>True when the file exists but could not be read: progress of this run is kept in
    /// memory and the file is left as it is.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>The profile of this game, read from its data folder on first use.</summary>
    public static Profile Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return PerGame.GetValue(host, h => new Profile(h.DataFolder, h.Log.Warn, h.Notices.Tell));
    }

    /// <summary>The record of a stage, or null when nothing was saved for it.</summary>
    public StageRecord? Stage(string name) => Data.Stages.GetValueOrDefault(name);

    /// <summary>Marks a stage completed, keeping the better of its old and new time (and that run's splits), and saves.</summary>
    /// <param name="seconds">The time of this run, or null when it is not known.</param>
    /// <param name="splits">The run's time at each checkpoint it reached, by checkpoint; kept when the run is the best.</param>
    public void RecordCompleted(string stage, double? seconds, IReadOnlyDictionary<string, double>? splits = null)
    {
        ArgumentNullException.ThrowIfNull(stage);
        if (!Data.Stages.TryGetValue(stage, out var record))
        {
            record = new StageRecord();
            Data.Stages[stage] = record;
        }

        record.Completed = true;
        if (seconds is double s && double.IsFinite(s) && s >= 0 && (record.BestTime is not double best || s < best))
        {
            record.BestTime = s;
            record.BestSplits = splits == null ? null : new Dictionary<string, double>(splits, StringComparer.Ordinal);
        }

        Save();
    }

    /// <summary>Writes the whole file. A failure is reported once per run of failures and never thrown.</summary>
    public void Save()
    {
        if (IsReadOnly)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllText(_path, ComLibSerialize.SerializeToJson(Data) + "\n", maxBytes: DataFolder.MaxFileBytes);
            _failing = false;
        }
        catch (DataFolderBusyException)
        {
            // Another instance holds the data folder; this one said so at start and saves nothing.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_failing)
            {
                _warn($"Progress could not be saved to '{_path}' ({e.Message}); it is kept for this run and saved with the next change.");
                _tell?.Invoke(NoticeTexts.ProgressNotSaved);
            }

            _failing = true;
        }
    }

    private ProfileData Read()
    {
        var read = SavedFile.Read(_path, DataFolder.MaxFileBytes);
        string? problem = null;
        ProfileData? data = null;
        ProfileData? kept = null;
        switch (read.Outcome)
        {
            case SavedFileOutcome.Missing:
                return new ProfileData();
            case SavedFileOutcome.Unreadable:
                // It may hold every coin and stage the player won: this run never replaces it.
                IsReadOnly = true;
                _warn(SavedFile.UnreadableWarning("Progress", _path, read.Problem));
                _tell?.Invoke(NoticeTexts.ProgressUnreadable);
                return new ProfileData();
            case SavedFileOutcome.Broken:
                problem = read.Problem;
                break;
            default:
                string text = "";
                try
                {
                    text = BoundedFile.DecodeUtf8(read.Bytes);
                    data = ComLibSerialize.DerializeFromJson<ProfileData>(text);
                    problem = data == null ? "it holds null, not an object" : data.Problem();
                }
                catch (BoundedFileException e)
                {
                    problem = "it " + e.Message;
                }
                catch (FormatException e)
                {
                    problem = e.Message;
                    kept = KeepGoodEntries(text, ref problem);
                }

                break;
        }

        if (problem == null)
        {
            return data!;
        }

        if (kept != null)
        {
            // As the settings do: the file is set aside whole, and what was good in it is kept and saved.
            SetAside(problem, "kept its other entries");
            _saveKept = true;
            return kept;
        }

        SetAside(problem, "started with no progress");
        return new ProfileData();
    }

    /// <summary>
    /// The entries of a file that holds an object but a value of the wrong kind (<c>"coins": "many"</c>):
    /// every top-level entry that reads on its own is kept; null when nothing can be kept.
    /// </summary>
    private static ProfileData? KeepGoodEntries(string text, ref string problem)
    {
        System.Text.Json.Nodes.JsonObject? root;
        try
        {
            // The strict reader first: the tree accepts a lone surrogate, which then throws on every read,
            // and an entry given twice, which it refuses only once its entries are listed.
            using (var strict = StrictJson.Parse(text))
            {
                if (strict.RootElement.ValueKind == JsonValueKind.Object
                    && strict.RootElement.EnumerateObject().GroupBy(p => p.Name, StringComparer.Ordinal).Any(g => g.Count() > 1))
                {
                    return null;
                }
            }

            root = System.Text.Json.Nodes.JsonNode.Parse(text) as System.Text.Json.Nodes.JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }

        if (root == null)
        {
            return null;
        }

        var bad = new List<string>();
        foreach (var (name, value) in root.ToList())
        {
            var alone = new System.Text.Json.Nodes.JsonObject { [name] = value?.DeepClone() };
            try
            {
                if (ComLibSerialize.DerializeFromJson<ProfileData>(alone.ToJsonString())?.Problem() is null)
                {
                    continue;
                }
            }
            catch (FormatException)
            {
            }

            bad.Add(name);
            root.Remove(name);
        }

        if (bad.Count == 0 || root.Count == 0)
        {
            return null;
        }

        try
        {
            var kept = ComLibSerialize.DerializeFromJson<ProfileData>(root.ToJsonString());
            if (kept?.Problem() is not null)
            {
                return null;
            }

            problem = "the value of " + string.Join(", ", bad.Select(b => $"\"{b}\"")) + " is not of the kind it should be";
            return kept;
        }
        catch (FormatException)
        {
            return null;
        }
    }

    private void SetAside(string problem, string outcome)
    {
        try
        {
            string target = BrokenFile.SetAside(_path, DateTime.Now);
            _warn($"Progress file '{_path}' could not be read ({problem}); moved it to '{target}' and {outcome}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Progress file '{_path}' could not be read ({problem}) nor moved aside ({e.Message}); {outcome}.");
        }
    }
}

/// <summary>What <c>profile.json</c> holds. New kinds of progress are new properties; old files simply lack them.</summary>
public sealed class ProfileData
{
    /// <summary>The stages saved so far, by stage item name.</summary>
    [JsonPropertyName("stages")]
    public Dictionary<string, StageRecord> Stages { get; set; } = new(StringComparer.Ordinal);

    private int _coins;
    private List<string> _hats = [];
    private string _hat = "";

    // The shop's entries came after the stages: a file without them, or with a value out of place, keeps
    // its progress and starts the shop afresh rather than being set aside.

    /// <summary>Coins to spend in the shop.</summary>
    [JsonPropertyName("coins")]
    public int Coins
    {
        get => _coins;
        set => _coins = Math.Max(0, value);
    }

    /// <summary>The hats bought, by hat item name.</summary>
    [JsonPropertyName("hats")]
    public List<string> Hats
    {
        get => _hats;
        set => _hats = value?.Where(static h => !string.IsNullOrEmpty(h)).Distinct(StringComparer.Ordinal).ToList() ?? [];
    }

    /// <summary>The hat worn, by hat item name; empty for the one the character starts with.</summary>
    [JsonPropertyName("hat")]
    public string Hat
    {
        get => _hat;
        set => _hat = value ?? "";
    }

    /// <summary>Entries of a newer game, kept unread and written back as they were.</summary>
    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }

    /// <summary>What is wrong with data read from a file, or null.</summary>
    internal string? Problem()
    {
        if (Stages == null)
        {
            return "\"stages\" is null";
        }

        foreach (var (name, record) in Stages)
        {
            if (record == null)
            {
                return $"the stage \"{name}\" is null";
            }

            if (record.BestTime is double t && (!double.IsFinite(t) || t < 0))
            {
                return $"the best time of \"{name}\" is not a time";
            }
        }

        return null;
    }
}

/// <summary>One stage's saved progress.</summary>
public sealed class StageRecord
{
    [JsonPropertyName("completed")]
    public bool Completed { get; set; }

    /// <summary>The shortest run to the finish, in seconds of game time; null when none was timed.</summary>
    [JsonPropertyName("bestTime")]
    public double? BestTime { get; set; }

    private Dictionary<string, double>? _bestSplits;

    /// <summary>The best medal won on the course: "gold", "silver", "bronze"; absent for none.</summary>
    [JsonPropertyName("medal")]
    public string? MedalName
    {
        get => BestMedal == Game.Medal.None ? null : BestMedal.ToString().ToLowerInvariant();
        set => BestMedal = Enum.TryParse<Medal>(value, ignoreCase: true, out var medal) && Enum.IsDefined(medal) && value!.All(char.IsLetter)
            ? medal : Game.Medal.None;
    }

    /// <summary>The best medal won on the course.</summary>
    [JsonIgnore]
    public Medal BestMedal { get; set; }

    /// <summary>
    /// The best run's time at each checkpoint it reached, by checkpoint name; null when none was kept. A
    /// split that is not a time is dropped rather than costing the file.
    /// </summary>
    [JsonPropertyName("bestSplits")]
    public Dictionary<string, double>? BestSplits
    {
        get => _bestSplits;
        set => _bestSplits = value?.Where(static p => p.Key != null && double.IsFinite(p.Value) && p.Value >= 0)
            .ToDictionary(static p => p.Key, static p => p.Value, StringComparer.Ordinal);
    }

    [JsonExtensionData]
    public Dictionary<string, JsonElement>? Unknown { get; set; }
}
