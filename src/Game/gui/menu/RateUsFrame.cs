using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>
/// The rate-us frame: rate the game (its store page opens) or not now. Either answer is remembered, so
/// the question is asked once, and leads on to <see cref="next"/>.
/// </summary>
public class RateUsFrame : Component
{
    /// <summary>The settings key set once the player has answered.</summary>
    public const string AnsweredKey = "RateUsAnswered";

    /// <summary>The settings key of the store page's address.</summary>
    public const string AddressKey = "RateUsUrl";

    public const string DefaultAddress = "https://tumbra.example/rate";

    /// <summary>The frame shown after the answer.</summary>
    public NGUIFrameInfo? next;

    public static bool Answered(GameHost host) => (host ?? throw new ArgumentNullException(nameof(host))).Settings.GetInt(AnsweredKey, 0) != 0;

    public void G_RateNow()
    {
        Host.App.OpenUrl(Host.Settings.GetString(AddressKey, DefaultAddress));
        Answer();
    }

    public void G_NotNow() => Answer();

    private void Answer()
    {
        Host.Settings.SetInt(AnsweredKey, 1);
        NGUIFrame.CreateFrame(next);
    }
}
