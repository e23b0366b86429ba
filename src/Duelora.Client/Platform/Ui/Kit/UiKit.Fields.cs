namespace Duelora.Client.Platform.Ui.Kit;

public static partial class UiKit
{
    /// <summary>A text input named after the controller field it is bound to.</summary>
    public static TextInput Field(
        Element parent,
        string field,
        string placeholder,
        float y = 0,
        bool password = false,
        InputContent content = InputContent.Standard,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth,
        float height = Metrics.FieldHeight) =>
        parent.Add(new TextInput(field, x, y, width, height)
        {
            Style = Styles.Field,
            Placeholder = placeholder,
            Password = password,
            Content = content,
        });

    public const float CaptionHeight = 48;

    /// <summary>
    /// A caption line above a text input, kept together in one block named
    /// "<paramref name="field"/>_group" so that a column stacks them as one piece.
    /// </summary>
    public static TextInput LabeledField(
        Element parent,
        string field,
        string caption,
        string placeholder,
        float y = 0,
        bool password = false,
        InputContent content = InputContent.Standard,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth)
    {
        var group = parent.Add(new Panel(field + "_group", x, y, width, CaptionHeight + 8 + Metrics.FieldHeight));
        Text(group, field + "_caption", caption, 0, Styles.Caption, CaptionHeight, x: 0, width: width);
        return Field(group, field, placeholder, CaptionHeight + 8, password, content, x: 0, width: width);
    }

    /// <summary>
    /// A drop-down named <paramref name="name"/>; its caption label (named
    /// <paramref name="caption"/>, the field a controller reads the choice from) follows the choice.
    /// </summary>
    public static Dropdown Choice(
        Element parent,
        string name,
        IEnumerable<string> options,
        float y = 0,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth,
        string caption = "Label") => Choice(parent, name, options, out _, y, x, width, caption);

    /// <summary>As <see cref="Choice(Element, string, IEnumerable{string}, float, float, float, string)"/>, handing back the caption label.</summary>
    public static Dropdown Choice(
        Element parent,
        string name,
        IEnumerable<string> options,
        out Label captionLabel,
        float y = 0,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth,
        string caption = "Label")
    {
        var choice = parent.Add(new Dropdown(name, x, y, width, Metrics.FieldHeight) { Style = Styles.Field });
        choice.Options.AddRange(options);
        var label = captionLabel = choice.Add(new Label(caption, choice.CaptionText, 36, 0, width - 72, Metrics.FieldHeight) { Style = Styles.Body, Wrap = false });
        choice.ValueChanged += _ => label.Text = choice.CaptionText;
        return choice;
    }

    /// <summary>A caption line above a drop-down, kept together like <see cref="LabeledField(Element, string, string, string, float, bool, InputContent, float, float)"/>.</summary>
    public static Dropdown LabeledChoice(
        Element parent,
        string name,
        string caption,
        IEnumerable<string> options,
        string captionLabel,
        float y = 0,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth) => LabeledChoice(parent, name, caption, options, captionLabel, out _, y, x, width);

    /// <summary>As <see cref="LabeledChoice(Element, string, string, IEnumerable{string}, string, float, float, float)"/>, handing back the label that shows the choice.</summary>
    public static Dropdown LabeledChoice(
        Element parent,
        string name,
        string caption,
        IEnumerable<string> options,
        string captionLabel,
        out Label choiceLabel,
        float y = 0,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth)
    {
        var group = parent.Add(new Panel(name + "_group", x, y, width, CaptionHeight + 8 + Metrics.FieldHeight));
        Text(group, name + "_caption", caption, 0, Styles.Caption, CaptionHeight, x: 0, width: width);
        return Choice(group, name, options, out choiceLabel, CaptionHeight + 8, 0, width, captionLabel);
    }

    /// <summary>Width of each of two controls side by side in the content column.</summary>
    public const float HalfWidth = (Metrics.ContentWidth - Metrics.Gap) / 2;

    /// <summary>A line of the content column holding two controls side by side (x 0 and <see cref="HalfWidth"/> + gap), one under the other where they no longer fit.</summary>
    public static Panel Pair(Element parent, string name, float height, float y = 0) => Row(parent, name, Metrics.Margin, y, Metrics.ContentWidth, height);

    /// <summary>A row of pieces side by side that stacks them where the window is too narrow for them (<see cref="SideBySide"/>).</summary>
    public static Panel Row(Element parent, string name, float x, float y, float width, float height)
    {
        var row = parent.Add(new Panel(name, x, y, width, height));
        row.Attach(new SideBySide());
        return row;
    }

    /// <summary>A tick box with its text.</summary>
    public static Toggle Tick(Element parent, string field, string caption, float y = 0, float x = Metrics.Margin, float width = Metrics.ContentWidth)
    {
        var toggle = parent.Add(new Toggle(field, x, y, width, 80) { Style = Styles.Field });
        toggle.Add(new Label("Label", caption, 100, 0, width - 100, 80) { Style = Styles.Body });
        return toggle;
    }
}
