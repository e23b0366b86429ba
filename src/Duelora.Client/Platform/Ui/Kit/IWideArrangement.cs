namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>A screen's own arrangement of its content in a wide window (home's cards in a grid), given the room beside the rail.</summary>
public interface IWideArrangement
{
    /// <summary>Where the content part goes in <paramref name="room"/>, or null to follow the room as built.</summary>
    RectF? Place(Element child, RectF room);
}
