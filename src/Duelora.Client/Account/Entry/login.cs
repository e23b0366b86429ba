using Duelora.Client.Account.TwoStep;
using Duelora.Client.Core;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Entry;

/// <summary>
/// The login screen. Opening it logs the device out; an accepted login is remembered for the
/// automatic login at the next start, and lets the user in unless the account is blocked.
/// </summary>
public sealed class login : Controller
{
    public const string EnterUserIdText = "Enter User ID And Password";
    public const string InvalidLoginText = "Invalid UserName or Password";
    public const string InvalidLoginLogLine = "Invalid UserName or Password PopUp";
    public const string SignedUpText = "Your account is ready. Log in with your password.";
    public const string WelcomeText = "Welcome to Duelora";
    public const string WelcomeBackText = "Welcome back";

    /// <summary>The user name of an account just signed up, for the login screen that follows; taken once.</summary>
    public static string? SignedUp;

    public TextInput username = null!;
    public TextInput password = null!;
    public MessagePart PopUp = null!;
    public database Database = null!;
    public Label signed_up = null!;

    /// <summary>"Welcome back" only to a device that had a user logged in, never on a first start.</summary>
    public Label welcome = null!;

    /// <summary>The second step of two-step sign-in: its pop-up, the code field and the service's words.</summary>
    public CodePromptParts code_panel = null!;

    private StoredLogin stored = null!;
    private ILog log = null!;

    static login() => ProcessState.Register(() => SignedUp = null);

    protected internal override void Awake()
    {
        Database = Screen.Get<database>();
        stored = StoredLogin.Of(Screen.Services);
        log = Screen.Services.Get<ILog>();
    }

    protected internal override void Start()
    {
        welcome.Text = stored.IsRemembered || stored.Email.Length > 0 ? WelcomeBackText : WelcomeText;
        stored.Clear();
        PopUp.Hide();
        code_panel.Popup.SetActive(false);
        signed_up.SetActive(SignedUp is not null);
        if (SignedUp is not null)
        {
            username.Text = SignedUp;
            SignedUp = null;
        }
    }

    public void login_btn()
    {
        // Only the empty text counts: blanks are sent as typed.
        if (username.Text.Length == 0 || password.Text.Length == 0)
        {
            log.Info(EnterUserIdText);
            PopUp.Show(EnterUserIdText);
            return;
        }

        database.scene = ReturnScreens.login;
        Database.Login(config.LoginUrl, username.Text, password.Text, data).Start(Screen.Tasks);
    }

    /// <summary>Sends the password again with the code the user typed.</summary>
    public void totp_login()
    {
        var code = code_panel.Code.Text.Trim();
        if (code.Length == 0)
        {
            code_panel.Message.Text = CodePrompt.Hint;
            return;
        }

        database.scene = ReturnScreens.login;
        Database.Login(config.LoginUrl, username.Text, password.Text, data, code).Start(Screen.Tasks);
    }

    public void totp_cancel() => code_panel.Popup.SetActive(false);

    public void data()
    {
        var answer = config.user_data;
        if (answer.valid == "2")
        {
            // The password was right; the account asks for its second step.
            CodePrompt.Open(code_panel, answer.message);
            return;
        }

        code_panel.Popup.SetActive(false);
        if (answer.valid != "1")
        {
            log.Info(answer.message ?? "");
            log.Info(InvalidLoginLogLine);
            // Too many tries is said as the service says it: "invalid" would send the user guessing again.
            PopUp.Show(answer.message == RateLimit.Message ? RateLimit.Message : InvalidLoginText);
            return;
        }

        stored.Remember(answer);
        if (answer.status != "0")
        {
            Screen.GoTo(ScreenIds.HomePage);
            return;
        }

        PopUp.Show(answer.message ?? "");
    }

    public void btn_pop_up_close() => PopUp.Hide();

    public void signup() => Screen.GoTo(ScreenIds.Signup);

    public void forgot_pwd() => Screen.GoTo(ScreenIds.ForgotPassword);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.FirstPage);
        }
    }

}
