using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content;

/// <summary>The first screen: a plain explanation, two choices about ads, a privacy-policy link.</summary>
public static class ConsentScene
{
    public const string Name = "Consent";

    /// <summary>The version tag the root builds modules for; module descriptors name it.</summary>
    public const string AppVersion = "1.0";

    public static void Build(Scene scene)
    {
        // The application root: survives every scene load and builds the modules of the database once.
        var app = new SceneObject("App").Add<App>();
        app.platform = PlatformEnum.StandAlone;
        app.version = AppVersion;

        var root = Ui.Root("ConsentGui");
        root.Add<KeyboardFocus>();
        Ui.Backdrop(root, "Backdrop", new Color(0.13f, 0.2f, 0.3f));
        Ui.Text(root, "Title", "Tumbra", 0f, 250f, 72f, Ui.Accent);

        var card = Ui.Picture(root, "Card", 0f, -10f, 820f, 400f, Ui.Paper).Owner;
        var consent = card.Add<Gdpr>();
        Ui.Text(card, "Heading", "Your ads, your choice", 0f, 150f, 34f, Ui.Ink);
        Ui.Text(card, "Explanation",
            "Tumbra is free to play because it shows ads between stages and after a fall. " +
            "Personalised ads are picked with what the ad service knows about your interests; " +
            "non-personalised ads are not. You can play either way, and the game asks only once.",
            0f, 60f, 21f, new Color(0.25f, 0.27f, 0.33f), maxWidth: 720f);

        Ui.Button(card, "PersonalizedButton", "Personalised ads", -190f, -60f, 330f, 70f, consent, nameof(Gdpr.Personalized));
        Ui.Button(card, "NotPersonalizedButton", "Non-personalised ads", 190f, -60f, 330f, 70f, consent, nameof(Gdpr.NotPersonalized), color: Ui.Calm);
        Ui.Button(card, "PrivacyButton", "Read the privacy policy", 0f, -150f, 330f, 46f, consent, nameof(Gdpr.privacies),
            color: new Color(0.9f, 0.9f, 0.86f), fontSize: 20f);
        consent.policyNote = Ui.Text(root, "PolicyNote", "", 0f, -245f, 20f, Ui.Paper, maxWidth: 760f, localised: false);

        var load = Ui.Child(root, "load", 0f, -290f);
        Ui.Text(load, "Loading", "Loading...", 0f, 0f, 30f, Ui.Paper);
        load.SetActive(false);
        consent.load = load;
    }
}
