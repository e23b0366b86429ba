/*
 * Builds the login screen's element tree and connects it to the login controller attached to the
 * root. Build hands that controller the elements it later reads or changes: both fields, the
 * greeting, the signed-up notice, the message pop-up and the code prompt. Clicks call the
 * controller's methods. The controller declares these fields as null! and its Start already uses
 * several of them, so they must be assigned before the screen starts.
 */
using Duelora.Client.Account.TwoStep;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Entry;

/// <summary>"login": user id and password, the login button, the ways to sign up or recover a password.</summary>
public static class LoginLayout
{
    public const string Id = "login";

    public static Element Build()
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new login());
        UiKit.Header(root, "Log In", backAction: null);

        var column = UiKit.Column(root, Metrics.Top + 100);
        EntryLayout.Badge(column, 0, 0, 150);
        controller.welcome = UiKit.Title(column, "welcome", login.WelcomeText);
        UiKit.Text(column, "intro", "Log in with your user name or e-mail address.", style: Styles.Muted);
        UiKit.Text(column, out controller.signed_up, login.SignedUpText, style: Styles.Success);
        // Stays hidden unless login.Start finds a name in SignedUp, which sign_up sets once the
        // service has taken a new account.
        controller.signed_up.Visible = false;
        // A plain field: the user id is sent exactly as typed, blanks included.
        controller.username = EntryLayout.FieldGroup(column, nameof(controller.username), "User ID or e-mail", "Your user name or e-mail");
        // totp_login reads this field and the user ID again to send them with the code, so both
        // must keep their text while the code prompt is open.
        controller.password = EntryLayout.FieldGroup(column, nameof(controller.password), "Password", "Your password", password: true);
        UiKit.Link(column, "forgot_pwd", "Forgot password?").OnClick(controller, c => c.forgot_pwd());
        UiKit.Primary(column, "login_btn", "Log In").OnClick(controller, c => c.login_btn());
        UiKit.Divider(column, 0);
        UiKit.Text(column, "new_here", "New to Duelora?", style: Styles.Muted, align: TextAlign.Center);
        UiKit.Secondary(column, "signup", "Create an Account").OnClick(controller, c => c.signup());

        controller.PopUp = UiKit.MessagePopup(root, "pop_up", "pop_msg", "btn_pop_up_close");
        controller.PopUp.Close.OnClick(controller, c => c.btn_pop_up_close());

        controller.code_panel = CodePrompt.Add(root, nameof(controller.code_panel), "totp_code", "totp_login", "Log In", "totp_cancel");
        controller.code_panel.Confirm.OnClick(controller, c => c.totp_login());
        controller.code_panel.Cancel.OnClick(controller, c => c.totp_cancel());

        ScreenParts.Runner(root);
        return root;
    }
}
