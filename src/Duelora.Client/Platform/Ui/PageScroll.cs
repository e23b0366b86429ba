namespace Duelora.Client.Platform.Ui;

/// <summary>
/// An arranger whose children may reach below a window shorter than they were built for (a
/// form built for the 1920-unit column in a 720-pixel window, a tall pop-up card): it moves them
/// up by <see cref="PageOffset"/>, which the wheel changes when no list under the pointer takes it.
/// </summary>
public interface IPageScroll
{
    /// <summary>How far the children are moved up, from 0 to <see cref="PageRange"/>.</summary>
    float PageOffset { get; set; }

    /// <summary>How far the children reach below the owner as last laid out; 0 when they fit.</summary>
    float PageRange { get; }
}
