using Tumbra.Game;
using Tumbra.Platform;
using Tumbra.Widgets;

namespace Tumbra.Content.Menus.Frames;

/// <summary>The pop-ups: a shade over the frame that catches the pointer, a card with a header, a body, OK and Cancel.</summary>
internal static class PopUpTemplates
{
    public const string Quit = "QuitPopUp";
    public const string EarnMoney = "EarnMoneyPopUp";
    public const string BuyHat = "BuyHatPopUp";
    public const string WatchForCoins = "WatchForCoinsPopUp";

    public static void Register(GameHost host)
    {
        Build<GUIQuitPopUp>(host, Quit, "Quit", "Stay");
        var earn = Build<GUIEarnMoneyPopUp>(host, EarnMoney, "To the shop", "Not now");
        earn.ShopFrame = FrameKit.Item<NGUIFrameInfo>(MenuFrames.Shop);
        Build<GUIBuyHatPopUp>(host, BuyHat, "Buy", "Not now");
        Build<GUIWatchForCoinsPopUp>(host, WatchForCoins, "Watch a video", "Not now");
    }

    /// <summary>A pop-up template of a class; without a <paramref name="cancel"/> caption it has OK alone.</summary>
    public static T Build<T>(GameHost host, string item, string ok, string? cancel)
        where T : GUIPopUp, new()
    {
        var template = FrameKit.Template(host, item);
        var popUp = template.Add<T>();
        var shade = Ui.Backdrop(template, "Shade", Ui.Shade, depth: 30);
        shade.HitArea = true;
        var card = Ui.Picture(template, "Card", 0f, 0f, 640f, 320f, Ui.Paper, depth: 31).Owner;
        popUp.HeaderLabel = Ui.Text(card, "Header", "", 0f, 100f, 36f, Ui.Ink, depth: 33, localised: false);
        popUp.BodyLabel = Ui.Text(card, "Body", "", 0f, 20f, 24f, new Color(0.25f, 0.27f, 0.33f), maxWidth: 560f, depth: 33, localised: false);
        var okButton = Ui.Button(card, "OkButton", ok, cancel == null ? 0f : -150f, -100f, 250f, 70f, popUp, "G_Ok", depth: 32);
        if (cancel != null)
        {
            Ui.Button(card, "CancelButton", cancel, 150f, -100f, 250f, 70f, popUp, "G_Cancel", color: Ui.Calm, depth: 32);
        }

        // The keyboard stays in the pop-up, on OK: Enter answers yes.
        template.Add<FocusScope>().Preferred = okButton;
        return popUp;
    }
}
