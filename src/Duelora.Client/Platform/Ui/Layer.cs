namespace Duelora.Client.Platform.Ui;

/// <summary>
/// Where an element's subtree is drawn. Pop-ups and the loading overlay sit above the
/// screen and, while shown, take the input before anything below them.
/// </summary>
public enum Layer
{
    Screen = 0,
    Popup = 1,
    Overlay = 2,
}
