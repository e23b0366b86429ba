using Duelora.Client.Core;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.TwoStep;

/// <summary>
/// The "Two-step sign-in" panel of the profile. Opening it asks the service for a new secret
/// (totp_setup.php): while two-step sign-in is off, the panel shows it as a QR code and as text
/// and turns it on with the first code (totp_confirm.php), then shows the recovery codes once;
/// while it is on, the service refuses a new secret and the panel turns it off with a code
/// (totp_disable.php). Requests run on the screen's tasks; the panel's line says what happened.
/// </summary>
public sealed class TwoStepPanel : Controller
{
    public Panel TwoStep = null!;
    public Label two_step_msg = null!;
    public Panel qr = null!;
    public Label totp_secret = null!;
    public TextInput two_step_code = null!;
    public Label recovery_codes = null!;
    public Button two_step_confirm = null!;
    public Label two_step_confirm_caption = null!;

    private IHttpTransport http = null!;
    private IJsonMapper json = null!;
    private ILog log = null!;

    /// <summary>What the confirm button does now.</summary>
    public enum Mode
    {
        Waiting,
        TurnOn,
        TurnOff,
        Done,
    }

    public Mode State { get; private set; }

    /// <summary>True while a request is out.</summary>
    public bool Busy { get; private set; }

    protected internal override void Awake()
    {
        http = Screen.Services.Get<IHttpTransport>();
        json = Screen.Services.Get<IJsonMapper>();
        log = Screen.Services.Get<ILog>();
    }

    protected internal override void Start() => TwoStep.SetActive(false);

    public void open_two_step()
    {
        Show(Mode.Waiting, "", secret: "", uri: "");
        TwoStep.SetActive(true);
        Send(config.TotpSetupUrl, [], answer =>
        {
            if (answer.valid == "1" && !string.IsNullOrEmpty(answer.Secret))
            {
                Show(Mode.TurnOn, answer.message ?? "", answer.Secret, answer.Uri ?? "");
            }
            else
            {
                // Already on: the service keeps its secret and offers none.
                Show(Mode.TurnOff, TwoStepTexts.IsOn, secret: "", uri: "");
            }
        });
    }

    public void close_two_step() => TwoStep.SetActive(false);

    public void confirm()
    {
        var code = two_step_code.Text.Trim();
        if (State is Mode.Waiting or Mode.Done || Busy)
        {
            return;
        }

        if (code.Length == 0)
        {
            two_step_msg.Text = TwoStepTexts.EnterCode;
            return;
        }

        var turningOn = State == Mode.TurnOn;
        Send(turningOn ? config.TotpConfirmUrl : config.TotpDisableUrl, [new("code", code)], answer =>
        {
            if (answer.valid != "1")
            {
                two_step_msg.Text = answer.message ?? "";
                two_step_code.Text = "";
                return;
            }

            Show(Mode.Done, answer.message ?? "", secret: "", uri: "");
            recovery_codes.Text = turningOn ? TwoStepTexts.RecoveryTitle + "\n\n" + TwoStepTexts.RecoveryLines(answer.RecoveryCodes ?? "") : "";
            recovery_codes.SetActive(turningOn);
        });
    }

    private void Show(Mode mode, string message, string secret, string uri)
    {
        State = mode;
        two_step_msg.Text = message;
        QrCodeDrawing.Draw(qr, uri);
        qr.SetActive(mode == Mode.TurnOn);
        totp_secret.Text = secret.Length == 0 ? "" : "Key: " + TwoStepTexts.Grouped(secret);
        totp_secret.SetActive(mode == Mode.TurnOn);
        two_step_code.Text = "";
        two_step_code.Parent!.SetActive(mode is Mode.TurnOn or Mode.TurnOff);
        recovery_codes.SetActive(false);
        two_step_confirm.SetActive(mode is Mode.TurnOn or Mode.TurnOff);
        two_step_confirm_caption.Text = mode == Mode.TurnOff ? "Turn off" : "Turn on";
        if (mode is Mode.TurnOn or Mode.TurnOff)
        {
            TextEditing.Focus(two_step_code);
        }
    }

    private void Send(string url, List<KeyValuePair<string, string>> fields, Action<TwoStepAnswer> then)
    {
        Busy = true;
        var tasks = Screen.Tasks;
        tasks.Start(async () =>
        {
            var (answer, failure) = await tasks.Await(PanelRequest.PostAsync<TwoStepAnswer>(http, json, url, fields, a => a.valid, tasks.Token));
            Busy = false;
            if (answer is null)
            {
                log.Error("Two-step sign-in: no readable answer: " + failure);
                two_step_msg.Text = TwoStepTexts.Unreachable;
                return;
            }

            then(answer);
        });
    }
}
