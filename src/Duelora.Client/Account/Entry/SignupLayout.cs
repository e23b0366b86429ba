/*
 * Builds the sign-up screen and connects its fields, buttons and pop-up to a sign_up controller on
 * the root. The time zone lives in two elements: the chooser shows the system's captions, and a
 * label beside its heading holds the identifier that registeradd sends. The chooser's index ties
 * them together, so the Ids and Captions of the given TimeZoneChoices must keep the same order.
 * The pop-up is put together here because it carries two buttons, which the controller restyles
 * after a refusal.
 */
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Entry;

/// <summary>"signup": the new account's fields, the time-zone chooser and the message pop-up.</summary>
public static class SignupLayout
{
    public const string Id = "signup";

    public static Element Build() => Build(TimeZoneChoices.OfSystem());

    public static Element Build(TimeZoneChoices zones)
    {
        var root = UiKit.Screen(Id);
        var controller = root.Attach(new sign_up());
        UiKit.Header(root, "Sign Up", "back", out var back);
        back.OnClick(controller, c => c.back());

        var column = UiKit.Column(root, Metrics.Top + 10);
        controller.nametxt = EntryLayout.FieldGroup(column, nameof(controller.nametxt), "User name", "Choose a user name");
        // Matches the upper bound in NameRuleText; the minimum of 3 and the permitted characters
        // are left to the service, whose refusal returns through sign_up.data.
        controller.nametxt.CharacterLimit = 24;
        UiKit.Text(column, "name_rule", sign_up.NameRuleText, style: Styles.Caption, height: EntryLayout.CaptionHeight);
        controller.email = EntryLayout.FieldGroup(column, nameof(controller.email), "E-mail", "you@example.com");
        controller.password = EntryLayout.FieldGroup(column, nameof(controller.password), "Password", "Choose a password", password: true);
        controller.confirm_password = EntryLayout.FieldGroup(column, nameof(controller.confirm_password), "Confirm password", "Type the password again", password: true);
        controller.refer_code = EntryLayout.FieldGroup(column, nameof(controller.refer_code), "Referral code (optional)", "A friend's code");
        // Both elements go to the controller: it sends the label's text, but marks the chooser
        // when the time zone is missing or refused.
        controller.timezone = TimeZoneGroup(column, zones, out controller.timezone_choice);
        UiKit.Primary(column, "registeradd", "Create Account").OnClick(controller, c => c.registeradd());
        UiKit.Link(column, "login", "Already have an account? Log In").OnClick(controller, c => c.login());

        var pop = UiKit.Popup(root, "pop");
        var card = UiKit.CardOf(pop);
        var text = card.Add(new Label("pop_text", "", 50, 60, UiKit.PopupWidth - 100, 340)
        {
            Style = Styles.Body,
            Align = TextAlign.Center,
            Wrap = true,
        });
        var buttons = card.Add(new Panel("buttons", 50, 440, UiKit.PopupWidth - 100, Metrics.ButtonHeight));
        // Two halves and one gap fill the row exactly, which is why the second button starts at
        // half plus the gap.
        var half = (buttons.Width - Metrics.Gap) / 2;
        controller.cross_pop_button = UiKit.Secondary(buttons, "cross_pop", "Close", 0, 0, half);
        controller.cross_pop_button.OnClick(controller, c => c.cross_pop());
        controller.cross_pop_button.Dismisses = true;
        controller.login_button = UiKit.Primary(buttons, "pop_btn_login", "Log In", 0, half + Metrics.Gap, half);
        controller.login_button.OnClick(controller, c => c.pop_btn_login());
        controller.PopUp = new MessagePart(pop, text, controller.cross_pop_button);

        ScreenParts.Runner(root);
        return root;
    }

    /// <summary>
    /// The chooser of the system's zones, and beside its caption the <c>timezone</c> label
    /// with the zone that is sent, preset to the local one.
    /// </summary>
    private static Label TimeZoneGroup(Element column, TimeZoneChoices zones, out Dropdown chooser)
    {
        const float half = Metrics.ContentWidth / 2;
        // The height is the sum of the caption row, the gap and the field; the chooser starts
        // below the first two, so a change to one of them belongs in both places.
        var group = column.Add(new Panel("timezone_group", 0, 0, Metrics.ContentWidth, EntryLayout.CaptionHeight + EntryLayout.CaptionGap + Metrics.FieldHeight));
        UiKit.Text(group, "timezone_caption", "Time zone", 0, Styles.Caption, EntryLayout.CaptionHeight, x: 0, width: half);
        var label = UiKit.Text(group, "timezone", zones.Ids[zones.LocalIndex], 0, Styles.Accent, EntryLayout.CaptionHeight, x: half, width: half, align: TextAlign.End);
        label.Wrap = false;
        chooser = group.Add(new Dropdown("timezone_choice", 0, EntryLayout.CaptionHeight + EntryLayout.CaptionGap, Metrics.ContentWidth, Metrics.FieldHeight) { Style = Styles.Field });
        chooser.Options.AddRange(zones.Captions);
        // The options must be in place before a row is selected. No notification is needed, since
        // the label was created with the local zone's identifier.
        chooser.SetValueWithoutNotify(zones.LocalIndex);
        // Keeps the value to send in step with the chosen row: picking "(UTC+01:00) Central
        // European Time (Berlin)" puts "Europe/Berlin" in the label.
        chooser.ValueChanged += index => label.Text = zones.Ids[index];
        return label;
    }
}
