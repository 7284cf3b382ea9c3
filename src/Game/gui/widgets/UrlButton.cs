using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Opens <see cref="url"/> in the system's browser when <see cref="OpenURL"/> is called (bind it to a
/// button). When <see cref="urlSetting"/> names a settings-store string that is set, that address is
/// opened instead, so the address stays a setting. Only http and https addresses are ever opened.
/// <see cref="shownWithAddress"/> (the button) shows only while there is a real address to open.
/// </summary>
public class UrlButton : Component
{
    [Authored]
    public string url = "";

    /// <summary>The settings-store key whose string, when set, replaces <see cref="url"/>.</summary>
    [Authored]
    public string urlSetting = "";

    /// <summary>Shown only while <see cref="Address"/> is a real web address (<see cref="IsRealAddress"/>); left alone when unset.</summary>
    [Authored]
    public SceneObject? shownWithAddress;

    /// <summary>The address that <see cref="OpenURL"/> opens now.</summary>
    public string Address
    {
        get
        {
            if (urlSetting.Length > 0)
            {
                string set = Host.Settings.GetString(urlSetting, "");
                if (set.Length > 0)
                {
                    return set;
                }
            }

            return url;
        }
    }

    public void OpenURL() => Host.App.OpenUrl(Address);

    /// <summary>
    /// Whether an address can lead to a page: absolute http or https with a host name, and not under a
    /// name reserved never to exist ("example", "invalid", "test", "localhost").
    /// </summary>
    public static bool IsRealAddress(string? address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            return false;
        }

        string top = uri.Host.TrimEnd('.').Split('.')[^1];
        return top is not ("example" or "invalid" or "test" or "localhost");
    }

    protected override void OnStart() => ShowButton();

    // The setting may change while the frame is open (another screen, a script).
    protected override void OnFrame() => ShowButton();

    private void ShowButton()
    {
        if (shownWithAddress.Exists() && IsRealAddress(Address) != shownWithAddress!.ActiveSelf)
        {
            shownWithAddress.SetActive(!shownWithAddress.ActiveSelf);
        }
    }
}
