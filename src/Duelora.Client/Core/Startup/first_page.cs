using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Storage;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Core.Startup;

/// <summary>
/// The screen the app opens on. With a remembered login it logs in again with the stored
/// e-mail and secret, loads the game settings and goes home; otherwise it forgets what is
/// stored and goes to the login.
/// </summary>
public sealed class first_page : Controller
{
    public const string InvalidLoginText = "Invalid UserName or Password";
    public const string KeystoreSilentText = "Your saved sign-in could not be read: the keyring did not answer. Unlock it and start Duelora again, or log in now.";
    public const int TargetFramesPerSecond = 60;

    /// <summary>Said over the runner's own text when the automatic login cannot reach the service.</summary>
    public static string LoginFailedText(string email) => $"The service could not be reached to log you in as {email}.";

    public MessagePart PopUp = null!;
    public database Database = null!;
    public gamedata Gamedata = null!;

    private StoredLogin stored = null!;
    private string sentSecret = "";

    protected internal override void Awake()
    {
        Database = Screen.Get<database>();
        Gamedata = Screen.Get<gamedata>();
        stored = StoredLogin.Of(Screen.Services);
    }

    protected internal override void Start()
    {
        // Both hold for the rest of the run; a host without a display (headless) has nothing to set.
        if (Screen.Services.TryGet<IDeviceDisplay>() is { } display)
        {
            display.KeepAwake = true;
            display.TargetFrameRate = TargetFramesPerSecond;
        }

        if (!stored.IsRemembered)
        {
            stored.Clear();
            Screen.GoTo("login");
            return;
        }

        database.scene = "first_page";
        Screen.Tasks.Start(LogInAgain);
    }

    /// <summary>
    /// The secret is read off the window's thread (a keystore may be waiting for its unlock
    /// prompt) while the start-up tile shows. A secret that cannot be read now is not a wrong
    /// password: the pop-up says so and nothing is forgotten unless the user goes on to the
    /// login, so the next start can try again.
    /// </summary>
    private async Task LogInAgain()
    {
        string secret;
        try
        {
            secret = await Screen.Tasks.Await(stored.PasswordAsync());
        }
        catch (CredentialUnavailableException e)
        {
            Screen.Services.TryGet<ILog>()?.Error("The saved sign-in could not be read: " + e.Message);
            PopUp.Show(KeystoreSilentText);
            return;
        }

        Database.FailureContext = LoginFailedText(stored.Email);
        sentSecret = secret;
        Database.Login(config.LoginUrl, stored.Email, secret, data).Start(Screen.Tasks);
    }

    public void data()
    {
        Database.FailureContext = "";
        var answer = config.user_data;
        if (answer.valid != "1")
        {
            PopUp.Show(InvalidLoginText);
            return;
        }

        stored.Renew(answer, sentSecret);
        sentSecret = "";
        if (answer.status != "0")
        {
            Gamedata.getdata(true);
            return;
        }

        PopUp.Show(answer.message ?? "");
    }

    public void btn_pop_up_close()
    {
        stored.Clear();
        Screen.GoTo("login");
    }

    /// <summary>The way out of a service that cannot be reached: forget the remembered user and log in afresh.</summary>
    public void other_user()
    {
        Database.PopUp.Hide();
        stored.Clear();
        Screen.GoTo("login");
    }

}
