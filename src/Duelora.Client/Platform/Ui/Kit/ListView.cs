namespace Duelora.Client.Platform.Ui.Kit;

/// <summary>
/// A list screen's scroll view, its content area (the element the row fill grows, bound to
/// the controller's <c>mRect</c>) and the one designed row, which is the row template.
/// </summary>
public sealed record ListView(ScrollView View, Panel Content, Panel Template);
