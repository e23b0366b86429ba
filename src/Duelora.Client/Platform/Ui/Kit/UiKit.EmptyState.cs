namespace Duelora.Client.Platform.Ui.Kit;

public static partial class UiKit
{
    /// <summary>The one-character icons the window draws as outline shapes (a host without drawing reads the character).</summary>
    public const string TrophyIcon = "🏆";
    public const string PersonIcon = "👤";
    public const string HourglassIcon = "⏳";

    /// <summary>
    /// A card that says why a place is empty or not there yet: a round badge with an outline
    /// icon, a title and a line of text, all centred. Hidden or shown by the screen's controller.
    /// </summary>
    public static Panel EmptyState(Element parent, string name, float y, string icon, string title, string text, float height = 440, float x = Metrics.Margin, float width = Metrics.ContentWidth)
    {
        var card = Card(parent, name, y, height, x, width);
        const float badge = 140;
        var picture = Picture(card, "icon", (width - badge) / 2, 44, badge, badge, style: Styles.Badge);
        picture.Add(new Label("glyph", icon, 0, 0, badge, badge) { Style = Styles.Accent, Align = TextAlign.Center, Wrap = false });
        Text(card, "title", title, 44 + badge + 24, Styles.Subtitle, 70, x: 40, width: width - 80, align: TextAlign.Center);
        Text(card, "text", text, 44 + badge + 24 + 80, Styles.Muted, height - (44 + badge + 24 + 80) - 30, x: 40, width: width - 80, align: TextAlign.Center).VerticalAlign = TextAlign.Start;
        return card;
    }
}
