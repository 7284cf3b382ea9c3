using Tumbra.Platform;

namespace Tumbra.Widgets;

/// <summary>
/// Shows the localised text of <see cref="Key"/> on the text widget (label or text element) of its object:
/// when enabled, when the key is set, and whenever the language or its texts change.
/// </summary>
public sealed class Localize : Component
{
    [Authored]
    private string _key = "";

    private Localisation? _subscribed;

    public string Key
    {
        get => _key;
        set
        {
            _key = value ?? "";
            if (IsActiveAndEnabled)
            {
                Apply();
            }
        }
    }

    /// <summary>Sets the text now.</summary>
    public void Apply()
    {
        var text = Get<TextWidget>();
        if (text != null && _key.Length > 0)
        {
            text.Text = Localisation.Of(Host).Lookup(_key);
        }
    }

    protected override void OnEnabled()
    {
        _subscribed = Localisation.Of(Host);
        _subscribed.LanguageChanged += Apply;
        Apply();
    }

    protected override void OnDisabled()
    {
        if (_subscribed != null)
        {
            _subscribed.LanguageChanged -= Apply;
            _subscribed = null;
        }
    }
}
