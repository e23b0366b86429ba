/*
 * Builds the identity verification screen: a status card, two step cards that open the details
 * form and the document upload, and a pop-up for messages. Two controllers share the work: kyc on
 * the root receives the clicks and the input elements, while kycchk on the status card receives
 * the status texts and the step cards. The kyc controller also holds a reference to the badge.
 * Build creates both and then passes the root and kyc to Form and Document, which fill in the
 * remaining fields of kyc.
 */
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.KycVerification;

/// <summary>
/// "kyc_verification": the verification badge, and the two halves of identity verification,
/// each in its own pop-up: the document data form and the document image upload.
/// </summary>
public static class KycVerificationLayout
{
    public const string Id = "kyc_verification";

    public static readonly IReadOnlyList<string> DocumentTypes = ["Passport", "National ID card", "Driving licence"];

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new kyc());
        UiKit.Header(root, "Identity verification", "back", out var back);
        back.OnClick(controller, c => c.back());

        var column = UiKit.Column(root);
        // The rows fill the 260 of height from the top: caption from 20 to 70, verified or
        // not-verified text from 70 to 150, detail from 150 to 246. A taller row needs a taller
        // card.
        var status = UiKit.Card(column, "status", 0, 260, style: Styles.CardRaised);
        UiKit.Text(status, "status_caption", "Status", 20, Styles.Caption, 50, x: 40, width: 400);
        var verified = UiKit.Section(status, "Verified", 70, 80, 40, Metrics.ContentWidth - 80);
        UiKit.Text(verified, "text", "Verified", 0, Styles.Success, 80, x: 0, width: Metrics.ContentWidth - 80);
        // Both sections occupy the same place on the card, so showing them together would lay one
        // text over the other. Hiding this one makes "not verified" the starting state.
        verified.Visible = false;
        var notVerified = UiKit.Section(status, "NotVerified", 70, 80, 40, Metrics.ContentWidth - 80);
        var notVerifiedText = UiKit.Text(notVerified, "text", kycchk.NotVerifiedText, 0, Styles.Warning, 80, x: 0, width: Metrics.ContentWidth - 80);
        var badge = status.Attach(new kycchk());
        badge.Verified = verified;
        badge.NotVerified = notVerified;
        badge.NotVerifiedLabel = notVerifiedText;
        // The badge gets its Detail and Steps further down; the controller holds the same object,
        // so it sees them too.
        controller.Badge = badge;
        // The service's own words on where the verification stands ("being checked", "rejected").
        badge.Detail = UiKit.Text(status, "status_detail", "", 150, Styles.Muted, 96, x: 40, width: Metrics.ContentWidth - 80);

        var form = Step(column, "form_step", "1. Your details", "The name, type, number, issuing country and date of birth as on your document.", "KycPopON", "Fill in the form");
        form.OnClick(controller, c => c.KycPopON());
        var document = Step(column, "document_step", "2. Your document", "A clear photo or scan of the same document.", "DocumentPopON", "Upload the document");
        document.OnClick(controller, c => c.DocumentPopON());
        // Step returns just the button, so its card is reached through Parent. This relies on the
        // button sitting directly in the card; with a container between them, Steps would hold
        // that container instead.
        badge.Steps = [form.Parent!, document.Parent!];
        UiKit.Text(column, "note", "We review your details and your document, then update your status here.", style: Styles.Muted, height: 110);

        Form(root, controller);
        Document(root, controller);
        controller.PopUp = UiKit.MessagePopup(root, "pop", "pop_text", "cross_pop");
        controller.PopUp.Close.OnClick(controller, c => c.cross_pop());
        ScreenParts.Runner(root);
        return root;
    }

    /// <summary>
    /// Lays out one card of 340: title from 30 to 94, text from 100 to 200, button from 210 to 310.
    /// The action becomes the button's element name and triggers nothing by itself, so the caller
    /// has to attach the click to the returned button.
    /// </summary>
    private static Button Step(Panel column, string name, string title, string text, string action, string caption)
    {
        var card = UiKit.Card(column, name, 0, 340);
        UiKit.Text(card, "title", title, 30, Styles.Subtitle, 64, x: 40, width: Metrics.ContentWidth - 80);
        UiKit.Text(card, "text", text, 100, Styles.Muted, 100, x: 40, width: Metrics.ContentWidth - 80);
        return UiKit.Primary(card, action, caption, 210, 40, Metrics.ContentWidth - 80, 100);
    }

    /// <summary>
    /// Builds the details pop-up and stores its inputs in the controller through the out arguments.
    /// The card's height of 1560 appears again in the Submit button's position, which counts back
    /// from the bottom to leave 40 below it, so both numbers must change together.
    /// </summary>
    private static void Form(Panel root, kyc controller)
    {
        var popup = UiKit.Popup(root, "KycFormPop", 1560);
        controller.KycFormPop = popup;
        var card = UiKit.CardOf(popup);
        const float w = UiKit.PopupWidth - 100;
        // The title gives up 120 of its width to leave room for the close icon at the right edge.
        UiKit.Text(card, "title", "Your details", 30, Styles.Title, 80, x: 50, width: w - 120);
        UiKit.Icon(card, "KycPopOff", "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20).OnClick(controller, c => c.KycPopOff());
        var form = UiKit.Section(card, "form", 130, 1300, 0, UiKit.PopupWidth);
        // The stack places the rows one below another and supplies the left margin of 50, which is
        // why the fields pass x as 0. Their order on screen follows the order of the calls.
        form.Attach(new VerticalStack { PaddingLeft = 50, Spacing = 20 });
        UiKit.LabeledField(form, out controller.Name_On_ID, "Name on the document", "As written on it", x: 0, width: w);
        UiKit.LabeledChoice(form, "ID_TypeChoice", "Document type", DocumentTypes, nameof(controller.ID_Type), out controller.ID_Type, x: 0, width: w);
        UiKit.LabeledField(form, out controller.ID_Number, "Document number", "Document number", x: 0, width: w);
        UiKit.LabeledField(form, out controller.Country_Issued, "Issuing country", "Country", x: 0, width: w);
        UiKit.LabeledField(form, out controller.DOB, "Date of birth", "DD/MM/YYYY", x: 0, width: w);
        UiKit.Detail(form, out controller.UserEmail, "E-mail", x: 0, width: w);
        UiKit.Primary(card, "KYCAdd", "Submit", 1560 - Metrics.ButtonHeight - 40, 50, w).OnClick(controller, c => c.KYCAdd());
    }

    /// <summary>
    /// Builds the upload pop-up. As in Form, the height of 760 is repeated in the position of the
    /// bottom button, here with 50 left below it.
    /// </summary>
    private static void Document(Panel root, kyc controller)
    {
        var popup = UiKit.Popup(root, "KycDocumentPop", 760);
        controller.KycDocumentPop = popup;
        var card = UiKit.CardOf(popup);
        const float w = UiKit.PopupWidth - 100;
        UiKit.Text(card, "title", "Your document", 30, Styles.Title, 80, x: 50, width: w - 120);
        UiKit.Icon(card, "DocumentPopOff", "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20).OnClick(controller, c => c.DocumentPopOff());
        UiKit.Text(card, "text", "Choose a PNG, JPEG or WebP image of your document.", 140, Styles.Muted, 100, x: 50, width: w);
        // Being 140 narrower than the content leaves room for the tick: the button ends 190 before
        // the card's right edge and the tick starts 160 before it, a gap of 30.
        UiKit.Secondary(card, "DocSelect", "Choose image", 280, 50, w - 140).OnClick(controller, c => c.DocSelect());
        var tick = UiKit.Picture(card, "FileSelectedTik", UiKit.PopupWidth - 50 - 110, 290, 110, 110, style: Styles.Success);
        tick.Add(new Label("mark", "✓", 0, 0, 110, 110) { Style = Styles.Success, Align = TextAlign.Center, FontSize = 72 });
        // Starts hidden to agree with the "No image chosen yet" text below.
        tick.Visible = false;
        controller.FileSelectedTik = tick;
        controller.PickedFile = UiKit.Text(card, "picked_file", "No image chosen yet", 420, Styles.Muted, 60, x: 50, width: w);
        // The row is 60 high, so a long text has to stay on one line.
        controller.PickedFile.Wrap = false;
        UiKit.Primary(card, "UploadDocSubmit", "Upload", 760 - Metrics.ButtonHeight - 50, 50, w).OnClick(controller, c => c.UploadDocSubmit());
    }
}
