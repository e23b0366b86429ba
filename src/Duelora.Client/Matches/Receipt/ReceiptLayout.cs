using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.Receipt;

/// <summary>
/// The receipt pop-up "ReceiptPop" that the match room and the match history share: the
/// match and its state, the pot and where it went (lines that add up to the pot), then one card
/// per player with the net (the user's own raised), and a way to the match history. The card is
/// as tall as its content; in a short window the players' list scrolls inside it, so the summary
/// and the action stay in view.
/// </summary>
public static class ReceiptLayout
{
    public const float LineHeight = 200;

    private const float LineGap = 16;
    /// <summary>
    /// Leaves 50 units on each side of the card when a part starts at x 50.
    /// </summary>
    private const float Inner = UiKit.PopupWidth - 100;

    /// <summary>Adds the pop-up to <paramref name="root"/> with its controller; returns the controller.</summary>
    public static ReceiptPopup Add(Panel root, string returnScene, bool offersHistory)
    {
        ArgumentNullException.ThrowIfNull(root);
        var c = new ReceiptPopup { ReturnScene = returnScene };
        UiKit.Popup(root, out c.ReceiptPop, out var card, Metrics.Height - 200);
        card.Attach(new VerticalStack { PaddingLeft = 50, PaddingTop = 20, PaddingBottom = 50, Spacing = 6, FitHeight = true });

        var head = card.Add(new Panel("head", 0, 0, Inner, Metrics.IconSize));
        UiKit.Text(head, "title", "Receipt", 15, Styles.Title, 80, x: 0, width: Inner - Metrics.IconSize - 20);
        UiKit.Icon(head, "BtnReceiptClose", "X", Inner - Metrics.IconSize + 20, 0).OnClick(c, c => c.BtnReceiptClose());
        // A long question takes two lines and then ends in an ellipsis, clear of the state under it.
        UiKit.Text(card, out c.ReceiptMatch, "", style: Styles.Subtitle, height: 124, x: 0, width: Inner);
        c.ReceiptMatch.MaxLines = 2;
        c.ReceiptMatch.VerticalAlign = TextAlign.Start;
        UiKit.Text(card, out c.ReceiptMessage, "", style: Styles.Accent, height: 70, x: 0, width: Inner);

        (string Field, string Caption, Action<ReceiptPopup, Label> Keep)[] lines =
        [
            ("ReceiptPot", "Pot", (c, l) => c.ReceiptPot = l),
            ("ReceiptAdminFee", "Admin fee", (c, l) => c.ReceiptAdminFee = l),
            ("ReceiptHostFee", "Host fee (creator)", (c, l) => c.ReceiptHostFee = l),
            ("ReceiptWinnersShare", "Winners' share", (c, l) => c.ReceiptWinnersShare = l),
            ("ReceiptRemainder", "Remainder", (c, l) => c.ReceiptRemainder = l),
            ("ReceiptRefunds", "Refunds", (c, l) => c.ReceiptRefunds = l),
            ("ReceiptSettledAt", "Settled", (c, l) => c.ReceiptSettledAt = l),
        ];
        foreach (var (field, caption, keep) in lines)
        {
            var value = UiKit.Detail(card, field, caption, x: 0, width: Inner);
            keep(c, field == "ReceiptSettledAt" ? UiKit.TwoLines(value) : value);
        }

        // Shown only when a remainder went somewhere; an empty line would open a gap above the players.
        c.ReceiptRemainderTo = card.Add(new Label(nameof(c.ReceiptRemainderTo), "", 0, 0, Inner, 110) { Style = Styles.Muted, Wrap = true, Visible = false });
        UiKit.Slot(card, "players_caption", "Players: what each one gained or lost", 0, 0, Inner, 64, Styles.Caption);
        var scroll = card.Add(new ScrollView("receipt_players", 0, 0, Inner, LineHeight));
        var list = scroll.Add(new Panel("ReceiptLines", 0, 0, Inner, LineHeight));
        c.ReceiptLines = list;
        list.Attach(new VerticalStack { Spacing = LineGap, FitHeight = true });
        var line = list.Add(new Panel("line", 0, 0, Inner, LineHeight) { Style = Styles.Card, Visible = false });
        UiKit.Slot(line, "name", "", 20, 16, Inner * 0.6f, 56, Styles.Subtitle);
        UiKit.Slot(line, "back", "", Inner * 0.6f, 16, (Inner * 0.4f) - 20, 56, Styles.Amount, TextAlign.End);
        line.Add(new Label("entry", "", 20, 80, Inner - 40, 104) { Style = Styles.Muted, Wrap = true, MaxLines = 2, VerticalAlign = TextAlign.Start });

        // Where the history is not offered, the card ends under the list.
        var actions = card.Add(new Panel("receipt_actions", 0, 0, Inner, Metrics.ButtonHeight + Metrics.Gap) { Visible = offersHistory });
        UiKit.Secondary(actions, "BtnMatchHistory", "Match history", Metrics.Gap, 0, Inner).OnClick(c, c => c.BtnMatchHistory());
        var frame = c.ReceiptPop.GetComponent<PopupFrame>()!;
        frame.List = scroll;
        frame.ListMinHeight = LineHeight;
        return root.Attach(c);
    }
}
