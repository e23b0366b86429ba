using System.Runtime.CompilerServices;

namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// The builders for an element bound to a controller field: the field is passed as <c>out</c>
/// and the element takes its name from it (<c>UiKit.Text(card, out c.MatchID, …)</c> makes
/// "MatchID"), so renaming the field renames the element and the two cannot drift apart. A
/// field whose element keeps another name (one scripts reach) passes that name as a string.
/// </summary>
public static partial class UiKit
{
    /// <summary>The member a bound field's expression ends in: "MatchID" from "c.MatchID".</summary>
    private static string MemberName(string expression) => expression[(expression.LastIndexOf('.') + 1)..];

    /// <inheritdoc cref="Text(Element, string, string, float, string, float, float, float, TextAlign)"/>
    public static Label Text(
        Element parent,
        out Label field,
        string text,
        float y = 0,
        string style = Styles.Body,
        float height = Metrics.LabelHeight,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth,
        TextAlign align = TextAlign.Start,
        [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = Text(parent, MemberName(name), text, y, style, height, x, width, align);

    /// <inheritdoc cref="Detail(Element, string, string, float, string, float, float)"/>
    public static Label Detail(Element parent, out Label field, string caption, float y = 0, string value = "", float x = Metrics.Margin, float width = Metrics.ContentWidth, [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = Detail(parent, MemberName(name), caption, y, value, x, width);

    /// <inheritdoc cref="Card(Element, string, float, float, float, float, string)"/>
    public static Panel Card(Element parent, out Panel field, float y, float height, float x = Metrics.Margin, float width = Metrics.ContentWidth, string style = Styles.Card, [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = Card(parent, MemberName(name), y, height, x, width, style);

    /// <inheritdoc cref="Picture(Element, string, float, float, float, float, string, string)"/>
    public static Image Picture(Element parent, out Image field, float x, float y, float width, float height, string source = "", string style = Styles.Icon, [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = Picture(parent, MemberName(name), x, y, width, height, source, style);

    /// <inheritdoc cref="Field(Element, string, string, float, bool, InputContent, float, float, float)"/>
    public static TextInput Field(
        Element parent,
        out TextInput field,
        string placeholder,
        float y = 0,
        bool password = false,
        InputContent content = InputContent.Standard,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth,
        float height = Metrics.FieldHeight,
        [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = Field(parent, MemberName(name), placeholder, y, password, content, x, width, height);

    /// <inheritdoc cref="LabeledField(Element, string, string, string, float, bool, InputContent, float, float)"/>
    public static TextInput LabeledField(
        Element parent,
        out TextInput field,
        string caption,
        string placeholder,
        float y = 0,
        bool password = false,
        InputContent content = InputContent.Standard,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth,
        [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = LabeledField(parent, MemberName(name), caption, placeholder, y, password, content, x, width);

    /// <inheritdoc cref="LabeledChoice(Element, string, string, IEnumerable{string}, string, out Label, float, float, float)"/>
    public static Dropdown LabeledChoice(
        Element parent,
        out Dropdown field,
        string caption,
        IEnumerable<string> options,
        string captionLabel,
        out Label choiceLabel,
        float y = 0,
        float x = Metrics.Margin,
        float width = Metrics.ContentWidth,
        [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = LabeledChoice(parent, MemberName(name), caption, options, captionLabel, out choiceLabel, y, x, width);

    /// <inheritdoc cref="Primary(Element, string, string, float, float, float, float)"/>
    public static Button Primary(Element parent, out Button field, string caption, float y = 0, float x = Metrics.Margin, float width = Metrics.ContentWidth, float height = Metrics.ButtonHeight, [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = Primary(parent, MemberName(name), caption, y, x, width, height);

    /// <inheritdoc cref="Secondary(Element, string, string, float, float, float, float)"/>
    public static Button Secondary(Element parent, out Button field, string caption, float y = 0, float x = Metrics.Margin, float width = Metrics.ContentWidth, float height = Metrics.ButtonHeight, [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = Secondary(parent, MemberName(name), caption, y, x, width, height);

    /// <inheritdoc cref="Danger(Element, string, string, float, float, float, float)"/>
    public static Button Danger(Element parent, out Button field, string caption, float y = 0, float x = Metrics.Margin, float width = Metrics.ContentWidth, float height = Metrics.ButtonHeight, [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = Danger(parent, MemberName(name), caption, y, x, width, height);

    /// <inheritdoc cref="Action(Element, string, string, string, float, float, float, float)"/>
    public static Button Action(Element parent, out Button field, string caption, string style, float x, float y, float width, float height, [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = Action(parent, MemberName(name), caption, style, x, y, width, height);

    /// <inheritdoc cref="Popup(Element, string, out Panel, float)"/>
    public static Panel Popup(Element root, out Panel field, out Panel card, float height = 620, [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = Popup(root, MemberName(name), out card, height);

    /// <inheritdoc cref="EmptyState(Element, string, float, string, string, string, float, float, float)"/>
    public static Panel EmptyState(Element parent, out Panel field, float y, string icon, string title, string text, float height = 440, float x = Metrics.Margin, float width = Metrics.ContentWidth, [CallerArgumentExpression(nameof(field))] string name = "") =>
        field = EmptyState(parent, MemberName(name), y, icon, title, text, height, x, width);
}
