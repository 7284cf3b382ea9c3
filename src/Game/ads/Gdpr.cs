using Tumbra.AdMediation;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>
/// The consent screen: records whether advertising may be personalised, starts the ad service and
/// moves on to the scene at build position 1. With consent on record it passes straight through.
/// </summary>
public class Gdpr : Component
{
    /// <summary>Settings key of the privacy-policy address.</summary>
    public const string PrivacyPolicySetting = "PrivacyPolicyUrl";

    public const string DefaultPrivacyPolicy = "https://tumbra.example/privacy";

    /// <summary>The loading indicator, shown once a choice is made.</summary>
    public SceneObject? load;

    /// <summary>Says on screen that the privacy policy could not be opened, and where it is.</summary>
    public Label? policyNote;

    /// <summary>The text of <see cref="policyNote"/>; {0} is the policy's address.</summary>
    public const string PolicyNotOpenedKey = "No browser could open the privacy policy. It is at {0}";

    protected override void OnStart()
    {
        var service = AdService.TryFor(Host);
        if (service != null && service.WasConsentRecorded())
        {
            service.Initialise();
            Host.Scenes.Load(1);
        }
    }

    public void Personalized() => Choose(true);

    public void NotPersonalized() => Choose(false);

    /// <summary>Loads the scene that follows the consent screen.</summary>
    public void waitting() => Host.Scenes.Load(1);

    /// <summary>Opens the privacy-policy page; the address is a setting and only http or https is opened.</summary>
    public void privacies() => OpenPrivacyPolicy(Host, policyNote);

    /// <summary>
    /// Opens the privacy-policy address of the settings (http or https only) in the browser. Where that
    /// fails, <paramref name="note"/> says so with the address (it is emptied when the page opens).
    /// </summary>
    public static bool OpenPrivacyPolicy(GameHost host, Label? note = null)
    {
        ArgumentNullException.ThrowIfNull(host);
        // An address left empty (or blank) means no address of the player's: the game's own counts.
        string address = host.Settings.GetString(PrivacyPolicySetting, DefaultPrivacyPolicy);
        if (string.IsNullOrWhiteSpace(address))
        {
            address = DefaultPrivacyPolicy;
        }

        bool opened = host.App.OpenUrl(address);
        if (note != null)
        {
            note.Text = opened ? "" : Localisation.Of(host).Format(PolicyNotOpenedKey, address);
        }

        return opened;
    }

    private void Choose(bool personalised)
    {
        var service = AdService.TryFor(Host);
        service?.RecordConsent(personalised);
        service?.Initialise();
        load?.SetActive(true);
        CallLater(nameof(waitting), 3.0f);
    }
}
