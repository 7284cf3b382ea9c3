using System.Globalization;
using Tumbra.AdMediation;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Game;

/// <summary>The Sound page: music and effects volume in steps of ten, applied at once and saved.</summary>
public class SoundPage : Component
{
    public const int Step = 10;

    public Slider? musicBar;
    public Label? musicValue;
    public Slider? effectsBar;
    public Label? effectsValue;

    protected override void OnStart()
    {
        if (musicBar != null)
        {
            musicBar.OnChange = v => Set(GameSettings.SetMusicVolume, v);
        }

        if (effectsBar != null)
        {
            effectsBar.OnChange = v => Set(GameSettings.SetEffectsVolume, v);
        }

        Show();
    }

    public void G_MusicDown() => Change(GameSettings.SetMusicVolume, GameSettings.MusicVolume(Host) - Step);

    public void G_MusicUp() => Change(GameSettings.SetMusicVolume, GameSettings.MusicVolume(Host) + Step);

    public void G_EffectsDown() => Change(GameSettings.SetEffectsVolume, GameSettings.EffectsVolume(Host) - Step);

    public void G_EffectsUp() => Change(GameSettings.SetEffectsVolume, GameSettings.EffectsVolume(Host) + Step);

    private void Set(Action<GameHost, int> set, float value)
    {
        int percent = (int)float.Round(value * 100f);
        set(Host, percent);
        Show();
    }

    private void Change(Action<GameHost, int> set, int percent)
    {
        set(Host, percent);
        Show();
    }

    private void Show()
    {
        ShowOne(musicBar, musicValue, GameSettings.MusicVolume(Host));
        ShowOne(effectsBar, effectsValue, GameSettings.EffectsVolume(Host));
    }

    private static void ShowOne(Slider? bar, Label? value, int percent)
    {
        if (bar != null)
        {
            var change = bar.OnChange;
            bar.OnChange = null;
            bar.Value = percent / 100f;
            bar.OnChange = change;
        }

        if (value != null)
        {
            value.Text = percent.ToString(CultureInfo.InvariantCulture) + "%";
        }
    }
}

/// <summary>The Display page: full screen, the frames counter and reduced motion, switched at once and saved.</summary>
public class DisplayPage : Component
{
    public Label? fullScreenValue;
    public Label? fpsValue;
    public Label? reducedMotionValue;
    public Label? ghostsValue;

    protected override void OnStart() => Show();

    // The window keys switch the same wishes, so the page shows what holds now.
    protected override void OnFrame() => Show();

    public void G_ToggleFullScreen() => GameSettings.SetFullScreen(Host, !Host.App.FullScreen);

    public void G_ToggleFps() => GameSettings.SetShowFps(Host, !Host.App.ShowFps);

    public void G_ToggleReducedMotion() => GameSettings.SetReducedMotion(Host, !GameSettings.ReducedMotion(Host));

    public void G_ToggleGhosts() => GameSettings.SetGhosts(Host, !GameSettings.Ghosts(Host));

    private void Show()
    {
        SetText(fullScreenValue, Host.App.FullScreen);
        SetText(fpsValue, Host.App.ShowFps);
        SetText(reducedMotionValue, GameSettings.ReducedMotion(Host));
        SetText(ghostsValue, GameSettings.Ghosts(Host));
    }

    private static void SetText(Label? label, bool on)
    {
        string text = Localisation.Get(on ? "On" : "Off");
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }
}

/// <summary>The Language page: a button per language; the chosen one is marked and saved.</summary>
public class LanguagePage : Component
{
    /// <summary>The settings key of the player's language.</summary>
    public string settingKey = "Language";

    /// <summary>The language codes, one per button.</summary>
    public string[] languages = [];

    /// <summary>The mark beside each language's button, in the order of <see cref="languages"/>.</summary>
    public SceneObject[] marks = [];

    protected override void OnStart() => Show();

    public void G_Language(string language)
    {
        var tables = Localisation.Of(Host);
        if (!tables.Languages.Contains(language))
        {
            Log.Warn($"No texts in the language '{language}'");
            return;
        }

        tables.Language = language;
        Host.Settings.SetString(settingKey, language);
        Show();
    }

    private void Show()
    {
        string current = Localisation.Of(Host).Language;
        for (int i = 0; i < marks.Length && i < languages.Length; i++)
        {
            marks[i].SetActive(languages[i] == current);
        }
    }
}

/// <summary>
/// The Privacy page: the ad consent can be changed (the service records it, which rewrites its file, and
/// starts again with it) and the privacy policy opens in the browser.
/// </summary>
public class PrivacyPage : Component
{
    public Label? consentValue;

    /// <summary>The marks on the two choices' buttons; the one of the choice on record shows.</summary>
    public SceneObject? personalisedMark;

    public SceneObject? notPersonalisedMark;

    /// <summary>Says on the page when the privacy policy could not be opened.</summary>
    public Label? policyNote;

    protected override void OnStart() => Show();

    public void G_Personalised() => Choose(true);

    public void G_NotPersonalised() => Choose(false);

    public void G_PrivacyPolicy() => Gdpr.OpenPrivacyPolicy(Host, policyNote);

    private void Choose(bool personalised)
    {
        var service = AdService.TryFor(Host);
        service?.RecordConsent(personalised);
        service?.Initialise();
        Log.Info("Ad consent changed: " + (personalised ? "personalised" : "not personalised"));
        Show();
    }

    private void Show()
    {
        bool? consent = AdService.TryFor(Host)?.RecordedConsent();
        personalisedMark?.SetActive(consent == true);
        notPersonalisedMark?.SetActive(consent == false);
        if (consentValue == null)
        {
            return;
        }

        consentValue.Text = consent switch
        {
            true => Localisation.Get("Ads are personalised"),
            false => Localisation.Get("Ads are not personalised"),
            null => Localisation.Get("No choice on record"),
        };
    }
}
