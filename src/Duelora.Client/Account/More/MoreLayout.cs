/*
 * Builds the menu screen from two static tables of entries and lays three pop-ups on the same
 * root. Build attaches the menu's controller first, since each entry, and the button that closes
 * each pop-up, calls a method on it. Contact, Notifications and Follow each attach a controller of
 * their own to their pop-up for what happens inside it, and hand the closing button back through
 * an out parameter. FitNotificationRow is separate from building: it resizes a notification row
 * once its text is set, and relies on the order in which Notifications adds the row's children.
 */
using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Navigation.BottomBar;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.More;

/// <summary>
/// "more": the menu of everything else (its two groups side by side in a wide window), and its three panels over it: feedback
/// (<c>contact</c>), the notification history (<c>notification</c>) and the social links
/// (<c>follow</c>), all hidden at first. The app's version closes the menu.
/// </summary>
public static class MoreLayout
{
    public const string Id = "more";

    /// <summary>Height of a notification row, the fill's height step.</summary>
    public const float NotificationRowHeight = 185;

    /// <summary>
    /// A group places its entries ItemHeight + ItemGap = 126 apart.
    /// </summary>
    private const float ItemHeight = 112;
    private const float ItemGap = 14;

    /// <summary>In a wide window: the narrowest and widest a group's column gets, and the narrowest an entry beside another.</summary>
    private const float GroupNarrowest = 900;
    private const float GroupWidest = 1800;
    private const float EntryNarrowest = 640;

    /// <summary>
    /// Action serves as the button's name and as its key in the dictionary Group returns. Press
    /// receives the controller as an argument, so the table can be static and hold no screen's
    /// state.
    /// </summary>
    private static readonly (string Action, string Caption, Action<more> Press)[] Account =
    [
        ("kyc", "Identity verification", c => c.kyc()),
        ("share", "Refer and earn", c => c.share()),
        ("notification_pop", "Notifications", c => c.notification_pop()),
        ("buycoinhistory", "Purchase history", c => c.buycoinhistory()),
        ("coinouthistory", "Withdrawal history", c => c.coinouthistory()),
    ];

    /// <summary>
    /// Build looks up "privacy_policy", "terms" and "refund" by key; renaming one here without
    /// changing it there throws when the screen is built.
    /// </summary>
    private static readonly (string Action, string Caption, Action<more> Press)[] Help =
    [
        ("howtoplay", "How to play", c => c.howtoplay()),
        ("contact_pop", "Contact us", c => c.contact_pop()),
        ("follow_pop", "Follow us", c => c.follow_pop()),
        ("privacy_policy", "Privacy policy", c => c.privacy_policy()),
        ("terms", "Terms and conditions", c => c.terms()),
        ("refund", "Refund policy", c => c.refund()),
    ];

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new more());
        UiKit.Header(root, "More", backAction: null);
        // The page starts under the header, and subtracting the header's height makes it end at
        // BottomWithBar.
        var page = UiKit.ScrollPage(root, Metrics.HeaderHeight, Metrics.BottomWithBar - Metrics.HeaderHeight);
        // The returned buttons are dropped here, as the controller is given none of this group's.
        Group(page, "account", "Account", Account, controller);
        var help = Group(page, "help", "Help and legal", Help, controller);
        (controller.privacy_link, controller.terms_link, controller.refund_link) = (help["privacy_policy"], help["terms"], help["refund"]);
        UiKit.Text(page, "version", "Version " + AppVersion.Number, style: Styles.Caption, height: 70, align: TextAlign.Center);
        // A wide window shows the groups side by side, their entries in two columns where they fit.
        page.Attach(new GroupColumns(GroupNarrowest, GroupWidest));
        UiKit.UseFullWidth(root);

        // The pop-ups hang on the root, outside the scrolling page. Their closing buttons go to
        // the menu's controller, not to the one inside the pop-up.
        controller.contact = Contact(root, out var contactBack);
        contactBack.OnClick(controller, c => c.contact_back());
        controller.notification = Notifications(root, out var notificationCross);
        notificationCross.OnClick(controller, c => c.notification_pop_cross());
        controller.follow = Follow(root, out var followCross);
        followCross.OnClick(controller, c => c.follow_pop_cross());
        BottomBarLayout.Add(root, "more");
        ScreenParts.Runner(root);
        return root;
    }

    /// <summary>A titled group of menu items; hands back its buttons by action.</summary>
    private static Dictionary<string, Button> Group(Panel page, string name, string title, (string Action, string Caption, Action<more> Press)[] items, more controller)
    {
        var buttons = new Dictionary<string, Button>();
        UiKit.Text(page, name + "_title", title, style: Styles.Caption, height: 50);
        // The last entry has no gap after it, so one gap comes off: five entries need 5 * 126 - 14
        // = 616, six need 742.
        var group = UiKit.Section(page, name, 0, (items.Length * (ItemHeight + ItemGap)) - ItemGap, 0, Metrics.ContentWidth);
        for (var i = 0; i < items.Length; i++)
        {
            var (action, caption, press) = items[i];
            buttons[action] = UiKit.MenuItem(group, action, caption, i * (ItemHeight + ItemGap), ItemHeight).OnClick(controller, press);
        }

        group.Attach(new CardGrid(EntryNarrowest, 2, ItemGap));
        return buttons;
    }

    /// <summary>A pop-up with a title and a close icon; returns the pop-up and hands back its card and the icon.</summary>
    private static Panel PanelWithTitle(Panel root, string name, string title, string close, float height, out Panel card, out Button closeButton)
    {
        var panel = UiKit.Popup(root, name, out card, height);
        // The title starts 50 in and ends 170 before the card's right edge, which leaves room for
        // the closing icon set 30 from that edge.
        UiKit.Text(card, "title", title, 30, Styles.Title, 80, x: 50, width: UiKit.PopupWidth - 220);
        closeButton = UiKit.Icon(card, close, "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20);
        return panel;
    }

    private static Panel Contact(Panel root, out Button back)
    {
        var panel = PanelWithTitle(root, "contact", "Contact us", "contact_back", 1100, out var card, out back);
        var controller = panel.Attach(new contact());
        // Leaves 50 free on both sides, matching the x of 50 given to the parts below.
        const float w = UiKit.PopupWidth - 100;
        UiKit.Text(card, "text", "Questions, ideas or trouble? Write to us and we answer by e-mail.", 130, Styles.Muted, 100, x: 50, width: w);
        UiKit.LabeledField(card, out controller.subject, "Subject", "What is it about?", 260, x: 50, width: w);
        var message = UiKit.LabeledField(card, "msg", "Message", "Write your message", 470, x: 50, width: w);
        message.Multiline = true;
        message.Height = 320;
        // The parent holds the caption, a space of 8 and the input, so it has to grow along with
        // the input. The counter's position below repeats the same 8 and 320; change them
        // together.
        message.Parent!.Height = UiKit.CaptionHeight + 8 + 320;
        // Submit checks for an empty message but not for length, so these two input limits are
        // what keeps message and subject within the service's sizes.
        message.CharacterLimit = contact.MessageLimit;
        controller.subject.CharacterLimit = contact.SubjectLimit;
        controller.msg = message;
        // Starts with the very text contact.Update writes for an empty message, so the first
        // update changes nothing.
        UiKit.Text(card, out controller.msg_counter, $"0 / {contact.MessageLimit}", 470 + UiKit.CaptionHeight + 8 + 320 + 8, Styles.Caption, 50, x: 50, width: w, align: TextAlign.End);
        // The 1100 is the card height passed above; the button ends 50 above the card's bottom as
        // long as both agree.
        UiKit.Primary(card, "Submit", "Send", 1100 - Metrics.ButtonHeight - 50, 50, w).OnClick(controller, c => c.Submit());
        // contact.Start hides this message, so the field must be set by the time the controller
        // starts.
        controller.PopUp = UiKit.MessagePopup(panel, "pop", "pop_text", "cross_pop");
        controller.PopUp.Close.OnClick(controller, c => c.cross_pop());
        return panel;
    }

    private static Panel Notifications(Panel root, out Button cross)
    {
        const float height = 1500;
        var panel = PanelWithTitle(root, "notification", "Notifications", "notification_pop_cross", height, out var card, out cross);
        var controller = panel.Attach(new notification());
        // Starts at 130 under the title and ends at 130 + 1340 = 1470, 30 above the card's bottom.
        var list = UiKit.List(card, 130, height - 160, NotificationRowHeight);
        // View, content and template share the pop-up's width, since the row's texts are laid out
        // 50 in from each side of it.
        list.View.Width = UiKit.PopupWidth;
        list.Content.Width = UiKit.PopupWidth;
        list.Template.Width = UiKit.PopupWidth;
        // Rows grow with their text (FitNotificationRow), so the content is as tall as its rows.
        list.Content.GetComponent<VerticalStack>()!.FitHeight = true;
        // FitNotificationRow finds the text as child 0 and the date as child 1, so the text must
        // be added before the date and nothing may come ahead of them.
        var text = UiKit.Text(list.Template, "Notification", "", NotificationTop, Styles.Body, NotificationRowHeight - 100, x: 50, width: UiKit.PopupWidth - 100);
        text.FontSize = NotificationFontSize;
        // Top alignment keeps the first line at NotificationTop however tall the row becomes.
        text.VerticalAlign = TextAlign.Start;
        UiKit.Slot(list.Template, "date", "", 50, NotificationRowHeight - 70, UiKit.PopupWidth - 100, NotificationDateHeight, Styles.Caption, TextAlign.End);
        controller.row = list.Template;
        controller.mRect = list.Content;
        controller.PopUp = UiKit.MessagePopup(panel, "pop_up", "pop_msg", "cross_pop");
        controller.PopUp.Close.OnClick(controller, c => c.cross_pop());
        return panel;
    }

    /// <summary>
    /// Shared by the row template and FitNotificationRow; with a different font size in one of
    /// them, the measured height would no longer match the text shown.
    /// </summary>
    private const float NotificationTop = 24;
    private const float NotificationFontSize = 42;
    private const float NotificationDateHeight = 44;

    /// <summary>A filled notification row as tall as its wrapped text at one type size, the date under it.</summary>
    public static void FitNotificationRow(Element row, ITextMeasure measure)
    {
        // The cast throws if the first child is not a Label; the row must be built as
        // Notifications builds its template.
        var text = (Label)row.Children[0];
        var date = row.Children[1];
        // Rounds up so that a fraction of a line is not cut, measures 12 narrower than the label,
        // and gives even an empty text a height of 60.
        var height = Math.Max(60, MathF.Ceiling(measure.WrappedHeight(text.Text, NotificationFontSize, false, text.Width - 12)));
        text.Height = height;
        date.LocalPosition = date.LocalPosition with { Y = NotificationTop + height + 8 };
        // Short texts keep the standard height: at 60 the date sits at 92 and 92 + 44 + 20 = 156
        // stays under 185. The row grows once the text is taller than 89; at 100 the date sits at
        // 132 and the row becomes 196.
        row.Height = Math.Max(NotificationRowHeight, date.LocalPosition.Y + NotificationDateHeight + 20);
    }

    /// <summary>
    /// Keep stores each finished button in its own field of the controller, which lets one loop
    /// build the buttons although every site has a separate field.
    /// </summary>
    private static Panel Follow(Panel root, out Button cross)
    {
        var panel = PanelWithTitle(root, "follow", "Follow us", "follow_pop_cross", 900, out var card, out cross);
        var controller = panel.Attach(new follow());
        (string Action, string Caption, Action<follow> Open, Action<follow, Button> Keep)[] sites =
        [
            ("instagram", "Instagram", c => c.instagram(), (c, b) => c.instagram_link = b),
            ("facebook", "Facebook", c => c.facebook(), (c, b) => c.facebook_link = b),
            ("youtube", "YouTube", c => c.youtube(), (c, b) => c.youtube_link = b),
            ("linked", "LinkedIn", c => c.linked(), (c, b) => c.linked_link = b),
            ("twitter", "Twitter", c => c.twitter(), (c, b) => c.twitter_link = b),
        ];
        for (var i = 0; i < sites.Length; i++)
        {
            // Buttons 110 tall stand 140 apart, leaving 30 between them; the fifth starts at 700
            // and ends at 810, inside the card's 900. A further site would end at 950 and need a
            // taller card.
            sites[i].Keep(controller, UiKit.Secondary(card, sites[i].Action, sites[i].Caption, 140 + (i * 140), 50, UiKit.PopupWidth - 100, 110).OnClick(controller, sites[i].Open));
        }

        return panel;
    }
}
