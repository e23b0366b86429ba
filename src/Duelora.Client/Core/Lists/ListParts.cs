using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Core.Lists;

/// <summary>
/// The elements of a list screen that a fill touches: the row template (the first row), the
/// content area <c>mRect</c>, and, where the screen has them, its pop-up with the element that
/// carries the pop-up's text, the NoGame placeholder and (for the chat) the scroll view.
/// </summary>
public sealed record ListParts(
    Element Template,
    Element Content,
    Element? PopUp = null,
    Element? PopMsg = null,
    Element? NoGame = null,
    ScrollView? View = null);
