using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Entry;

/// <summary>The pieces the entry screens share, on the kit's grid.</summary>
internal static class EntryLayout
{
    public const float CaptionHeight = 48;
    public const float CaptionGap = 8;

    /// <summary>A caption and its input as one block of a column, so a column keeps them together.</summary>
    public static TextInput FieldGroup(Element column, string field, string caption, string placeholder, bool password = false, InputContent content = InputContent.Standard)
    {
        var group = column.Add(new Panel(field + "_group", 0, 0, Metrics.ContentWidth, CaptionHeight + CaptionGap + Metrics.FieldHeight));
        UiKit.Text(group, field + "_caption", caption, 0, Styles.Caption, CaptionHeight, x: 0);
        return UiKit.Field(group, field, placeholder, CaptionHeight + CaptionGap, password, content, x: 0);
    }

    /// <summary>The app's mark: a round badge with "VS", two sides meeting.</summary>
    public static Panel Badge(Element parent, float x, float y, float size, string name = "logo")
    {
        var badge = parent.Add(new Panel(name, x, y, size, size) { Style = Styles.Primary, CornerRadius = size / 2 });
        badge.Add(new Label("mark", "VS", 0, 0, size, size)
        {
            Style = Styles.Primary,
            FontSize = size * 0.36f,
            Bold = true,
            Align = TextAlign.Center,
            Wrap = false,
        });
        return badge;
    }
}
