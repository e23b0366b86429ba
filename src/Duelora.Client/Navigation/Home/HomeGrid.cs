using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Navigation.Home;

/// <summary>
/// Home in a wide window: the welcome card, the switch and the cards share one centred width of
/// up to three cards, the cards side by side in a grid (<see cref="CardGrid"/>) and the switch no
/// wider than two comfortable tabs; each part keeps the height it was built with. The steps of a
/// match follow under the shown panel's grid, in its columns.
/// </summary>
public sealed class HomeGrid(Element tabs, Element[] panels, Element stepsTitle, Element steps) : IWideArrangement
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

        if (ReferenceEquals(child, stepsTitle) || ReferenceEquals(child, steps))
        {
            var top = StepsTop(room, width) + (ReferenceEquals(child, steps) ? stepsTitle.Height : 0);
            return new RectF(x, top, width, ReferenceEquals(child, steps) ? HeightOf(steps, width) : child.Height);
        }

        return new RectF(x, y, width, HeightOf(child, width));
    }

    private static float HeightOf(Element part, float width) => part.GetComponent<CardGrid>() is { } grid ? grid.HeightAt(width) : part.Height;

    /// <summary>A gap under the lowest card of the panel shown.</summary>
    private float StepsTop(RectF room, float width) =>
        panels.Where(p => p.Visible).Select(p => room.Y + p.LocalPosition.Y + HeightOf(p, width)).DefaultIfEmpty(room.Y).Max() + Metrics.Gap;
}
