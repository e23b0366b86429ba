using Duelora.Client.Core;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.Devices;

/// <summary>
/// The "Your devices" panel of the profile: where the account is logged in (sessions.php), this
/// device marked, and a way to log out any other one or all of them (session_revoke.php), which
/// ends their sessions and remembered logins on the service at once.
/// </summary>
public sealed class DevicesPanel : Controller
{
    public const string UnknownDevice = "Unnamed device";
    public const string Unreachable = "The service could not be reached. Try again in a moment.";

    public Panel Devices = null!;
    public Label devices_msg = null!;
    public Panel device_list = null!;
    public Button end_others = null!;

    /// <summary>Builds a row into the list; the layout gives it, so the controller never makes elements of its own.</summary>
    public Action<Panel, DeviceRow, DevicesPanel> BuildRow = null!;

    private IHttpTransport http = null!;
    private IJsonMapper json = null!;
    private ILog log = null!;

    /// <summary>The rows as the service last listed them.</summary>
    public IReadOnlyList<DeviceRow> Rows { get; private set; } = [];

    public bool Busy { get; private set; }

    protected internal override void Awake()
    {
        http = Screen.Services.Get<IHttpTransport>();
        json = Screen.Services.Get<IJsonMapper>();
        log = Screen.Services.Get<ILog>();
    }

    protected internal override void Start() => Devices.SetActive(false);

    public void open_devices()
    {
        devices_msg.Text = "";
        Fill([]);
        Devices.SetActive(true);
        Refresh("");
    }

    public void close_devices() => Devices.SetActive(false);

    /// <summary>Logs out one device of the list.</summary>
    public void end_device(string sessionId) => Revoke([new("SessionID", sessionId)]);

    /// <summary>Logs out every device but this one.</summary>
    public void end_other_devices() => Revoke([new("all", "1")]);

    private void Revoke(List<KeyValuePair<string, string>> fields) =>
        Send(config.SessionRevokeUrl, fields, answer => Refresh(answer.message ?? ""));

    private void Refresh(string message) =>
        Send(config.SessionsUrl, [], answer =>
        {
            var rows = new List<DeviceRow>();
            if (answer.valid == "1" && !string.IsNullOrEmpty(answer.AllData))
            {
                try
                {
                    rows = [.. json.ArrayFromJson<DeviceRow>(answer.AllData)];
                }
                catch (FormatException)
                {
                    message = Unreachable;
                }
            }

            Fill(rows);
            devices_msg.Text = answer.valid == "1" ? message : answer.message ?? "";
        });

    private void Fill(List<DeviceRow> rows)
    {
        Rows = rows;
        foreach (var child in device_list.Children.ToList())
        {
            device_list.Remove(child);
        }

        foreach (var row in rows)
        {
            BuildRow(device_list, row, this);
        }

        end_others.Interactable = rows.Any(r => r.Current != "1");
    }

    private void Send(string url, List<KeyValuePair<string, string>> fields, Action<DevicesAnswer> then)
    {
        if (Busy)
        {
            return;
        }

        Busy = true;
        var tasks = Screen.Tasks;
        tasks.Start(async () =>
        {
            var (answer, failure) = await tasks.Await(PanelRequest.PostAsync<DevicesAnswer>(http, json, url, fields, a => a.valid, tasks.Token));
            Busy = false;
            if (answer is null)
            {
                log.Error("The devices could not be listed or ended: " + failure);
                devices_msg.Text = Unreachable;
                return;
            }

            then(answer);
        });
    }
}
