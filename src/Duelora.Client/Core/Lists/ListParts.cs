using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Core.Lists;

/// <summary>
/// The elements of a list screen that a fill touches: the row template (the first row), the
/// content area <c>mRect</c>, and, where the screen has them, its message pop-up, the NoGame placeholder and (for the chat) the scroll view.
/// </summary>
public sealed record ListParts(
    Element Template,
    Element Content,
    MessagePart? Message = null,
    Element? NoGame = null,
    ScrollView? View = null);
