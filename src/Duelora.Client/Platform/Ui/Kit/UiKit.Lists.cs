namespace Duelora.Client.Platform.Ui.Kit;

public static partial class UiKit
{
    /// <summary>
    /// A vertical list: a scroll view from <paramref name="y"/> with <paramref name="height"/>,
    /// whose content area stacks its rows in child order and is designed one row high, and the
    /// row template as its first child (full width, <paramref name="rowHeight"/> high, so the
    /// fill's height step equals the row height). Fill the template's slots in the order the
    /// screen's row layout gives.
    /// </summary>
    public static ListView List(
        Element parent,
        float y,
        float height,
        float rowHeight,
        string template = "row",
        string content = "mRect",
        string view = "list")
    {
        var scroll = parent.Add(new ScrollView(view, 0, y, Metrics.Width, height));
        var area = scroll.Add(new Panel(content, 0, 0, Metrics.Width, rowHeight));
        area.Attach(new VerticalStack());
        var row = area.Add(new Panel(template, 0, 0, Metrics.Width, rowHeight) { Style = Styles.Row });
        return new ListView(scroll, area, row);
    }

    /// <summary>A text slot of a row (or of any panel) at a position inside it.</summary>
    public static Label Slot(Element row, string name, string text, float x, float y, float width, float height = 56, string style = Styles.Body, TextAlign align = TextAlign.Start) =>
        row.Add(new Label(name, text, x, y, width, height) { Style = style, Align = align, Wrap = false });

    /// <summary>
    /// A scrolling page for content taller than the screen: a scroll view whose content is a
    /// column. Returns the column to add to.
    /// </summary>
    public static Panel ScrollPage(Element parent, float y, float height, string view = "scroll", string content = "Content")
    {
        var scroll = parent.Add(new ScrollView(view, 0, y, Metrics.Width, height));
        var column = scroll.Add(new Panel(content, 0, 0, Metrics.Width));
        column.Attach(new VerticalStack { PaddingLeft = Metrics.Margin, PaddingTop = Metrics.Gap, Spacing = Metrics.Gap, PaddingBottom = Metrics.Margin, FitHeight = true });
        return column;
    }
}
