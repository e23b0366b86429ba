using Duelora.Client.Core.Records;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.TwoStep;

/// <summary>The parts of a pop-up that asks for the code of the authenticator app.</summary>
public sealed record CodePromptParts(Panel Popup, TextInput Code, Label Message, Button Confirm, Button Cancel);

/// <summary>
/// A pop-up asking for the 6-digit code (or a recovery code) before a request that needs the second
/// step goes out: a title, a line for the service's message, the field and two buttons.
/// </summary>
public static class CodePrompt
{
    public const string Title = "Two-step sign-in";
    public const string Hint = "Enter the 6-digit code from your authenticator app, or one of your recovery codes.";

    /// <summary>The service's refusals of a request that needs the second step, word for word.</summary>
    public const string NeedCode = "Enter the 6-digit code from your authenticator app.";
    public const string WrongCode = "This code is not right or was already used. Enter the newest code from your authenticator app.";
    private const float Height = 900;

    public static CodePromptParts Add(Element root, string name, string field, string confirm, string confirmCaption, string cancel)
    {
        var popup = UiKit.Popup(root, name, out var card, Height);
        const float w = UiKit.PopupWidth - 100;
        UiKit.Text(card, name + "_title", Title, 40, Styles.Title, 80, x: 50, width: w);
        var message = UiKit.Text(card, name + "_msg", Hint, 140, Styles.Muted, 200, x: 50, width: w);
        message.Wrap = true;
        var code = UiKit.LabeledField(card, field, "Code", "123456", 360, x: 50, width: w);
        code.CharacterLimit = 16;
        const float half = (w - Metrics.Gap) / 2;
        var buttonsY = Height - Metrics.ButtonHeight - 40;
        var cancelButton = UiKit.Secondary(card, cancel, "Cancel", buttonsY, 50, half);
        cancelButton.Dismisses = true;
        var confirmButton = UiKit.Primary(card, confirm, confirmCaption, buttonsY, 50 + half + Metrics.Gap, half);
        popup.Visible = false;
        return new CodePromptParts(popup, code, message, confirmButton, cancelButton);
    }

    /// <summary>True for a refusal that asks for the code (a withdrawal or password change of an account with two-step sign-in).</summary>
    public static bool AsksForCode(ServerResponse answer) => answer.valid == "0" && answer.message is NeedCode or WrongCode;

    /// <summary>Opens the prompt with the service's words, an empty field and the caret in it.</summary>
    public static void Open(CodePromptParts parts, string? message)
    {
        parts.Message.Text = string.IsNullOrEmpty(message) ? Hint : message;
        parts.Code.Text = "";
        parts.Popup.SetActive(true);
        TextEditing.Focus(parts.Code);
    }
}
