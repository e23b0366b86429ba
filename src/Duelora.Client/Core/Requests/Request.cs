using Duelora.Client.Platform.Http;
using Duelora.Client.Platform.Scheduling;

namespace Duelora.Client.Core.Requests;

/// <summary>Where a request stands.</summary>
public enum RequestStep
{
    NotStarted,
    ReadingFile,
    WaitingForAnswer,
    Finished,
}

/// <summary>
/// One call of a runner operation: built by the call, started by the calling screen on its
/// own task scope, which owns it. Starting runs the first step at once; the answer is handled
/// on the UI thread, and not at all once the screen has been left.
/// </summary>
public sealed class Request
{
    private readonly database runner;
    private readonly RequestBody body;
    private readonly Func<HttpOutcome, bool> store;

    internal Request(database runner, OperationRule rule, string url, RequestBody body, Func<HttpOutcome, bool> store, Action Dolast)
    {
        this.runner = runner;
        this.body = body;
        this.store = store;
        Rule = rule;
        Url = url;
        this.Dolast = Dolast;
    }

    public OperationRule Rule { get; }

    public string Url { get; }

    public Action Dolast { get; }

    public RequestStep Step { get; private set; }

    /// <summary>Starts the request as a task of <paramref name="owner"/> (the calling screen's scope); a second start does nothing.</summary>
    public void Start(TaskScope owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        if (Step != RequestStep.NotStarted)
        {
            return;
        }

        owner.Start(() => RunAsync(owner));
    }

    /// <summary>Stores the answer in the shared store; false ends the request without its completion.</summary>
    internal bool Store(HttpOutcome answer) => store(answer);

    private async Task RunAsync(TaskScope owner)
    {
        Step = RequestStep.WaitingForAnswer;
        runner.BeginOverlay(Rule);
        var token = config.user_data.token;
        Func<CancellationToken, Task<HttpOutcome>> send;
        if (body.UploadPath is { } path)
        {
            Step = RequestStep.ReadingFile;
            var bytes = await owner.Await(LocalFile.ReadAsync(path));
            send = body.Build(bytes, token);
            Step = RequestStep.WaitingForAnswer;
        }
        else
        {
            send = body.Build(null, token);
        }

        var outcome = await owner.Await(Guard(send, owner.Token));
        Step = RequestStep.Finished;
        runner.Finish(this, outcome);
    }

    /// <summary>A transfer never throws into the screen: anything but the screen's own cancellation is a transport failure.</summary>
    private static async Task<HttpOutcome> Guard(Func<CancellationToken, Task<HttpOutcome>> send, CancellationToken screenClosed)
    {
        try
        {
            return await send(screenClosed).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (screenClosed.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            return HttpOutcome.Failure(e.Message);
        }
    }
}
