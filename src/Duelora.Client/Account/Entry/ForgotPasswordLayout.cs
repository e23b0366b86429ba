/*
 * Builds the password reset screen as one element tree and wires it to a single forgot_pwd
 * controller. Build attaches the controller first, because the buttons are bound to it and the
 * inputs, labels and panels are stored in its fields as they are made. Nothing here moves from one
 * step to the next: the tree starts on the first panel, and what follows is up to the controller's
 * handlers. The private Panel helpers give the four steps the same title and text block.
 */
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Entry;

/// <summary>
/// "Forgot_password": four panels in turn (the account's e-mail, the mailed code, the new
/// password, the closing note), a message pop-up of its own and the request runner.
/// </summary>
public static class ForgotPasswordLayout
{
    public const string Id = "Forgot_password";

    public static Element Build()
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new forgot_pwd());
        UiKit.Header(root, "Forgot Password", "back", out var headerBack);
        // The header and the back buttons of the first three panels all call the same back(), so
        // where it leads is not decided in this layout.
        headerBack.OnClick(controller, c => c.back());

        var fp1 = Panel(root, "fp1", "Reset your password", "Enter the e-mail address of your account: we mail you a code to set a new password.");
        // The element takes its name from the controller's field through nameof, so renaming the
        // field renames the element too.
        controller.reset_email = EntryLayout.FieldGroup(fp1, nameof(controller.reset_email), "E-mail", "you@example.com", content: InputContent.Email);
        controller.reset_email.CharacterLimit = 254;
        UiKit.Primary(fp1, "send1_send", "Send Code").OnClick(controller, c => c.send1_send());
        UiKit.Secondary(fp1, "back_fp1", "Back to log in").OnClick(controller, c => c.back());

        // The text starts empty and its label goes to the controller, which can then fill it in at
        // run time; the last panel does the same.
        var fp2 = Panel(root, "fp2", "Enter the code", "", out controller.fp2_text);
        controller.reset_code = EntryLayout.FieldGroup(fp2, nameof(controller.reset_code), "Code from the mail", "6-digit code", content: InputContent.Integer);
        // Six matches the "6-digit code" placeholder above, so the two have to change together.
        controller.reset_code.CharacterLimit = 6;
        UiKit.Text(fp2, "fp2_hint", "The code works once, within 15 minutes. No mail? Look in the spam folder, or go back and ask again.", style: Styles.Muted, height: 2 * Metrics.LabelHeight).Wrap = true;
        UiKit.Text(fp2, out controller.fp2_outbox, "", height: 2 * Metrics.LabelHeight);
        controller.fp2_outbox.Wrap = true;
        // Hidden at first along with its empty text, so showing it takes both a text and Visible
        // set to true.
        controller.fp2_outbox.Visible = false;
        UiKit.Primary(fp2, "send2_next", "Next").OnClick(controller, c => c.send2_next());
        UiKit.Secondary(fp2, "back_fp2", "Back: change the address").OnClick(controller, c => c.back());

        var fp3 = Panel(root, "fp3", "Choose a new password", "Pick a password you do not use anywhere else. Every device logged in to the account will have to log in again.");
        controller.new_password = EntryLayout.FieldGroup(fp3, nameof(controller.new_password), "New password", "New password", password: true);
        controller.confirm_new_password = EntryLayout.FieldGroup(fp3, nameof(controller.confirm_new_password), "Confirm new password", "Type it again", password: true);
        // Both fields need the same limit: if the second were shorter, a long password could not
        // be repeated in full.
        controller.new_password.CharacterLimit = controller.confirm_new_password.CharacterLimit = 128;
        UiKit.Primary(fp3, "send3_done", "Done").OnClick(controller, c => c.send3_done());
        UiKit.Secondary(fp3, "back_fp3", "Back: the code").OnClick(controller, c => c.back());

        var fp4 = Panel(root, "fp4", "Password changed", "", out controller.fp4_text);
        UiKit.Primary(fp4, "send4_close", "Close").OnClick(controller, c => c.send4_close());

        controller.fp1 = fp1;
        controller.fp2 = fp2;
        controller.fp3 = fp3;
        controller.fp4 = fp4;
        // The panels start at the same height and would overlap, so all but the first are hidden.
        fp2.Visible = fp3.Visible = fp4.Visible = false;

        controller.PopUp = UiKit.MessagePopup(root, "pop", "pop_text", "pop_close");
        controller.PopUp.Close.OnClick(controller, c => c.pop_close());
        // A failed transfer closes onto the same panel too, so nothing typed is lost to a reload.
        ScreenParts.Runner(root, out var runnerClose);
        runnerClose.OnClick(controller, c => c.pop_close());
        return root;
    }

    /// <summary>
    /// For panels whose text is fixed: the label is discarded, as nobody has to change it later.
    /// </summary>
    private static Panel Panel(Element root, string name, string title, string text) => Panel(root, name, title, text, out _);

    private static Panel Panel(Element root, string name, string title, string text, out Label textLabel)
    {
        var panel = UiKit.Column(root, Metrics.Top + 60, name);
        UiKit.Title(panel, name + "_title", title);
        // Two label heights leave room for a wrapped second line, so a longer text needs more
        // height here.
        textLabel = UiKit.Text(panel, name + "_text", text, style: Styles.Muted, height: 2 * Metrics.LabelHeight);
        textLabel.Wrap = true;
        return panel;
    }
}
