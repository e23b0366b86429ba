using Duelora.Client.Core;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Account.Entry;

/// <summary>
/// The sign-up screen: checks that every required field is filled and the passwords match,
/// posts the new account and, once the service takes it, returns to the login. Nothing is
/// stored on the device. A refusal, local or the service's, closes back onto the form with the
/// field it is about marked: the pop-up's first action is the form, the login comes second.
/// </summary>
public sealed class sign_up : Controller
{
    public const string AllFieldsText = "All Fields are Required";
    public const string PasswordMismatchText = "Password not Match";

    /// <summary>The user-name rule the service applies, said before anything is sent.</summary>
    public const string NameRuleText = "3 to 24 letters, digits, dots, dashes or underscores";

    public TextInput nametxt = null!;
    public TextInput password = null!;
    public TextInput confirm_password = null!;
    public TextInput email = null!;
    public TextInput refer_code = null!;
    public Label timezone = null!;
    public Dropdown timezone_choice = null!;
    public Button cross_pop_button = null!;
    public Button login_button = null!;
    public MessagePart PopUp = null!;
    public database Database = null!;

    public readonly FormRefusal Refusal = new();

    protected internal override void Awake() => Database = Screen.Get<database>();

    protected internal override void Start() => PopUp.Hide();

    public void registeradd()
    {
        Refusal.Clear();
        (bool Missing, Element Field)[] fields =
        [
            (nametxt.Text.Length == 0, nametxt), (password.Text.Length == 0, password), (confirm_password.Text.Length == 0, confirm_password),
            (email.Text.Length == 0, email), (timezone.Text.Length == 0, timezone_choice),
        ];
        if (fields.FirstOrDefault(f => f.Missing).Field is { } gap)
        {
            Refuse(AllFieldsText, gap);
            return;
        }

        if (!string.Equals(password.Text, confirm_password.Text, StringComparison.Ordinal))
        {
            Refuse(PasswordMismatchText, confirm_password);
            return;
        }

        database.scene = ReturnScreens.sign_up;
        Database.Sign_Up(config.SignupUrl, nametxt.Text, password.Text, email.Text, refer_code.Text, timezone.Text, data)
            .Start(Screen.Tasks);
    }

    public void data()
    {
        if (config.serverResponse.valid == "0")
        {
            var message = config.serverResponse.message ?? "";
            Refuse(message, FieldNamedIn(message));
            return;
        }

        // The login screen says the account was made and has its name filled in.
        Entry.login.SignedUp = nametxt.Text;
        Screen.GoTo(ScreenIds.Login);
    }

    public void cross_pop()
    {
        PopUp.Hide();
        Refusal.Closed();
    }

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

    /// <summary>The field the service's refusal is about, by the words it uses for it.</summary>
    private Element? FieldNamedIn(string message)
    {
        (string Words, Element Field)[] words =
        [
            ("user name", nametxt), ("e-mail", email), ("password", password), ("referral", refer_code), ("time zone", timezone_choice),
        ];
        return words.FirstOrDefault(w => message.Contains(w.Words, StringComparison.OrdinalIgnoreCase)).Field;
    }

    private void Refuse(string text, Element? field)
    {
        PopUp.Refuse(Refusal, text, field);
        // After a refusal the form comes first; "Log In" stays second, for an address already registered.
        var refused = Refusal.Showing;
        cross_pop_button.Caption!.Text = refused ? "Back to the form" : "Close";
        cross_pop_button.Style = refused ? Styles.Primary : Styles.Secondary;
        login_button.Style = refused ? Styles.Secondary : Styles.Primary;
    }
}
