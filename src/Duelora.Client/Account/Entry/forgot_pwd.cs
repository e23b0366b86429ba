using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Entry;

/// <summary>
/// The forgotten-password screen: four panels shown one at a time. fp1 asks the service to mail a
/// code to the typed address, fp2 takes the code, fp3 the new password (sent with the address and
/// the code), fp4 says the password was changed. A code the service refuses brings the user back
/// to fp2; every message closes onto the panel it came from, with what was typed still there.
/// Each panel's back (its button, the header's arrow, the back key) goes to the panel before it,
/// the first one's to the login.
/// </summary>
public sealed class forgot_pwd : Controller
{
    public const string EnterEmailText = "Enter the e-mail address of your account.";
    public const string EnterCodeText = "Type the 6-digit code from the mail.";
    public const string AllFieldsText = "All Fields are Required";
    public const string PasswordMismatchText = "Password not Match";
    public const string PasswordLengthText = "A password has 6 to 128 characters.";

    /// <summary>fp2's words: the address the code went to, so a typo there is seen at once.</summary>
    public static string CodeSentText(string address) =>
        $"If an account uses {address}, a code is on its way to it. Not your address? Go back and change it.";

    public Element fp1 = null!;
    public Element fp2 = null!;
    public Element fp3 = null!;
    public Element fp4 = null!;
    public TextInput reset_email = null!;
    public TextInput reset_code = null!;
    public TextInput new_password = null!;
    public TextInput confirm_new_password = null!;
    public Label fp2_text = null!;
    public Label fp4_text = null!;

    /// <summary>Where the code is when the app's own service has no mail server to send it.</summary>
    public Label fp2_outbox = null!;
    public MessagePart PopUp = null!;
    public database Database = null!;

    /// <summary>The address the code was asked for: the one the confirmation names, whatever fp1 shows later.</summary>
    private string email = "";

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start() => PopUp.Hide();

    public void send1_send()
    {
        var typed = reset_email.Text.Trim();
        if (typed.Length == 0)
        {
            PopUp.Show(EnterEmailText);
            return;
        }

        Database.PasswordReset(config.PasswordResetUrl, typed, () =>
        {
            var answer = config.serverResponse;
            if (answer.valid != "1")
            {
                PopUp.Show(answer.message ?? "");
                return;
            }

            email = typed;
            fp2_text.Text = CodeSentText(typed);
            Step(fp1, fp2);
        }).Start(Screen.Tasks);
    }

    public void send2_next()
    {
        reset_code.Text = reset_code.Text.Trim();
        if (reset_code.Text.Length != 6 || !reset_code.Text.All(char.IsAsciiDigit))
        {
            PopUp.Show(EnterCodeText);
            return;
        }

        Step(fp2, fp3);
    }

    public void send3_done()
    {
        if (new_password.Text.Length == 0 || confirm_new_password.Text.Length == 0)
        {
            PopUp.Show(AllFieldsText);
            return;
        }

        if (new_password.Text != confirm_new_password.Text)
        {
            PopUp.Show(PasswordMismatchText);
            return;
        }

        if (new_password.Text.Length is < 6 or > 128)
        {
            PopUp.Show(PasswordLengthText);
            return;
        }

        Database.PasswordResetConfirm(config.PasswordResetConfirmUrl, email, reset_code.Text, new_password.Text, () =>
        {
            var answer = config.serverResponse;
            if (answer.valid == "1")
            {
                fp4_text.Text = answer.message ?? "";
                new_password.Text = confirm_new_password.Text = "";
                Step(fp3, fp4);
                return;
            }

            // A refused code (wrong, expired, used up) is typed again on fp2; a limit keeps the user here.
            if (answer.message != RateLimit.Message)
            {
                Step(fp3, fp2);
            }

            PopUp.Show(answer.message ?? "");
        }).Start(Screen.Tasks);
    }

    public void send4_close() => Screen.GoTo(ScreenIds.FirstPage);

    /// <summary>The panel before the one shown; from the first, the login; a reset already done closes as fp4 does.</summary>
    public void back()
    {
        if (fp2.Visible)
        {
            Step(fp2, fp1);
        }
        else if (fp3.Visible)
        {
            Step(fp3, fp2);
        }
        else if (fp4.Visible)
        {
            send4_close();
        }
        else
        {
            Screen.GoTo(ScreenIds.Login);
        }
    }

    /// <summary>Closes a message, the runner's network message too, onto the panel the user was on.</summary>
    public void pop_close()
    {
        PopUp.Hide();
        Database.PopUp.Hide();
    }

    protected internal override void Update()
    {
        fp2_outbox.SetActive(config.MailOutboxCommand is not null);
        if (config.MailOutboxCommand is { } command)
        {
            fp2_outbox.Text = $"This app has no mail server, so the code was not mailed: to read it, run \"{command}\" in a terminal.";
        }

        if (Screen.BackKeyDown)
        {
            back();
        }
    }

    private static void Step(Element from, Element to)
    {
        from.SetActive(false);
        to.SetActive(true);
    }

}
