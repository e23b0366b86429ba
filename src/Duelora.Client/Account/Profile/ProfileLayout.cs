using Duelora.Client.Account.Limits;
using Duelora.Client.Navigation.BottomBar;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Profile;

/// <summary>"profile": the user's id, name (editable after "edit") and e-mail, save, password change and log-out.</summary>
public static class ProfileLayout
{
    public const string Id = "profile";

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new profile());
        UiKit.Header(root, "Profile").Find<Button>("back").OnClick(controller, c => c.back());

        var column = UiKit.Column(root);
        var card = UiKit.Card(column, "identity", 0, 300, style: Styles.CardRaised);
        UiKit.Picture(card, "avatar", 40, 60, 180, 180, style: Styles.Badge);
        UiKit.Text(card, "id_caption", "User ID", 80, Styles.Caption, 50, x: 260, width: Metrics.ContentWidth - 300);
        controller.id = UiKit.Text(card, "id", "", 140, Styles.Title, 80, x: 260, width: Metrics.ContentWidth - 300);

        var nameLine = UiKit.Pair(column, "name_line", UiKit.CaptionHeight + 8 + Metrics.FieldHeight);
        var name = UiKit.LabeledField(nameLine, "UserName", "User name", "Your name", x: 0, width: Metrics.ContentWidth - Metrics.IconSize - 20);
        name.ReadOnly = true;
        controller.UserName = name;
        UiKit.Icon(nameLine, "edit", "Edit", Metrics.ContentWidth - Metrics.IconSize, UiKit.CaptionHeight + 8 + ((Metrics.FieldHeight - Metrics.IconSize) / 2))
            .OnClick(controller, c => c.edit());

        controller.email = UiKit.LabeledField(column, "email", "E-mail", "", content: InputContent.Email);
        controller.email.ReadOnly = true;
        UiKit.Primary(column, "save", "Save changes").OnClick(controller, c => c.save());
        UiKit.Link(column, "forgot_pass", "Change password").OnClick(controller, c => c.forgot_pass());
        var limits = LimitsLayout.Add(root);
        UiKit.Secondary(column, "open_limits", "Limits").OnClick(limits, c => c.open_limits());
        // Logging out forgets the stored login: the user confirms first.
        var (askLogout, confirmLogout) = UiKit.ConfirmPopup(root, "LogoutConfirm", "Log out of Duelora on this computer? You will need your password to log in again.", "logout_confirm", "Log out", "Stay");
        confirmLogout.OnClick(controller, c => c.logout());
        UiKit.Danger(column, "logout", "Log out").OnClick(() => askLogout.SetActive(true));

        controller.pop = UiKit.MessagePopup(root, "pop", "pop_text", "cross_pop");
        controller.pop_text = controller.pop.Find<Label>("pop_text");
        controller.pop.Find<Button>("cross_pop").OnClick(controller, c => c.cross_pop());
        BottomBarLayout.Add(root, "profile");
        ScreenParts.Runner(root);
        return root;
    }
}
