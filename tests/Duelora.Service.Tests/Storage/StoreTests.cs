/*
 * Exercises the storage layer and the ledger rules that rest on it, on SQLite and, where one is
 * configured, PostgreSQL. Work goes through the store's ReadAsync and WriteAsync, and a write
 * whose callback throws is rolled back as a whole. Some tests look at connection settings, reused
 * statements and event announcements, others at what the ledger does under concurrent or forbidden
 * changes. The services are shared, so tests use fresh users and undo what they leave on a
 * connection.
 */
using Duelora.Service.Events;
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Storage;
using Duelora.Service.Tests.Infrastructure;
using Npgsql;

namespace Duelora.Service.Tests.Storage;

[Collection(ServiceTestCollection.Name)]
public class StoreTests(SharedServices services)
{
    [Fact(Timeout = 60_000)]
    public async Task Sqlite_writes_in_wal_mode_with_full_sync_and_foreign_keys()
    {
        var service = await services.GetAsync(Backends.Sqlite);
        Assert.Equal("wal", await service.Store.ReadAsync(db => db.ScalarAsync<string>("PRAGMA journal_mode")));
        // SQLite keeps foreign_keys and synchronous per connection, so they are asked through
        // WriteAsync, on the connection whose settings matter. The value 2 is FULL.
        Assert.Equal(1L, await service.Store.WriteAsync(db => db.ScalarAsync<long>("PRAGMA foreign_keys")));
        Assert.Equal(2L, await service.Store.WriteAsync(db => db.ScalarAsync<long>("PRAGMA synchronous")));
    }

    [Fact(Timeout = 60_000)]
    public async Task The_writers_kept_statements_bind_each_calls_values_after_a_failure_and_a_schema_change()
    {
        var store = (await services.GetAsync(Backends.Sqlite)).Store;
        const string insert = "INSERT INTO kept_statements (id, v) VALUES (@id, @v)";
        const string select = "SELECT * FROM kept_statements WHERE id = @id";
        // A temporary table is visible only to the connection that made it, so the steps below
        // work only while WriteAsync keeps using one connection.
        var table = await store.WriteAsync(db => db.ExecuteAsync("CREATE TEMP TABLE kept_statements (id INTEGER PRIMARY KEY, v TEXT NOT NULL UNIQUE)"));
        await store.WriteAsync(db => db.ExecuteAsync(insert, new { id = 1L, v = "a" }));
        // The same text failing on a constraint, then again with other values in the next job.
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => store.WriteAsync(db => db.ExecuteAsync(insert, new { id = 2L, v = "a" })));
        await store.WriteAsync(db => db.ExecuteAsync(insert, new { id = 3L, v = "b" }));
        // Id 3 was inserted with the text that had just failed, so finding "b" here shows that no
        // value of the failed call stayed bound.
        var before = await store.WriteAsync(async db => (await db.QueryAsync<dynamic>(select, new { id = 3L })).Single() as IDictionary<string, object>);
        // Changes the shape of the table behind the SELECT * that has already run. A statement
        // kept with its old column list would miss w in the next read.
        await store.WriteAsync(db => db.ExecuteAsync("ALTER TABLE kept_statements ADD COLUMN w TEXT NOT NULL DEFAULT 'w'"));
        var after = await store.WriteAsync(async db => (await db.QueryAsync<dynamic>(select, new { id = 1L })).Single() as IDictionary<string, object>);
        // Id 2 belonged to the insert that broke the UNIQUE rule on v, so no row may exist.
        var missing = await store.WriteAsync(db => db.QuerySingleOrDefaultAsync<string>("SELECT v FROM kept_statements WHERE id = @id", new { id = 2L }));
        // The connection outlives this test, and a table left on it would make a later CREATE
        // fail.
        await store.WriteAsync(db => db.ExecuteAsync("DROP TABLE temp.kept_statements"));

        Assert.Equal(0, table);
        Assert.Equal(["id", "v"], before!.Keys);
        Assert.Equal("b", before["v"]);
        Assert.Equal(["id", "v", "w"], after!.Keys);
        Assert.Equal("a", after["v"]);
        Assert.Null(missing);
    }

    [Fact(Timeout = 60_000)]
    public async Task On_postgres_an_event_is_announced_once_its_write_committed_and_the_connection_commits_durably_after()
    {
        // Without a configured PostgreSQL server the test returns early and counts as passed.
        if (Backends.PostgresConnectionString is null)
        {
            return;
        }

        var service = await services.GetAsync(Backends.Postgres);
        var connectionString = service.Settings["Duelora:ConnectionString"]!;
        // One pooled connection, so the writes after the announcement run on the connection that sent it.
        await using var store = PostgresStore.Open(connectionString + ";Maximum Pool Size=1");
        await using var listener = new NpgsqlConnection(connectionString);
        await listener.OpenAsync();
        var user = await service.NewUserAsync();
        var heard = System.Threading.Channels.Channel.CreateUnbounded<StreamEvent>();
        // Other tests may raise events on the same channel, so only those that list this new user
        // are kept.
        listener.Notification += (_, n) =>
        {
            if (EventWire.Read(n.Payload) is { } e && e.Lists(user.NumericId))
            {
                heard.Writer.TryWrite(e);
            }
        };
        // PostgreSQL delivers notifications only to sessions already listening, so this must run
        // before the first event is raised.
        await using (var listen = new NpgsqlCommand("LISTEN " + EventOutbox.Channel, listener))
        {
            await listen.ExecuteNonQueryAsync();
        }

        // Raises an event and then fails the write. If it were announced all the same, it would be
        // heard first, and the checks on the first event's id and text would fail.
        await Assert.ThrowsAsync<InvalidOperationException>(() => store.WriteAsync<long>(async db =>
        {
            await EventOutbox.RaiseAsync(db, EventKinds.Notification, [new("msg", "rolled back")], [user.NumericId]);
            throw new InvalidOperationException("the write fails after raising");
        }));
        var id = await store.WriteAsync(db => EventOutbox.RaiseAsync(db, EventKinds.Notification, [new("msg", "kept")], [user.NumericId]));
        var next = await store.WriteAsync(db => db.ScalarAsync<string>("SHOW synchronous_commit"));

        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        // The handler runs while the listening connection is being read, which WaitAsync does. It
        // may return for an event the filter dropped, hence the loop; after ten seconds the token
        // cancels it and the test fails.
        while (!heard.Reader.TryPeek(out _))
        {
            await listener.WaitAsync(wait.Token);
        }

        var first = await heard.Reader.ReadAsync(wait.Token);
        Assert.Equal(id, first.Id);
        Assert.Contains("kept", first.Data, StringComparison.Ordinal);
        // The announcement's commit does not wait for the disk; what the connection commits next does.
        Assert.Equal("on", next);
    }

    /// <summary>
    /// Twenty writes compete for one wallet. The ten even ones commit a credit of 1 each; the ten
    /// odd ones credit 1, then try to move 1000 and must lose both steps. The balance never exceeds
    /// 11 inside a write, so every odd one fails, and exactly 10 remain.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_failed_write_leaves_nothing_behind_while_concurrent_writes_commit(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        var before = await service.OfUserAsync(user);
        // ToList starts all the writes at once. Without it the lazy Select would start them one by
        // one as the loop below awaits them.
        var writes = Enumerable.Range(0, 20).Select(i => service.Store.WriteAsync(async db =>
        {
            await LedgerBook.TransferAsync(db, LedgerAccount.Promotions, LedgerAccount.Owned(user.NumericId), Zol.FromWhole(1), EntryTypes.OperatorCredit, "test");
            if (i % 2 == 1)
            {
                // Half of them move more than there is after their credit: the whole write rolls back.
                await LedgerBook.TransferAsync(db, LedgerAccount.Owned(user.NumericId), LedgerAccount.HouseFee, Zol.FromWhole(1000), EntryTypes.MatchFee, "test");
            }

            return i;
        })).ToList();
        foreach (var (write, i) in writes.Select((w, i) => (w, i)))
        {
            if (i % 2 == 1)
            {
                await Assert.ThrowsAsync<InsufficientFundsException>(() => write);
            }
            else
            {
                Assert.Equal(i, await write);
            }
        }

        Assert.Equal(Zol.FromWhole(10), (await service.WalletAsync(user)).Owned);
        Assert.NotEqual(before, await service.OfUserAsync(user));
        Assert.True((await service.AuditAsync()).Mismatches.Count == 0);
    }

    /// <summary>
    /// The refusal comes from the database itself, as plain SQL goes past LedgerBook. The
    /// statements have no WHERE clause, so if one got through it would damage the shared ledger for
    /// other tests too.
    /// </summary>
    [Theory(Timeout = 60_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_ledger_refuses_changes_to_its_rows(string backend)
    {
        var service = await services.GetAsync(backend);
        await service.NewUserAsync();
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => service.ExecuteAsync("UPDATE ledger SET delta = delta + 1"));
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => service.ExecuteAsync("DELETE FROM ledger"));
    }

    [Theory(Timeout = 60_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Balances_can_not_go_below_zero_even_by_hand(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        // A database rule stops this even when no ledger code is involved, so a faulty transfer
        // could not store a negative balance either.
        await Assert.ThrowsAnyAsync<System.Data.Common.DbException>(() => service.ExecuteAsync("UPDATE wallets SET owned = -1 WHERE user_id = @id", new { id = user.NumericId }));
    }

    /// <summary>
    /// The wallet starts with 200 bought and a 50 sign-up bonus. The first hold of 100 takes 50
    /// from each balance, the second takes 100 from the owned one, leaving 50 owned, no bonus and
    /// 200 held. Releasing the first gives 100 owned, 50 bonus and 100 held.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Concurrent_releases_of_one_entry_refund_it_once(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await service.NewUserAsync();
        await service.BuyAsync(user, 200);
        // LockWalletAsync is an argument, so the wallet is locked and read before the hold is
        // computed, within the same write.
        await service.Store.WriteAsync(async db => await LedgerBook.HoldForMatchAsync(db, user.NumericId, 770_001, Zol.FromWhole(100), await LedgerBook.LockWalletAsync(db, user.NumericId)));
        await service.Store.WriteAsync(async db => await LedgerBook.HoldForMatchAsync(db, user.NumericId, 770_002, Zol.FromWhole(100), await LedgerBook.LockWalletAsync(db, user.NumericId)));

        var releases = Enumerable.Range(0, 48).Select(_ => service.Store.WriteAsync(db => LedgerBook.ReleaseMatchHoldAsync(db, user.NumericId, 770_001)));
        var splits = await Task.WhenAll(releases);

        // A release that finds nothing left to give back returns a split with a total of zero
        // instead of throwing, so 47 of the 48 calls end quietly.
        Assert.Single(splits, s => s.Total > Zol.Zero);
        // The first entry came 50 from the bonus and 50 from the owned balance, and goes back so.
        Assert.Equal(new Service.Ledger.Wallet(Zol.FromWhole(100), Zol.FromWhole(50), Zol.FromWhole(100)), await service.WalletAsync(user));
        Assert.Empty((await service.AuditAsync()).Mismatches);
    }
}
