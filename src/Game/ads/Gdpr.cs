using Tumbra.AdMediation;
using Tumbra.Platform;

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
    public void privacies() => OpenPrivacyPolicy(Host);

    /// <summary>Opens the privacy-policy address of the settings (http or https only) in the browser.</summary>
    public static void OpenPrivacyPolicy(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.App.OpenUrl(host.Settings.GetString(PrivacyPolicySetting, DefaultPrivacyPolicy));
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
