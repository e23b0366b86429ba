using System.Text.Json;
using Duelora.Client.Account.Entry;
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Text;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Desktop.Rendering;
using Duelora.Desktop.Tests.Support;
using Duelora.Desktop.Theme;

namespace Duelora.Desktop.Tests.Journeys;

/// <summary>
/// The layout table: every screen headless with a user's data (a duel played and settled with a
/// chat, a referral, an operator grant, two withdrawals, notifications, an open match), and each
/// of its pop-ups opened in turn, laid out at a narrow, a wide and a large high-scale window:
/// every shown label's text fits its box at its own type size (measured with the window's fonts
/// and the theme's sizes as the window draws them; a label that does not fit is one the window
/// would set smaller or cut), controls stay in the window, on their cards and apart, and the
/// screen fills the window with no letterbox.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LabelFitTests(LabelFitTests.UsersData users) : IClassFixture<LabelFitTests.UsersData>
{
    /// <summary>
    /// The window sizes every screen is laid out at: the narrow reference, a laptop, a full-HD monitor,
    /// a large monitor at twice the scale, and the user's zoom: the narrow window at 150 % and the
    /// laptop at 200 %, both narrower than the reference column.
    /// </summary>
    private static readonly (int Width, int Height, float Scale)[] Sizes = [(540, 960, 1), (1280, 800, 1), (1920, 1080, 1), (2560, 1440, 2), (540, 960, 1.5f), (1280, 800, 2)];

    public static TheoryData<string, int, int, float> Screens()
    {
        var rows = new TheoryData<string, int, int, float>();
        foreach (var id in ScreenIds.All)
        {
            foreach (var (width, height, scale) in Sizes)
            {
                rows.Add(id, width, height, scale);
            }
        }

        return rows;
    }

    [Theory(Timeout = 60_000)]
    [MemberData(nameof(Screens))]
    public async Task Every_screen_and_pop_up_fits_the_window_at_each_size(string id, int width, int height, float scale)
    {
        await users.ReadyAsync();
        var app = users.App;
        app.Host.Screens.GoTo(id);
        Steps.Settle(app);
        var root = app.Host.Screens.Current!.Root;
        var canvas = CanvasTransform.For(width, height, scale);
        var fit = new WindowTextFit(users.Fonts);
        Steps.SettleAt(app, root, canvas, fit);
        var faults = new List<string>();
        // The wallet's histories pane comes out only beside a wide wallet: a window zoomed narrower than the reference column never shows it.
        var popups = root.SelfAndDescendants().Where(e => e.Layer == Layer.Popup && !e.Visible && (canvas.CanvasWidth >= Metrics.Width || e.Name != "history_pane")).ToList();
        foreach (var opened in popups.Prepend(null))
        {
            var hidden = opened is null ? [] : AncestorsAndSelf(opened).Where(e => !e.Visible).ToList();
            hidden.ForEach(e => e.Visible = true);
            LayoutEngine.Compute(root, canvas.CanvasWidth, canvas.CanvasHeight, fit);
            var shown = root.SelfAndDescendants().Where(e => e.IsShown && (opened is null || AncestorsAndSelf(e).Contains(opened))).ToList();
            faults.AddRange(shown.OfType<Label>().Select(l => Overflow(l, users.Fonts)).OfType<string>());
            faults.AddRange(shown.OfType<Label>().Where(l => l.LocalScale.Y < 1).Select(l => $"{l.Path} is drawn at {l.LocalScale.Y:0.00} of its type size"));
            faults.AddRange(Overlaps(shown, canvas));
            faults.AddRange(TextOverText(shown, users.Fonts));
            hidden.ForEach(e => e.Visible = false);
        }

        // No letterbox: the screen is the whole window, and its header spans it.
        var full = new RectF(0, 0, canvas.CanvasWidth, canvas.CanvasHeight);
        Assert.Equal(full, root.Bounds);
        if (root.Find("header") is { IsShown: true } header)
        {
            Assert.True(header.Bounds.Width >= full.Width * 0.9f, $"the header covers {header.Bounds.Width:0} of {full.Width:0}");
        }

        LayoutEngine.Compute(root, Metrics.Width, Metrics.Height);
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }

    /// <summary>The narrow window zoomed to 150 %: narrower than a pop-up's card is built.</summary>
    public static TheoryData<string> ScreensWithPopUps() => new(ScreenIds.All);

    [Theory(Timeout = 60_000)]
    [MemberData(nameof(ScreensWithPopUps))]
    public async Task Every_pop_up_card_stays_inside_a_zoomed_narrow_window(string id)
    {
        await users.ReadyAsync();
        var app = users.App;
        app.Host.Screens.GoTo(id);
        Steps.Settle(app);
        var root = app.Host.Screens.Current!.Root;
        var canvas = CanvasTransform.For(540, 960, 1.5f);
        var fit = new WindowTextFit(users.Fonts);
        var faults = new List<string>();
        foreach (var popup in root.SelfAndDescendants().Where(e => e.Layer == Layer.Popup && !e.Visible).ToList())
        {
            var hidden = AncestorsAndSelf(popup).Where(e => !e.Visible).ToList();
            hidden.ForEach(e => e.Visible = true);
            LayoutEngine.Compute(root, canvas.CanvasWidth, canvas.CanvasHeight, fit);
            faults.AddRange(popup.SelfAndDescendants()
                .Where(e => e.GetComponent<Arranger>() is PopupFrame)
                .SelectMany(frame => frame.Children)
                .Where(card => card.IsShown && (card.Bounds.X < -0.5f || card.Bounds.Right > canvas.CanvasWidth + 0.5f))
                .Select(card => $"{card.Path} at {card.Bounds} is cut by the window {canvas.CanvasWidth:0} wide"));
            hidden.ForEach(e => e.Visible = false);
        }

        LayoutEngine.Compute(root, Metrics.Width, Metrics.Height);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>Controls that leave the window, are squeezed below a touch target, stick out of the card or row they sit on, or lie over each other.</summary>
    private static IEnumerable<string> Overlaps(List<Element> shown, CanvasTransform canvas)
    {
        var controls = shown.Where(e => e is Button or TextInput or Dropdown or Toggle && !e.ClipBounds.IsEmpty).ToList();
        foreach (var c in controls)
        {
            var b = c.ClipBounds;
            // In a list the part in view counts (the rest scrolls to it); anywhere else the whole control must be in the window.
            // A screen or pop-up taller than the window scrolls as a page: a control below the window counts if the page reaches it.
            var whole = AncestorsAndSelf(c).Any(a => a is ScrollView) ? b : c.Bounds;
            var page = AncestorsAndSelf(c).Select(a => a.GetComponent<Arranger>()).OfType<IPageScroll>().Sum(p => p.PageRange);
            if (whole.X < -0.5f || whole.Y < -0.5f || whole.Right > canvas.CanvasWidth + 0.5f || whole.Bottom - page > canvas.CanvasHeight + 0.5f)
            {
                yield return $"{c.Path} at {whole} leaves the window";
            }

            // A narrow window may take width from a control, never below what a finger or pointer needs.
            var least = Math.Min(c.Width * c.LocalScale.X, SideBySide.MinTouch);
            if (c.Bounds.Width < least - 0.5f || c.Bounds.Height < Math.Min(c.Height * c.LocalScale.Y, SideBySide.MinTouch) - 0.5f)
            {
                yield return $"{c.Path} at {c.Bounds} is squeezed below {least:0} wide or its height";
            }

            if (Surface(c) is { } surface && !Contains(surface.Bounds, c.Bounds))
            {
                yield return $"{c.Path} at {c.Bounds} sticks out of {surface.Path} at {surface.Bounds}";
            }

            // A pop-up lies over the screen on purpose: only controls on the same layer must stay apart.
            foreach (var other in controls.Where(o => o != c && !o.IsWithin(c) && !c.IsWithin(o) && LayerOf(o) == LayerOf(c) && b.Overlaps(o.ClipBounds)))
            {
                yield return $"{c.Path} {b} covers {other.Path} {other.ClipBounds}";
            }
        }
    }

    /// <summary>Texts drawn over each other or over a picture: where a label on one layer sets its lines (their leading aside) on another's or on an image.</summary>
    private static IEnumerable<string> TextOverText(List<Element> shown, IFontMetrics fonts)
    {
        var inks = shown.OfType<Label>().Select(l => (Label: l, Ink: Ink(l, fonts))).Where(x => x.Ink is { IsEmpty: false }).ToList();
        for (var i = 0; i < inks.Count; i++)
        {
            for (var j = i + 1; j < inks.Count; j++)
            {
                var (a, b) = (inks[i], inks[j]);
                // A unit of contact is the edges' smoothing, not text over text.
                if (LayerOf(a.Label) == LayerOf(b.Label) && a.Ink!.Value.Intersect(b.Ink!.Value) is { Width: > 1, Height: > 1 })
                {
                    yield return $"{a.Label.Path} \"{a.Label.Text}\" at {a.Ink} is drawn over {b.Label.Path} \"{b.Label.Text}\" at {b.Ink}";
                }
            }

            // A picture under a text is a fault unless the text is set on it (the initials on an avatar, a glyph on a badge).
            foreach (var image in shown.OfType<Image>().Where(m => LayerOf(m) == LayerOf(inks[i].Label) && !inks[i].Label.IsWithin(m) && !Contains(m.Bounds, inks[i].Label.Bounds)))
            {
                if (inks[i].Ink!.Value.Intersect(image.ClipBounds) is { Width: > 1, Height: > 1 })
                {
                    yield return $"{inks[i].Label.Path} \"{inks[i].Label.Text}\" at {inks[i].Ink} is drawn over the picture {image.Path} at {image.ClipBounds}";
                }
            }
        }
    }

    /// <summary>Where a label's lines are set inside its box, by its alignment, without the leading above and below them.</summary>
    private static RectF? Ink(Label label, IFontMetrics fonts)
    {
        var text = label.Parent is Dropdown { FirstIsPrompt: true, Value: 0 } prompt && label.Text.Length == 0 ? prompt.PromptHint : label.Text;
        var box = label.Bounds;
        if (text.Length == 0 || box.Width <= 0 || label.ClipBounds.IsEmpty || VectorGlyph.IsIcon(text, label.Parent is Button { Style: Styles.Icon }))
        {
            return null;
        }

        var look = TreeRenderer.LookOf(label);
        var size = label.FontSize > 0 ? label.FontSize : look.FontSize;
        var lines = TextLayout.Lines(fonts, text, size, label.Bold || look.Bold, box.Width, label.Wrap);
        var count = label.MaxLines > 0 ? Math.Min(label.MaxLines, lines.Count) : lines.Count;
        var width = Math.Min(box.Width, lines.Max(l => l.Width));
        var height = TextLayout.Height(fonts, count, size);
        var x = box.X + TextLayout.AlignOffset(label.Align, box.Width, width);
        var y = height <= box.Height + 0.5f ? box.Y + TextLayout.AlignOffset(label.VerticalAlign, box.Height, height) : box.Y;
        var leading = (fonts.LineHeight(size) - size) / 2;
        var ink = new RectF(x, y + leading, width, Math.Max(0, height - (2 * leading))).Intersect(label.ClipBounds);
        return ink.IsEmpty ? null : ink;
    }

    /// <summary>The pop-up (or overlay) a control lies on, or the screen's root.</summary>
    private static Element LayerOf(Element control) => AncestorsAndSelf(control).FirstOrDefault(a => a.Layer != Layer.Screen) ?? control.Root;

    /// <summary>The card, row or pop-up a control is drawn on: its nearest styled ancestor below the screen root.</summary>
    private static Element? Surface(Element control)
    {
        for (var e = control.Parent; e?.Parent is not null; e = e.Parent)
        {
            if (e is Panel && e.Style.Length > 0)
            {
                return e;
            }
        }

        return null;
    }

    private static bool Contains(RectF outer, RectF inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    /// <summary>How the label's text leaves its box, or null when it fits.</summary>
    private static string? Overflow(Label label, IFontMetrics fonts)
    {
        var prompt = label.Parent is Dropdown { FirstIsPrompt: true, Value: 0 } && label.Text.Length == 0;
        var text = prompt ? ((Dropdown)label.Parent!).PromptHint : label.Text;
        var box = label.Bounds;
        if (label.Parent is Dropdown owner)
        {
            // As the window draws a drop-down's caption: inside the padding, clear of the chevron.
            var left = Math.Max(box.X, owner.Bounds.X + AppTheme.FieldPadding);
            var right = Math.Min(box.Right, owner.Bounds.Right - (2 * AppTheme.FieldPadding) - TreeRenderer.ChevronSize);
            box = new RectF(left, box.Y, right - left, box.Height);
        }

        // Labels cut on purpose (a line limit ends in an ellipsis) and icons drawn as shapes are not type to fit.
        if (text.Length == 0 || label.MaxLines > 0 || box.Width <= 0 || label.ClipBounds.IsEmpty
            || VectorGlyph.IsIcon(text, label.Parent is Button { Style: Styles.Icon }))
        {
            return null;
        }

        var look = TreeRenderer.LookOf(label);
        var size = label.FontSize > 0 ? label.FontSize : look.FontSize;
        var bold = label.Bold || look.Bold;
        var lines = TextLayout.Lines(fonts, text, size, bold, box.Width, label.Wrap);
        var height = TextLayout.Height(fonts, lines.Count, size);
        if (lines.Any(l => l.Width > box.Width + 1))
        {
            return $"{label.Path} \"{text}\" is {lines.Max(l => l.Width):0} wide in {box.Width:0}";
        }

        return label.Wrap && box.Height > 0 && height > box.Height + 1
            ? $"{label.Path} \"{text}\" needs {lines.Count} lines, {height:0} high in {box.Height:0}"
            : null;
    }

    private static IEnumerable<Element> AncestorsAndSelf(Element element)
    {
        for (var e = element; e is not null; e = e.Parent)
        {
            yield return e;
        }
    }

    /// <summary>The app headless against its own service, after ada and bob used it for a while; ada stays logged in.</summary>
    public sealed class UsersData : IAsyncDisposable
    {
        // Played once for every row; a journey that failed fails every row with its own error.
        private readonly Lazy<Task<HeadlessApp>> played = new(Steps.PlayAsync);
        private HeadlessApp? app;

        internal HeadlessApp App => app ?? throw new InvalidOperationException("Not ready");

        internal FontLibrary Fonts { get; } = FontLibrary.Open(Environment.GetEnvironmentVariable("DUELORA_FONT"));

        public async Task ReadyAsync() => app = await played.Value;

        public async ValueTask DisposeAsync()
        {
            Fonts.Dispose();
            if (app is not null)
            {
                await app.DisposeAsync();
            }
        }
    }

    private static class Steps
    {
        private const string Password = "Fit-pw-5021";

        private const string LongZone = "America/Argentina/Buenos_Aires";

        public static async Task<HeadlessApp> PlayAsync()
        {
            var app = await HeadlessApp.Start();
            Ok(app, """{"cmd":"wait","screen":"login","timeout":60}""");
            // Every time on ada's screens names her zone, and hers is one of the longest names there are.
            SignUp(app, "ada", null, LongZone);
            LogIn(app, "ada");
            var adaId = config.user_data.user_id!;
            Click(app, "lower_btn/more");
            Settle(app);
            Click(app, "share");
            Settle(app);
            var code = Text(app, "code");
            LogOut(app);
            SignUp(app, "bob", code, null);
            await AdminCommand.RunAsync(app.ServiceData, "credit", "--user", adaId, "--amount", "1000");
            await AdminCommand.RunAsync(app.ServiceData, "notify", "Welcome to Duelora! Your first match is on us.", "--user", adaId);
            await AdminCommand.RunAsync(app.ServiceData, "notify", "Maintenance on Sunday 02:00-03:00 UTC: matches stay open, payments pause.");

            LogIn(app, "ada");
            // A question near the service's longest, so the room shows it whole at every size.
            CreateMatch(app, "Will it rain in Lisbon on Saturday at noon, as the weather station by the river reports it at 12:00?", "Rain", "Dry");
            LogOut(app);

            LogIn(app, "bob");
            Click(app, "home_page/BtnPublic");
            Settle(app);
            Click(app, "list/mRect/row/BtnGameDetails");
            Settle(app);
            Ok(app, """{"cmd":"wait","path":"upcoming_contest/BtnJoin","timeout":30}""");
            Click(app, "BtnJoin");
            Click(app, "BtnOption2");
            Click(app, "BtnJoinMatch");
            Ok(app, """{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
            Click(app, "PopClose");
            OpenLiveMatch(app);
            Click(app, "BtnChat");
            Set(app, "Msg", "Good luck! I checked three forecasts and every one of them says it stays dry all weekend 🌞");
            Click(app, "ChatPost");
            Frames(app, 30);
            Click(app, "BtnChatClose");
            LogOut(app);

            LogIn(app, "ada");
            OpenLiveMatch(app);
            Ok(app, """{"cmd":"wait","path":"upcoming_contest/BtnEndGame","timeout":30}""");
            Click(app, "BtnEndGame");
            Click(app, "BtnEndConfirm");
            Ok(app, """{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
            Click(app, "PopClose");
            SubmitResult(app);
            LogOut(app);
            LogIn(app, "bob");
            SubmitResult(app);
            LogOut(app);

            LogIn(app, "ada");
            Click(app, "lower_btn/token");
            Settle(app);
            Withdraw(app, "WithdrawAmountCrypto", "150", ("SendAddress", "bc1qar0srrr7xfkvy5l643lydnw9re59gtzzwf5mdq"));
            Click(app, "BtnWithdraw");
            Settle(app);
            Click(app, "BtnBankPopOn");
            Set(app, "WithdrawAmountBank", "500");
            foreach (var (field, value) in new[] { ("AccountNo", "DE89370400440532013000"), ("ConfirmAcNo", "DE89370400440532013000"), ("IFSC", "COBADEFFXXX"), ("ACHolderName", "Ada Lovelace") })
            {
                Set(app, field, value);
            }

            Click(app, "TermCondition");
            Click(app, "BtnBankSubmit");
            Ok(app, """{"cmd":"wait","path":"coin_out_Select/pop","timeout":30}""");
            Click(app, "cross_pop");
            Settle(app);
            // An open match of ada's with a long question, so the upcoming list has a row.
            Click(app, "lower_btn/home");
            Settle(app);
            CreateMatch(app, "Will the derby on Sunday still be level after ninety minutes and the stoppage time?", "Level", "A winner");
            Click(app, "lower_btn/contest");
            Settle(app);
            Click(app, "list/mRect/row/BtnGameDetails");
            Settle(app);
            return app;
        }

        /// <summary>Waits until no request of the screen runs (no loading overlay shows), then draws a few frames.</summary>
        public static void Settle(HeadlessApp app)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            do
            {
                Frames(app, 2);
            }
            while (app.Host.Screens.Current!.Root.SelfAndDescendants().Any(e => e.Layer == Layer.Overlay && e.IsShown) && DateTime.UtcNow < deadline && Nap());
        }

        /// <summary>
        /// Lays the screen out at the window's size and lets what it asks for there arrive (the
        /// histories beside the wallet are asked for only where they are shown), with no frame
        /// laying it out at the host's own size in between.
        /// </summary>
        public static void SettleAt(HeadlessApp app, Element root, CanvasTransform canvas, ITextFit fit)
        {
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
            do
            {
                LayoutEngine.Compute(root, canvas.CanvasWidth, canvas.CanvasHeight, fit);
                app.Host.Screens.Frame();
            }
            while (root.SelfAndDescendants().Any(e => e.Layer == Layer.Overlay && e.IsShown) && DateTime.UtcNow < deadline && Nap());
        }

        private static bool Nap()
        {
            Thread.Sleep(10);
            return true;
        }

        private static void CreateMatch(HeadlessApp app, string question, string first, string second)
        {
            Click(app, "home_page/create_knockout");
            Settle(app);
            Ok(app, """{"cmd":"choose","path":"GameTypeChoice","index":1}""");
            Ok(app, """{"cmd":"choose","path":"CategoryChoice","index":1}""");
            Set(app, "MatchName", question);
            Set(app, "Option1", first);
            Set(app, "Option2", second);
            Ok(app, """{"cmd":"choose","path":"ChooseYourOptionChoice","index":1}""");
            Set(app, "BetValue", "20");
            Set(app, "BetCondition", "As reported by the city's weather station at 12:00 local time.");
            foreach (var (part, index) in new[] { ("StartDay", 1), ("StartMonth", 2), ("StartYear", 3), ("StartHour", 13), ("StartMinute", 1) })
            {
                Ok(app, JsonSerializer.Serialize(new { cmd = "choose", path = part, index }));
            }

            Click(app, "TermCondition");
            Click(app, "BtnSubmit");
            Ok(app, """{"cmd":"wait","path":"create_your_match/Pop","timeout":30}""");
            Click(app, "BtnPopClose");
            Settle(app);
        }

        private static void Withdraw(HeadlessApp app, string amountField, string amount, (string Field, string Value) address)
        {
            Click(app, "BtnWithdraw");
            Settle(app);
            Set(app, amountField, amount);
            Set(app, address.Field, address.Value);
            Click(app, "TermCondition");
            Click(app, "BtnCryptoSubmit");
            Ok(app, """{"cmd":"wait","path":"coin_out_Select/pop","timeout":30}""");
            Click(app, "cross_pop");
            Settle(app);
        }

        private static void OpenLiveMatch(HeadlessApp app)
        {
            Click(app, "lower_btn/contest");
            Settle(app);
            if (app.Host.Screens.Current!.Root.Find("pop_up") is { IsShown: true })
            {
                Click(app, "pop_up/pop_cross_btn");
            }

            Click(app, "live_btn");
            Settle(app);
            Click(app, "list/mRect/row/BtnGameDetails");
            Settle(app);
        }

        private static void SubmitResult(HeadlessApp app)
        {
            OpenLiveMatch(app);
            Ok(app, """{"cmd":"wait","path":"upcoming_contest/BtnResult","timeout":30}""");
            Click(app, "BtnResult");
            Click(app, "BtnTick2Result");
            Click(app, "BtnSubmitResult");
            Ok(app, """{"cmd":"wait","path":"upcoming_contest/pop","timeout":30}""");
            Click(app, "PopClose");
        }

        private static void SignUp(HeadlessApp app, string name, string? referral, string? zone)
        {
            Click(app, "signup");
            Ok(app, """{"cmd":"wait","screen":"signup","timeout":10}""");
            if (zone is not null)
            {
                var index = TimeZoneChoices.OfSystem().Ids.ToList().IndexOf(zone);
                Assert.True(index >= 0, $"this system has no zone {zone}");
                Ok(app, JsonSerializer.Serialize(new { cmd = "choose", path = "timezone_choice", index }));
            }

            Set(app, "nametxt", name);
            Set(app, "email", name + "@example.com");
            Set(app, "password", Password);
            Set(app, "confirm_password", Password);
            if (referral is not null)
            {
                Set(app, "refer_code", referral);
            }

            Click(app, "registeradd");
            Ok(app, """{"cmd":"wait","screen":"login","timeout":30}""");
        }

        private static void LogIn(HeadlessApp app, string name)
        {
            Set(app, "username", name + "@example.com");
            Set(app, "password", Password);
            Click(app, "login_btn");
            Ok(app, """{"cmd":"wait","screen":"home_page","timeout":30}""");
            Settle(app);
        }

        private static void LogOut(HeadlessApp app)
        {
            if (app.Host.Screens.Current!.Root.Find("lower_btn") is null)
            {
                app.Host.Screens.GoTo(ScreenIds.HomePage);
                Settle(app);
            }

            Click(app, "lower_btn/profile");
            Settle(app);
            Click(app, "logout");
            Click(app, "logout_confirm");
            Ok(app, """{"cmd":"wait","screen":"login","timeout":30}""");
        }

        private static void Frames(HeadlessApp app, int n) => Ok(app, JsonSerializer.Serialize(new { cmd = "frames", n }));

        private static void Click(HeadlessApp app, string path) => Ok(app, JsonSerializer.Serialize(new { cmd = "click", path }));

        private static void Set(HeadlessApp app, string path, string text) => Ok(app, JsonSerializer.Serialize(new { cmd = "set", path, text }));

        private static string Text(HeadlessApp app, string path) =>
            Ok(app, JsonSerializer.Serialize(new { cmd = "tree", path })).GetProperty("root").GetProperty("text").GetString() ?? "";

        private static JsonElement Ok(HeadlessApp app, string command)
        {
            using var document = JsonDocument.Parse(app.Send(command));
            var answer = document.RootElement.Clone();
            Assert.True(answer.GetProperty("ok").GetBoolean(), $"{command} → {answer}");
            return answer;
        }
    }
}
