using System.Text.Json;
using Tumbra.Platform;

namespace Tumbra.AdMediation;

/// <summary>
/// The player's advertising consent in <c>ads.json</c> of the data folder. Written in one crash-safe step;
/// a file that cannot be read is set aside under a dated name, so nothing is lost, and counts as no consent.
/// </summary>
internal sealed class ConsentFile
{
    public const string FileName = "ads.json";
    private const string Personalised = "personalised";
    private const string NotPersonalised = "non-personalised";

    private readonly string _path;
    private readonly Action<string> _warn;
    private readonly Action<string>? _tell;
    private bool _readOnly;

    /// <param name="tell">Tells the player a short line on screen (the host's notices).</param>
    public ConsentFile(string folder, Action<string> warn, Action<string>? tell = null)
    {
        _path = Path.Combine(folder, FileName);
        _warn = warn;
        _tell = tell;
        Choice = Read();
    }

    /// <summary>True: personalised advertisements allowed; false: not; null: no consent recorded.</summary>
    public bool? Choice { get; private set; }

    public void Record(bool personalised)
    {
        Choice = personalised;
        if (_readOnly)
        {
            return;
        }

        string json = JsonSerializer.Serialize(new Dictionary<string, string> { ["consent"] = personalised ? Personalised : NotPersonalised });
        try
        {
            AtomicFile.WriteAllText(_path, json + "\n", maxBytes: DataFolder.MaxFileBytes);
        }
        catch (DataFolderBusyException)
        {
            // Another instance holds the data folder; this one said so at start and saves nothing.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The choice still holds for this run; the player is asked again on the next start.
            _warn($"Could not save the advertising consent to '{_path}': {e.Message}");
            _tell?.Invoke(NoticeTexts.ConsentNotSaved);
        }
    }

    private bool? Read()
    {
        var read = SavedFile.Read(_path, DataFolder.MaxFileBytes);
        switch (read.Outcome)
        {
            case SavedFileOutcome.Missing:
                return null;
            case SavedFileOutcome.Unreadable:
                // The consent on record may be in there: asked again, but the file is never replaced.
                _readOnly = true;
                _warn(SavedFile.UnreadableWarning("The advertising consent", _path, read.Problem));
                _tell?.Invoke(NoticeTexts.ConsentUnreadable);
                return null;
            case SavedFileOutcome.Broken:
                SetAside(read.Problem);
                return null;
        }

        string? problem = Parse(read.Bytes, out bool? choice);
        if (problem == null)
        {
            return choice;
        }

        SetAside(problem);
        return null;
    }

    private static string? Parse(byte[] bytes, out bool? choice)
    {
        choice = null;
        try
        {
            _ = BoundedFile.DecodeUtf8(bytes);
            using var doc = StrictJson.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("consent", out var consent))
            {
                return "it holds no \"consent\" entry";
            }

            choice = consent.ValueKind == JsonValueKind.String ? consent.GetString() switch
            {
                Personalised => true,
                NotPersonalised => false,
                _ => null,
            } : null;
            return choice == null ? $"\"consent\" must be \"{Personalised}\" or \"{NotPersonalised}\"" : null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        catch (BoundedFileException e)
        {
            return "it " + e.Message;
        }
    }

    // Named like a broken settings file, so a tester finds both the same way.
    private void SetAside(string problem)
    {
        try
        {
            string target = BrokenFile.SetAside(_path, DateTime.Now);
            _warn($"Ads file '{_path}' could not be read ({problem}); moved it to '{target}'; the advertising consent counts as not recorded.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn($"Ads file '{_path}' could not be read ({problem}) nor moved aside ({e.Message}); the advertising consent counts as not recorded.");
        }
    }
}
