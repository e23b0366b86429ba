/*
 * Builds the element tree of the match form and binds it to three controllers that share it.
 * CreateMatch receives its labels, inputs and drop-downs through out parameters and reads the form
 * back from them on submit; StartDatePicker writes the StartDate input that CreateMatch sends;
 * TermsLine repositions the terms link at start. Build lays the scrolling page from top to bottom,
 * then adds the pop-ups to the root, two of them through its private helpers. Button clicks are
 * routed to CreateMatch, which decides when each pop-up opens.
 */
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Wallet.Wallet;

namespace Duelora.Client.Matches.CreateYourMatch;

/// <summary>
/// "create_your_match": the match form with its four choices, the live prize and fee labels,
/// the terms box and panel, the message pop-up and the private match's request pop-up. The
/// layout hands the controllers what it creates.
/// </summary>
public static class CreateYourMatchLayout
{
    public const string Id = "create_your_match";

    /// <summary>The choices' entries; each list starts with the placeholder caption the form checks for.</summary>
    public static readonly IReadOnlyList<string> GameTypes = ["Game Type", "Public", "Private"];
    /// <summary>
    /// The first entry is empty because CreateMatch finds a missing category by the label's zero
    /// length, not by a placeholder caption; any words here would count as a chosen category.
    /// </summary>
    public static readonly IReadOnlyList<string> Categories = ["", "Sports", "Politics", "Entertainment", "Finance", "Weather", "Other"];
    /// <summary>
    /// These captions are compared as text: the first must equal CreateMatch.SidePlaceholder and
    /// the second CreateMatch.FirstSide. FirstSide is sent as "1" and any other caption as "2", so
    /// a reworded second entry would submit the wrong side.
    /// </summary>
    public static readonly IReadOnlyList<string> Sides = ["Choose Your Option", "Bet Condition 1", "Bet Condition 2"];

    /// <summary>Participant counts; the entry at index 1 (two) is the public match's.</summary>
    public static readonly IReadOnlyList<string> Participants = ["No.Of Participants", "2", "3", "4", "5", "6", "8", "10", "12", "16", "20"];

    private const float Block = UiKit.CaptionHeight + 8 + Metrics.FieldHeight;

    /// <summary>
    /// CreateMatch.Awake subscribes to the game type, participant and entry elements, so each must
    /// be assigned before the screen's controllers wake.
    /// </summary>
    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var c = root.Attach(new CreateMatch());
        // The entry is checked against, and taken from, the balances as the service has them now.
        root.Attach(new updateWallet());
        UiKit.Header(root, "Create a match", "BtnBack", out var back);
        back.OnClick(c, c => c.BtnBack());
        var page = UiKit.ScrollPage(root, Metrics.HeaderHeight, Metrics.Height - Metrics.HeaderHeight);

        var kind = UiKit.Pair(page, "kind", Block);
        // Two outputs per choice: the drop-down, which is marked on a refusal, and the label with
        // the chosen caption, whose text CreateMatch checks and sends.
        UiKit.LabeledChoice(kind, out c.GameTypeChoice, "Game type", GameTypes, nameof(c.GameType), out c.GameType, x: 0, width: UiKit.HalfWidth);
        c.GameTypeChoice.FirstIsPrompt = true;
        var category = UiKit.LabeledChoice(kind, out c.CategoryChoice, "Category", Categories, nameof(c.Category), out c.Category, x: UiKit.HalfWidth + Metrics.Gap, width: UiKit.HalfWidth);
        category.FirstIsPrompt = true;
        category.PromptHint = "Pick a category";

        // The captions carry the service's limits, and the fields stop there with a hint, instead of a refusal after sending.
        UiKit.LabeledField(page, out c.MatchName, $"Question (up to {CreateMatch.ShortTextLimit} characters)", "What will happen?");
        var options = UiKit.Pair(page, "options", Block);
        UiKit.LabeledField(options, out c.Option1, $"Option 1 (up to {CreateMatch.ShortTextLimit})", "First answer", x: 0, width: UiKit.HalfWidth);
        UiKit.LabeledField(options, out c.Option2, $"Option 2 (up to {CreateMatch.ShortTextLimit})", "Second answer", x: UiKit.HalfWidth + Metrics.Gap, width: UiKit.HalfWidth);
        c.MatchName.CharacterLimit = c.Option1.CharacterLimit = c.Option2.CharacterLimit = CreateMatch.ShortTextLimit;

        UiKit.LabeledChoice(page, out c.ChooseYourOptionChoice, "Your side", Sides, nameof(c.ChooseYourOption), out c.ChooseYourOption);
        c.ChooseYourOptionChoice.FirstIsPrompt = true;
        UiKit.LabeledChoice(page, out c.NoOfParticipants, "Participants", Participants, nameof(c.NoOfParticipant), out c.NoOfParticipant);
        c.NoOfParticipants.FirstIsPrompt = true;

        // The extra 50 units hold the USD line, which sits at Block, right under the entry field.
        var entry = UiKit.Pair(page, "entry", Block + 50);
        // Whole numbers only, since the pot is worked out by parsing this text as an integer: an
        // entry of 10 with 4 participants makes a pot of 40.
        UiKit.LabeledField(entry, out c.BetValue, "Entry (ZOL)", "Whole ZOL", x: 0, width: UiKit.HalfWidth, content: InputContent.Integer);
        UiKit.Text(entry, out c.BetUSDValue, "", Block, Styles.Muted, 50, x: 0, width: UiKit.HalfWidth);
        UiKit.LabeledField(entry, out c.StartDate, "Start date", "Pick it below", x: UiKit.HalfWidth + Metrics.Gap, width: UiKit.HalfWidth);

        // The start is picked, never typed: five choices that write StartDate, the date on one
        // line and the time under it, each part wide enough for its longest entry ("Month", "2028").
        const float partGap = 12;
        // Three columns and the two gaps between them fill the content width exactly.
        const float partWidth = (Metrics.ContentWidth - (2 * partGap)) / 3;
        const float partTop = UiKit.CaptionHeight + 8;
        // Height is the caption with its space, two lines of fields and the one gap between those
        // lines.
        var picker = UiKit.Section(page, "start_picker", 0, partTop + (2 * Metrics.FieldHeight) + partGap, Metrics.Margin, Metrics.ContentWidth);
        UiKit.Text(picker, "start_picker_caption", "Starts (your time): day, month, year, then hour and minute", 0, Styles.Caption, UiKit.CaptionHeight, x: 0);
        // Takes the same input CreateMatch holds, so a completed pick reaches the submit without
        // any further call.
        var datePicker = new StartDatePicker { StartDate = c.StartDate };
        for (var i = 0; i < StartDatePicker.Parts.Count; i++)
        {
            var (line, column) = Math.DivRem(i, 3);
            // The picker fills the options (the years from today) when the screen opens.
            datePicker.Choices[i] = UiKit.Choice(picker, StartDatePicker.Parts[i], [StartDatePicker.Placeholders[i]], partTop + (line * (Metrics.FieldHeight + partGap)), column * (partWidth + partGap), partWidth, StartDatePicker.Parts[i] + "_caption");
        }

        // Attached after the loop because the picker's Awake goes through all five Choices and
        // would fail on an empty slot.
        root.Attach(datePicker);

        UiKit.LabeledField(page, out c.BetCondition, $"How the result is decided (up to {CreateMatch.LongTextLimit} characters)", "The condition both sides accept");
        c.BetCondition.CharacterLimit = CreateMatch.LongTextLimit;

        var prize = UiKit.Card(page, "prize", 0, 560, style: Styles.CardRaised);
        const float w = Metrics.ContentWidth - 80;
        // PrizeCalculation writes this total and the "Pot" row below with the same text, and
        // likewise both admin fee rows. The zeros stay until a participant count, an entry and the
        // fee settings are all present.
        UiKit.Detail(prize, out c.TotalPrize, "Total prize (ZOL)", 30, "0", 40, w);
        UiKit.Text(prize, out c.USDvalue, "", 94, Styles.Muted, 50, x: 40, width: w, align: TextAlign.End);
        UiKit.Detail(prize, out c.AdminFee, "Admin fee", 150, "0", 40, w);
        prize.Add(new Panel("divider", 40, 230, w, 2) { Style = Styles.Divider });
        UiKit.Text(prize, "breakdown", "Prize breakdown", 250, Styles.Caption, 50, x: 40, width: w);
        UiKit.Detail(prize, out c.PopTotalPrize, "Pot", 300, "0", 40, w);
        UiKit.Detail(prize, out c.PopAdminFee, "Admin fee", 360, "0", 40, w);
        UiKit.Detail(prize, out c.PopCreatorFee, "Creator fee", 420, "0", 40, w);
        UiKit.Detail(prize, out c.PopFinalPrize, "Shared by the winners", 480, "0", 40, w);

        var terms = UiKit.Pair(page, "terms", 80);
        // CreateMatch keeps the box so that submitting without agreement can mark it; the next tap
        // clears the mark.
        var box = c.TermsBox = UiKit.Action(terms, "TermCondition", "", Styles.Field, 0, 0, 80, 80);
        box.OnClick(c, c => c.TermCondition());
        // 12 + 56 + 12 centres the tick in the 80-unit box, and a corner radius of half its size
        // makes it round.
        UiKit.Picture(box, out c.TCTick, 12, 12, 56, 56, style: Styles.Primary);
        c.TCTick.CornerRadius = 28;
        c.TCTick.Visible = false;
        // One sentence: TermsLine puts the link's words one space after the words before it.
        var words = UiKit.Text(terms, "terms_text", "I agree to the", 0, Styles.Body, 80, x: 110, width: 330);
        // Must be the size TermsLine measures with, or the link would overlap the words or drift
        // away from them.
        words.FontSize = TermsLine.FontSize;
        // The x and width here are provisional: TermsLine.Start replaces both once it has measured
        // the words.
        var termsLink = UiKit.Link(terms, "TCPopON", "terms and conditions", 0, 452, Metrics.ContentWidth - 452, 80);
        termsLink.Caption!.Align = TextAlign.Start;
        termsLink.OnClick(c, c => c.TCPopON());
        root.Attach(new TermsLine { Words = words, Link = termsLink });

        UiKit.Primary(page, "BtnSubmit", "Create match").OnClick(c, c => c.BtnSubmit());

        TermsPanel(root, c);
        c.PopUp = UiKit.MessagePopup(root, "Pop", "PopMsg", "BtnPopClose");
        // Closing after a refusal returns to the form; otherwise, as after a public match is
        // created, it leads to the home page.
        c.PopUp.Close.OnClick(c, c => c.BtnPopClose());
        RequestPanel(root, c);
        GamedataLayout.Add(root);
        ScreenParts.Runner(root);
        return root;
    }

    /// <summary>
    /// Opened by the terms link and closed by its cross; neither changes the agreement, which only
    /// the box toggles.
    /// </summary>
    private static void TermsPanel(Panel root, CreateMatch c)
    {
        UiKit.Popup(root, out c.PopTC, out var card, 1100);
        UiKit.Text(card, "title", "Match terms", 30, Styles.Title, 80, x: 50, width: UiKit.PopupWidth - 220);
        UiKit.Icon(card, "TCPopCross", "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20).OnClick(c, c => c.TCPopCross());
        UiKit.Text(
            card,
            "text",
            "Your entry is taken from your bonus tokens first, then from your ZOL, and held until the match is settled. The creator ends the match; every player then submits the winning option. When all results agree, the pot less the admin fee and the creator fee is shared by the players who picked the winning option. Disagreeing results put the match on hold for review. An open match can be cancelled by its creator, which returns every entry.",
            140,
            Styles.Body,
            900,
            x: 50,
            width: UiKit.PopupWidth - 100).VerticalAlign = TextAlign.Start;
    }

    /// <summary>
    /// Opened by CreateMatch.data2 once a private match exists and its entry is recorded. The cross
    /// therefore leaves for the home page instead of going back to a form that could be submitted
    /// again.
    /// </summary>
    private static void RequestPanel(Panel root, CreateMatch c)
    {
        UiKit.Popup(root, out c.RequestPop, out var card, 1000);
        const float w = UiKit.PopupWidth - 100;
        UiKit.Text(card, "title", "Your private match", 30, Styles.Title, 80, x: 50, width: w - 120);
        UiKit.Icon(card, "BtnRequestCross", "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20).OnClick(c, c => c.BtnRequestCross());
        UiKit.Text(card, "code_caption", "Table code", 150, Styles.Caption, 50, x: 50, width: w, align: TextAlign.Center);
        UiKit.Text(card, out c.MatchCode, "", 200, Styles.Amount, 120, x: 50, width: w, align: TextAlign.Center);
        const float half = (w - Metrics.Gap) / 2;
        // The button is kept because CopyCode shows its "Code copied" note on it.
        c.CopyCodeButton = UiKit.Secondary(card, "CopyCode", "Copy code", 340, 50, half).OnClick(c, c => c.CopyCode());
        UiKit.Secondary(card, "ShareText", "Share the code", 340, 50 + half + Metrics.Gap, half).OnClick(c, c => c.ShareText());
        var invite = UiKit.Row(card, "invite_line", 50, 510, w, UiKit.CaptionHeight + 8 + Metrics.FieldHeight);
        UiKit.LabeledField(invite, out c.userID, "Invite a user", "User ID", x: 0, width: w - 300 - Metrics.Gap, content: InputContent.Integer);
        // Starts below the caption's height so the button lines up with the field; its 300 units
        // and the gap are what the field's width gives up.
        UiKit.Primary(invite, "BtnRequest", "Invite", UiKit.CaptionHeight + 8, w - 300, 300, Metrics.FieldHeight).OnClick(c, c => c.BtnRequest());
        // Carries the missing-id prompt, the service's refusal and the confirmation alike, as the
        // panel stays open for further invitations.
        UiKit.Text(card, out c.Response, "", 720, Styles.Accent, 100, x: 50, width: w, align: TextAlign.Center);
    }
}
