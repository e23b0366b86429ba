/*
 * Builds the profile screen and wires it to its controller, profile. Build attaches the controller
 * first, because later steps store the parts they create in its fields and bind clicks to its
 * methods; PasswordPanel does the same for the password form and the code prompt. Those fields
 * must be set before profile.Start runs, which hides the pop-ups and fills the texts through them.
 * The limits, two-step and devices panels are added to the same root, and buttons in the column
 * open them without going through profile.
 */
using Duelora.Client.Account.Devices;
using Duelora.Client.Account.Limits;
using Duelora.Client.Account.TwoStep;
using Duelora.Client.Navigation;
using Duelora.Client.Navigation.BottomBar;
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
        UiKit.Header(root, "Profile", "back", out var back);
        back.OnClick(controller, c => c.back());

        var column = UiKit.Column(root);
        var card = UiKit.Card(column, "identity", 0, 300, style: Styles.CardRaised);
        // The radius of 90 is half the 180 side, which rounds the square to a circle. The initials
        // label repeats the same position and size, so the two have to change together.
        UiKit.Picture(card, "avatar", 40, 60, 180, 180, style: Styles.Badge).CornerRadius = 90;
        // The user's initials on the avatar, set from the name when the screen fills.
        controller.initials = card.Add(new Label(nameof(controller.initials), "", 40, 60, 180, 180) { Style = Styles.Title, Align = TextAlign.Center, Wrap = false });
        // Beside the avatar, which keeps its size: the id takes the width left of the card, never the avatar's.
        UiKit.Text(card, "id_caption", "User ID", 80, Styles.Caption, 50, x: 260, width: Metrics.ContentWidth - 300).AnchorX = Anchor.Stretch;
        // Starts at 260, which is 40 past the avatar's right edge (40 + 180), and ends 40 short of
        // ContentWidth.
        UiKit.Text(card, out controller.id, "", 140, Styles.Title, 80, x: 260, width: Metrics.ContentWidth - 300).AnchorX = Anchor.Stretch;

        var nameLine = UiKit.Pair(column, "name_line", UiKit.CaptionHeight + 8 + Metrics.FieldHeight);
        const float editWidth = 200;
        var name = UiKit.LabeledField(nameLine, "UserName", "User name", "Your name", x: 0, width: Metrics.ContentWidth - editWidth - Metrics.Gap);
        // Locked until edit() clears the flag and moves the caret here. The e-mail stays locked,
        // yet save() still refuses when either text is empty.
        name.ReadOnly = true;
        controller.UserName = name;
        // The top offset skips the caption and the 8 under it, so the button stands level with the
        // field. The field ends one Gap before it.
        UiKit.Secondary(nameLine, "edit", "Edit", UiKit.CaptionHeight + 8, Metrics.ContentWidth - editWidth, editWidth, Metrics.FieldHeight)
            .OnClick(controller, c => c.edit());

        UiKit.LabeledField(column, out controller.email, "E-mail", "", content: InputContent.Email);
        controller.email.ReadOnly = true;
        UiKit.Primary(column, "save", "Save changes").OnClick(controller, c => c.save());
        UiKit.Link(column, "forgot_pass", "Change password").OnClick(controller, c => c.forgot_pass());
        var limits = LimitsLayout.Add(root);
        UiKit.Secondary(column, "open_limits", "Limits").OnClick(limits, c => c.open_limits());
        var twoStep = TwoStepLayout.Add(root);
        var devices = DevicesLayout.Add(root);
        var security = UiKit.Pair(column, "security_line", Metrics.ButtonHeight);
        // Two halves and the Gap between them add up to ContentWidth, so the right button ends
        // flush with the column.
        const float halfWidth = (Metrics.ContentWidth - Metrics.Gap) / 2;
        UiKit.Secondary(security, "open_two_step", "Two-step sign-in", 0, 0, halfWidth).OnClick(twoStep, c => c.open_two_step());
        UiKit.Secondary(security, "open_devices", "Your devices", 0, halfWidth + Metrics.Gap, halfWidth).OnClick(devices, c => c.open_devices());
        // Logging out forgets the stored login: the user confirms first.
        var (askLogout, confirmLogout) = UiKit.ConfirmPopup(root, "LogoutConfirm", "Log out of Duelora on this computer? You will need your password to log in again.", "logout_confirm", "Log out", "Stay");
        confirmLogout.OnClick(controller, c => c.logout());
        // This click only shows the question; logout() runs from the confirming button alone.
        UiKit.Danger(column, "logout", "Log out").OnClick(() => askLogout.SetActive(true));

        PasswordPanel(root, controller);
        controller.PopUp = UiKit.MessagePopup(root, "pop", "pop_text", "cross_pop");
        // Closing goes through cross_pop() because it stays on the form after a refusal or an
        // empty field and otherwise leaves for the home screen.
        controller.PopUp.Close.OnClick(controller, c => c.cross_pop());
        BottomBarLayout.Add(root, "profile");
        ScreenParts.Runner(root);
        return root;
    }

    private static void PasswordPanel(Panel root, profile controller)
    {
        var panel = UiKit.Popup(root, "password_panel", out var card, 1180);
        const float w = UiKit.PopupWidth - 100;
        UiKit.Text(card, "password_title", "Change password", 40, Styles.Title, 80, x: 50, width: w);
        UiKit.Text(card, "password_note", "Other devices logged in to your account will have to log in again.", 130, Styles.Muted, 90, x: 50, width: w).Wrap = true;
        // Top of the next field, moved down by each PasswordField call, so the calls' order is the
        // order on the card. After three calls it stands at 240 plus three steps, where the
        // message line goes.
        var y = 240f;
        TextInput PasswordField(string field, string caption)
        {
            var input = UiKit.LabeledField(card, field, caption, caption, y, password: true, x: 50, width: w);
            input.CharacterLimit = 128;
            y += UiKit.CaptionHeight + 8 + Metrics.FieldHeight + 30;
            return input;
        }

        controller.current_password = PasswordField(nameof(controller.current_password), "Current password");
        controller.new_password = PasswordField(nameof(controller.new_password), "New password");
        controller.confirm_password = PasswordField(nameof(controller.confirm_password), "Confirm new password");
        UiKit.Text(card, out controller.password_msg, "", y, Styles.Body, 100, x: 50, width: w);
        controller.password_msg.Wrap = true;
        const float half = (w - Metrics.Gap) / 2;
        // Measured up from the card's height of 1180, which leaves 40 under the buttons. A new
        // height has to be changed in the Popup call and in both button rows.
        UiKit.Secondary(card, "password_cancel", "Cancel", 1180 - Metrics.ButtonHeight - 40, 50, half).OnClick(controller, c => c.password_cancel());
        UiKit.Primary(card, "change_password", "Change", 1180 - Metrics.ButtonHeight - 40, 50 + half + Metrics.Gap, half).OnClick(controller, c => c.change_password());
        controller.password_panel = panel;
        // The prompt opens when the service asks for a code. totp_send() then sends the passwords
        // again from the fields above, so they must keep their text until the answer; cancelling
        // closes just the prompt.
        controller.code_panel = CodePrompt.Add(root, nameof(controller.code_panel), "totp_code", "totp_send", "Change", "totp_cancel");
        controller.code_panel.Confirm.OnClick(controller, c => c.totp_send());
        controller.code_panel.Cancel.OnClick(controller, c => c.totp_cancel());
    }
}
