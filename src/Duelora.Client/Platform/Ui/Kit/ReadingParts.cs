namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// Parts of a screen that uses the whole room (a list of rows with columns) which read as a
/// message, not as a row: a centred column of reading width, as on any other screen, instead of
/// a card stretched across the window.
/// </summary>
public sealed class ReadingParts(params Element[] parts) : IWideArrangement
{
    public RectF? Place(Element child, RectF room) =>
        parts.Contains(child) ? LayoutEngine.Follow(child, Metrics.Width, Metrics.Height, ScreenFrame.Column(room)) : null;
}
