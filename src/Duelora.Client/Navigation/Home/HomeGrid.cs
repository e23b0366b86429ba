using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.Home;

/// <summary>
/// Home in a wide window: the welcome card, the switch and the cards share one centred width of
/// up to three cards, the cards side by side in a grid (<see cref="CardGrid"/>) and the switch no
/// wider than two comfortable tabs; each part keeps the height it was built with.
/// </summary>
public sealed class HomeGrid(Element tabs) : IWideArrangement
{
    /// <summary>The narrowest and widest a card gets, and how many stand side by side.</summary>
    public const float CardNarrowest = 640;
    public const float CardWidest = 1100;
    public const int Columns = 3;

    private const float TabsWidest = 1400;

    public RectF? Place(Element child, RectF room)
    {
        var width = Math.Min(room.Width - (2 * Metrics.Margin), (Columns * CardWidest) + ((Columns - 1) * Metrics.Gap));
        var x = room.X + MathF.Floor((room.Width - width) / 2);
        var y = room.Y + child.LocalPosition.Y;
        if (ReferenceEquals(child, tabs))
        {
            return new RectF(x, y, Math.Min(width, TabsWidest), child.Height);
        }

        var height = child.GetComponent<CardGrid>() is { } grid ? grid.HeightAt(width) : child.Height;
        return new RectF(x, y, width, height);
    }
}
