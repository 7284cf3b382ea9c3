using System.Numerics;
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

    /// <summary>The application root: survives every scene load, builds the modules of the database once
    /// and maps the focus onto the time scale. A session that starts past this screen (a replay) adds it too.</summary>
    public static App AddApplicationRoot()
    {
        var app = new SceneObject("App").Add<App>();
        app.platform = PlatformEnum.StandAlone;
        app.version = AppVersion;
        return app;
    }

    /// <summary>The visible width, in reference pixels, below which the card stands upright.</summary>
    public const float NarrowBelow = 860f;

    public static void Build(Scene scene)
    {
        AddApplicationRoot();

        var root = Ui.Root("ConsentGui");
        root.Add<KeyboardFocus>();
        Ui.Backdrop(root, "Backdrop", new Color(0.13f, 0.2f, 0.3f));
        var title = Ui.Text(root, "Title", "Tumbra", 0f, 250f, 72f, Ui.Accent);

        // In a narrow window the card grows taller: the explanation wraps into more lines and the two
        // choices stand one over the other.
        var card = Ui.Picture(root, "Card", 0f, -10f, 820f, 400f, Ui.Paper).Owner;
        NarrowLayout.On(card, NarrowBelow, new Vector2(0f, -20f), new Vector2(640f, 560f));
        var consent = card.Add<Gdpr>();
        NarrowLayout.On(title.Owner, NarrowBelow, new Vector2(0f, 320f));
        NarrowLayout.On(Ui.Text(card, "Heading", "Your ads, your choice", 0f, 150f, 34f, Ui.Ink).Owner, NarrowBelow, new Vector2(0f, 230f));
        var explanation = Ui.Text(card, "Explanation",
            "Tumbra is free to play because it shows ads between stages and after a fall. " +
            "Personalised ads are picked with what the ad service knows about your interests; " +
            "non-personalised ads are not. You can play either way, and the game asks only once.",
            0f, 60f, 21f, new Color(0.25f, 0.27f, 0.33f), maxWidth: 720f);
        NarrowLayout.On(explanation.Owner, NarrowBelow, new Vector2(0f, 100f), maxWidth: 580f);

        var personalised = Ui.Button(card, "PersonalizedButton", "Personalised ads", -190f, -60f, 330f, 70f, consent, nameof(Gdpr.Personalized));
        NarrowLayout.On(personalised.Owner, NarrowBelow, new Vector2(0f, -60f), new Vector2(460f, 70f));
        var other = Ui.Button(card, "NotPersonalizedButton", "Non-personalised ads", 190f, -60f, 330f, 70f, consent, nameof(Gdpr.NotPersonalized), color: Ui.Calm);
        NarrowLayout.On(other.Owner, NarrowBelow, new Vector2(0f, -145f), new Vector2(460f, 70f));
        var privacy = Ui.Button(card, "PrivacyButton", "Read the privacy policy", 0f, -150f, 330f, 46f, consent, nameof(Gdpr.privacies),
            color: new Color(0.9f, 0.9f, 0.86f), fontSize: 20f);
        NarrowLayout.On(privacy.Owner, NarrowBelow, new Vector2(0f, -230f), new Vector2(380f, 46f));
        consent.policyNote = Ui.Text(root, "PolicyNote", "", 0f, -245f, 20f, Ui.Paper, maxWidth: 760f, localised: false);
        NarrowLayout.On(consent.policyNote.Owner, NarrowBelow, new Vector2(0f, -325f), maxWidth: 600f);

        var load = Ui.Child(root, "load", 0f, -290f);
        NarrowLayout.On(load, NarrowBelow, new Vector2(0f, -375f));
        Ui.Text(load, "Loading", "Loading...", 0f, 0f, 30f, Ui.Paper);
        load.SetActive(false);
        consent.load = load;
    }
}
