using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Entry;

/// <summary>
/// "Forgot_password": four panels in turn (the account's e-mail, the code, the new password,
/// the closing note). Nothing typed here leaves the device, and the closing note says so.
/// </summary>
public static class ForgotPasswordLayout
{
    public const string Id = "Forgot_password";

    public static Element Build()
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new forgot_pwd());
        UiKit.Header(root, "Forgot Password", backAction: null);

        var fp1 = Panel(root, "fp1", "Reset your password", "Enter the e-mail address of your account.");
        EntryLayout.FieldGroup(fp1, "reset_email", "E-mail", "you@example.com", content: InputContent.Email);
        UiKit.Primary(fp1, "send1_send", "Send Code").OnClick(controller, c => c.send1_send());

        var fp2 = Panel(root, "fp2", "Enter the code", "Type the verification code for your account.");
        EntryLayout.FieldGroup(fp2, "reset_code", "Verification code", "6-digit code", content: InputContent.Integer);
        UiKit.Primary(fp2, "send2_next", "Next").OnClick(controller, c => c.send2_next());

        var fp3 = Panel(root, "fp3", "Choose a new password", "Pick a password you do not use anywhere else.");
        EntryLayout.FieldGroup(fp3, "new_password", "New password", "New password", password: true);
        EntryLayout.FieldGroup(fp3, "confirm_new_password", "Confirm new password", "Type it again", password: true);
        UiKit.Primary(fp3, "send3_done", "Done").OnClick(controller, c => c.send3_done());

        var fp4 = Panel(root, "fp4", "One more step",
            "Your password has not been changed yet: resets are completed by support. Write to support with the e-mail address of your account and they will finish it.");
        UiKit.Primary(fp4, "send4_close", "Close").OnClick(controller, c => c.send4_close());

        controller.fp1 = fp1;
        controller.fp2 = fp2;
        controller.fp3 = fp3;
        controller.fp4 = fp4;
        fp2.Visible = fp3.Visible = fp4.Visible = false;
        return root;
    }

    private static Panel Panel(Element root, string name, string title, string text)
    {
        var panel = UiKit.Column(root, Metrics.Top + 60, name);
        UiKit.Title(panel, name + "_title", title);
        UiKit.Text(panel, name + "_text", text, style: Styles.Muted, height: 2 * Metrics.LabelHeight).Wrap = true;
        return panel;
    }
}
