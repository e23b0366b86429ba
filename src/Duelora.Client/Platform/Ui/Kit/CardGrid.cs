namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// Lays its owner's shown children (cards or menu entries of one height) in rows of as many
/// columns as fit, each at least <paramref name="narrowest"/> wide and at most
/// <paramref name="most"/> of them, in child order; a short last row keeps the columns' width. An
/// owner too narrow for two columns leaves them where they were built, one under another.
/// </summary>
public sealed class CardGrid(float narrowest, int most, float gap = Metrics.Gap) : Arranger
{
    private readonly Dictionary<Element, RectF> places = [];

    public override void Prepare(RectF owner)
    {
        places.Clear();
        var columns = Columns(owner.Width);
        if (columns < 2)
        {
            return;
        }

        var width = (owner.Width - ((columns - 1) * gap)) / columns;
        var i = 0;
        foreach (var child in Owner.Children.Where(c => c.Visible))
        {
            var (row, column) = Math.DivRem(i++, columns);
            places[child] = new RectF(owner.X + (column * (width + gap)), owner.Y + (row * (child.Height + gap)), width, child.Height);
        }
    }

    public override RectF? Place(Element child, RectF owner) => places.TryGetValue(child, out var place) ? place : null;

    /// <summary>How tall the grid is at <paramref name="width"/>: its rows, or the owner as built when it is one column.</summary>
    public float HeightAt(float width)
    {
        var shown = Owner.Children.Where(c => c.Visible).ToList();
        var columns = Columns(width);
        if (columns < 2 || shown.Count == 0)
        {
            return Owner.Height;
        }

        var rows = (shown.Count + columns - 1) / columns;
        return (rows * shown[0].Height) + ((rows - 1) * gap);
    }

    private int Columns(float width) => Math.Min(most, (int)MathF.Floor((width + gap) / (narrowest + gap)));
}
