using Duelora.Client.Account.Notifications;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Entry;

/// <summary>
/// "first_page": the brand and the entry panel <c>btn_page</c> behind the automatic login,
/// with the start-up pop-up, the settings loader and the runner.
/// </summary>
public static class FirstPageLayout
{
    public const string Id = "first_page";

    public static Element Build()
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new first_page());
        root.Attach(new notification_push());

        // Brand and tagline stay above the loading tile the automatic login shows mid-screen.
        EntryLayout.Badge(root, (Metrics.Width - 240) / 2, 200, 240);
        root.Add(new Label("brand", "Duelora", 0, 470, Metrics.Width, 150)
        {
            Style = Styles.Title,
            FontSize = 120,
            Bold = true,
            Align = TextAlign.Center,
            Wrap = false,
        });
        UiKit.Text(root, "tagline", "Pick a side, back it with ZOL, win the pot.", 630, Styles.Muted, align: TextAlign.Center);

        var entry = UiKit.Section(root, "btn_page", 1420, (2 * Metrics.ButtonHeight) + Metrics.Gap);
        var panel = entry.Attach(new btn_page());
        UiKit.Primary(entry, "login", "Log In", 0).OnClick(panel, p => p.login());
        UiKit.Secondary(entry, "signup", "Sign Up", Metrics.ButtonHeight + Metrics.Gap).OnClick(panel, p => p.signup());

        controller.PopUp = UiKit.MessagePopup(root, "pop_up", "pop_msg", "btn_pop_up_close");
        controller.PopUp.Close.OnClick(controller, c => c.btn_pop_up_close());

        GamedataLayout.Add(root);
        // A failed automatic login offers both ways on: the runner's close reloads the screen (another try).
        var runner = ScreenParts.Runner(root, out var retry);
        const float half = (UiKit.PopupWidth - 100 - Metrics.Gap) / 2;
        retry.Width = half;
        retry.Caption!.Text = "Try again";
        UiKit.Secondary(UiKit.CardOf(runner.PopUp.Popup), "other_user", "Log in as someone else", retry.LocalPosition.Y, 50 + half + Metrics.Gap, half, retry.Height)
            .OnClick(controller, c => c.other_user());
        return root;
    }
}
