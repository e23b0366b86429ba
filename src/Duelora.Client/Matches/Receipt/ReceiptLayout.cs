using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.Receipt;

/// <summary>
/// The receipt pop-up "ReceiptPop" that the match room and the match history share: the
/// match and its state, the pot and where it went, then one line per player (the user's own
/// raised), scrolling past five, and a way to the match history.
/// </summary>
public static class ReceiptLayout
{
    public const float LineHeight = 150;

    private const int VisibleLines = 5;
    private const float Height = 1840;
    private const float Inner = UiKit.PopupWidth - 100;

    /// <summary>Adds the pop-up to <paramref name="root"/> with its controller; returns the controller.</summary>
    public static ReceiptPopup Add(Panel root, string returnScene, bool offersHistory)
    {
        ArgumentNullException.ThrowIfNull(root);
        var popup = UiKit.Popup(root, "ReceiptPop", Height);
        var card = UiKit.CardOf(popup);
        UiKit.Text(card, "title", "Receipt", 30, Styles.Title, 80, x: 50, width: UiKit.PopupWidth - 220);
        UiKit.Icon(card, "BtnReceiptClose", "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20);
        UiKit.Text(card, "ReceiptMatch", "", 130, Styles.Subtitle, 64, x: 50, width: Inner);
        UiKit.Text(card, "ReceiptMessage", "", 200, Styles.Accent, 56, x: 50, width: Inner);

        (string Field, string Caption)[] lines =
        [
            ("ReceiptPot", "Pot"),
            ("ReceiptAdminFee", "Admin fee"),
            ("ReceiptHostFee", "Host fee (creator)"),
            ("ReceiptWinnersShare", "Winners' share"),
            ("ReceiptRemainder", "Remainder"),
            ("ReceiptSettledAt", "Settled (UTC)"),
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            UiKit.Detail(card, lines[i].Field, lines[i].Caption, 270 + (i * 70), x: 50, width: Inner);
        }

        card.Add(new Label("ReceiptRemainderTo", "", 50, 700, Inner, 110) { Style = Styles.Muted, Wrap = true });
        UiKit.Slot(card, "players_caption", "Players", 50, 820, Inner, 50, Styles.Caption);
        var scroll = card.Add(new ScrollView("receipt_players", 50, 880, Inner, VisibleLines * LineHeight));
        var list = scroll.Add(new Panel("ReceiptLines", 0, 0, Inner, LineHeight));
        list.Attach(new VerticalStack { FitHeight = true });
        var line = list.Add(new Panel("line", 0, 0, Inner, LineHeight) { Style = Styles.Row, Visible = false });
        UiKit.Slot(line, "name", "", 20, 16, Inner * 0.6f, 56, Styles.Subtitle);
        UiKit.Slot(line, "back", "", Inner * 0.6f, 16, (Inner * 0.4f) - 20, 56, Styles.Amount, TextAlign.End);
        UiKit.Slot(line, "entry", "", 20, 80, Inner - 40, 50, Styles.Muted);

        var history = UiKit.Secondary(card, "BtnMatchHistory", "Match history", Height - Metrics.ButtonHeight - 50, 50, Inner);
        history.Visible = offersHistory;
        return root.Attach(new ReceiptPopup { ReturnScene = returnScene });
    }
}
