/*
 * Checks that the consent choice is stored in ads.json in the data folder and read back by later
 * services. Each further Start call builds a new host and service over the same folder, standing
 * for a restart of the game. The other tests cover damaged, handwritten and unwritable files.
 */
namespace Tumbra.AdMediation.Tests;

public sealed class ConsentTests : AdFixture
{
    private string AdsFile => Path.Combine(Folder, "ads.json");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_choice_is_kept_across_restarts(bool personalised)
    {
        var first = Start();
        Assert.False(first.WasConsentRecorded());
        first.RecordConsent(personalised);
        Assert.True(first.WasConsentRecorded());

        var second = Start();
        Assert.Equal((true, personalised), (second.WasConsentRecorded(), second.ConsentPersonalised));
        Assert.Equal(["ads.json"], Directory.GetFiles(Folder).Select(Path.GetFileName)); // no temporary file left behind
    }

    [Fact]
    public void A_changed_choice_replaces_the_earlier_one()
    {
        Start().RecordConsent(true);
        Start().RecordConsent(false);
        Assert.False(Start().ConsentPersonalised);
    }

    /// <summary>
    /// The rows cover cut-off JSON, an empty file, a wrong root type, an unknown word, a wrong
    /// value type and a missing key.
    /// </summary>
    [Theory]
    [InlineData("{\"consent\": \"personal")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("{\"consent\": \"maybe\"}")]
    [InlineData("{\"consent\": true}")]
    [InlineData("{}")]
    public void A_broken_file_is_set_aside_with_a_warning_and_counts_as_not_recorded(string content)
    {
        File.WriteAllText(AdsFile, content);
        var ads = Start();

        Assert.False(ads.WasConsentRecorded());
        Assert.False(File.Exists(AdsFile));
        // The content is kept under a new name, so nothing the player had on disk is lost.
        string setAside = Assert.Single(Directory.GetFiles(Folder, "ads.json.broken-*"));
        Assert.Equal(content, File.ReadAllText(setAside));
        Assert.Contains(Log.Entries, e => e.Level == Tumbra.Platform.LogLevel.Warning && e.Message.Contains(Path.GetFileName(setAside), StringComparison.Ordinal));

        // With the broken file moved away, a new choice can be saved and read again.
        ads.RecordConsent(true);
        Assert.True(Start().WasConsentRecorded());
    }

    [Fact]
    public void A_file_written_by_hand_in_the_documented_form_is_read()
    {
        File.WriteAllText(AdsFile, "{ \"consent\": \"non-personalised\" }");
        Assert.False(Start().ConsentPersonalised);
        // The empty log matters: a file that failed to parse would also have left a warning.
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void A_choice_that_cannot_be_saved_holds_for_this_run_with_a_warning()
    {
        Directory.CreateDirectory(AdsFile); // a folder where the file should go
        var ads = Start();
        ads.RecordConsent(true);

        // The choice lives in memory for this service, while the next Start finds nothing saved
        // and reports no consent.
        Assert.True(ads.WasConsentRecorded());
        Assert.Contains(Log.Entries, e => e.Level == Tumbra.Platform.LogLevel.Warning && e.Message.Contains("could not save", StringComparison.OrdinalIgnoreCase));
        Assert.False(Start().WasConsentRecorded());
    }
}
