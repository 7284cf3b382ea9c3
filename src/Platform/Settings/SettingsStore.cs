using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Tumbra.Platform;

/// <summary>
/// The persistent key-value store of integers and strings, kept as one indented JSON object.
/// Changes stay in memory until Flush, which the frame loop calls at the end of every frame.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>The largest settings file read; a bigger one is set aside unread.</summary>
    public const long MaxFileBytes = DataFolder.MaxFileBytes;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // People edit this file by hand; forgive what they typically leave behind.
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // Keep letters of every script readable instead of \u escapes.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private static readonly JsonWriterOptions CompactOptions = new()
    {
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    private readonly Dictionary<string, Entry> values = new(StringComparer.Ordinal);
    private readonly Action<string> warn;
    private readonly Action<AtomicWriteStage>? faultHook;
    private bool failing;
    private double retryAt;
    private double retryWait;

    public SettingsStore(string filePath, Action<string> warn)
        : this(filePath, warn, () => DateTime.Now, faultHook: null)
    {
    }

    internal SettingsStore(string filePath, Action<string> warn, Func<DateTime> clock, Action<AtomicWriteStage>? faultHook)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(warn);
        FilePath = Path.GetFullPath(filePath);
        this.warn = warn;
        this.faultHook = faultHook;
        Load(clock);
    }

    public string FilePath { get; }

    /// <summary>True when the file exists but could not be read: this run leaves it as it is and
    /// keeps its settings in memory only.</summary>
    public bool IsReadOnly { get; private set; }

    /// <summary>True while the last save failed and its changes wait for the next try.</summary>
    public bool IsFailing => failing;

    /// <summary>True while there are changes that Flush has not yet written.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>The integer under key; the default when it is missing, a string or out of int range.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var entry) && entry.IsNumber
            && int.TryParse(entry.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : defaultValue;
    }

    /// <summary>The string under key; the default when it is missing or a number.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.TryGetValue(key, out var entry) && !entry.IsNumber ? entry.Text : defaultValue;
    }

    public void SetInt(string key, int value) =>
        Set(key, new Entry(IsNumber: true, value.ToString(CultureInfo.InvariantCulture)));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(IsNumber: false, value));
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return values.ContainsKey(key);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    /// <summary>The first wait after a failed save, and the longest one.</summary>
    public const double FirstRetrySeconds = 1, LongestRetrySeconds = 60;

    /// <summary>
    /// The frame loop's save, at the end of every frame: as <see cref="Flush"/>, except that after a
    /// failed write it waits before it tries again (1 s, then twice as long each time, up to a
    /// minute), rather than writing and flushing the disk on every frame while the cause lasts.
    /// </summary>
    /// <param name="now">Seconds on the loop's own clock.</param>
    public void FlushWhenDue(double now)
    {
        if (!IsDirty || IsReadOnly || (failing && now < retryAt))
        {
            return;
        }

        Flush();
        if (failing)
        {
            retryWait = retryWait == 0 ? FirstRetrySeconds : Math.Min(retryWait * 2, LongestRetrySeconds);
            retryAt = now + retryWait;
        }
        else
        {
            retryWait = 0;
        }
    }

    /// <summary>
    /// Writes the store if it changed. Never throws: a failed write is reported once through
    /// warn and stays pending, so the next call tries again.
    /// </summary>
    public void Flush()
    {
        if (!IsDirty || IsReadOnly)
        {
            return;
        }

        try
        {
            // Indented for people who edit it, unless that alone would take it past what is read back.
            string json = ToJson(WriteOptions);
            if (AtomicFile.ByteCount(json) > MaxFileBytes)
            {
                json = ToJson(CompactOptions);
            }

            AtomicFile.WriteAllText(FilePath, json, faultHook, MaxFileBytes);
            IsDirty = false;
            failing = false;
        }
        // Flush runs every frame and must not take the game down; any failure is reported instead.
        catch (DataFolderBusyException)
        {
            // Said once at start: this instance runs without saving. The values stay in memory.
        }
        catch (Exception ex)
        {
            // One warning per run of failures, not one per frame.
            if (!failing)
            {
                warn($"Settings could not be saved to '{FilePath}' ({ex.Message}); they are kept for this run and the save is tried again now and then.");
            }

            failing = true;
        }
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!values.TryGetValue(key, out var old) || old != entry)
        {
            values[key] = entry;
            IsDirty = true;
        }
    }

    private void Load(Func<DateTime> clock)
    {
        var read = SavedFile.Read(FilePath, MaxFileBytes);
        string? problem = read.Outcome switch
        {
            SavedFileOutcome.Missing => null,
            SavedFileOutcome.Read => Parse(read.Bytes),
            _ => read.Problem,
        };
        if (read.Outcome == SavedFileOutcome.Unreadable)
        {
            // It may hold every setting the player made: never replaced by this run's values.
            IsReadOnly = true;
            warn(SavedFile.UnreadableWarning("Settings", FilePath, read.Problem));
            return;
        }

        if (problem is not null)
        {
            SetAside(problem, clock());
            // The good keys were kept; writing them back gives the file its place again.
            IsDirty = values.Count > 0;
        }
    }

    /// <summary>
    /// Fills the store from the file's bytes; returns what is wrong with them, or null. A value of
    /// the wrong kind is a problem, but the good keys around it are kept; bytes that are not UTF-8
    /// or not JSON keep nothing.
    /// </summary>
    private string? Parse(byte[] bytes)
    {
        try
        {
            _ = BoundedFile.DecodeUtf8(bytes);
            using var document = StrictJson.Parse(bytes, ReadOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return $"expected one JSON object, found {document.RootElement.ValueKind}";
            }

            var bad = new List<string>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var twice = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                // A key given twice is a fault of the file, which is set aside; the last value counts,
                // as it did before the fault was seen.
                if (!seen.Add(property.Name) && twice.Add(property.Name))
                {
                    bad.Add($"the key \"{property.Name}\" is given twice");
                }

                switch (property.Value.ValueKind)
                {
                    case JsonValueKind.Number:
                        values[property.Name] = new Entry(IsNumber: true, property.Value.GetRawText());
                        break;
                    case JsonValueKind.String:
                        values[property.Name] = new Entry(IsNumber: false, property.Value.GetString()!);
                        break;
                    default:
                        values.Remove(property.Name);
                        bad.Add($"the value of \"{property.Name}\" is {property.Value.ValueKind}, not a number or a string");
                        break;
                }
            }

            return bad.Count == 0 ? null : string.Join("; ", bad.Take(3)) + (bad.Count > 3 ? $" (and {bad.Count - 3} more)" : "");
        }
        catch (JsonException ex)
        {
            values.Clear();
            return ex.Message;
        }
        catch (BoundedFileException ex)
        {
            return "it " + ex.Message;
        }
    }

    // The broken file is kept, not overwritten, so nothing a player had saved is lost for good.
    private void SetAside(string problem, DateTime now)
    {
        string kept = values.Count == 0 ? "started with empty settings" : $"kept its {values.Count} good value(s)";
        try
        {
            string target = BrokenFile.SetAside(FilePath, now);
            warn($"Settings file '{FilePath}' could not be read ({problem}); moved it to '{target}' and {kept}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warn($"Settings file '{FilePath}' could not be read ({problem}) nor moved aside ({ex.Message}); {kept}.");
        }
    }

    private string ToJson(JsonWriterOptions options)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            // Sorted, so that the file reads and compares the same from one save to the next.
            foreach (var (key, entry) in values.OrderBy(pair => pair.Key, StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                if (entry.IsNumber)
                {
                    writer.WriteRawValue(entry.Text);
                }
                else
                {
                    writer.WriteStringValue(entry.Text);
                }
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>A stored value: a number (as its JSON text, so any number read survives a save) or a string.</summary>
    private readonly record struct Entry(bool IsNumber, string Text);
}
