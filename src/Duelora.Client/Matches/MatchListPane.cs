using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches;

/// <summary>
/// The pane <c>matches</c> of a match list screen: the <c>search</c> box at the top, the column
/// header <c>columns</c> under it in a wide window, and the list filling the rest.
/// </summary>
public static class MatchListPane
{
    private const float SearchTop = 24;
    private const float SearchHeight = 110;
    private const float ListTop = SearchTop + SearchHeight + 16;

    /// <summary>The widest the search box gets in a wide window.</summary>
    private const float SearchMaxWidth = 1100;

    public static ListView Build(Panel root, float y, float bottom, float rowHeight, out MatchListTools tools)
    {
        var pane = root.Add(new Panel("matches", 0, y, Metrics.Width, bottom - y));
        var search = UiKit.Field(pane, NavigationKeys.SearchBox, "Search by question, category or entry", SearchTop, height: SearchHeight);
        var header = pane.Add(new Panel("columns", 0, ListTop, Metrics.Width, MatchColumns.HeaderHeight) { Style = Styles.TabBar, Visible = false });
        var sorts = new Button[MatchColumns.Sortable.Count];
        for (var i = 0; i < sorts.Length; i++)
        {
            var (action, caption, _) = MatchColumns.Sortable[i];
            sorts[i] = UiKit.Action(header, action, caption, Styles.Tab, 0, 0, 200, MatchColumns.HeaderHeight);
            sorts[i].Caption!.Align = TextAlign.Start;
            sorts[i].Caption!.Wrap = false;
        }

        header.Attach(new HeaderLine());
        var list = UiKit.List(pane, ListTop, bottom - y - ListTop, rowHeight);
        MatchRows.Row(list.Template);
        MatchColumns.AddTo(list.Template);
        list.View.Attach(new RowHeights(rowHeight));
        pane.Attach(new Stack(search, header, list.View));
        tools = pane.Attach(new MatchListTools(list.Content, search, sorts));
        return list;
    }

    /// <summary>Search, header (wide only) and list one under another.</summary>
    private sealed class Stack(TextInput search, Panel header, ScrollView list) : Arranger
    {
        public override RectF? Place(Element child, RectF owner)
        {
            var wide = MatchColumns.IsWide(child);
            // The header names the rows' columns: with no row shown it would only stand over the empty-list card.
            header.Visible = wide && list.Content is { } rows && rows.Children.Any(r => r.Visible);
            var top = owner.Y + ListTop;
            if (ReferenceEquals(child, search))
            {
                return wide ? new RectF(owner.X + Metrics.Margin, owner.Y + SearchTop, Math.Min(SearchMaxWidth, owner.Width - (2 * Metrics.Margin)), SearchHeight) : null;
            }

            if (ReferenceEquals(child, header))
            {
                return new RectF(owner.X, top, owner.Width, MatchColumns.HeaderHeight);
            }

            if (ReferenceEquals(child, list) && wide)
            {
                var listTop = top + MatchColumns.HeaderHeight;
                return new RectF(owner.X, listTop, owner.Width, Math.Max(0, owner.Bottom - listTop));
            }

            return null;
        }
    }

    /// <summary>The header's sort buttons over the row's columns.</summary>
    private sealed class HeaderLine : Arranger
    {
        public override RectF? Place(Element child, RectF owner) => MatchColumns.Column(owner, child.SiblingIndex);
    }

    /// <summary>Rows one line high in a wide window, their card's height narrow; the content as high as the rows it shows.</summary>
    private sealed class RowHeights(float cardHeight) : Arranger
    {
        public override RectF? Place(Element child, RectF owner) => null;

        public override void Prepare(RectF owner)
        {
            if (Owner is not ScrollView { Content: { } content })
            {
                return;
            }

            var height = MatchColumns.IsWide(Owner) && owner.Width >= Metrics.WideFrom - Metrics.RailWidth ? MatchColumns.WideRowHeight : cardHeight;
            var total = 0f;
            foreach (var row in content.Children)
            {
                row.Height = height;
                total += row.Visible ? height : 0;
            }

            content.Height = Math.Max(total, content.Children.Count > 0 ? 0 : cardHeight);
        }
    }
}
