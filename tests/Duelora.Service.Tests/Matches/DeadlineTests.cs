/*
 * Tests what the deadline sweep does to matches that nobody moved in time, and how it gets along
 * with players, operators and other nodes. The rig's service does not sweep by itself: a test
 * prepares matches, sets the clock and calls SweepAsync, which returns the number of matches
 * moved, or null if another holder has the sweep lock. Statuses are 0 open, 1 full, 5 ended and
 * waiting for results, 2 on hold, 3 settled and 4 cancelled or refunded. Balances read
 * owned/bonus/held.
 */
using Duelora.Service.Matches;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Matches;

/// <summary>
/// Each deadline on a clock the test moves: three matches whose deadline lies 1 h behind, exactly
/// at, and 1 ms ahead of the clock when the sweep runs; the first two move, the third waits for
/// its millisecond. Entries go back (or are paid out) exactly and the audit balances.
/// </summary>
public class DeadlineTests
{
    [Theory(Timeout = 240_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_open_match_not_full_by_its_start_is_cancelled_and_every_entry_refunded(string backend)
    {
        await using var rig = await DeadlineRig.StartAsync(backend);
        // An open match is due 30 minutes after its start. With starts at s - 1 h, s and s + 1 ms,
        // a clock at s + 30 min finds the deadlines 1 h behind, exactly reached and 1 ms ahead.
        await rig.SetAsync("JoinDeadlineMinutes", "30");
        var s = rig.S;
        var after = await rig.MatchAsync(s.AddHours(-1), seats: 3, fill: false);
        var at = await rig.MatchAsync(s, seats: 3, fill: false);
        var before = await rig.MatchAsync(s.AddMilliseconds(1), seats: 3, fill: false);
        var joiner = await rig.Kit.UserAsync("100", bonus: "4");
        // Two of three seats are taken now, so the match is still not full, and there is a second
        // entry to refund.
        Assert.Equal("1", (await rig.Kit.JoinAsync(joiner, at.Id, "2")).Valid);

        rig.Clock.Set(s.AddMinutes(30));
        // The join is refused although the sweep has not run yet, so the refusal rests on the time
        // and not on a changed status.
        Assert.Equal(MatchMessages.StartPassedJoin, (await rig.Kit.JoinAsync(await rig.Kit.UserAsync("10"), at.Id, "1"))["message"]);
        // A deadline equal to the clock's time counts as passed, which is why two matches move and
        // not one.
        Assert.Equal(2, await rig.SweepAsync());

        Assert.Equal(("4", "4", "0"), (await rig.StatusAsync(after.Id), await rig.StatusAsync(at.Id), await rig.StatusAsync(before.Id)));
        Assert.Equal("100/0/0", await rig.Kit.BalancesAsync(at.Players[0]));
        // The entry of 10 took the 4 bonus and 6 owned. The refund puts each part back where it
        // came from, so this is not 104/0/0.
        Assert.Equal("100/4/0", await rig.Kit.BalancesAsync(joiner));
        Assert.Contains("Refunded 10 ZOL: \u201CFinal\u201D cancelled, not full by its start date", await rig.Kit.NotificationsAsync(joiner));
        // The row shows whole seconds, so the extra millisecond of this match's deadline is cut
        // off.
        Assert.Equal(DeadlineRig.RowTime(s.AddMinutes(30)), (await rig.RowAsync(before.Id))["DeadlineAt"]);

        rig.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, await rig.SweepAsync());
        Assert.Equal("4", await rig.StatusAsync(before.Id));
        // Matches already cancelled are not picked up again.
        Assert.Equal(0, await rig.SweepAsync());
        await rig.AssertBalancedAsync();
    }

    [Theory(Timeout = 240_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_full_match_its_creator_never_ends_is_ended_and_the_players_are_told_results_are_due(string backend)
    {
        await using var rig = await DeadlineRig.StartAsync(backend);
        var s = rig.S;
        var after = await rig.MatchAsync(s.AddHours(-1));
        var at = await rig.MatchAsync(s);
        var before = await rig.MatchAsync(s.AddMilliseconds(1));

        // A full match is due 24 hours after its start, so the first two are due here and the
        // third is 1 ms short.
        rig.Clock.Set(s.AddHours(24));
        Assert.Equal(2, await rig.SweepAsync());

        Assert.Equal(("5", "5", "1"), (await rig.StatusAsync(after.Id), await rig.StatusAsync(at.Id), await rig.StatusAsync(before.Id)));
        // Ending the match opens another 24 hours for results, counted from s + 24 h.
        Assert.Equal(DeadlineRig.RowTime(s.AddHours(48)), (await rig.RowAsync(at.Id))["DeadlineAt"]);
        Assert.Contains(await rig.Kit.NotificationsAsync(at.Players[1]), n => n.Contains(
            $"(ID {at.Id}) has ended: its creator did not end it within 24 hours of its start. Submit the result by {MatchService.Utc(s.AddHours(48).ToUnixTimeMilliseconds())}.",
            StringComparison.Ordinal));
        // The end decides no winner, so the entry stays held.
        Assert.Equal("90/0/10", await rig.Kit.BalancesAsync(at.Players[1]));

        rig.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, await rig.SweepAsync());
        Assert.Equal("5", await rig.StatusAsync(before.Id));
        await rig.AssertBalancedAsync();
    }

    [Theory(Timeout = 240_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task An_ended_match_missing_results_settles_on_agreeing_results_and_is_held_otherwise(string backend)
    {
        await using var rig = await DeadlineRig.StartAsync(backend);
        // t lies an hour ahead so that the first match can end at t - 1 h, which is the present
        // time, and the clock never has to go back.
        var t = rig.Clock.Now.AddHours(1);
        rig.Clock.Set(t.AddHours(-1));
        var oneResult = await rig.EndedAsync();
        Assert.Equal("1", (await rig.Kit.SubmitAsync(oneResult.Players[1], oneResult.Id, "2")).Valid);
        rig.Clock.Set(t);
        // Three seats keep this match waiting: the third player stays silent. With two seats the
        // differing results would be complete and put it on hold at once, before any deadline.
        var disagreeing = await rig.EndedAsync(seats: 3);
        Assert.Equal("1", (await rig.Kit.SubmitAsync(disagreeing.Players[0], disagreeing.Id, "1")).Valid);
        Assert.Equal("1", (await rig.Kit.SubmitAsync(disagreeing.Players[1], disagreeing.Id, "2")).Valid);
        var silent = await rig.EndedAsync();
        rig.Clock.Set(t.AddMilliseconds(1));
        var before = await rig.EndedAsync();

        rig.Clock.Set(t.AddHours(24));
        // Results close at exactly 24 hours after the end, even before the sweep has handled the
        // match.
        Assert.Equal(MatchMessages.ResultsClosed, (await rig.Kit.SubmitAsync(silent.Players[0], silent.Id, "1"))["message"]);
        // The three due are the one with a single result, the one with differing results and the
        // one with none.
        Assert.Equal(3, await rig.SweepAsync());

        var settled = await rig.RowAsync(oneResult.Id);
        Assert.Equal(("3", "2"), (settled["Status"], settled["GameResult"]));
        // A single result has nothing to disagree with, so option 2 wins. From 100 each, the
        // winner ends 8 up and the losing creator 9 down, so 1 ZOL of the pot of 20 has left the
        // two wallets.
        Assert.Equal(("91/0/0", "108/0/0"), (await rig.Kit.BalancesAsync(oneResult.Players[0]), await rig.Kit.BalancesAsync(oneResult.Players[1])));
        // The sweep runs at t + 24 h and the hold it starts lasts 72 hours more.
        var holdUntil = t.AddHours(24 + 72);
        foreach (var (held, why) in new[] { (disagreeing, "the players submitted different results"), (silent, "no player submitted a result in time") })
        {
            var row = await rig.RowAsync(held.Id);
            Assert.Equal(("2", DeadlineRig.RowTime(holdUntil), DeadlineRig.RowTime(holdUntil)), (row["Status"], row["HoldUntil"], row["DeadlineAt"]));
            foreach (var player in held.Players)
            {
                Assert.Contains(await rig.Kit.NotificationsAsync(player), n => n.Contains(
                    $"(ID {held.Id}) is on hold: {why}. An operator will decide; if none has by {MatchService.Utc(holdUntil.ToUnixTimeMilliseconds())}, every entry is refunded in full.",
                    StringComparison.Ordinal));
            }
        }

        // This match ended 1 ms after t, so its time for results is still running. Once the
        // millisecond passes it goes on hold, as nobody submitted anything.
        Assert.Equal("5", await rig.StatusAsync(before.Id));
        rig.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(1, await rig.SweepAsync());
        Assert.Equal("2", await rig.StatusAsync(before.Id));
        await rig.AssertBalancedAsync();
    }

    [Theory(Timeout = 240_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_hold_no_operator_decides_is_refunded_in_full_and_operators_decide_with_a_reason(string backend)
    {
        await using var rig = await DeadlineRig.StartAsync(backend);
        var t = rig.Clock.Now.AddHours(1);
        // Both players of a two-seat match submit different results, which puts it on hold
        // immediately, so the 72 hours count from the given time. Call it with times that do not
        // go backwards, because it sets the shared clock.
        async Task<(string Id, TestUser[] Players)> HeldAsync(DateTimeOffset at)
        {
            rig.Clock.Set(at);
            var match = await rig.EndedAsync();
            Assert.Equal("1", (await rig.Kit.SubmitAsync(match.Players[0], match.Id, "1")).Valid);
            Assert.Equal("1", (await rig.Kit.SubmitAsync(match.Players[1], match.Id, "2")).Valid);
            Assert.Equal("2", await rig.StatusAsync(match.Id));
            return match;
        }

        var after = await HeldAsync(t.AddHours(-1));
        var at = await HeldAsync(t);
        var before = await HeldAsync(t.AddMilliseconds(1));
        // Held at the same millisecond as the one before, so the coming sweep leaves both for the
        // operator commands.
        var resolved = await HeldAsync(t.AddMilliseconds(1));
        var houseBefore = await rig.Kit.HouseFeeAsync();

        rig.Clock.Set(t.AddHours(72));
        Assert.Equal(2, await rig.SweepAsync());

        Assert.Equal(("4", "4", "2"), (await rig.StatusAsync(after.Id), await rig.StatusAsync(at.Id), await rig.StatusAsync(before.Id)));
        // A refund takes no fee, so the house balance is the same as before the sweep.
        Assert.Equal(houseBefore, await rig.Kit.HouseFeeAsync());
        foreach (var player in at.Players)
        {
            Assert.Equal("100/0/0", await rig.Kit.BalancesAsync(player));
            Assert.Contains("Refunded 10 ZOL: \u201CFinal\u201D on hold, and no operator decided it in time", await rig.Kit.NotificationsAsync(player));
        }

        // Without a reason the command fails and the match stays on hold, which lets the next
        // command still refund it.
        Assert.Equal(2, (await rig.Service.AdminAsync("match", "refund", "--id", before.Id)).Exit);
        var refund = await rig.Service.AdminAsync("match", "refund", "--id", before.Id, "--reason", "Stream of the game was lost");
        Assert.True(refund.Exit == 0, refund.Error);
        var resolve = await rig.Service.AdminAsync("match", "resolve", "--id", resolved.Id, "--result", "2", "--reason", "Video shows option 2");
        Assert.True(resolve.Exit == 0, resolve.Error);

        Assert.Equal("100/0/0", await rig.Kit.BalancesAsync(before.Players[1]));
        Assert.Contains(await rig.Kit.NotificationsAsync(before.Players[1]), n => n.EndsWith("Reason: Stream of the game was lost", StringComparison.Ordinal));
        // A refund after the match ended is marked as one, in the lists and in the history, apart from a cancel while open.
        Assert.Equal(("1", "1"), ((await rig.Kit.MatchAsync(before.Players[1], before.Id))["Refunded"], (await rig.Kit.MatchAsync(at.Players[1], at.Id))["Refunded"]));
        var history = await rig.Service.PostAsync("match_history.php", [("user_id", before.Players[1].Id)], before.Players[1].Token);
        Assert.Equal("1", history.Rows.Single(r => r["MatchID"] == before.Id)["Refunded"]);
        Assert.Contains(await rig.Kit.NotificationsAsync(resolved.Players[0]), n => n.Contains("option 2 (Away) won. Reason: Video shows option 2", StringComparison.Ordinal));
        var listed = (await rig.Service.AdminAsync("matches")).Out;
        Assert.Contains($"{before.Id}\t4\t", listed, StringComparison.Ordinal);
        Assert.Contains("\tStream of the game was lost", listed, StringComparison.Ordinal);
        Assert.Contains("\tVideo shows option 2", listed, StringComparison.Ordinal);
        // The match is already refunded, so a second refund must fail and not pay again.
        Assert.NotEqual(0, (await rig.Service.AdminAsync("match", "refund", "--id", before.Id, "--reason", "again")).Exit);

        // This is the millisecond at which the last two holds would fall due. Operators have
        // decided both, so the sweep finds nothing.
        rig.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Equal(0, await rig.SweepAsync());
        await rig.AssertBalancedAsync();
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task While_another_node_sweeps_this_one_skips_its_round(string backend)
    {
        await using var rig = await DeadlineRig.StartAsync(backend);
        // On PostgreSQL the other node is a store of its own on the same database; SQLite has one process.
        await using var otherNode = backend == Backends.Postgres
            ? Service.Storage.PostgresStore.Open(rig.Service.Settings["Duelora:ConnectionString"]!)
            : null;
        var other = (Service.Storage.IStore?)otherNode ?? rig.Service.Store;
        // Two signals fix the order: the first says that the lock is taken, the second keeps it
        // taken until the test lets go.
        var holding = new TaskCompletionSource();
        var release = new TaskCompletionSource();
        var held = other.TryRunAloneAsync(Service.Matches.Deadlines.DeadlineSweeper.LockName, async _ =>
        {
            holding.SetResult();
            await release.Task;
        });
        // Without this wait the sweep below could get the lock first and return a count.
        await holding.Task;

        // Null means that the round was skipped; a round that ran and found nothing gives 0, as
        // the last check shows once the lock is free.
        Assert.Null(await rig.SweepAsync());
        release.SetResult();
        Assert.True(await held);
        Assert.Equal(0, await rig.SweepAsync());
    }

    /// <summary>At the deadline, the sweep and the player's (or operator's) own action race; exactly one of them moves the match.</summary>
    [Theory(Timeout = 300_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_sweep_racing_the_players_own_action_gives_exactly_one_outcome(string backend)
    {
        await using var rig = await DeadlineRig.StartAsync(backend);
        // Several matches of each kind give the race more chances to fall either way.
        const int Rounds = 4;
        var s = rig.S;
        var open = new List<(string Id, TestUser[] Players)>();
        var closed = new List<(string Id, TestUser[] Players)>();
        for (var i = 0; i < Rounds; i++)
        {
            open.Add(await rig.MatchAsync(s, fill: false));
            closed.Add(await rig.MatchAsync(s));
        }

        // The full matches reach their 24-hour deadline exactly here, so the creator's end and the
        // sweep want the same move.
        rig.Clock.Set(s.AddHours(24));
        // ToList starts the calls now, before the sweep, and keeps their tasks. A lazy query would
        // send the requests again each time it was read, and it is read twice below.
        var actions = open.Select(m => rig.Kit.CancelAsync(m.Players[0], m.Id))
            .Concat(closed.Select(m => rig.Kit.EndAsync(m.Players[0], m.Id)))
            .ToList();
        var sweep = rig.SweepAsync();
        await Task.WhenAll(actions);
        await sweep;

        // The player's call succeeds whichever side came first, because both lead to the same
        // status: 4 for a cancel, 5 for an end. The single notice checked below is what shows that
        // the match moved once.
        Assert.All(await Task.WhenAll(actions), a => Assert.Equal("1", a.Valid));
        foreach (var (id, players) in open)
        {
            Assert.Equal(("4", "100/0/0"), (await rig.StatusAsync(id), await rig.Kit.BalancesAsync(players[0])));
            Assert.Single(await rig.Kit.NotificationsAsync(players[0]), n => n.StartsWith("Refunded 10 ZOL:", StringComparison.Ordinal));
        }

        foreach (var (id, players) in closed)
        {
            Assert.Equal("5", await rig.StatusAsync(id));
            Assert.Single(await rig.Kit.NotificationsAsync(players[1]), n => n.Contains($"(ID {id}) has ended", StringComparison.Ordinal));
        }

        // A held match at its hold deadline: the operator's resolve and the sweep's refund, one wins.
        var held = new List<(string Id, TestUser[] Players)>();
        // The ended matches are used again: differing results put them on hold at s + 24 h, so 72
        // hours more is exactly their hold deadline.
        for (var i = 0; i < Rounds; i++)
        {
            var m = closed[i];
            Assert.Equal("1", (await rig.Kit.SubmitAsync(m.Players[0], m.Id, "1")).Valid);
            Assert.Equal("1", (await rig.Kit.SubmitAsync(m.Players[1], m.Id, "2")).Valid);
            held.Add(m);
        }

        rig.Clock.Advance(TimeSpan.FromHours(72));
        var resolves = held.Select(m => rig.Service.AdminAsync("match", "resolve", "--id", m.Id, "--result", "1", "--reason", "race")).ToList();
        var refundSweep = rig.SweepAsync();
        await Task.WhenAll(resolves);
        await refundSweep;
        for (var i = 0; i < Rounds; i++)
        {
            var (id, players) = held[i];
            var status = await rig.StatusAsync(id);
            // Here the two sides lead to different ends, so the command's exit code tells who won.
            // Exit 0 means settled, with 109 for the creator and 90 for the other player;
            // otherwise the sweep refunded both to 100. A mix of the two fails the test.
            var resolvedHere = (await resolves[i]).Exit == 0;
            Assert.Equal(resolvedHere ? "3" : "4", status);
            Assert.Equal(resolvedHere ? ("3", "109/0/0", "90/0/0") : ("4", "100/0/0", "100/0/0"),
                (status, await rig.Kit.BalancesAsync(players[0]), await rig.Kit.BalancesAsync(players[1])));
        }

        await rig.AssertBalancedAsync();
    }
}
