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

    /// <summary>A caption line above a text input, both added to <paramref name="parent"/> (a column stacks them).</summary>
    public static TextInput LabeledField(
        Element parent,
        string field,
        string caption,
        string placeholder,
        float y = 0,
        bool password = false,
        InputContent content = InputContent.Standard)
    {
        Text(parent, field + "_caption", caption, y, Styles.Caption, 48);
        return Field(parent, field, placeholder, y + 48 + 8, password, content);
    }

    /// <summary>A read-only text box (a code or address the user copies).</summary>
    public static TextInput ReadOnlyField(Element parent, string field, string text, float y = 0, float x = Metrics.Margin, float width = Metrics.ContentWidth)
    {
        var input = Field(parent, field, "", y, x: x, width: width);
        input.ReadOnly = true;
        input.Text = text;
        return input;
    }

    /// <summary>A drop-down named after its controller field.</summary>
    public static Dropdown Choice(Element parent, string field, IEnumerable<string> options, float y = 0, float x = Metrics.Margin, float width = Metrics.ContentWidth)
    {
        var choice = parent.Add(new Dropdown(field, x, y, width, Metrics.FieldHeight) { Style = Styles.Field });
        choice.Options.AddRange(options);
        choice.Add(new Label("Label", choice.CaptionText, 0, 0, width, Metrics.FieldHeight) { Style = Styles.Body });
        choice.ValueChanged += _ => choice.Find<Label>("Label").Text = choice.CaptionText;
        return choice;
    }

    /// <summary>A tick box with its text.</summary>
    public static Toggle Tick(Element parent, string field, string caption, float y = 0, float x = Metrics.Margin, float width = Metrics.ContentWidth)
    {
        var toggle = parent.Add(new Toggle(field, x, y, width, 80) { Style = Styles.Field });
        toggle.Add(new Label("Label", caption, 100, 0, width - 100, 80) { Style = Styles.Body });
        return toggle;
    }
}
