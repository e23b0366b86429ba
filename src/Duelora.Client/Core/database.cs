using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Json;
using Duelora.Client.Platform.Logging;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Core;

/// <summary>
/// The request runner of one screen: every backend call goes through it. It owns the
/// screen's loading overlay and its network pop-up; its operations post the form, store the
/// answer in <see cref="config"/> and run the caller's completion.
/// </summary>
public sealed partial class database : Controller
{
    public const string CheckConnectionText = "Check Your Internet Connection";
    public const string NetworkErrorPopUpText = "Network Error PopUp";
    public const string NetworkErrorText = "Network Error";

    /// <summary>The screen that closing the runner's pop-up goes to; one value for the whole app, unset at start.</summary>
    public static string? scene;

    public Element loading = null!;
    public MessagePart PopUp = null!;

    /// <summary>The body of the last answer this runner received.</summary>
    public string? response;

    private IHttpTransport http = null!;
    private IJsonMapper json = null!;

    static database() => ProcessState.Register(() => scene = null);

    internal ILog Log { get; private set; } = null!;

    /// <summary>Wraps a list envelope's AllData so that <see cref="JsonHelper.FromJson{T}"/> can read it.</summary>
    public static string fixJson(string? value) => "{\"Items\":" + value + "}";

    /// <summary>Hides the pop-up and goes to the screen named by <see cref="scene"/>, which retries its requests.</summary>
    public void btn_pop_up_close()
    {
        PopUp.Hide();
        // With no return screen named yet, reloading this one is the retry.
        Screen.GoTo(string.IsNullOrEmpty(scene) ? Screen.Id : scene);
    }

    /// <summary>
    /// Hides the runner's pieces (<c>loading</c>, <c>pop_up</c>), which the layout handed over
    /// (<see cref="Navigation.ScreenParts.Runner(Element)"/>), before any controller's start can
    /// begin a request.
    /// </summary>
    protected internal override void Awake()
    {
        http = Screen.Services.Get<IHttpTransport>();
        json = Screen.Services.Get<IJsonMapper>();
        Log = Screen.Services.Get<ILog>();
        if (loading is null || PopUp is null)
        {
            throw new InvalidOperationException($"Screen '{Screen.Id}' gave its runner no loading overlay or pop-up.");
        }

        loading.SetActive(false);
        PopUp.Hide();
    }

    internal void BeginOverlay(OperationRule rule)
    {
        switch (rule.Overlay)
        {
            case Requests.Overlay.Shown:
                loading.SetActive(true);
                break;
            case Requests.Overlay.HiddenAtStart:
                loading.SetActive(false);
                break;
        }
    }

    /// <summary>The steps after the transfer: transport test, answer kept, then read, store, completion and overlay in one protected step.</summary>
    internal void Finish(Request request, HttpOutcome outcome)
    {
        if (outcome.Failed)
        {
            OnTransportFailure(request.Rule, outcome.Error);
            return;
        }

        response = outcome.Body;
        try
        {
            if (!request.Store(outcome))
            {
                return;
            }

            request.Dolast();
            HideOverlayIfShown(request.Rule);
        }
        catch (Exception e)
        {
            OnReadFailure(request.Rule, e);
        }
    }

    private void OnTransportFailure(OperationRule rule, string description)
    {
        switch (rule.OnTransportFailure)
        {
            case TransportFailure.ConnectionPopUp:
                ShowPopUp(CheckConnectionText);
                break;
            case TransportFailure.NetworkErrorLabelPopUp:
                ShowPopUp(NetworkErrorPopUpText);
                break;
            case TransportFailure.OwnDescriptionPopUp:
                ShowPopUp(description);
                break;
            case TransportFailure.LoggedNetworkErrorPopUp:
                Log.Info(NetworkErrorPopUpText);
                ShowPopUp(NetworkErrorText);
                break;
            case TransportFailure.NetworkErrorPopUp:
                ShowPopUp(NetworkErrorText);
                break;
            case TransportFailure.ConnectionPopUpOverOverlay:
                PopUp.Show(CheckConnectionText);
                break;
            case TransportFailure.LogOnly:
                HideOverlayIfShown(rule);
                Log.Error(Redacted(description));
                break;
        }
    }

    private void OnReadFailure(OperationRule rule, Exception failure)
    {
        switch (rule.OnReadFailure)
        {
            case ReadFailure.NetworkErrorPopUp:
                ShowPopUp(NetworkErrorText);
                break;
            case ReadFailure.NetworkErrorPopUpThenLog:
                ShowPopUp(NetworkErrorText);
                Log.Info(Redacted(failure.Message));
                break;
            case ReadFailure.LogOnly:
                HideOverlayIfShown(rule);
                Log.Error(Redacted(failure.Message));
                break;
        }
    }

    /// <summary>What the screen was doing, said before a failure's own text ("Could not log you in as …").</summary>
    public string FailureContext { get; set; } = "";

    private void ShowPopUp(string text)
    {
        loading.SetActive(false);
        PopUp.Show(FailureContext.Length == 0 ? text : FailureContext + "\n" + text);
    }

    private void HideOverlayIfShown(OperationRule rule)
    {
        if (rule.Overlay != Requests.Overlay.Untouched)
        {
            loading.SetActive(false);
        }
    }

    private Request Build(OperationRule rule, string url, RequestBody body, Func<string, bool> store, Action Dolast) =>
        Build(rule, url, body, (HttpOutcome outcome) => store(outcome.Body), Dolast);

    private Request Build(OperationRule rule, string url, RequestBody body, Func<HttpOutcome, bool> store, Action Dolast)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(Dolast);
        return new Request(this, rule, url, body, store, Dolast);
    }

    private Request Post(OperationRule rule, string url, Func<Fields> fields, Func<string, bool> store, Action Dolast) =>
        Build(rule, url, rule.Repeat switch
        {
            Repeat.Read => RequestBody.Read(http, url, fields),
            Repeat.Keyed => RequestBody.Keyed(http, url, fields),
            _ => RequestBody.Form(http, url, fields),
        }, store, Dolast);

    /// <summary>
    /// One of the eight requests that move money: it carries an idempotency key, so a repeat after
    /// a lost answer replays the service's first answer instead of moving the money again. For an
    /// entry (<paramref name="entersMatch"/>: the completion deducts it locally), an accepted answer
    /// first puts the local balances back to where they stood when this form was sent (for a replayed
    /// answer, when the action began), since a refresh landing in between may already show the entry
    /// held; the deduction then counts it once.
    /// </summary>
    private Request MoneyPost(OperationRule rule, string url, Func<Fields> fields, Action Dolast, bool entersMatch = false)
    {
        (string? Zol, string? Bonus, string? Hold) sent = default;
        return Build(rule, url, RequestBody.MoneyForm(http, url, () =>
        {
            MoneyMoves.Moved();
            var user = config.user_data;
            sent = (user.zol_coin, user.bonus_coin, user.hold_coin);
            return fields();
        }), (HttpOutcome outcome) =>
        {
            MoneyMoves.Moved();
            var answer = json.FromJson<ServerResponse>(outcome.Body);
            config.serverResponse = answer;
            if (entersMatch && outcome.Replayed)
            {
                IdempotencyKeys.RestoreBalances(url);
            }
            else if (entersMatch && answer.valid == "1")
            {
                (config.user_data.zol_coin, config.user_data.bonus_coin, config.user_data.hold_coin) = sent;
            }

            if (answer.valid == "1")
            {
                IdempotencyKeys.Succeeded(url);
            }

            return true;
        }, Dolast);
    }

    // Passwords and tokens never reach the log.
    private static string Redacted(string text) => SecretRedactor.Redact(text);
}
