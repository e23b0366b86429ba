/*
 * Builds the referral screen around two controllers on one root: refer owns the code, the copy
 * button, the note and the navigation, while share handles only the invitation button. Both are
 * attached before the parts, since the parts are stored in refer's fields and clicks bind to
 * either one. refer.Start fills the code label, so Build has to finish first.
 */
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.ShareEarn;

/// <summary>"share&amp;earn": the user's referral code, the invitation share and the way to the referral history.</summary>
public static class ShareEarnLayout
{
    public const string Id = "share&earn";

    public static Panel Build()
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new refer());
        var sharing = root.Attach(new share());
        UiKit.Header(root, "Refer and earn", "back", out var back);
        back.OnClick(controller, c => c.back());
        var column = UiKit.Column(root);
        // The copy button starts at 390, so this height leaves 30 plus one Gap beneath it.
        var card = UiKit.Card(column, "code_card", 0, 420 + Metrics.ButtonHeight + Metrics.Gap, style: Styles.CardRaised);
        UiKit.Text(card, "code_caption", "Your referral code", 50, Styles.Caption, 50, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);
        UiKit.Text(card, out controller.code, "", 120, Styles.Amount, 140, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);
        UiKit.Text(card, "code_hint", "Friends enter it when they sign up.", 290, Styles.Muted, 80, x: 40, width: Metrics.ContentWidth - 80, align: TextAlign.Center);
        // Kept in a field because CopyCode() shows its confirmation on this button.
        controller.copy_code = UiKit.Secondary(card, "CopyCode", "Copy code", 390, 40, Metrics.ContentWidth - 80);
        controller.copy_code.OnClick(controller, c => c.CopyCode());
        UiKit.Text(column, "text", "Share your invitation with friends. The rewards for every friend who joins with your code are listed in your referral history.", style: Styles.Body, height: 160);
        UiKit.Primary(column, "ShareText", "Share invitation").OnClick(sharing, s => s.ShareText());
        // refer.Start hides the note, and refer.Update shows it only while PublicUrl is known and
        // there is no shared download page.
        UiKit.Text(column, out controller.no_link_note, refer.NoLinkText, style: Styles.Muted, height: 130);
        controller.no_link_note.Wrap = true;
        UiKit.Secondary(column, "reffer_his", "Referral history").OnClick(controller, c => c.reffer_his());
        GamedataLayout.Add(root);
        ScreenParts.Runner(root);
        return root;
    }
}
