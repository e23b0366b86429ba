namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// Builders for the pieces every screen is made of, so that all screens share one grid and
/// one set of theme roles. Elements bound to a controller field carry the field's name; a
/// button carries the name of the action it triggers. Builders place a piece at an explicit
/// position, or let a <see cref="Column(Element, float, string)"/> stack it.
/// </summary>
public static partial class UiKit
{
    /// <summary>
    /// The root of a screen: the full canvas in the screen role, named after the screen identifier,
    /// with the <see cref="ScreenFrame"/> that places its parts in a narrow or a wide window.
    /// </summary>
    public static Panel Screen(string id)
    {
        var root = new Panel(id, 0, 0, Metrics.Width, Metrics.Height) { Style = Styles.Screen };
        root.Attach(new ScreenFrame());
        return root;
    }

    /// <summary>Lets a screen whose layout arranges its own wide panes use the whole room beside the rail.</summary>
    public static void UseFullWidth(Element root) => root.GetComponent<ScreenFrame>()!.FullWidth = true;

    /// <summary>
    /// A content column from <paramref name="y"/> down: its shown children are stacked one
    /// under another at the left margin with the standard gap, and it grows to fit them.
    /// </summary>
    public static Panel Column(Element parent, float y = Metrics.Top, string name = "column")
    {
        var column = parent.Add(new Panel(name, 0, y, parent.Width));
        column.Attach(new VerticalStack { PaddingLeft = Metrics.Margin, Spacing = Metrics.Gap, FitHeight = true });
        return column;
    }

    /// <summary>A text label, full content width by default.</summary>
    public static Label Text(
        Element parent,
        string name,
        string text,
        float y = 0,
        string style = Styles.Body,
        float height = Metrics.LabelHeight,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth,
        TextAlign align = TextAlign.Start) =>
        parent.Add(new Label(name, text, x, y, width, height) { Style = style, Align = align });

    /// <summary>A screen or section title.</summary>
    public static Label Title(Element parent, string name, string text, float y = 0, TextAlign align = TextAlign.Start, float width = Metrics.ContentWidth) =>
        Text(parent, name, text, y, Styles.Title, 80, width: width, align: align);

    /// <summary>A card surface to group related content.</summary>
    public static Panel Card(
        Element parent,
        string name,
        float y,
        float height,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth,
        string style = Styles.Card) =>
        parent.Add(new Panel(name, x, y, width, height) { Style = style });

    /// <summary>A plain, unstyled container (a section that a controller shows or hides).</summary>
    public static Panel Section(Element parent, string name, float y, float height, float x = 0, float? width = null) =>
        parent.Add(new Panel(name, x, y, width ?? parent.Width, height));

    /// <summary>An image; without a source it draws as a shape tinted by its role (icons, badges).</summary>
    public static Image Picture(Element parent, string name, float x, float y, float width, float height, string source = "", string style = Styles.Icon) =>
        parent.Add(new Image(name, x, y, width, height) { Source = source, Style = style });

    /// <summary>A thin divider line across the content width.</summary>
    public static Panel Divider(Element parent, float y, string name = "divider") =>
        parent.Add(new Panel(name, Metrics.Margin, y, Metrics.ContentWidth, 2) { Style = Styles.Divider });

    /// <summary>
    /// One line of a details list: a muted caption at the left (taking a second line where the
    /// window is narrow) and the value label, named after its controller field, at the right.
    /// Returns the value label.
    /// </summary>
    public static Label Detail(Element parent, string field, string caption, float y = 0, string value = "", float x = Metrics.Margin, float width = Metrics.ContentWidth)
    {
        var line = parent.Add(new Panel(field + "_line", x, y, width, Metrics.LabelHeight));
        line.Add(new Label(field + "_caption", caption, 0, 0, width * 0.42f, Metrics.LabelHeight) { Style = Styles.Muted });
        return line.Add(new Label(field, value, width * 0.42f, 0, width * 0.58f, Metrics.LabelHeight) { Style = Styles.Body, Align = TextAlign.End, Wrap = false });
    }

    /// <summary>
    /// Gives a detail line's value a second line, its caption level with the first: a time whose
    /// zone has a long name ("America/Argentina/Buenos_Aires") shows the zone there rather than cut.
    /// </summary>
    public static Label TwoLines(Label value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var line = value.Parent!;
        value.Wrap = true;
        value.VerticalAlign = line.Children[0].TextLabel!.VerticalAlign = TextAlign.Start;
        value.Height = line.Height = 2 * Metrics.LabelHeight;
        return value;
    }
}
