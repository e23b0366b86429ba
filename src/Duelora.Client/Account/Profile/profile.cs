using Duelora.Client.Account.TwoStep;
using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Profile;

/// <summary>
/// The profile: shows the logged-in user, saves a changed name (the e-mail is never
/// editable here), leads to the password change and logs the device out.
/// </summary>
public sealed class profile : Controller
{
    public const string AllFieldsText = "All Fields are Required";
    public const string FailedText = "Failed: Try again later";
    public const string SavedLogLine = "error1";
    public const string RefusedLogLine = "error2";
    public const string PasswordMismatchText = "Password not Match";

    public Label id = null!;

    /// <summary>The initials on the avatar, from the user name.</summary>
    public Label initials = null!;

    /// <summary>
    /// Up to two initials of a name, its parts split where a user name may join them ("ada lovelace",
    /// "ada.lovelace", "ada_lovelace", "ada-lovelace" → "AL", "ada" → "A"); a part opening with an
    /// emoji or another pair gives it whole.
    /// </summary>
    public static string Initials(string name) =>
        string.Concat(name.Split([' ', '.', '_', '-'], StringSplitOptions.RemoveEmptyEntries).Take(2)
            .Select(w => System.Globalization.StringInfo.GetNextTextElement(w).ToUpperInvariant()));
    public TextInput UserName = null!;
    public TextInput email = null!;
    public MessagePart PopUp = null!;
    public database Database = null!;

    /// <summary>The password change: current password, new one and its confirmation, and a line for its messages.</summary>
    public Element password_panel = null!;
    public TextInput current_password = null!;
    public TextInput new_password = null!;
    public TextInput confirm_password = null!;
    public Label password_msg = null!;

    /// <summary>The code pop-up for an account with two-step sign-in: the change goes again with the code.</summary>
    public CodePromptParts code_panel = null!;

    /// <summary>The service's words for a new password equal to the current one, said before sending.</summary>
    public const string SamePasswordText = "The new password is the one you have now. Choose a different one.";

    /// <summary>How long the log-out waits for the service to end the session before it goes on without it.</summary>
    public const double LogoutWaitSeconds = 5;

    private static readonly KeyValuePair<string, string>[] NoFields = [];

    private ILog log = null!;
    private IHttpTransport http = null!;
    private IJsonMapper json = null!;
    private bool loggingOut;
    private bool keepForm;

    protected internal override void Awake()
    {
        Database = Screen.Get<database>();
        log = Screen.Services.Get<ILog>();
        http = Screen.Services.Get<IHttpTransport>();
        json = Screen.Services.Get<IJsonMapper>();
    }

    protected internal override void Start()
    {
        PopUp.Hide();
        password_panel.SetActive(false);
        code_panel.Popup.SetActive(false);
        UserName.ReadOnly = true;
        email.ReadOnly = true;
        UserName.Text = config.user_data.user_name ?? "";
        initials.Text = Initials(UserName.Text);
        email.Text = config.user_data.email ?? "";
        id.Text = config.user_data.user_id ?? "";
    }

    /// <summary>Opens the name for editing and puts the caret there.</summary>
    public void edit()
    {
        UserName.ReadOnly = false;
        TextEditing.Focus(UserName);
    }

    public void save()
    {
        // Only the empty text counts: a name of blanks is saved as typed.
        if (UserName.Text.Length == 0 || email.Text.Length == 0)
        {
            PopUp.Show(AllFieldsText);
            keepForm = true;
            return;
        }

        database.scene = ReturnScreens.profile;
        Database.User(config.UserUrl, UserName.Text, email.Text, data).Start(Screen.Tasks);
    }

    public void data()
    {
        var answer = config.serverResponse;
        switch (answer.valid)
        {
            case "1":
                config.user_data.user_name = UserName.Text;
                config.user_data.email = email.Text;
                PopUp.Show(answer.message ?? "");
                log.Info(SavedLogLine);
                break;
            case "0":
                PopUp.Show(answer.message ?? "");
                keepForm = true;
                log.Info(RefusedLogLine);
                break;
            default:
                PopUp.Show(FailedText);
                break;
        }
    }

    /// <summary>Closes the message: onto the form as typed after a refusal (the service's "0"), else to the home screen.</summary>
    public void cross_pop()
    {
        PopUp.Hide();
        if (!keepForm)
        {
            Screen.GoTo(ScreenIds.HomePage);
        }

        keepForm = false;
    }

    public void back() => Screen.GoTo(ScreenIds.HomePage);

    /// <summary>"Change password": the user is logged in, so the change asks for the current password on this screen.</summary>
    public void forgot_pass()
    {
        current_password.Text = new_password.Text = confirm_password.Text = password_msg.Text = "";
        password_panel.SetActive(true);
    }

    public void change_password()
    {
        if (current_password.Text.Length == 0 || new_password.Text.Length == 0 || confirm_password.Text.Length == 0)
        {
            password_msg.Text = AllFieldsText;
            return;
        }

        if (new_password.Text != confirm_password.Text)
        {
            password_msg.Text = PasswordMismatchText;
            return;
        }

        if (new_password.Text == current_password.Text)
        {
            password_msg.Text = SamePasswordText;
            return;
        }

        SendPasswordChange("");
    }

    /// <summary>Sends the password change again with the code typed on the pop-up.</summary>
    public void totp_send()
    {
        var code = code_panel.Code.Text.Trim();
        if (code.Length == 0)
        {
            code_panel.Message.Text = CodePrompt.Hint;
            return;
        }

        SendPasswordChange(code);
    }

    public void totp_cancel() => code_panel.Popup.SetActive(false);

    private void SendPasswordChange(string code)
    {
        database.scene = ReturnScreens.profile;
        Database.ChangePassword(config.ChangePasswordUrl, current_password.Text, new_password.Text, () =>
        {
            var answer = config.serverResponse;
            if (CodePrompt.AsksForCode(answer))
            {
                CodePrompt.Open(code_panel, answer.message);
                return;
            }

            code_panel.Popup.SetActive(false);
            if (answer.valid != "1")
            {
                // Refusals stay on the panel with what was typed, so only the wrong part is typed again.
                password_msg.Text = answer.message ?? FailedText;
                return;
            }

            password_panel.SetActive(false);
            current_password.Text = new_password.Text = confirm_password.Text = "";
            PopUp.Show(answer.message ?? "");
        }, code).Start(Screen.Tasks);
    }

    public void password_cancel() => password_panel.SetActive(false);

    /// <summary>
    /// Forgets the stored login (flag, e-mail and the protected secret) and the session held in
    /// memory, so nothing reachable from the login screen still acts as this user, and asks the
    /// service to end the session (logout.php), so a copy of the token or secret is worth
    /// nothing either. The login screen follows the answer, a failure, or a few seconds without
    /// an answer: the device is logged out whatever the service says.
    /// </summary>
    public void logout()
    {
        if (loggingOut)
        {
            return;
        }

        var token = config.user_data.token;
        StoredLogin.Of(Screen.Services).Clear();
        config.user_data = new user();
        if (string.IsNullOrEmpty(token))
        {
            Screen.GoTo(ScreenIds.Login);
            return;
        }

        loggingOut = true;
        Database.loading.SetActive(true);
        var tasks = Screen.Tasks;
        tasks.Start(async () =>
        {
            var failure = "no answer";
            var ended = EndSessionAsync();
            var due = tasks.Scheduler.Clock.Now + LogoutWaitSeconds;
            await tasks.Until(() => ended.IsCompleted || tasks.Scheduler.Clock.Now >= due);
            if (failure.Length > 0)
            {
                log.Error("The service could not end the session: " + failure);
            }

            Screen.GoTo(ScreenIds.Login);

            async Task EndSessionAsync()
            {
                var outcome = await http.PostFormAsync(config.LogoutUrl, NoFields, token, tasks.Token).ConfigureAwait(false);
                failure = outcome.Failed ? outcome.Error : Refusal(outcome.Body);
            }
        });
    }

    protected internal override void Update()
    {
        if (Screen.BackKeyDown && !loggingOut)
        {
            if (password_panel.Visible)
            {
                password_panel.SetActive(false);
                return;
            }

            Screen.GoTo(ScreenIds.HomePage);
        }
    }

    /// <summary>Empty when the service answered that the session ended; otherwise what to log (the answer's message, never a token).</summary>
    private string Refusal(string body)
    {
        var answer = new ServerResponse();
        try
        {
            json.FillFromJson(body, answer);
        }
        catch (FormatException)
        {
            return "an unreadable answer";
        }

        return answer.valid == "1" ? "" : "refused: " + answer.message;
    }

}
