using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Navigation;

/// <summary>A list screen's own message pop-up: the panel, its text and its close button.</summary>
public sealed record ListPopUp(Panel PopUp, Label Message, Button Close);
