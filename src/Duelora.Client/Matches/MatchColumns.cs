using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches;

/// <summary>
/// The match lists in a wide window: one line a match with the columns question, category,
/// entry, seats, start and status, and the row's open button at the end; the header above the
/// list names the same columns at the same places. Narrow, the rows keep their cards.
/// </summary>
public static class MatchColumns
{
    public const float WideRowHeight = 150;
    public const float HeaderHeight = 90;

    /// <summary>The sortable columns in order: the header button's action and caption, and the row slot it reads.</summary>
    public static readonly IReadOnlyList<(string Action, string Caption, int Slot)> Sortable =
    [
        ("sort_question", "Question", 0),
        ("sort_category", "Category", CategorySlot),
        ("sort_entry", "Entry", EntrySlot),
        ("sort_seats", "Seats", SeatsSlot),
        ("sort_start", "Start", StartSlot),
        ("sort_status", "Status", StatusSlot),
    ];

    // Slots the wide row adds after the card's own (0 … 5), so the card's slot numbers stay.
    public const int CategorySlot = 6;
    public const int EntrySlot = 7;
    public const int SeatsSlot = 8;
    public const int StartSlot = 9;
    public const int StatusSlot = 10;

    private const int ButtonSlot = 5;

    /// <summary>Shares of the width left after the margins, by column, the open button's last.</summary>
    private static readonly float[] Shares = [0.32f, 0.14f, 0.11f, 0.09f, 0.16f, 0.09f, 0.09f];

    public static bool IsWide(Element e) => Metrics.IsWide(e.Root.Bounds.Width);

    /// <summary>Column <paramref name="index"/> (0 … 6) of a row or header laid out at <paramref name="owner"/>.</summary>
    public static RectF Column(RectF owner, int index)
    {
        var inner = owner.Width - (2 * Metrics.Margin) - (Metrics.Gap * (Shares.Length - 1));
        var x = owner.X + Metrics.Margin;
        for (var i = 0; i < index; i++)
        {
            x += (Shares[i] * inner) + Metrics.Gap;
        }

        return new RectF(x, owner.Y, Shares[index] * inner, owner.Height);
    }

    /// <summary>Adds the wide row's slots to a match row and the arranger that switches between card and line.</summary>
    public static void AddTo(Panel row)
    {
        UiKit.Slot(row, "category", "", 0, 0, 200, 56, Styles.Body);
        UiKit.Slot(row, "entry", "", 0, 0, 200, 56, Styles.Body);
        UiKit.Slot(row, "seats", "", 0, 0, 200, 56, Styles.Body);
        // A start's zone with a long name ("America/Argentina/Buenos_Aires") goes under its time rather than being cut.
        UiKit.Slot(row, "start", "", 0, 0, 200, 56, Styles.Muted).Wrap = true;
        // The state's word and its tag ("CLOSE · Results due") take two lines in the narrow column rather than being cut.
        var status = UiKit.Slot(row, "status", "", 0, 0, 200, 56, Styles.Accent);
        status.Wrap = true;
        status.MaxLines = 2;
        row.Attach(new RowLine());
    }

    /// <summary>A match row as a card (narrow) or as a line of columns (wide).</summary>
    private sealed class RowLine : Arranger
    {
        public override RectF? Place(Element child, RectF owner)
        {
            var wide = IsWide(owner.Width, child);
            var index = child.SiblingIndex;
            var lineOnly = index >= CategorySlot;
            var cardOnly = index is >= 1 and <= 4;
            child.Visible = wide ? !cardOnly : !lineOnly;
            if (!wide)
            {
                return null;
            }

            var column = index switch
            {
                0 => 0,
                ButtonSlot => 6,
                _ => index - CategorySlot + 1,
            };
            var cell = Column(owner, Math.Clamp(column, 0, 6));
            // A start takes up to three lines in its column: the time, then a long zone's name broken at its slashes.
            var height = index switch
            {
                ButtonSlot => 96,
                StartSlot => 140,
                0 or StatusSlot => 116,
                _ => 56,
            };
            return cell with { Y = owner.Y + ((owner.Height - height) / 2), Height = height };
        }

        private static bool IsWide(float width, Element child) => width >= Metrics.WideFrom - Metrics.RailWidth && MatchColumns.IsWide(child);
    }
}
