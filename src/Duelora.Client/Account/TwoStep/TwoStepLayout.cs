using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.TwoStep;

/// <summary>The "Two-step sign-in" panel: a pop-up on the profile with the QR code, the key as text, the code field and the recovery codes.</summary>
public static class TwoStepLayout
{
    private const float Height = 1480;
    private const float QrSide = 560;

    /// <summary>Adds the panel to <paramref name="root"/> with its controller and returns the controller.</summary>
    public static TwoStepPanel Add(Element root)
    {
        var controller = root.Attach(new TwoStepPanel());
        UiKit.Popup(root, out controller.TwoStep, out var card, Height);
        const float w = UiKit.PopupWidth - 100;
        UiKit.Text(card, "two_step_title", CodePrompt.Title, 40, Styles.Title, 80, x: 50, width: w);
        UiKit.Text(card, out controller.two_step_msg, "", 130, Styles.Muted, 150, x: 50, width: w);
        controller.two_step_msg.Wrap = true;
        controller.qr = card.Add(new Panel(nameof(controller.qr), (UiKit.PopupWidth - QrSide) / 2, 290, QrSide, QrSide) { Style = Styles.QrLight });
        UiKit.Text(card, out controller.totp_secret, "", 290 + QrSide + 20, Styles.Accent, 110, x: 50, width: w, align: TextAlign.Center);
        controller.totp_secret.Wrap = true;
        UiKit.LabeledField(card, out controller.two_step_code, "Code from the app", "123456", 1010, x: 50, width: w);
        controller.two_step_code.CharacterLimit = 16;
        // The recovery codes take the place of the QR code once it is on.
        UiKit.Text(card, out controller.recovery_codes, "", 290, Styles.Body, 950, x: 50, width: w);
        controller.recovery_codes.Wrap = true;
        const float half = (w - Metrics.Gap) / 2;
        var buttonsY = Height - Metrics.ButtonHeight - 40;
        UiKit.Secondary(card, "close_two_step", "Close", buttonsY, 50, half).OnClick(controller, c => c.close_two_step()).Dismisses = true;
        UiKit.Primary(card, out controller.two_step_confirm, "Turn on", buttonsY, 50 + half + Metrics.Gap, half);
        controller.two_step_confirm.OnClick(controller, c => c.confirm());
        controller.two_step_confirm_caption = controller.two_step_confirm.TextLabel!;
        return controller;
    }
}
