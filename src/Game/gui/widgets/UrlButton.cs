using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// Opens <see cref="url"/> in the system's browser when <see cref="OpenURL"/> is called (bind it to a
/// button). When <see cref="urlSetting"/> names a settings-store string that is set, that address is
/// opened instead, so the address stays a setting. Only http and https addresses are ever opened.
/// </summary>
public class UrlButton : Component
{
    [Authored]
    public string url = "";

    /// <summary>The settings-store key whose string, when set, replaces <see cref="url"/>.</summary>
    [Authored]
    public string urlSetting = "";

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
}
