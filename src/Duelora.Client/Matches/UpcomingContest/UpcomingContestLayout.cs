using Duelora.Client.Core.Money;
using Duelora.Client.Core.Startup;
using Duelora.Client.Matches.Receipt;
using Duelora.Client.Navigation;
using Duelora.Client.Navigation.Contests;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Wallet.Wallet;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// "upcoming_contest", the match room: the match's details, its two options, the action
/// buttons (all hidden until the players answer decides), the join, result, players and
/// prize dialogs, the chat panel and the message pop-up. The room carries
/// <see cref="upcoming_s"/>, which gives it its way back home.
/// </summary>
public static class UpcomingContestLayout
{
    public const string Id = "upcoming_contest";

    /// <summary>How many players the players list holds: the largest participant count a match can have.</summary>
    public const int PlayerSlots = 20;

    /// <summary>How many player rows the players dialog shows at once; the rest scroll.</summary>
    private const int VisiblePlayers = 10;

    /// <summary>Height of a chat row, the chat's height step.</summary>
    public const float ChatRowHeight = 310;

    /// <summary>The question before a cancel: the creator confirms what cannot be undone.</summary>
    public const string CancelConfirm = "CancelConfirm";

    /// <summary>The longest message the service takes.</summary>
    public const int ChatMessageLimit = 500;

    private const float BubbleWidth = 760;
    private const float MessageTop = 70;
    private const float MessageFontSize = 42;
    private const float DateHeight = 44;

    private const float Inner = Metrics.ContentWidth - 80;

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var c = root.Attach(new JoinGame());
        // The entry is checked against, and taken from, the balances as the service has them now.
        root.Attach(new updateWallet());
        var header = UiKit.Header(root, "Match", "back", out var back);
        var chatOpen = UiKit.HeaderAction(header, "BtnChat", "Chat", 170).OnClick(c, c => c.BtnChat());

        var page = UiKit.ScrollPage(root, Metrics.HeaderHeight, Metrics.Height - Metrics.HeaderHeight);
        // The question reads whole: the card grows with it (RoomQuestion).
        var summary = UiKit.Card(page, "summary", 0, 400, style: Styles.CardRaised);
        var question = UiKit.Text(summary, out c.MatchName, "", 30, Styles.Subtitle, 200, x: 40, width: Inner - 260);
        question.FontSize = RoomQuestion.FontSize;
        question.Bold = true;
        question.VerticalAlign = TextAlign.Start;
        UiKit.Text(summary, out c.Status, "", 40, Styles.Badge, 64, x: Inner - 200, width: 240, align: TextAlign.Center);
        // Our tag beside the fixed word, as the lists read it ("CLOSE · Results due").
        UiKit.Text(summary, out c.StatusTag, "", 112, Styles.Accent, 50, x: Inner - 200, width: 240, align: TextAlign.Center);
        var idCaption = UiKit.Text(summary, "MatchID_caption", "Match ID", 250, Styles.Caption, 50, x: 40, width: 300);
        UiKit.Text(summary, out c.MatchID, "", 300, Styles.Body, 60, x: 40, width: 300);
        UiKit.Text(summary, out c.GameType, "", 300, Styles.Accent, 60, x: 360, width: 300);
        UiKit.Text(summary, out c.Category, "", 300, Styles.Muted, 60, x: 40 + Inner - 300, width: 300, align: TextAlign.End);
        root.Attach(new RoomQuestion { Question = question, Summary = summary, Below = [idCaption, c.MatchID, c.GameType, c.Category] });

        // What the match waits for and until when; RoomDeadline shows it while a deadline runs.
        // Each line has room for two lines of its type, the longest reason ("On hold: …") included.
        var deadline = UiKit.Card(page, "deadline", 0, 410, style: Styles.CardRaised);
        var countdown = root.Attach(new RoomDeadline { deadline = deadline });
        UiKit.Text(deadline, out countdown.DeadlineWhy, "", 24, Styles.Body, 120, x: 40, width: Inner);
        UiKit.Text(deadline, out countdown.DeadlineUntil, "", 150, Styles.Accent, 60, x: 40, width: Inner);
        UiKit.Text(deadline, out countdown.DeadlineThen, "", 216, Styles.Muted, 100, x: 40, width: Inner);
        UiKit.Text(deadline, out countdown.DeadlineCountdown, "", 322, Styles.Title, 70, x: 40, width: Inner);
        deadline.Visible = false;
        // Under the status word: what an ended match waits for when no deadline card says it.
        UiKit.Text(page, out countdown.StatusNote, "", style: Styles.Warning, height: 110);
        countdown.StatusNote.Visible = false;

        var options = UiKit.Pair(page, "options", 200);
        c.Option1 = Option(options, "option1_card", "Option 1", nameof(c.Option1), 0);
        c.Option2 = Option(options, "option2_card", "Option 2", nameof(c.Option2), UiKit.HalfWidth + Metrics.Gap);
        UiKit.Detail(page, out c.WinningOptionText, "Winning option");

        var details = UiKit.Card(page, "details", 0, 420);
        UiKit.Detail(details, out c.EntryFee, "Entry (ZOL)", 30, "", 40, Inner);
        UiKit.Detail(details, out c.TotalPrize, "Total prize (ZOL)", 100, "", 40, Inner);
        UiKit.Detail(details, out c.NoOfParticipant, "Participants", 170, "", 40, Inner);
        UiKit.Detail(details, out c.StartDate, "Starts", 240, "", 40, Inner);
        UiKit.Text(details, out c.BetCondition, "", 310, Styles.Muted, 90, x: 40, width: Inner);

        var actions = UiKit.Section(page, "actions", 0, 0, 0, Metrics.ContentWidth);
        actions.Attach(new VerticalStack { Spacing = Metrics.Gap, FitHeight = true });
        Hidden(UiKit.Primary(actions, out c.BtnJoin, "Join", x: 0));
        c.BtnJoin.OnClick(c, c => c.BtnJoinPopOn());
        Hidden(UiKit.Danger(actions, out c.BtnCancel, "Cancel match", x: 0));
        c.BtnCancel.OnClick(c, c => c.AskCancel());
        Hidden(UiKit.Primary(actions, out c.BtnEndGame, "End match", x: 0));
        RoomEndConfirm.Add(root, c, c.BtnEndGame);
        Hidden(UiKit.Primary(actions, out c.BtnResult, "Submit result", x: 0));
        c.BtnResult.OnClick(c, c => c.BtnResultPop());
        var receiptButton = Hidden(UiKit.Secondary(actions, "BtnReceipt", "Receipt", x: 0));
        RoomInvite.Add(root, actions);

        var more = UiKit.Pair(page, "more_actions", Metrics.ButtonHeight);
        const float third = (Metrics.ContentWidth - (2 * Metrics.Gap)) / 3;
        UiKit.Action(more, "BtnResultPopOn", "Players", Styles.Secondary, 0, 0, third, Metrics.ButtonHeight).OnClick(c, c => c.BtnResultPopOn());
        UiKit.Action(more, "BtnBetPopOn", "Prize", Styles.Secondary, third + Metrics.Gap, 0, third, Metrics.ButtonHeight).OnClick(c, c => c.BtnBetPopOn());
        c.TermsLink = UiKit.Action(more, "BtnTerms", "Terms", Styles.Secondary, 2 * (third + Metrics.Gap), 0, third, Metrics.ButtonHeight).OnClick(c, c => c.BtnTerms());

        // What someone else changed, in one line at the foot of the screen, below the room's controls.
        var notice = UiKit.Card(root, out c.notice, Metrics.Height - 120 - (2 * Metrics.Gap), 120, style: Styles.CardRaised);
        notice.Visible = false;
        UiKit.Text(notice, out c.notice_text, "", 20, Styles.Body, 80, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);

        var preview = JoinPanel(root, c);
        ResultPanel(root, c);
        PlayersPanel(root, c);
        PrizePanel(root, c);
        var chatClose = ChatPanel(root, c);
        // A wide window keeps the chat open beside the room.
        root.GetComponent<ScreenFrame>()!.SetSide(c.Chatwindow, chatOpen, chatClose);
        var receipt = ReceiptLayout.Add(root, ReturnScreens.JoinGame, offersHistory: true);
        receiptButton.OnClick(root.Attach(new RoomReceipt { BtnReceipt = receiptButton, Receipt = receipt }), r => r.BtnReceiptOpen());
        root.Attach(preview);
        (c.CancelConfirmPop, var cancelConfirm) = UiKit.ConfirmPopup(root, CancelConfirm, "Cancel this match? Every entry goes back to its player and the match cannot be opened again.", "BtnCancelConfirm", "Cancel match", "Keep match");
        cancelConfirm.OnClick(c, c => c.Btn_Cancel());
        c.PopUp = UiKit.MessagePopup(root, "pop", "pop_text", "PopClose");
        c.PopUp.Close.OnClick(c, c => c.PopClose());
        GamedataLayout.Add(root);
        ScreenParts.Runner(root);
        back.OnClick(root.Attach(new upcoming_s()), c => c.back());
        return root;
    }

    private static Button Hidden(Button e)
    {
        e.Visible = false;
        return e;
    }

    private static Label Option(Panel line, string name, string caption, string field, float x)
    {
        var card = UiKit.Card(line, name, 0, 200, x, UiKit.HalfWidth);
        UiKit.Text(card, "caption", caption, 24, Styles.Caption, 50, x: 30, width: UiKit.HalfWidth - 60);
        return UiKit.Text(card, field, "", 80, Styles.Subtitle, 100, x: 30, width: UiKit.HalfWidth - 60);
    }

    /// <summary>A dialog pop-up with a title and a close icon; returns its card and hands back the pop-up and the icon.</summary>
    private static Panel Dialog(Panel root, string name, string title, string close, float height, out Element popup, out Button closeButton)
    {
        popup = UiKit.Popup(root, name, out var card, height);
        UiKit.Text(card, "title", title, 30, Styles.Title, 80, x: 50, width: UiKit.PopupWidth - 220);
        closeButton = UiKit.Icon(card, close, "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20);
        return card;
    }

    /// <summary>An option button of a dialog: its caption copies the option text, with a tick beside it.</summary>
    private static (Button Button, Label Caption, Image Tick) Pick(Panel card, string button, string caption, string tick, float y)
    {
        var b = UiKit.Action(card, button, "", Styles.Secondary, 50, y, UiKit.PopupWidth - 100, 140);
        var text = b.Caption!;
        text.Name = caption;
        text.LocalPosition = new System.Numerics.Vector3(40, 0, 0);
        text.Width = UiKit.PopupWidth - 280;
        text.Align = TextAlign.Start;
        var mark = UiKit.Picture(b, tick, UiKit.PopupWidth - 100 - 110, 35, 70, 70, style: Styles.Primary);
        mark.CornerRadius = 35;
        mark.Visible = false;
        return (b, text, mark);
    }

    /// <summary>The join pop-up; returns its preview controller for the room to attach.</summary>
    private static JoinPreview JoinPanel(Panel root, JoinGame c)
    {
        var card = Dialog(root, "JoinPop", "Pick your side", "BtnJoinPopOff", 1000, out c.JoinPop, out var close);
        close.OnClick(c, c => c.BtnJoinPopOff());
        (c.BtnOption1, c.H_Option1, c.Option1Tick) = Pick(card, "BtnOption1", "H_Option1", "Option1Tick", 150);
        c.BtnOption1.OnClick(c, c => c.BtnTick1());
        (c.BtnOption2, c.H_Option2, c.Option2Tick) = Pick(card, "BtnOption2", "H_Option2", "Option2Tick", 320);
        c.BtnOption2.OnClick(c, c => c.BtnTick2());
        var preview = new JoinPreview();
        preview.PayoutPreview = card.Add(new Label(nameof(preview.PayoutPreview), "", 50, 490, UiKit.PopupWidth - 100, 150) { Style = Styles.Accent, Wrap = true });
        preview.EntrySplit = card.Add(new Label(nameof(preview.EntrySplit), "", 50, 660, UiKit.PopupWidth - 100, 110) { Style = Styles.Muted, Wrap = true });
        UiKit.Primary(card, out preview.BtnJoinMatch, "Join match", 820, 50, UiKit.PopupWidth - 100);
        preview.BtnJoinMatch.OnClick(c, c => c.BtnJoinMatch());
        preview.BtnBuyZol = UiKit.Secondary(card, "BuyZol", "Buy ZOL", 820, 50, (UiKit.PopupWidth - 100 - Metrics.Gap) / 2);
        preview.BtnBuyZol.OnClick(preview, p => p.BuyZol());
        preview.BtnBuyZol.Visible = false;
        preview.JoinPop = c.JoinPop;
        c.Preview = preview;
        return preview;
    }

    /// <summary>Join alone across the pop-up; with ZOL missing, Buy ZOL first and Join (disabled) beside it.</summary>
    public static void FitJoinButtons(Button join, Button buy, bool offerBuy)
    {
        ArgumentNullException.ThrowIfNull(join);
        ArgumentNullException.ThrowIfNull(buy);
        const float full = UiKit.PopupWidth - 100;
        var half = (full - Metrics.Gap) / 2;
        buy.SetActive(offerBuy);
        join.LocalPosition = join.LocalPosition with { X = offerBuy ? 50 + half + Metrics.Gap : 50 };
        join.Width = offerBuy ? half : full;
        // The caption was built across the whole button: it follows the new width, or it is centred past the edge.
        if (join.TextLabel is { } caption)
        {
            caption.Width = join.Width;
        }
    }

    private static void ResultPanel(Panel root, JoinGame c)
    {
        var card = Dialog(root, "SelectResultPop", "Which option won?", "BtnResultPopoff", 700, out c.SelectResultPop, out var close);
        close.OnClick(c, c => c.BtnResultPopoff());
        var (tick1, r1, mark1) = Pick(card, "BtnTick1Result", "R_Option1", "Option1TickResult", 150);
        (c.R_Option1, c.Option1TickResult) = (r1, mark1);
        tick1.OnClick(c, c => c.BtnTick1Result());
        var (tick2, r2, mark2) = Pick(card, "BtnTick2Result", "R_Option2", "Option2TickResult", 320);
        (c.R_Option2, c.Option2TickResult) = (r2, mark2);
        tick2.OnClick(c, c => c.BtnTick2Result());
        UiKit.Primary(card, "BtnSubmitResult", "Submit result", 520, 50, UiKit.PopupWidth - 100).OnClick(c, c => c.BtnSubmitResult());
    }

    private static void PlayersPanel(Panel root, JoinGame c)
    {
        const float rowHeight = 100;
        var card = Dialog(root, "ResultPop", "Players", "BtnResultPopOff", 200 + (VisiblePlayers * rowHeight) + 100, out c.ResultPop, out var close);
        close.OnClick(c, c => c.BtnResultPopOff());
        const float w = UiKit.PopupWidth - 100;
        UiKit.Slot(card, "player_column", "Player", 74, 130, (w * 0.4f) - 24, 50, Styles.Caption);
        UiKit.Slot(card, "side_column", "Side", 50 + (w * 0.4f), 130, w * 0.25f, 50, Styles.Caption);
        UiKit.Slot(card, "result_column", "Result", 50 + (w * 0.65f), 130, w * 0.35f, 50, Styles.Caption);
        var scroll = card.Add(new ScrollView("players", 50, 200, w, VisiblePlayers * rowHeight));
        (c.PlayersCard, c.PlayersScroll) = (card, scroll);
        var list = scroll.Add(new Panel("UserList", 0, 0, w, rowHeight));
        c.UserList = list;
        list.Attach(new VerticalStack { FitHeight = true });
        for (var i = 0; i < PlayerSlots; i++)
        {
            // Names start inside the row's own background; the sides wrap rather than being cut.
            var row = list.Add(new Panel("user", 0, 0, w, rowHeight) { Style = Styles.Row, Visible = false });
            row.Add(new Label("UserName", "", 24, 8, (w * 0.4f) - 32, rowHeight - 16) { Style = Styles.Body, Wrap = true, MaxLines = 2 });
            row.Add(new Label("SelectedOption", "", w * 0.4f, 8, (w * 0.25f) - 8, rowHeight - 16) { Style = Styles.Body, Wrap = true, MaxLines = 2 });
            row.Add(new Label("SelectedResult", "", w * 0.65f, 8, (w * 0.35f) - 16, rowHeight - 16) { Style = Styles.Body, Color = null, Wrap = true, MaxLines = 2 });
        }
    }

    /// <summary>The players pop-up's card as tall as the rows it shows (up to ten, then it scrolls), centred again.</summary>
    public static void FitPlayers(Element card, ScrollView scroll, int shown)
    {
        ArgumentNullException.ThrowIfNull(card);
        ArgumentNullException.ThrowIfNull(scroll);
        const float rowHeight = 100;
        scroll.Height = Math.Clamp(shown, 1, VisiblePlayers) * rowHeight;
        card.Height = 200 + scroll.Height + 60;
        card.LocalPosition = card.LocalPosition with { Y = (Metrics.Height - card.Height) / 2 };
    }

    private static void PrizePanel(Panel root, JoinGame c)
    {
        var card = Dialog(root, "BetPop", "How the prize works", "BtnBetPopOff", 780, out c.BetPop, out var close);
        close.OnClick(c, c => c.BtnBetPopOff());
        UiKit.Text(
            card,
            "text",
            "The pot is the entry times the number of players. The admin fee and the creator's fee are taken from it, and the rest is shared equally by the players who picked the winning option.",
            140,
            Styles.Body,
            260,
            x: 50,
            width: UiKit.PopupWidth - 100).VerticalAlign = TextAlign.Start;
        // The figures the text talks about, for this match.
        const float w = UiKit.PopupWidth - 100;
        c.PrizeFigures =
        [
            UiKit.Detail(card, "prize_pot", "Pot (ZOL)", 420, x: 50, width: w),
            UiKit.Detail(card, "prize_admin_fee", "Admin fee (ZOL)", 500, x: 50, width: w),
            UiKit.Detail(card, "prize_host_fee", "Creator's fee (ZOL)", 580, x: 50, width: w),
            UiKit.Detail(card, "prize_shared", "Winners share (ZOL)", 660, x: 50, width: w),
        ];
    }

    /// <summary>Fills the prize pop-up's figures for the full match by the money rule the service settles with (display only: the service settles).</summary>
    /// <remarks><paramref name="figures"/> are the pot, admin fee, creator's fee and winners' share labels.</remarks>
    public static void FillPrize(Label[] figures, string? entry, string? players, string? adminFeePercent, string? hostFeePercent)
    {
        ArgumentNullException.ThrowIfNull(figures);
        var split = PrizeSplit.From(entry, players, 1, adminFeePercent, hostFeePercent);
        long?[] amounts = [split?.Pot, split?.AdminFee, split?.HostFee, split?.Pool];
        for (var i = 0; i < figures.Length && i < amounts.Length; i++)
        {
            figures[i].Text = amounts[i] is { } minor ? Zol.Text(minor) : "";
        }
    }

    /// <summary>The chat panel; returns its close button.</summary>
    private static Button ChatPanel(Panel root, JoinGame c)
    {
        var chat = root.Add(new Panel("Chatwindow", 0, 0, Metrics.Width, Metrics.Height) { Style = Styles.Screen, Layer = Layer.Popup, Visible = false });
        c.Chatwindow = chat;
        var talk = chat.Attach(new chat_system());
        var header = UiKit.Header(chat, "Match chat", "BtnChatClose", out var close);
        close.OnClick(c, c => c.BtnChatClose());
        header.Name = "chat_header";
        var inputY = Metrics.Height - Metrics.FieldHeight - Metrics.Gap;
        var scroll = talk.scrollRect = chat.Add(new ScrollView(nameof(talk.scrollRect), 0, Metrics.HeaderHeight, Metrics.Width, inputY - Metrics.Gap - Metrics.HeaderHeight));
        var content = scroll.Add(new Panel("mRect", 0, 0, Metrics.Width, ChatRowHeight));
        talk.mRect = content;
        // Rows grow with their messages, so the content is as tall as its rows, not a fixed step each.
        content.Attach(new VerticalStack { FitHeight = true });
        var row = content.Add(new Panel("row", 0, 0, Metrics.Width, ChatRowHeight));
        talk.row = row;
        Bubble(row, "mine", Metrics.Width - Metrics.Margin - 760, Styles.CardRaised).Visible = false;
        Bubble(row, "theirs", Metrics.Margin, Styles.Card);
        UiKit.Text(chat, out talk.chat_note, "", inputY - 70, Styles.Warning, 60);
        talk.chat_note.Visible = false;
        talk.chat_empty = chat.Add(new Label(nameof(talk.chat_empty), "No messages yet. Say hello to the other players.", Metrics.Margin, Metrics.HeaderHeight + 200, Metrics.ContentWidth, 120) { Style = Styles.Muted, Align = TextAlign.Center, Visible = false });
        UiKit.Field(chat, out talk.Msg, "Write a message", inputY, width: Metrics.ContentWidth - 260 - Metrics.Gap);
        talk.Msg.CharacterLimit = ChatMessageLimit;
        UiKit.Primary(chat, "ChatPost", "Send", inputY, Metrics.Width - Metrics.Margin - 260, 260, Metrics.FieldHeight).OnClick(talk, t => t.ChatPost());
        return close;
    }

    /// <summary>A chat bubble: 0 the author, 1 the message, 2 the date.</summary>
    private static Panel Bubble(Panel row, string name, float x, string style)
    {
        // A bubble keeps the width its message was measured at, at its side of the row, in any pane.
        var bubble = row.Add(new Panel(name, x, 20, BubbleWidth, ChatRowHeight - 40) { Style = style, AnchorX = x + (BubbleWidth / 2) > Metrics.Width / 2 ? Anchor.End : Anchor.Start });
        UiKit.Slot(bubble, "username", "", 30, 16, BubbleWidth - 60, 50, Styles.Caption);
        bubble.Add(new Label("msg", "", 30, MessageTop, BubbleWidth - 60, 130) { Style = Styles.Body, FontSize = MessageFontSize, Wrap = true, VerticalAlign = TextAlign.Start });
        UiKit.Slot(bubble, "date", "", 30, 206, BubbleWidth - 60, DateHeight, Styles.Muted, TextAlign.End);
        return bubble;
    }

    /// <summary>
    /// Sizes a filled chat row to its message: the message label as tall as its wrapped text at
    /// one type size, the date under it, the bubble around both and the row around the bubble.
    /// </summary>
    public static void FitChatRow(Element row, Element bubble, ITextMeasure measure)
    {
        var message = (Label)bubble.Children[1];
        var date = bubble.Children[2];
        // A little slack: the window rounds the type to whole pixels.
        var height = Math.Max(60, MathF.Ceiling(measure.WrappedHeight(message.Text, MessageFontSize, false, message.Width - 12)));
        message.Height = height;
        date.LocalPosition = date.LocalPosition with { Y = MessageTop + height + 10 };
        bubble.Height = date.LocalPosition.Y + DateHeight + 16;
        row.Height = bubble.Height + 40;
    }
}
