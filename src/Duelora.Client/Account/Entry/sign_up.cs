using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.Entry;

/// <summary>
/// The sign-up screen: checks that every required field is filled and the passwords match,
/// posts the new account and, once the service takes it, returns to the login. Nothing is
/// stored on the device.
/// </summary>
public sealed class sign_up : Controller
{
    public const string AllFieldsText = "All Fields are Required";
    public const string PasswordMismatchText = "Password not Match";

    public TextInput nametxt = null!;
    public TextInput password = null!;
    public TextInput confirm_password = null!;
    public TextInput email = null!;
    public TextInput refer_code = null!;
    public Label timezone = null!;
    public Element pop = null!;
    public Label pop_text = null!;
    public database Database = null!;

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start() => pop.SetActive(false);

    public void registeradd()
    {
        if (nametxt.Text.Length == 0 || password.Text.Length == 0 || confirm_password.Text.Length == 0
            || email.Text.Length == 0 || timezone.Text.Length == 0)
        {
            Show(AllFieldsText);
            return;
        }

        if (!string.Equals(password.Text, confirm_password.Text, StringComparison.Ordinal))
        {
            Show(PasswordMismatchText);
            return;
        }

        database.scene = ReturnScreens.sign_up;
        Database.Sign_Up(config.SignupUrl, nametxt.Text, password.Text, email.Text, refer_code.Text, timezone.Text, data)
            .Start(Screen.Tasks);
    }

    public void data()
    {
        Show(config.serverResponse.message ?? "");
        if (config.serverResponse.valid != "0")
        {
            // The login screen says the account was made and has its name filled in.
            Entry.login.SignedUp = nametxt.Text;
            Screen.GoTo(ScreenIds.Login);
        }
    }

    public void cross_pop() => pop.SetActive(false);

    public void login() => Screen.GoTo(ScreenIds.Login);

    public void pop_btn_login() => Screen.GoTo(ScreenIds.Login);

    public void back() => Screen.GoTo(ScreenIds.FirstPage);

    /// <summary>Goes straight to the home screen, with no check and no request.</summary>
    public void sign_btn() => Screen.GoTo(ScreenIds.HomePage);

    protected internal override void Update()
    {
        if (Screen.BackKeyDown)
        {
            Screen.GoTo(ScreenIds.FirstPage);
        }
    }

    private void Show(string text)
    {
        pop_text.Text = text;
        pop.SetActive(true);
    }
}
