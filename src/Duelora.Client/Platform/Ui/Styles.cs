namespace Duelora.Client.Platform.Ui;

/// <summary>
/// The theme roles an element can carry in <see cref="Element.Style"/>. Layouts name roles,
/// never colours, so every screen looks like one app; the window's theme maps each role to
/// its colours, type size, radius and spacing.
/// </summary>
public static class Styles
{
    // Surfaces.
    public const string Screen = "screen";
    public const string Header = "header";
    public const string Card = "card";
    public const string CardRaised = "card-raised";
    public const string Row = "row";
    public const string Divider = "divider";
    public const string TabBar = "tabbar";
    public const string Tab = "tab";
    public const string TabActive = "tab-active";
    public const string Popup = "popup";
    public const string Scrim = "scrim";
    public const string Overlay = "overlay";
    public const string Badge = "badge";

    /// <summary>A piece of information on a row (a match's option): a quiet tile that does not look pressable.</summary>
    public const string InfoTile = "info-tile";
    public const string Field = "field";

    // Buttons.
    public const string Primary = "primary";
    public const string Secondary = "secondary";
    public const string Danger = "danger";
    public const string Ghost = "ghost";
    public const string Link = "link";
    public const string Icon = "icon";

    // Text.
    public const string Title = "title";
    public const string Subtitle = "subtitle";
    public const string Body = "body";
    public const string Muted = "muted";
    public const string Caption = "caption";
    public const string Accent = "accent";
    public const string Success = "success";
    public const string Warning = "warning";
    public const string Error = "error";
    public const string Amount = "amount";

    // An amount that was won or lost: the amount's size in a gain's or a loss's colour.
    public const string AmountGain = "amount-gain";
    public const string AmountLoss = "amount-loss";

    // A QR code: dark modules on a light square, whatever the theme, so any camera reads it.
    public const string QrLight = "qr-light";
    public const string QrDark = "qr-dark";
}
