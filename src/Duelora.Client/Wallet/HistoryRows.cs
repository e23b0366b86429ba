using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet;

/// <summary>
/// The history screens: a header, the list with its designed row, and the shared pop-up
/// whose close button <c>pop_cross_btn</c> is bound to the screen's own close action. Row
/// slots are addressed by child position, so the order of the children below is the row
/// layout of each history.
/// </summary>
public static class HistoryRows
{
    public static ListView Screen(Panel root, string title, float rowHeight, out Button back)
    {
        UiKit.Header(root, title, "back", out back);
        return UiKit.List(root, Metrics.HeaderHeight, Metrics.Height - Metrics.HeaderHeight, rowHeight);
    }

    /// <summary>
    /// A transaction row (purchase or withdrawal): 0 the coin figure (captioned
    /// <paramref name="coinCaption"/>: what was paid, or a withdrawal's fee), 1 USD value, 2 status,
    /// 3 ZOL amount (the headline, captioned with its unit), 4 a fixed caption, 5 the details
    /// button whose child 1 is the row position (handed back as <paramref name="position"/>); the
    /// captions follow the slots.
    /// </summary>
    public static Button Transaction(Panel row, string kind, string detailsAction, string coinCaption, bool usdUnit, out Label position)
    {
        UiKit.Slot(row, "crypto", "", Metrics.Margin + 170, 140, 430, 50, Styles.Body);
        UiKit.Slot(row, "usd", "", 680, 88, usdUnit ? 260 : 340, 44, Styles.Muted, TextAlign.End);
        UiKit.Slot(row, "state", "", 680, 30, 340, 50, Styles.Accent, TextAlign.End);
        UiKit.Slot(row, "zol", "", Metrics.Margin, 24, 600, 64, Styles.Amount);
        UiKit.Slot(row, "kind", kind, Metrics.Margin, 190, 500, 44, Styles.Caption);
        var details = UiKit.Link(row, detailsAction, "Details", 150, 760, 260, 70);
        position = details.Add(new Label("BtnID", "0", 0, 0, 0, 0) { Visible = false });
        UiKit.Slot(row, "zol_unit", "ZOL", Metrics.Margin, 88, 300, 40, Styles.Caption);
        UiKit.Slot(row, "crypto_caption", coinCaption, Metrics.Margin, 140, 160, 50, Styles.Caption);
        if (usdUnit)
        {
            UiKit.Slot(row, "usd_unit", "USD", 950, 88, 70, 44, Styles.Caption, TextAlign.End);
        }

        return details;
    }

    /// <summary>The line under a plain row's headline: two lines of its type.</summary>
    private const float UnderHeight = 86;

    /// <summary>Where a plain row's slot sits: the headline (what it is), the line under it, the figure at the right, the bottom line.</summary>
    public enum Place
    {
        Headline,
        Under,
        Figure,
        Bottom,
    }

    /// <summary>
    /// A four-line row: slots 0 to 3 placed as <paramref name="places"/> says (by default headline,
    /// under it, the figure at the right, the bottom line). A <paramref name="unit"/> captions the
    /// figure ("ZOL") under it, so no figure stands without its unit. Returns the four slots.
    /// </summary>
    public static Label[] Plain(Panel row, string first, string second, string third, string fourth, string firstText = "", string unit = "", Place[]? places = null)
    {
        places ??= [Place.Headline, Place.Under, Place.Figure, Place.Bottom];
        string[] names = [first, second, third, fourth];
        var slots = new Label[names.Length];
        for (var i = 0; i < names.Length; i++)
        {
            var text = i == 0 ? firstText : "";
            var slot = slots[i] = places[i] switch
            {
                Place.Headline => UiKit.Slot(row, names[i], text, Metrics.Margin, 30, 600, 56, Styles.Subtitle),
                Place.Under => UiKit.Slot(row, names[i], text, Metrics.Margin, 96, 600, UnderHeight, Styles.Muted),
                Place.Figure => UiKit.Slot(row, names[i], text, 680, 30, 340, 60, Styles.Amount, TextAlign.End),
                _ => UiKit.Slot(row, names[i], text, Metrics.Margin, 96 + UnderHeight + 8, Metrics.ContentWidth, 60, Styles.Body),
            };
            if (places[i] == Place.Under)
            {
                // A time whose zone has a long name ("America/Argentina/Buenos_Aires") puts the zone on a second line rather than losing it.
                slot.Wrap = true;
                slot.VerticalAlign = TextAlign.Start;
            }

            if (places[i] == Place.Headline)
            {
                // A headline (a match's question) keeps to its one line and ends in an ellipsis.
                slot.Wrap = true;
                slot.MaxLines = 1;
            }
        }

        if (unit.Length > 0)
        {
            UiKit.Slot(row, "unit", unit, 680, 92, 340, 44, Styles.Caption, TextAlign.End);
        }

        return slots;
    }

    /// <summary>The screen's message pop-up with its own close button, then the loading overlay.</summary>
    public static MessagePart Pieces(Panel root) => ScreenParts.ListRunner(root);

    /// <summary>A detail pop-up's panel, its close button and its value labels in the order of its lines.</summary>
    public sealed record DetailsPopUp(Panel Popup, Button Close, Label[] Values);

    /// <summary>The lines of a crypto payment's detail pop-up (a purchase, a crypto withdrawal): field and caption.</summary>
    public static readonly (string Field, string Caption)[] CryptoDetailLines =
    [
        ("zol_value", "ZOL"),
        ("status", "Status"),
        ("send_address", "Address"),
        ("cryptocurrency", "Coin"),
        ("crypto_value", "Coin amount"),
        ("usd_value", "USD"),
        ("date", "Date"),
        ("transaction_id", "Transaction"),
    ];

    /// <summary>
    /// The lines of a crypto withdrawal's detail pop-up: its coin figure is the withdrawal fee in
    /// ZOL, not an amount of coin, the amount is what left the ZOL balance, what is received the
    /// amount less the fee; a rejected one says why.
    /// </summary>
    public static readonly (string Field, string Caption)[] CryptoWithdrawalLines =
    [
        ("zol_value", "Amount (ZOL)"),
        ("status", "Status"),
        ("cryptocurrency", "Coin"),
        ("crypto_value", "Withdrawal fee"),
        ("receive", "You receive"),
        ("usd_value", "Value (USD)"),
        ("date", "Date"),
        ("send_address", "Address"),
        ("transaction_id", "Transaction"),
        ("reason", "Reason"),
    ];

    private const float LineStep = 84;
    private const float LongLineStep = 220;

    /// <summary>
    /// A detail pop-up: hidden, with a title, a close button and one line per field. Addresses
    /// and transaction ids get the whole card width under their caption and wrap, so a long
    /// one is shown whole instead of cut.
    /// </summary>
    public static DetailsPopUp Details(Panel root, string name, string title, string close, params (string Field, string Caption)[] lines)
    {
        var height = 200 + lines.Sum(l => IsLong(l.Field) ? LongLineStep : IsTime(l.Field) ? LineStep + Metrics.LabelHeight : LineStep) + 40;
        var popup = UiKit.Popup(root, name, out var card, height);
        UiKit.Text(card, "title", title, 30, Styles.Title, 80, x: 50, width: UiKit.PopupWidth - 220);
        var closeButton = UiKit.Icon(card, close, "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20);
        var values = new Label[lines.Length];
        var y = 170f;
        const float width = UiKit.PopupWidth - 100;
        for (var i = 0; i < lines.Length; i++)
        {
            var (field, caption) = lines[i];
            if (!IsLong(field))
            {
                values[i] = UiKit.Detail(card, field, caption, y, x: 50, width: width);
                y += LineStep;
                if (IsTime(field))
                {
                    UiKit.TwoLines(values[i]);
                    y += Metrics.LabelHeight;
                }

                continue;
            }

            var line = card.Add(new Panel(field + "_line", 50, y, width, LongLineStep - 20));
            line.Add(new Label(field + "_caption", caption, 0, 0, width, Metrics.LabelHeight) { Style = Styles.Muted, Wrap = false });
            values[i] = line.Add(new Label(field, "", 0, Metrics.LabelHeight, width, LongLineStep - 20 - Metrics.LabelHeight) { Style = Styles.Body, Wrap = true, VerticalAlign = TextAlign.Start });
            y += LongLineStep;
        }

        return new DetailsPopUp(popup, closeButton, values);
    }

    /// <summary>
    /// After a details pop-up is filled: a long line with nothing to show (the transaction of a
    /// withdrawal still pending) is left out, and the card fits the lines it shows, centred again.
    /// </summary>
    public static void FitDetails(Element popup)
    {
        ArgumentNullException.ThrowIfNull(popup);
        var card = popup.Children[0];
        var bottom = 0f;
        foreach (var child in card.Children)
        {
            if (child.Name.EndsWith("_line", StringComparison.Ordinal) && child.Children.Count == 2 && child.Children[1] is Label value)
            {
                child.Visible = value.Text.Length > 0;
            }

            if (child.Visible)
            {
                bottom = Math.Max(bottom, child.LocalPosition.Y + child.Height);
            }
        }

        card.Height = bottom + 40;
        card.LocalPosition = card.LocalPosition with { Y = (Metrics.Height - card.Height) / 2 };
    }

    private static bool IsTime(string field) => field.EndsWith("date", StringComparison.OrdinalIgnoreCase);

    private static bool IsLong(string field) =>
        field.EndsWith("address", StringComparison.Ordinal) || field.EndsWith("transaction_id", StringComparison.Ordinal) || field.EndsWith("reason", StringComparison.Ordinal);
}
