namespace Duelora.Client.Platform.Ui.Kit;

public static partial class UiKit
{
    /// <summary>The main action of a screen or card.</summary>
    public static Button Primary(Element parent, string action, string caption, float y = 0, float x = Metrics.Margin, float width = Metrics.ContentWidth, float height = Metrics.ButtonHeight) =>
        Action(parent, action, caption, Styles.Primary, x, y, width, height);

    /// <summary>A further action beside or under the primary one.</summary>
    public static Button Secondary(Element parent, string action, string caption, float y = 0, float x = Metrics.Margin, float width = Metrics.ContentWidth, float height = Metrics.ButtonHeight) =>
        Action(parent, action, caption, Styles.Secondary, x, y, width, height);

    /// <summary>An action that cannot be undone (log out, cancel a match).</summary>
    public static Button Danger(Element parent, string action, string caption, float y = 0, float x = Metrics.Margin, float width = Metrics.ContentWidth, float height = Metrics.ButtonHeight) =>
        Action(parent, action, caption, Styles.Danger, x, y, width, height);

    /// <summary>A text-only action ("Forgot password?", "View history").</summary>
    public static Button Link(Element parent, string action, string caption, float y = 0, float x = Metrics.Margin, float width = Metrics.ContentWidth, float height = Metrics.LabelHeight) =>
        Action(parent, action, caption, Styles.Link, x, y, width, height);

    /// <summary>A square icon button with a short glyph caption (back, close, share).</summary>
    public static Button Icon(Element parent, string action, string glyph, float x, float y, float size = Metrics.IconSize) =>
        Action(parent, action, glyph, Styles.Icon, x, y, size, size);

    /// <summary>A button of any role; its caption is a centred label child named "Text".</summary>
    public static Button Action(Element parent, string action, string caption, string style, float x, float y, float width, float height)
    {
        var button = parent.Add(new Button(action, x, y, width, height) { Style = style });
        button.Add(new Label("Text", caption, 0, 0, width, height)
        {
            Style = style,
            Align = TextAlign.Center,
            Wrap = false,
            Bold = style is Styles.Primary or Styles.Secondary or Styles.Danger,
        });
        return button;
    }

    /// <summary>Two buttons side by side on one line of the content column (primary right, secondary left).</summary>
    public static Panel ButtonPair(Element parent, string leftAction, string leftCaption, string rightAction, string rightCaption, float y = 0, string name = "buttons") =>
        ButtonPair(parent, leftAction, leftCaption, rightAction, rightCaption, out _, out _, y, name);

    /// <summary>As <see cref="ButtonPair(Element, string, string, string, string, float, string)"/>, handing back the two buttons.</summary>
    public static Panel ButtonPair(Element parent, string leftAction, string leftCaption, string rightAction, string rightCaption, out Button left, out Button right, float y = 0, string name = "buttons")
    {
        var line = parent.Add(new Panel(name, Metrics.Margin, y, Metrics.ContentWidth, Metrics.ButtonHeight));
        var half = (Metrics.ContentWidth - Metrics.Gap) / 2;
        left = Action(line, leftAction, leftCaption, Styles.Secondary, 0, 0, half, Metrics.ButtonHeight);
        right = Action(line, rightAction, rightCaption, Styles.Primary, half + Metrics.Gap, 0, half, Metrics.ButtonHeight);
        return line;
    }

    /// <summary>A full-width menu entry of the content column: its caption at the left and a chevron at the right.</summary>
    public static Button MenuItem(Element parent, string action, string caption, float y = 0, float height = 112)
    {
        var item = Action(parent, action, caption, Styles.Ghost, 0, y, Metrics.ContentWidth, height);
        var text = item.Find<Label>("Text");
        text.Align = TextAlign.Start;
        text.LocalPosition = new System.Numerics.Vector3(40, 0, 0);
        text.Width = Metrics.ContentWidth - 120;
        item.Add(new Label("chevron", ">", Metrics.ContentWidth - 80, 0, 40, height) { Style = Styles.Muted, Align = TextAlign.End });
        return item;
    }
}
