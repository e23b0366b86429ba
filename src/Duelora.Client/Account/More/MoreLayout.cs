using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Navigation.BottomBar;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.More;

/// <summary>
/// "more": the menu of everything else, and its three panels over it: feedback
/// (<c>contact</c>), the notification history (<c>notification</c>) and the social links
/// (<c>follow</c>), all hidden at first. The app's version closes the menu.
/// </summary>
public static class MoreLayout
{
    public const string Id = "more";

    /// <summary>Height of a notification row, the fill's height step.</summary>
    public const float NotificationRowHeight = 185;

    private const float ItemHeight = 112;
    private const float ItemGap = 14;

    private static readonly (string Action, string Caption)[] Account =
    [
        ("kyc", "Identity verification"),
        ("share", "Refer and earn"),
        ("notification_pop", "Notifications"),
        ("buycoinhistory", "Purchase history"),
        ("coinouthistory", "Withdrawal history"),
    ];

    private static readonly (string Action, string Caption)[] Help =
    [
        ("howtoplay", "How to play"),
        ("contact_pop", "Contact us"),
        ("follow_pop", "Follow us"),
        ("privacy_policy", "Privacy policy"),
        ("terms", "Terms and conditions"),
        ("refund", "Refund policy"),
    ];

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new more());
        UiKit.Header(root, "More", backAction: null);
        var page = UiKit.ScrollPage(root, Metrics.HeaderHeight, Metrics.BottomWithBar - Metrics.HeaderHeight);
        Group(page, "account", "Account", Account);
        Group(page, "help", "Help and legal", Help);
        UiKit.Text(page, "version", "Version " + AppVersion.Number, style: Styles.Caption, height: 70, align: TextAlign.Center);

        controller.contact = Contact(root);
        controller.notification = Notifications(root);
        controller.follow = Follow(root);
        BindMenu(controller);
        BottomBarLayout.Add(root, "more");
        ScreenParts.Runner(root);
        return root;
    }

    private static void BindMenu(more controller)
    {
        controller.Bind("kyc", c => c.kyc());
        controller.Bind("howtoplay", c => c.howtoplay());
        controller.Bind("buycoinhistory", c => c.buycoinhistory());
        controller.Bind("coinouthistory", c => c.coinouthistory());
        controller.Bind("share", c => c.share());
        controller.Bind("privacy_policy", c => c.privacy_policy());
        controller.Bind("terms", c => c.terms());
        controller.Bind("refund", c => c.refund());
        controller.Bind("contact_pop", c => c.contact_pop());
        controller.Bind("contact_back", c => c.contact_back());
        controller.Bind("notification_pop", c => c.notification_pop());
        controller.Bind("notification_pop_cross", c => c.notification_pop_cross());
        controller.Bind("follow_pop", c => c.follow_pop());
        controller.Bind("follow_pop_cross", c => c.follow_pop_cross());
    }

    private static void Group(Panel page, string name, string title, (string Action, string Caption)[] items)
    {
        UiKit.Text(page, name + "_title", title, style: Styles.Caption, height: 50);
        var group = UiKit.Section(page, name, 0, (items.Length * (ItemHeight + ItemGap)) - ItemGap, 0, Metrics.ContentWidth);
        for (var i = 0; i < items.Length; i++)
        {
            var (action, caption) = items[i];
            UiKit.MenuItem(group, action, caption, i * (ItemHeight + ItemGap), ItemHeight);
        }
    }

    private static Panel PanelWithTitle(Panel root, string name, string title, string close, float height)
    {
        var panel = UiKit.Popup(root, name, height);
        var card = UiKit.CardOf(panel);
        UiKit.Text(card, "title", title, 30, Styles.Title, 80, x: 50, width: UiKit.PopupWidth - 220);
        UiKit.Icon(card, close, "X", UiKit.PopupWidth - 30 - Metrics.IconSize, 20);
        return card;
    }

    private static Panel Contact(Panel root)
    {
        var card = PanelWithTitle(root, "contact", "Contact us", "contact_back", 1100);
        var panel = (Panel)card.Parent!;
        var controller = panel.Attach(new contact());
        const float w = UiKit.PopupWidth - 100;
        UiKit.Text(card, "text", "Questions, ideas or trouble? Write to us and we answer by e-mail.", 130, Styles.Muted, 100, x: 50, width: w);
        controller.subject = UiKit.LabeledField(card, "subject", "Subject", "What is it about?", 260, x: 50, width: w);
        var message = UiKit.LabeledField(card, "msg", "Message", "Write your message", 470, x: 50, width: w);
        message.Multiline = true;
        message.Height = 320;
        message.Parent!.Height = UiKit.CaptionHeight + 8 + 320;
        message.CharacterLimit = contact.MessageLimit;
        controller.subject.CharacterLimit = contact.SubjectLimit;
        controller.msg = message;
        controller.msg_counter = UiKit.Text(card, "msg_counter", $"0 / {contact.MessageLimit}", 470 + UiKit.CaptionHeight + 8 + 320 + 8, Styles.Caption, 50, x: 50, width: w, align: TextAlign.End);
        UiKit.Primary(card, "Submit", "Send", 1100 - Metrics.ButtonHeight - 50, 50, w).OnClick(controller, c => c.Submit());
        controller.pop = UiKit.MessagePopup(panel, "pop", "pop_text", "cross_pop");
        controller.pop_text = controller.pop.Find<Label>("pop_text");
        controller.pop.Find<Button>("cross_pop").OnClick(controller, c => c.cross_pop());
        return panel;
    }

    private static Panel Notifications(Panel root)
    {
        const float height = 1500;
        var card = PanelWithTitle(root, "notification", "Notifications", "notification_pop_cross", height);
        var panel = (Panel)card.Parent!;
        var controller = panel.Attach(new notification());
        var list = UiKit.List(card, 130, height - 160, NotificationRowHeight);
        list.View.Width = UiKit.PopupWidth;
        list.Content.Width = UiKit.PopupWidth;
        list.Template.Width = UiKit.PopupWidth;
        UiKit.Text(list.Template, "Notification", "", 20, Styles.Body, NotificationRowHeight - 40, x: 50, width: UiKit.PopupWidth - 100);
        controller.row = list.Template;
        controller.mRect = list.Content;
        controller.pop_up = UiKit.MessagePopup(panel, "pop_up", "pop_msg", "cross_pop");
        controller.pop_msg = controller.pop_up.Find("pop_msg")!;
        controller.pop_up.Find<Button>("cross_pop").OnClick(controller, c => c.cross_pop());
        return panel;
    }

    private static Panel Follow(Panel root)
    {
        var card = PanelWithTitle(root, "follow", "Follow us", "follow_pop_cross", 900);
        var panel = (Panel)card.Parent!;
        var controller = panel.Attach(new follow());
        (string Action, string Caption)[] sites =
        [
            ("instagram", "Instagram"),
            ("facebook", "Facebook"),
            ("youtube", "YouTube"),
            ("linked", "LinkedIn"),
            ("twitter", "Twitter"),
        ];
        for (var i = 0; i < sites.Length; i++)
        {
            UiKit.Secondary(card, sites[i].Action, sites[i].Caption, 140 + (i * 140), 50, UiKit.PopupWidth - 100, 110);
        }

        controller.Bind("instagram", c => c.instagram());
        controller.Bind("facebook", c => c.facebook());
        controller.Bind("youtube", c => c.youtube());
        controller.Bind("linked", c => c.linked());
        controller.Bind("twitter", c => c.twitter());
        return panel;
    }
}
