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

    /// <summary>Height of a chat row, the chat's height step.</summary>
    public const float ChatRowHeight = 310;

    /// <summary>The longest message the service takes.</summary>
    public const int ChatMessageLimit = 500;

    private const float BubbleWidth = 760;
    private const float MessageTop = 70;
    private const float MessageFontSize = 42;
    private const float DateHeight = 44;

    private const float Inner = Metrics.ContentWidth - 80;

    /// <summary>The narrowest a column of the room gets where it stands in two.</summary>
    private const float TwoColumnsNarrowest = 900;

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

        var details = UiKit.Card(page, "details", 0, 490);
        UiKit.Detail(details, out c.EntryFee, "Entry (ZOL)", 30, "", 40, Inner);
        UiKit.Detail(details, out c.TotalPrize, "Total prize (ZOL)", 100, "", 40, Inner);
        UiKit.Detail(details, out c.NoOfParticipant, "Participants", 170, "", 40, Inner);
        UiKit.TwoLines(UiKit.Detail(details, out c.StartDate, "Starts", 240, "", 40, Inner));
        UiKit.Text(details, out c.BetCondition, "", 380, Styles.Muted, 90, x: 40, width: Inner);

        var actions = UiKit.Section(page, "actions", 0, 0, 0, Metrics.ContentWidth);
        actions.Attach(new VerticalStack { Spacing = Metrics.Gap, FitHeight = true });
        var join = c.Join = RoomJoin.Add(root, c);
        join.AddButton(actions);
        var cancelEnd = c.CancelEnd = RoomCancelEnd.Add(root, c);
        cancelEnd.AddButtons(root, actions);
        var result = c.Result = RoomResult.Add(root, c);
        result.AddButton(actions);
        var receiptButton = Hidden(UiKit.Secondary(actions, "BtnReceipt", "Receipt", x: 0));
        RoomInvite.Add(root, actions);

        var more = UiKit.Pair(page, "more_actions", Metrics.ButtonHeight);
        const float third = (Metrics.ContentWidth - (2 * Metrics.Gap)) / 3;
        var players = UiKit.Action(more, "BtnResultPopOn", "Players", Styles.Secondary, 0, 0, third, Metrics.ButtonHeight);
        var prize = UiKit.Action(more, "BtnBetPopOn", "Prize", Styles.Secondary, third + Metrics.Gap, 0, third, Metrics.ButtonHeight);
        c.TermsLink = UiKit.Action(more, "BtnTerms", "Terms", Styles.Secondary, 2 * (third + Metrics.Gap), 0, third, Metrics.ButtonHeight).OnClick(c, c => c.BtnTerms());

        c.Live = RoomLive.Add(root, c);
        join.AddDialog(root);
        result.AddDialog(root);
        c.Players = RoomPlayers.Add(root, c, players);
        RoomPrize.Add(root, prize);
        var chatClose = ChatPanel(root, c);
        // A wide window keeps the chat open beside the room, and one wide enough puts the figures and actions beside the question.
        var frame = root.GetComponent<ScreenFrame>()!;
        frame.SetSide(c.Chatwindow, chatOpen, chatClose);
        frame.Split = page.Attach(new PageColumns(details, TwoColumnsNarrowest));
        var receipt = ReceiptLayout.Add(root, ReturnScreens.JoinGame, offersHistory: true);
        receiptButton.OnClick(root.Attach(new RoomReceipt { BtnReceipt = receiptButton, Receipt = receipt }), r => r.BtnReceiptOpen());
        cancelEnd.AddCancelQuestion(root);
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
        var write = UiKit.Row(chat, "write_line", Metrics.Margin, inputY, Metrics.ContentWidth, Metrics.FieldHeight);
        UiKit.Field(write, out talk.Msg, "Write a message", x: 0, width: Metrics.ContentWidth - 260 - Metrics.Gap);
        talk.Msg.CharacterLimit = ChatMessageLimit;
        UiKit.Primary(write, "ChatPost", "Send", 0, Metrics.ContentWidth - 260, 260, Metrics.FieldHeight).OnClick(talk, t => t.ChatPost());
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
