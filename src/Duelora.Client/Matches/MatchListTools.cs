using System.Globalization;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches;

/// <summary>
/// The match list's search and sort. Typing in the search box hides the rows whose question,
/// category and entry all lack the text (any case); a header click orders the rows by that
/// column, a second click on the same column reverses it. Both act on the rows as filled, so a
/// row's action still opens its own match, and both hold again after the list is filled anew.
/// </summary>
public sealed class MatchListTools : Component
{
    private static readonly int[] SearchedSlots = [0, MatchColumns.CategorySlot, MatchColumns.EntrySlot];

    private readonly Panel content;
    private readonly TextInput search;
    private readonly HashSet<Element> filteredOut = new(ReferenceEqualityComparer.Instance);
    private readonly IReadOnlyList<Button> sorts;
    private int sortedBy = -1;
    private bool descending;

    public MatchListTools(Panel content, TextInput search, IReadOnlyList<Button> sorts)
    {
        ArgumentNullException.ThrowIfNull(sorts);
        this.content = content;
        this.search = search;
        this.sorts = sorts;
        search.ValueChanged += _ => Filter();
        for (var i = 0; i < sorts.Count; i++)
        {
            var column = i;
            sorts[i].OnClick(() => SortBy(column));
        }
    }

    /// <summary>The column the rows are ordered by (an index into <see cref="MatchColumns.Sortable"/>), or -1.</summary>
    public int SortedBy => sortedBy;

    public bool Descending => descending;

    /// <summary>After a fill: the search and the order apply to the new rows too.</summary>
    public void Refilled()
    {
        filteredOut.Clear();
        Filter();
        if (sortedBy >= 0)
        {
            Order();
        }
    }

    public void SortBy(int column)
    {
        descending = column == sortedBy && !descending;
        sortedBy = column;
        for (var i = 0; i < sorts.Count; i++)
        {
            // The ordered column says so, and which way: "Entry ↑", "Entry ↓".
            var caption = MatchColumns.Sortable[i].Caption;
            sorts[i].Caption!.Text = i != column ? caption : caption + (descending ? " ↓" : " ↑");
        }

        Order();
    }

    private void Filter()
    {
        foreach (var row in filteredOut)
        {
            row.Visible = true;
        }

        filteredOut.Clear();
        var query = search.Text.Trim();
        if (query.Length == 0)
        {
            return;
        }

        foreach (var row in content.Children)
        {
            if (row.Visible && !SearchedSlots.Any(slot => Slot(row, slot).Contains(query, StringComparison.CurrentCultureIgnoreCase)))
            {
                row.Visible = false;
                filteredOut.Add(row);
            }
        }
    }

    private void Order()
    {
        var slot = MatchColumns.Sortable[sortedBy].Slot;
        var rows = content.Children.ToList();
        var ordered = rows.OrderBy(r => r, new ByColumn(slot)).ToList(); // stable: equal rows keep their order
        if (descending)
        {
            ordered.Reverse();
        }

        foreach (var row in rows)
        {
            content.Remove(row);
        }

        foreach (var row in ordered)
        {
            content.Add(row);
        }
    }

    private static string Slot(Element row, int slot) => slot < row.Children.Count ? row.Children[slot].TextLabel?.Text ?? "" : "";

    /// <summary>Numbers as numbers (an entry, the seats taken), dates as dates, the rest as text.</summary>
    private sealed class ByColumn(int slot) : IComparer<Element>
    {
        public int Compare(Element? x, Element? y)
        {
            var a = Slot(x!, slot);
            var b = Slot(y!, slot);
            if (Leading(a) is { } na && Leading(b) is { } nb)
            {
                return na.CompareTo(nb);
            }

            if (DateTime.TryParse(a, CultureInfo.InvariantCulture, DateTimeStyles.None, out var da) && DateTime.TryParse(b, CultureInfo.InvariantCulture, DateTimeStyles.None, out var db))
            {
                return da.CompareTo(db);
            }

            return StringComparer.CurrentCultureIgnoreCase.Compare(a, b);
        }

        /// <summary>The number a text starts with ("20 ZOL", "1/2"), if it starts with one and is no date.</summary>
        private static decimal? Leading(string text)
        {
            var end = 0;
            while (end < text.Length && (char.IsAsciiDigit(text[end]) || text[end] == '.'))
            {
                end++;
            }

            var rest = text[end..].TrimStart();
            return end > 0 && !rest.StartsWith('-') && !rest.StartsWith(':') && (rest.Length == 0 || rest[0] is '/' or 'Z' or 'z' || char.IsLetter(rest[0]))
                && decimal.TryParse(text.AsSpan(0, end), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n)
                ? n
                : null;
        }
    }
}
