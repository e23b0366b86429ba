using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.Receipt;

/// <summary>
/// The receipt pop-up "ReceiptPop" that the match room and the match history share: the
/// match and its state, the pot and where it went (lines that add up to the pot), then one line
/// per player with the net (the user's own raised), scrolling past three, and a way to the match history.
/// </summary>
public static class ReceiptLayout
{
    public const float LineHeight = 200;

    private const int VisibleLines = 3;
    private const float Height = 1840;
    private const float Inner = UiKit.PopupWidth - 100;

    /// <summary>Adds the pop-up to <paramref name="root"/> with its controller; returns the controller.</summary>
    public static ReceiptPopup Add(Panel root, string returnScene, bool offersHistory)
    {
        ArgumentNullException.ThrowIfNull(root);
        var c = new ReceiptPopup { ReturnScene = returnScene };
        c.ReceiptPop = UiKit.Popup(root, "ReceiptPop", out var card, Height);
        UiKit.Text(card, "title", "Receipt", 30, Styles.Title, 80, x: 50, width: UiKit.PopupWidth - 220);
        UiKit.Icon(card, "BtnReceiptClose", "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20).OnClick(c, c => c.BtnReceiptClose());
        c.ReceiptMatch = UiKit.Text(card, "ReceiptMatch", "", 130, Styles.Subtitle, 64, x: 50, width: Inner);
        c.ReceiptMessage = UiKit.Text(card, "ReceiptMessage", "", 200, Styles.Accent, 56, x: 50, width: Inner);

        (string Field, string Caption, Action<ReceiptPopup, Label> Keep)[] lines =
        [
            ("ReceiptPot", "Pot", (c, l) => c.ReceiptPot = l),
            ("ReceiptAdminFee", "Admin fee", (c, l) => c.ReceiptAdminFee = l),
            ("ReceiptHostFee", "Host fee (creator)", (c, l) => c.ReceiptHostFee = l),
            ("ReceiptWinnersShare", "Winners' share", (c, l) => c.ReceiptWinnersShare = l),
            ("ReceiptRemainder", "Remainder", (c, l) => c.ReceiptRemainder = l),
            ("ReceiptRefunds", "Refunds", (c, l) => c.ReceiptRefunds = l),
            ("ReceiptSettledAt", "Settled (UTC)", (c, l) => c.ReceiptSettledAt = l),
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            lines[i].Keep(c, UiKit.Detail(card, lines[i].Field, lines[i].Caption, 270 + (i * 70), x: 50, width: Inner));
        }

        c.ReceiptRemainderTo = card.Add(new Label("ReceiptRemainderTo", "", 50, 770, Inner, 110) { Style = Styles.Muted, Wrap = true });
        UiKit.Slot(card, "players_caption", "Players: what each one gained or lost", 50, 890, Inner, 50, Styles.Caption);
        var scroll = card.Add(new ScrollView("receipt_players", 50, 950, Inner, VisibleLines * LineHeight));
        var list = scroll.Add(new Panel("ReceiptLines", 0, 0, Inner, LineHeight));
        c.ReceiptLines = list;
        list.Attach(new VerticalStack { FitHeight = true });
        var line = list.Add(new Panel("line", 0, 0, Inner, LineHeight) { Style = Styles.Row, Visible = false });
        UiKit.Slot(line, "name", "", 20, 16, Inner * 0.6f, 56, Styles.Subtitle);
        UiKit.Slot(line, "back", "", Inner * 0.6f, 16, (Inner * 0.4f) - 20, 56, Styles.Amount, TextAlign.End);
        line.Add(new Label("entry", "", 20, 80, Inner - 40, 104) { Style = Styles.Muted, Wrap = true, MaxLines = 2, VerticalAlign = TextAlign.Start });

        var history = UiKit.Secondary(card, "BtnMatchHistory", "Match history", Height - Metrics.ButtonHeight - 50, 50, Inner);
        history.Visible = offersHistory;
        history.OnClick(c, c => c.BtnMatchHistory());
        return root.Attach(c);
    }
}
