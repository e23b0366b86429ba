using Duelora.Client.Core;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Account.Limits;

/// <summary>
/// The "Limits" panel of the profile: shows the daily entry cap, what was staked today, a pending
/// change and a self-exclusion as the service has them (limits.php), and sends a new cap or an
/// exclusion. Values the service would refuse are said first; an exclusion is then asked for
/// twice, since it cannot be taken back. The requests run on
/// the screen's tasks without the loading overlay; the panel's own line says what happened.
/// </summary>
public sealed class LimitsPanel : Controller
{
    public Element Limits = null!;
    public Label CapNow = null!;
    public Label UsedToday = null!;
    public Label PendingChange = null!;
    public Label Exclusion = null!;
    public TextInput DailyEntryCap = null!;
    public TextInput ExcludeDays = null!;
    public Label limits_msg = null!;
    public Button save_limits = null!;

    private IHttpTransport http = null!;
    private IJsonMapper json = null!;
    private ILog log = null!;
    /// <summary>
    /// The trimmed days text the user has been asked to confirm; null while no question is open.
    /// </summary>
    private string? confirmDays;

    /// <summary>True while a request is out; the save button waits for it.</summary>
    public bool Busy { get; private set; }

    protected internal override void Awake()
    {
        http = Screen.Services.Get<IHttpTransport>();
        json = Screen.Services.Get<IJsonMapper>();
        log = Screen.Services.Get<ILog>();
    }

    protected internal override void Start() => Limits.SetActive(false);

    public void open_limits()
    {
        DailyEntryCap.Text = "";
        ExcludeDays.Text = "";
        limits_msg.Text = "";
        ResetConfirmation();
        Limits.SetActive(true);
        // No changes means a read: the service gets the user's id alone and the answer fills the
        // figures.
        Send([]);
    }

    public void close_limits()
    {
        ResetConfirmation();
        Limits.SetActive(false);
    }

    public void save()
    {
        var cap = DailyEntryCap.Text.Trim();
        var days = ExcludeDays.Text.Trim();
        if (cap.Length == 0 && days.Length == 0)
        {
            limits_msg.Text = LimitsTexts.NothingToSave;
            return;
        }

        // A value the service would refuse is said now, not after the user confirmed an exclusion,
        // and once: under the field it is about, as the forms mark theirs.
        if (LimitsTexts.Refusal(cap, days) is { } refusal)
        {
            ResetConfirmation();
            limits_msg.Text = "";
            (refusal.Days ? ExcludeDays : DailyEntryCap).Fault = refusal.Text;
            return;
        }

        if (days.Length > 0 && confirmDays != days)
        {
            confirmDays = days;
            save_limits.Children[0].TextLabel!.Text = "Confirm";
            limits_msg.Text = LimitsTexts.ConfirmExclusion(days);
            return;
        }

        ResetConfirmation();
        var fields = new List<KeyValuePair<string, string>>();
        if (cap.Length > 0)
        {
            fields.Add(new("DailyEntryCap", cap));
        }

        if (days.Length > 0)
        {
            fields.Add(new("ExcludeDays", days));
        }

        Send(fields);
    }

    private void Send(List<KeyValuePair<string, string>> changes)
    {
        if (Busy)
        {
            return;
        }

        Busy = true;
        save_limits.Interactable = false;
        var tasks = Screen.Tasks;
        tasks.Start(async () =>
        {
            var (answer, failure) = await tasks.Await(PanelRequest.PostAsync<LimitsAnswer>(http, json, config.LimitsUrl, changes, a => a.valid, tasks.Token));
            Busy = false;
            save_limits.Interactable = true;
            if (answer is null)
            {
                log.Error("The limits could not be " + (changes.Count > 0 ? "saved: " : "read: ") + failure);
                limits_msg.Text = LimitsTexts.Unreachable;
                return;
            }

            Take(answer, changes.Count > 0);
        });
    }

    private void Take(LimitsAnswer answer, bool changed)
    {
        if (answer.DailyEntryCap is { Length: > 0 })
        {
            CapNow.Text = LimitsTexts.Cap(answer.DailyEntryCap);
            UsedToday.Text = LimitsTexts.Used(answer.UsedToday);
            PendingChange.Text = LimitsTexts.Pending(answer.PendingCap, answer.PendingFrom);
            Exclusion.Text = LimitsTexts.Exclusion(answer.ExcludedUntil);
        }

        if (answer.valid == "1" && changed)
        {
            DailyEntryCap.Text = "";
            ExcludeDays.Text = "";
        }

        limits_msg.Text = answer.valid == "1" && !changed ? "" : answer.message ?? "";
    }

    private void ResetConfirmation()
    {
        confirmDays = null;
        // Must match the caption LimitsLayout gives the button, since this restores it after
        // "Confirm".
        save_limits.Children[0].TextLabel!.Text = "Save limits";
    }
}
