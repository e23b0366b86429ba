using Duelora.Service.Matches.Storage;
using Duelora.Service.Settings;
using Duelora.Service.Storage;
using Duelora.Service.Web.Idempotency;
using Microsoft.Extensions.Options;

namespace Duelora.Service.Matches.Deadlines;

/// <summary>
/// Applies the match deadlines at start and once a minute: finds the matches whose deadline has
/// passed and hands each to <see cref="MatchService.ApplyDeadlineAsync"/>, which decides again
/// inside its own transaction. With several nodes on one PostgreSQL only the holder of the
/// advisory lock sweeps; the others skip that round. Time comes from the injected clock.
/// </summary>
public sealed partial class DeadlineSweeper(IStore store, GameSettings settings, MatchService matches, TimeProvider clock, IOptions<ServiceOptions> options, ILogger<DeadlineSweeper> log)
    : BackgroundService
{
    public const string LockName = "duelora.deadline-sweeper";
    private const int Batch = 200;

    // Live states, in the order one sweep moves a match through them (ended → held in one go if both passed).
    private static readonly string[] LiveStates = [MatchStatus.Open, MatchStatus.Closed, MatchStatus.Ended, MatchStatus.OnHold];

    /// <summary>One sweep; the number of matches it moved, or null when another node held the lock.</summary>
    public async Task<int?> SweepAsync(CancellationToken cancellationToken = default)
    {
        var moved = 0;
        var ran = await store.TryRunAloneAsync(LockName, async ct =>
        {
            foreach (var status in LiveStates)
            {
                moved += await SweepStateAsync(status, ct);
            }

            await IdempotencyRecords.ForgetExpiredAsync(store, clock, ct);
        }, cancellationToken);
        return ran ? moved : null;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        var interval = options.Value.DeadlineSweep;
        while (interval > TimeSpan.Zero && !stoppingToken.IsCancellationRequested)
        {
            try
            {
                await SweepAsync(stoppingToken);
            }
            catch (Exception ex) when (!stoppingToken.IsCancellationRequested)
            {
                // A sweep that failed (database away) is tried again next round; the matches wait.
                LogSweepFailed(log, ex);
            }

            try
            {
                await Task.Delay(interval, clock, stoppingToken);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }

    private async Task<int> SweepStateAsync(string status, CancellationToken cancellationToken)
    {
        var moved = 0;
        var skipped = new HashSet<long>();
        while (true)
        {
            var rules = (await store.ReadAsync(settings.ReadAsync, cancellationToken)).Deadlines;
            var cutOff = rules.CutOff(status, clock.GetUtcNow().ToUnixTimeMilliseconds());
            var limit = Batch + skipped.Count;
            var due = await store.ReadAsync(db => MatchStore.DueAsync(db, status, cutOff, limit), cancellationToken);
            var fresh = due.Where(id => !skipped.Contains(id)).ToList();
            foreach (var id in fresh)
            {
                if (await matches.ApplyDeadlineAsync(id, cancellationToken) == DeadlineAction.None)
                {
                    // Moved by a player meanwhile, or refused (fees out of range): not again this round.
                    skipped.Add(id);
                }
                else
                {
                    moved++;
                }
            }

            if (fresh.Count == 0 || due.Count < limit)
            {
                return moved;
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Error, Message = "Deadline sweep failed")]
    private static partial void LogSweepFailed(ILogger logger, Exception exception);
}
