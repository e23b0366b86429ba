using Duelora.Client.Platform.Ui;

namespace Duelora.Desktop.Theme;

/// <summary>How one theme role draws: its fill (none for bare text), text colour and size, radius and outline.</summary>
public sealed record RoleLook(Rgba? Fill, Rgba Text, float FontSize, float Radius, bool Bold = false, Rgba? Border = null, float BorderWidth = 0);
