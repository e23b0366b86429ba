/*
 * Gives the window and its input code one source for colours, sizes and per-role looks. A caller
 * passes an element's role name to For, which finds its RoleLook in a table built once when the
 * class initialises, or falls back to the plain body look; IsKnown tells those two cases apart.
 * AppInputTheme reads the same table, so a change here moves both what is drawn and how input
 * measures it. Static fields initialise from top to bottom, so the colours must stay above the
 * plain look, and that above the table.
 */
using Duelora.Client.Platform.Ui;

namespace Duelora.Desktop.Theme;

/// <summary>
/// The one theme of the app: a dark, high-contrast mobile look. Every colour, type size,
/// spacing and radius the window draws with comes from here, per <see cref="Styles"/> role,
/// in canvas units (1080 × 1920).
/// </summary>
public static class AppTheme
{
    // Palette.
    public static readonly Rgba Background = Rgba.FromHex(0x0B1020);
    public static readonly Rgba ScreenTop = Rgba.FromHex(0x141A3A);
    public static readonly Rgba Surface = Rgba.FromHex(0x151C30);
    public static readonly Rgba SurfaceRaised = Rgba.FromHex(0x1D2640);
    public static readonly Rgba SurfaceSunken = Rgba.FromHex(0x0F1526);
    /// <summary>
    /// Shared by the borders of fields and of secondary and ghost buttons, and by the fill of the
    /// divider role, so a new value reaches all of them.
    /// </summary>
    public static readonly Rgba Outline = Rgba.FromHex(0x2A3556);
    public static readonly Rgba Divider = Rgba.FromHex(0xFFFFFF, 18);
    public static readonly Rgba Accent = Rgba.FromHex(0x7C5CFF);
    /// <summary>
    /// The accent's hex is repeated here and in Selection, not derived from Accent, so a new accent
    /// colour has to be entered in all three.
    /// </summary>
    public static readonly Rgba AccentSoft = Rgba.FromHex(0x7C5CFF, 60);
    public static readonly Rgba OnAccent = Rgba.FromHex(0xFFFFFF);
    public static readonly Rgba TextPrimary = Rgba.FromHex(0xF2F5FF);
    public static readonly Rgba TextSecondary = Rgba.FromHex(0xA7B0CC);
    public static readonly Rgba TextMuted = Rgba.FromHex(0x737D9C);
    public static readonly Rgba SuccessColor = Rgba.FromHex(0x2ED47A);
    public static readonly Rgba DangerColor = Rgba.FromHex(0xFF4D5E);
    public static readonly Rgba WarningColor = Rgba.FromHex(0xFFB547);
    public static readonly Rgba Gold = Rgba.FromHex(0xFFD166);
    public static readonly Rgba LinkColor = Rgba.FromHex(0x8FB4FF);

    // Interaction.
    public static readonly Rgba FocusRing = Rgba.FromHex(0x9D86FF);
    public static readonly Rgba Selection = Rgba.FromHex(0x7C5CFF, 110);
    public static readonly Rgba Caret = Rgba.FromHex(0xB9A8FF);
    public static readonly Rgba Placeholder = Rgba.FromHex(0x5F6888);
    /// <summary>
    /// TreeRenderer.Draw lays this over the whole canvas before each pop-up, so two open pop-ups
    /// dim the screen twice. A pop-up with the scrim role or a colour of its own gets no such
    /// layer.
    /// </summary>
    public static readonly Rgba ScrimColor = Rgba.FromHex(0x03050C, 178);
    /// <summary>
    /// Draw adds no scrim under overlays, so the overlay role's own fill has to do the dimming.
    /// </summary>
    public static readonly Rgba OverlayColor = Rgba.FromHex(0x03050C, 176);
    public static readonly Rgba ScrollbarThumb = Rgba.FromHex(0xFFFFFF, 46);
    public static readonly Rgba ScrollbarActive = Rgba.FromHex(0xC9BDFF, 200);
    public static readonly Rgba Hover = Rgba.FromHex(0xFFFFFF, 22);
    public static readonly Rgba Pressed = Rgba.FromHex(0x000000, 60);
    /// <summary>
    /// Light behind dark text, the reverse of the screens: this pair repeats the hex values of
    /// TextPrimary and Background.
    /// </summary>
    public static readonly Rgba ToastFill = Rgba.FromHex(0xF2F5FF, 240);
    public static readonly Rgba ToastText = Rgba.FromHex(0x0B1020);

    // Type sizes.
    public const float TitleSize = 68;
    public const float SubtitleSize = 52;
    public const float BodySize = 42;
    public const float SmallSize = 36;
    public const float CaptionSize = 32;
    public const float ButtonSize = 44;
    public const float AmountSize = 58;
    /// <summary>
    /// A multiple of the type size, not canvas units: 1.28 × 42 is 53.76 for body text.
    /// </summary>
    public const float LineHeight = 1.28f;

    // Spacing.
    public const float SpaceS = 16;
    public const float SpaceM = 24;
    public const float SpaceL = 40;
    public const float PagePadding = 48;

    // Shapes.
    public const float RadiusS = 16;
    public const float RadiusM = 24;
    public const float RadiusL = 32;
    public const float RadiusXl = 40;
    /// <summary>
    /// Meant to exceed any real corner: half the canvas width is only 540. TreeRenderer.Radius
    /// scales it without capping it.
    /// </summary>
    public const float Pill = 9999;
    public const float FocusRingWidth = 5;
    /// <summary>
    /// WindowTextFit keeps a drop-down's caption at least this far from the left and twice this
    /// plus the 22-unit chevron from the right: in a field 400 wide, text may run from 32 to 314.
    /// </summary>
    public const float FieldPadding = 32;

    /// <summary>The refusal hint under a field fits the gap to the next control.</summary>
    public const float HintFontSize = 26;
    public const float CaretWidth = 4;

    /// <summary>
    /// Doubles as the body role's entry and as the answer for unlisted roles, so editing it changes
    /// both. Placed below Roles, it would still be null when the table copies it.
    /// </summary>
    private static readonly RoleLook Plain = new(null, TextPrimary, BodySize, 0);

    /// <summary>
    /// Keys match by exact case, and a role entered twice silently keeps the later look. A null
    /// fill leaves the role bare even when it has a border, as with ghost buttons, and
    /// AppInputTheme.Fills then answers false. Radius and type size are defaults: an element's
    /// CornerRadius of 0 or more, or a label's FontSize above 0, wins over them.
    /// </summary>
    private static readonly Dictionary<string, RoleLook> Roles = new(StringComparer.Ordinal)
    {
        // Surfaces.
        [Styles.Screen] = new(Background, TextPrimary, BodySize, 0),
        [Styles.Header] = new(Rgba.FromHex(0x10172B), TextPrimary, SubtitleSize, 0, Bold: true),
        [Styles.Card] = new(Surface, TextPrimary, BodySize, RadiusL, Border: Rgba.FromHex(0xFFFFFF, 14), BorderWidth: 2),
        [Styles.CardRaised] = new(SurfaceRaised, TextPrimary, BodySize, RadiusL, Border: Rgba.FromHex(0xFFFFFF, 22), BorderWidth: 2),
        [Styles.Row] = new(Surface, TextPrimary, BodySize, 0),
        [Styles.InfoTile] = new(SurfaceSunken, TextPrimary, BodySize, RadiusM),
        [Styles.Divider] = new(Outline, TextPrimary, BodySize, 0),
        [Styles.TabBar] = new(Rgba.FromHex(0x10172B), TextMuted, CaptionSize, 0, Border: Rgba.FromHex(0xFFFFFF, 14), BorderWidth: 2),
        [Styles.Tab] = new(null, TextMuted, CaptionSize, RadiusM),
        [Styles.TabActive] = new(AccentSoft, OnAccent, CaptionSize, RadiusM, Bold: true),
        [Styles.Popup] = new(SurfaceRaised, TextPrimary, BodySize, RadiusXl, Border: Rgba.FromHex(0xFFFFFF, 26), BorderWidth: 2),
        [Styles.Scrim] = new(ScrimColor, TextPrimary, BodySize, 0),
        [Styles.Overlay] = new(OverlayColor, TextPrimary, BodySize, 0),
        [Styles.Badge] = new(AccentSoft, Rgba.FromHex(0xD9D0FF), CaptionSize, Pill, Bold: true),
        [Styles.Field] = new(SurfaceSunken, TextPrimary, BodySize, RadiusM, Border: Outline, BorderWidth: 2),
        [Styles.QrLight] = new(Rgba.FromHex(0xFFFFFF), Background, BodySize, RadiusS),
        [Styles.QrDark] = new(Rgba.FromHex(0x000000), TextPrimary, BodySize, 0),

        // Buttons.
        [Styles.Primary] = new(Accent, OnAccent, ButtonSize, RadiusM, Bold: true),
        [Styles.Secondary] = new(SurfaceRaised, TextPrimary, ButtonSize, RadiusM, Bold: true, Border: Outline, BorderWidth: 2),
        [Styles.Danger] = new(DangerColor, OnAccent, ButtonSize, RadiusM, Bold: true),
        [Styles.Ghost] = new(null, TextPrimary, ButtonSize, RadiusM, Bold: true, Border: Outline, BorderWidth: 2),
        [Styles.Link] = new(null, LinkColor, BodySize, RadiusS),
        [Styles.Icon] = new(Rgba.FromHex(0xFFFFFF, 16), TextPrimary, SubtitleSize, Pill),

        // Text.
        [Styles.Title] = new(null, TextPrimary, TitleSize, 0, Bold: true),
        [Styles.Subtitle] = new(null, TextPrimary, SubtitleSize, 0, Bold: true),
        [Styles.Body] = Plain,
        [Styles.Muted] = new(null, TextSecondary, SmallSize, 0),
        [Styles.Caption] = new(null, TextMuted, CaptionSize, 0),
        [Styles.Accent] = new(null, Rgba.FromHex(0xB9A8FF), BodySize, 0, Bold: true),
        [Styles.Success] = new(null, SuccessColor, BodySize, 0, Bold: true),
        [Styles.Warning] = new(null, WarningColor, BodySize, 0, Bold: true),
        [Styles.Error] = new(null, DangerColor, SmallSize, 0),
        [Styles.Amount] = new(null, Gold, AmountSize, 0, Bold: true),
        [Styles.AmountGain] = new(null, SuccessColor, AmountSize, 0, Bold: true),
        [Styles.AmountLoss] = new(null, DangerColor, AmountSize, 0, Bold: true),
    };

    /// <summary>The look of a role; an unknown or empty role draws as body text with no fill.</summary>
    public static RoleLook For(string role) => Roles.TryGetValue(role, out var look) ? look : Plain;

    /// <summary>
    /// Needed because For answers an unlisted role with the same look as body text. A null role
    /// throws here and in For, as dictionary keys cannot be null.
    /// </summary>
    public static bool IsKnown(string role) => Roles.ContainsKey(role);

    /// <summary>The role a button without one draws with.</summary>
    public const string DefaultButton = Styles.Primary;
}
