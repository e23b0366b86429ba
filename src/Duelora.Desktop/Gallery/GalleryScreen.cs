/*
 * Builds a 1080 by 1920 sample page that shows the theme's styles and element kinds side by side.
 * Build attaches GalleryController, then adds the header, a scroller with a vertical stack of
 * cards, the tab bar and the overlays, and each helper adds its part to the parent it is given.
 * Positions are mostly fixed numbers relative to the parent, with widths derived from the page
 * width and the theme's spacing. Many element names are a contract with GalleryController, which
 * finds its buttons, tabs, rows and pop-ups by them, so a rename here has to be made there as
 * well.
 */
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Desktop.Theme;
using Image = Duelora.Client.Platform.Ui.Image;

namespace Duelora.Desktop.Gallery;

/// <summary>
/// The "gallery" screen, outside the app's screen map: every element kind in the app's theme,
/// laid out like a real screen (header, scrolling cards, a list inside a card, a tab bar, a
/// pop-up and the loading overlay), so the look can be checked in one place.
/// </summary>
public static class GalleryScreen
{
    /// <summary>
    /// Serves both as the key the screen is registered under and as the name of the root panel.
    /// </summary>
    public const string Id = "gallery";
    public const string LogoAsset = "asset:logo.png";

    private const float Width = 1080;
    /// <summary>
    /// These widths are compile-time constants, so the AppTheme values they use must stay constants
    /// too. CardWidth leaves PagePadding on either side of the page, and Inner leaves SpaceL on
    /// either side of a card.
    /// </summary>
    private const float CardWidth = Width - (2 * AppTheme.PagePadding);
    private const float Inner = CardWidth - (2 * AppTheme.SpaceL);
    /// <summary>
    /// Together with TabBarHeight this sets the scroller's height: 1920 - 200 - 176 = 1544, so it
    /// runs from 200 down to the bar's top at 1744. The page height 1920 is written out in both
    /// Build and TabBar, and those places have to change together.
    /// </summary>
    private const float HeaderHeight = 200;
    private const float TabBarHeight = 176;

    /// <summary>
    /// Passes Build as a delegate, so this line creates no elements itself.
    /// </summary>
    public static void Register(ScreenManager screens) => screens.Register(Id, Build);

    public static Element Build(ScreenContext screen)
    {
        var root = new Panel(Id, 0, 0, Width, 1920) { Style = Styles.Screen };
        // The controller's Awake looks up elements that are added further down, so it can only
        // work once Build has finished the tree.
        root.Attach(new GalleryController());
        Header(root);
        var scroll = root.Add(new ScrollView("scroll", 0, HeaderHeight, Width, 1920 - HeaderHeight - TabBarHeight));
        // Starts at height 0 and leaves its real height to the stack's FitHeight. The cards are
        // added at 0, 0 as well, so the order of the calls below is their order down the page.
        var content = scroll.Add(new Panel("Content", 0, 0, Width, 0));
        content.Attach(new VerticalStack { Spacing = AppTheme.SpaceL, PaddingTop = AppTheme.SpaceL, PaddingLeft = AppTheme.PagePadding, FitHeight = true });
        BalanceCard(content);
        TypeCard(content);
        FormCard(content);
        LoginButton(content);
        ButtonsCard(content);
        ListCard(content);
        MediaCard(content);
        // An empty last child, so the page can scroll a little past the final card instead of
        // ending right at its edge.
        content.Add(new Panel("end_space", 0, 0, CardWidth, AppTheme.SpaceL));
        TabBar(root);
        Popup(root);
        // After the message pop-up in the tree, so only the stack order brings a message above it.
        UiKit.ConfirmPopup(root, "confirm", "Cancel this match? Every entry goes back to its player.", "btn_confirm", "Cancel match", "Keep match");
        // Gets no name here, yet GalleryController looks the overlay up as "loading", so that name
        // has to come from UiKit.
        UiKit.Loading(root);
        return root;
    }

    private static void Header(Element root)
    {
        var header = root.Add(new Panel("header", 0, 0, Width, HeaderHeight) { Style = Styles.Header });
        Back(header);
        header.Add(new Label("title", "Components", 180, 40, 720, 84) { Style = Styles.Subtitle, Align = TextAlign.Center });
        header.Add(new Label("subtitle", "Every element kind, one theme", 180, 120, 720, 44) { Style = Styles.Caption, Align = TextAlign.Center });
        // The zero alpha hides the button's own face, which leaves the avatar and the badge to be
        // seen.
        var profile = header.Add(new Button("profile", 920, 56, 112, 112) { Style = Styles.Icon, Color = new Rgba(0, 0, 0, 0) });
        profile.Add(new Image("avatar", 8, 8, 96, 96) { Source = LogoAsset });
        // Ends flush with the button's right edge, 84 + 28 = 112; the radius of 14 is half the
        // side, which turns the square into a dot.
        profile.Add(new Image("badge", 84, 0, 28, 28) { Color = AppTheme.DangerColor, CornerRadius = 14 });
    }

    private static void Back(Element header)
    {
        var back = header.Add(new Button("back", 48, 56, 112, 112) { Style = Styles.Icon });
        back.Add(new Label("icon", "<", 0, 0, 112, 112) { Align = TextAlign.Center, FontSize = 56 });
    }

    /// <summary>
    /// The stack in Build positions the card, hence 0, 0. The height is the caller's fixed figure
    /// and is not derived from the children, so adding a line to a card means raising its height as
    /// well.
    /// </summary>
    private static Panel Card(Element content, string name, float height, string style = Styles.Card) =>
        content.Add(new Panel(name, 0, 0, CardWidth, height) { Style = style });

    private static Label Heading(Element card, string text, float y = 36) =>
        card.Add(new Label("heading", text, AppTheme.SpaceL, y, Inner, 60) { Style = Styles.Subtitle, FontSize = 46 });

    /// <summary>
    /// The caption label gets the button's full size, so centring the text centres it on the
    /// button, and with Wrap off it stays on one line. The button is returned so a caller can
    /// adjust it, as ButtonsCard does with btn_disabled.
    /// </summary>
    private static Button TextButton(Element parent, string name, string caption, float x, float y, float width, float height, string style)
    {
        var button = parent.Add(new Button(name, x, y, width, height) { Style = style });
        button.Add(new Label("Text", caption, 0, 0, width, height) { Align = TextAlign.Center, Wrap = false });
        return button;
    }

    private static void BalanceCard(Element content)
    {
        var card = Card(content, "balance_card", 420, Styles.CardRaised);
        card.Add(new Image("logo", AppTheme.SpaceL, 44, 96, 96) { Source = LogoAsset });
        card.Add(new Label("balance_caption", "Available balance", 164, 44, 500, 48) { Style = Styles.Muted });
        card.Add(new Label("coin", "1250.75 ZOL", 164, 92, 560, 76) { Style = Styles.Amount });
        // Measured back from the right, so the 190-wide badge ends at CardWidth - SpaceL, level
        // with the end of the divider below it.
        var badge = card.Add(new Panel("trend", CardWidth - AppTheme.SpaceL - 190, 52, 190, 64) { Style = Styles.Badge });
        badge.Add(new Label("Text", "+12.5%", 0, 0, 190, 64) { Align = TextAlign.Center });
        card.Add(new Panel("divider", AppTheme.SpaceL, 200, Inner, 2) { Style = Styles.Divider });
        card.Add(new Label("held", "Held in matches: 40 ZOL  •  Bonus: 15 ZOL", AppTheme.SpaceL, 220, Inner, 52) { Style = Styles.Caption });
        // Two halves and one SpaceM gap add up to Inner, so the second button also ends level with
        // the divider.
        var half = (Inner - AppTheme.SpaceM) / 2;
        TextButton(card, "BtnBuy", "Buy ZOL", AppTheme.SpaceL, 292, half, 100, Styles.Primary);
        TextButton(card, "BtnWithdraw", "Withdraw", AppTheme.SpaceL + half + AppTheme.SpaceM, 292, half, 100, Styles.Secondary);
    }

    private static void TypeCard(Element content)
    {
        var card = Card(content, "type_card", 760);
        card.Add(new Label("title", "Will it rain tomorrow?", AppTheme.SpaceL, 36, Inner, 90) { Style = Styles.Title });
        card.Add(new Label("subtitle", "Knockout match #4821", AppTheme.SpaceL, 134, Inner, 66) { Style = Styles.Subtitle });
        // Aligned to the start of its 220-high box, so a short paragraph stays close under the
        // subtitle instead of floating in the middle.
        card.Add(new Label("body", "Two options, one entry value. Pick a side, pay the entry, and the pot goes to the players who picked the winning option once every result is in.", AppTheme.SpaceL, 214, Inner, 220) { Style = Styles.Body, VerticalAlign = TextAlign.Start });
        card.Add(new Label("muted", "Muted text for secondary details", AppTheme.SpaceL, 446, Inner, 50) { Style = Styles.Muted });
        card.Add(new Label("caption", "Caption · Created 23 Dec, 09:41", AppTheme.SpaceL, 500, Inner, 44) { Style = Styles.Caption });
        // Three columns share one line without gaps. The middle text is centred and the last is
        // aligned to the end, so it finishes at the right edge of Inner.
        var third = Inner / 3;
        card.Add(new Label("success", "✓ Won", AppTheme.SpaceL, 566, third, 56) { Style = Styles.Success });
        card.Add(new Label("warning", "On hold", AppTheme.SpaceL + third, 566, third, 56) { Style = Styles.Warning, Align = TextAlign.Center });
        card.Add(new Label("accent", "₹ 499", AppTheme.SpaceL + (2 * third), 566, third, 56) { Style = Styles.Accent, Align = TextAlign.End });
        card.Add(new Label("error", "Enter a valid e-mail address", AppTheme.SpaceL, 646, Inner, 50) { Style = Styles.Error });
    }

    /// <summary>
    /// Each field takes 204 units: a 48-high caption, a gap of 4, a 128-high input and a gap of 24.
    /// That puts the captions at 124, 328, 532 and 736. One more field in between would move
    /// everything below it by 204, and the card's height with it.
    /// </summary>
    private static void FormCard(Element content)
    {
        var card = Card(content, "form_card", 1116);
        Heading(card, "Sign in");
        card.Add(new Label("email_label", "E-mail or user name", AppTheme.SpaceL, 124, Inner, 48) { Style = Styles.Muted });
        // GalleryController reads this input by name when login_btn is pressed; the password plays
        // no part in that message.
        card.Add(new TextInput("username", AppTheme.SpaceL, 176, Inner, 128) { Placeholder = "name@example.com", Content = InputContent.Email });
        card.Add(new Label("password_label", "Password", AppTheme.SpaceL, 328, Inner, 48) { Style = Styles.Muted });
        card.Add(new TextInput("password", AppTheme.SpaceL, 380, Inner, 128) { Password = true, Text = "secret42", Placeholder = "Password" });
        card.Add(new Label("code_label", "Referral code (read-only)", AppTheme.SpaceL, 532, Inner, 48) { Style = Styles.Muted });
        card.Add(new TextInput("refer_code", AppTheme.SpaceL, 584, Inner, 128) { ReadOnly = true, Text = "DUEL-7F3K" });
        card.Add(new Label("network_label", "Network", AppTheme.SpaceL, 736, Inner, 48) { Style = Styles.Muted });
        UiKit.Choice(card, "network", ["USDT (TRC20)", "USDT (BEP20)", "Bank transfer", "UPI", "ZOL wallet", "Card", "Voucher"], 788, AppTheme.SpaceL, Inner);
        // Tick returns the element it made, so its state can be set in the same statement;
        // "remember" is left as Tick creates it.
        UiKit.Tick(card, "terms", "I accept the terms and the privacy policy", 944, AppTheme.SpaceL, Inner).IsOn = true;
        UiKit.Tick(card, "remember", "Keep me signed in", 1020, AppTheme.SpaceL, Inner);
    }

    /// <summary>
    /// Sits directly in the page's stack between two cards, so it spans CardWidth where buttons
    /// inside a card are measured from Inner.
    /// </summary>
    private static void LoginButton(Element content) =>
        TextButton(content, "login_btn", "Log in", 0, 0, CardWidth, 120, Styles.Primary);

    /// <summary>
    /// Two columns, with a row every 136 units (112 high plus a gap of 24): 128, 264, 400 and 536.
    /// The last row ends at 648, which leaves 28 below it in the 676-high card.
    /// </summary>
    private static void ButtonsCard(Element content)
    {
        var card = Card(content, "buttons_card", 676);
        Heading(card, "Buttons");
        var half = (Inner - AppTheme.SpaceM) / 2;
        var right = AppTheme.SpaceL + half + AppTheme.SpaceM;
        TextButton(card, "btn_primary", "Join match", AppTheme.SpaceL, 128, half, 112, Styles.Primary);
        TextButton(card, "btn_secondary", "Details", right, 128, half, 112, Styles.Secondary);
        TextButton(card, "btn_danger", "Cancel match", AppTheme.SpaceL, 264, half, 112, Styles.Danger);
        TextButton(card, "btn_ghost", "Share", right, 264, half, 112, Styles.Ghost);
        // Has the same style as btn_primary, so a difference in look between the two comes from
        // the disabled state.
        TextButton(card, "btn_disabled", "Ended", AppTheme.SpaceL, 400, half, 112, Styles.Primary).Interactable = false;
        TextButton(card, "btn_popup", "Show pop-up", right, 400, half, 112, Styles.Secondary);
        TextButton(card, "btn_loading", "Show loading", AppTheme.SpaceL, 536, half, 112, Styles.Ghost);
        TextButton(card, "btn_link", "Terms of use", right, 536, half, 112, Styles.Link);
    }

    /// <summary>
    /// Sample data for ListCard, one row per tuple. Tint colours the row's avatar, initial and
    /// status pill alike.
    /// </summary>
    private static readonly (string Question, string Detail, string Status, uint Tint)[] Matches =
    [
        ("Will it rain in Mumbai on Friday?", "Entry 20 ZOL  •  2 players", "Live", 0x7C5CFF),
        ("Team Red wins the final?", "Entry 50 ZOL  •  1 of 2", "Open", 0x2ED47A),
        ("Gold above 2400 by month end?", "Entry 10 ZOL  •  private", "Open", 0xFFB547),
        ("Over 180 runs in the first innings?", "Entry 5 ZOL  •  2 players", "Closed", 0xFF4D5E),
        ("Will the launch happen on time?", "Entry 25 ZOL  •  1 of 2", "Open", 0x4DA3FF),
        ("Penalty shoot-out in the semi?", "Entry 15 ZOL  •  2 players", "Live", 0xE05CFF),
        ("Home side scores first?", "Entry 8 ZOL  •  1 of 2", "Open", 0x2ED4C8),
        ("Record turnout this year?", "Entry 12 ZOL  •  private", "Ended", 0xFFD166),
    ];

    /// <summary>
    /// Puts a scroller inside the page's own scroller. Eight rows of 160 need at least 1280 units
    /// against a view of 712, so the list really has something to scroll. The view ends at 124 +
    /// 712 = 836, which is 24 above the card's bottom.
    /// </summary>
    private static void ListCard(Element content)
    {
        var card = Card(content, "list_card", 860);
        Heading(card, "Open matches");
        // Shares the heading's line and width, and the end alignment keeps it at the opposite
        // side. The number follows the length of Matches.
        card.Add(new Label("count", $"{Matches.Length} matches", AppTheme.SpaceL, 44, Inner, 48) { Style = Styles.Caption, Align = TextAlign.End });
        var list = card.Add(new ScrollView("mRect", AppTheme.SpaceM, 124, CardWidth - (2 * AppTheme.SpaceM), 712));
        var rows = list.Add(new Panel("Content", 0, 0, list.Width, 0));
        rows.Attach(new VerticalStack { FitHeight = true });
        foreach (var (question, detail, status, tint) in Matches)
        {
            // The row must be a Button with a Label named Question inside: GalleryController adds
            // its click only to buttons and shows that label's text.
            var row = rows.Add(new Button("row", 0, 0, list.Width, 160) { Style = Styles.Row });
            row.Add(new Image("avatar", 24, 28, 104, 104) { Color = Rgba.FromHex(tint, 70), CornerRadius = 52 });
            // Takes the first character, "W" for "Will it rain in Mumbai on Friday?"; an empty
            // question would throw here.
            row.Add(new Label("initial", question[..1], 24, 28, 104, 104) { Align = TextAlign.Center, Color = Rgba.FromHex(tint), Bold = true, FontSize = 44 });
            // The width leaves out 156 on the avatar's side and 196 on the pill's. The pill starts
            // at list.Width - 172, so the text stops 24 short of it.
            row.Add(new Label("Question", question, 156, 26, list.Width - 156 - 196, 60) { Style = Styles.Body, FontSize = 40, Bold = true, Wrap = false });
            row.Add(new Label("detail", detail, 156, 88, list.Width - 156 - 196, 48) { Style = Styles.Caption });
            var pill = row.Add(new Panel("status", list.Width - 172, 48, 148, 64) { Style = Styles.Badge, Color = Rgba.FromHex(tint, 48) });
            pill.Add(new Label("Text", status, 0, 0, 148, 64) { Align = TextAlign.Center, Color = Rgba.FromHex(tint), Bold = true, FontSize = 30 });
        }
    }

    private static void MediaCard(Element content)
    {
        var card = Card(content, "media_card", 720);
        Heading(card, "Images and pages");
        card.Add(new Image("logo_large", AppTheme.SpaceL, 128, 260, 260) { Source = LogoAsset });
        // Color fills the shape and Text colours its caption; they are separate because Accent and
        // Danger use a different shade for the caption.
        var shapes = new (string Name, string Caption, uint Color, uint Text)[]
        {
            ("shape_accent", "Accent", 0x7C5CFF, 0xB9A8FF), ("shape_success", "Success", 0x2ED47A, 0x2ED47A),
            ("shape_warning", "Warning", 0xFFB547, 0xFFB547), ("shape_danger", "Danger", 0xFF4D5E, 0xFF6B79),
        };
        // Fills a grid two shapes wide: i % 2 picks the column and the whole-number division i / 2
        // the row. For i = 3, x is 340 + 300 = 640 and y is 128 + 140 = 268, so the last row ends
        // at 384, above the web view at 420.
        for (var i = 0; i < shapes.Length; i++)
        {
            var x = 340 + (i % 2 * 300);
            var y = 128 + (i / 2 * 140);
            card.Add(new Image(shapes[i].Name, x, y, 260, 116) { Color = Rgba.FromHex(shapes[i].Color, 48) });
            card.Add(new Label(shapes[i].Name + "_text", shapes[i].Caption, x, y, 260, 116) { Align = TextAlign.Center, Bold = true, FontSize = 36, Color = Rgba.FromHex(shapes[i].Text) });
        }

        card.Add(new WebViewHost("webview", AppTheme.SpaceL, 420, Inner, 260) { Url = "The payment page opens in your browser" });
    }

    private static void TabBar(Element root)
    {
        var bar = root.Add(new Panel("bottom_bar", 0, 1920 - TabBarHeight, Width, TabBarHeight) { Style = Styles.TabBar });
        var tabs = new[] { ("home_btn", "Home"), ("matches_btn", "Matches"), ("wallet_btn", "Wallet"), ("more_btn", "More") };
        // Splits the bar, less SpaceM at each end, into equal slots. A tab starts 8 into its slot
        // and is 16 narrower than it, so neighbours stand 16 apart.
        var width = (Width - (2 * AppTheme.SpaceM)) / tabs.Length;
        for (var i = 0; i < tabs.Length; i++)
        {
            // The first tab starts as the active one; after that GalleryController.Select decides
            // which tab has the active style.
            var tab = bar.Add(new Button(tabs[i].Item1, AppTheme.SpaceM + (i * width) + 8, 24, width - 16, 128) { Style = i == 0 ? Styles.TabActive : Styles.Tab });
            // The tab itself is width - 16 wide; taking off the dot's own 40 and halving the rest
            // centres it.
            tab.Add(new Image("dot", (width - 16 - 40) / 2, 20, 40, 40) { Color = i == 0 ? AppTheme.Accent : AppTheme.TextMuted, CornerRadius = 12 });
            tab.Add(new Label("Text", tabs[i].Item2, 0, 68, width - 16, 48) { Align = TextAlign.Center });
        }
    }

    /// <summary>
    /// Fills the message pop-up that GalleryController opens and closes. The positions add up to a
    /// card 900 wide: 390 + 120 + 390 for the icon and 60 + 780 + 60 for the texts. The button ends
    /// at 592, leaving 48 of the height of 640.
    /// </summary>
    private static void Popup(Element root)
    {
        var frame = UiKit.CardOf(UiKit.Popup(root, "pop_up", 640));
        frame.Add(new Image("pop_icon", 390, 56, 120, 120) { Color = Rgba.FromHex(0x2ED47A, 60), CornerRadius = 60 });
        frame.Add(new Label("pop_tick", "✓", 390, 56, 120, 120) { Style = Styles.Success, Align = TextAlign.Center, FontSize = 64 });
        frame.Add(new Label("pop_title", "Joined Successfully", 60, 204, 780, 80) { Style = Styles.Subtitle, Align = TextAlign.Center });
        // GalleryController.ShowMessage overwrites this text, and the new one stays until the next
        // message.
        frame.Add(new Label("pop_msg", "Your entry of 20 ZOL is held until the match ends.", 60, 292, 780, 130) { Style = Styles.Muted, Align = TextAlign.Center, FontSize = 40 });
        TextButton(frame, "btn_pop_up_close", "OK", 60, 480, 780, 112, Styles.Primary);
    }
}
