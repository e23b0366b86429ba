/*
 * Runs the admin command line and checks that a mistyped command changes nothing, that help opens
 * nothing and that a bonus credit reaches the bonus balance. The slip theory draws its rows from
 * Slips through CommandsWithASlip, seeds a user with something pending, then compares a snapshot
 * of the database from before the command with one from after it. The same table is held against
 * AdminCli.Commands(), so a new command without a slip fails a test. Two tests call
 * AdminCli.RunAsync directly with a data directory that does not exist and expect it to be still
 * missing afterwards.
 */
using Duelora.Service.Admin;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Admin;

/// <summary>
/// xUnit does not run the tests of one collection in parallel, so no other test of this collection
/// can write between the two snapshots.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public class CommandLineTests(SharedServices services)
{
    /// <summary>
    /// Every command with a slip in its words: a misspelt or unknown option, a missing or bad value.
    /// "{user}" and "{id}" stand for a real account and a real pending withdrawal, so that the same
    /// command without the slip would change something. The last word is what the message must name.
    /// </summary>
    private static readonly string[][] Slips =
    [
        ["audit --verbose", "--verbose"],
        ["block --user {user} --forever", "--forever"],
        ["unblock --usr {user}", "--usr"],
        ["credit --user {user} --amount 5 --bonsu", "--bonsu"],
        ["credit --user {user} --amount 5x", "--amount"],
        ["credit --user {user} --amount", "--amount"],
        ["credit --user {user}", "--amount"],
        ["users --bogus", "--bogus"],
        ["feedback --lats 5", "--lats"],
        ["kyc list --stauts Approved", "--stauts"],
        ["kyc approve --user {user} --now", "--now"],
        ["kyc reject --user {user} --reasn blurry", "--reasn"],
        ["matches --status 9", "9"],
        ["match resolve --id 1 --result 3", "3"],
        ["match refund --id 1 --reason", "--reason"],
        ["notify hello --usr {user}", "--usr"],
        ["outbox --lst 2", "--lst"],
        ["settings --all", "--all"],
        ["settings set MinWithdrawal 5 --force", "--force"],
        ["withdrawals --stats Rejected", "--stats"],
        ["withdrawal complete --id {id} --tx abc", "--tx"],
        ["withdrawal reject --id {id} --resaon x", "--resaon"],
        ["credt --user {user} --amount 5", "credt"],
    ];

    public static TheoryData<string, string> CommandsWithASlip
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var slip in Slips)
            {
                // The first entry arrives as the words parameter and the second as named, so a row
                // needs both, in this order.
                data.Add(slip[0], slip[1]);
            }

            return data;
        }
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(CommandsWithASlip))]
    public async Task A_slip_ends_with_its_reason_and_exit_code_two_and_changes_nothing(string words, string named)
    {
        var service = await services.GetAsync(Backends.Sqlite);
        var user = await service.NewUserAsync();
        // Seeded before the snapshot is taken, or its own inserts would count as a change. Without
        // something pending, the kyc and withdrawal rows would have nothing to alter and would
        // prove little.
        var withdrawal = await PendingWithdrawalAsync(service, user);
        // The snapshot turns the watched tables into one string, so a difference anywhere shows as
        // a text mismatch. Rows left by earlier tests are in it too and do no harm, since they are
        // the same both times.
        var before = await SnapshotAsync(service);

        // The placeholders are filled before the split on single spaces. With user 42, "credit
        // --user {user} --amount 5x" becomes five arguments: credit, --user, 42, --amount, 5x. An
        // argument that itself holds a space cannot be written in the table.
        var (exit, output, error) = await service.AdminAsync(
            words.Replace("{user}", user.Id, StringComparison.Ordinal).Replace("{id}", withdrawal, StringComparison.Ordinal).Split(' '));

        // Assert.True is used for its message: a wrong exit code then shows what the command
        // printed.
        Assert.True(exit == 2, $"exit {exit}: {output} {error}");
        Assert.Contains(named, error, StringComparison.Ordinal);
        Assert.Contains("--help", error, StringComparison.Ordinal);
        // .NET starts the lines of a stack trace with this text, so its absence shows that the
        // user got a message and not a dumped exception.
        Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        Assert.Equal("", output);
        Assert.Equal(before, await SnapshotAsync(service));
    }

    [Fact]
    public void The_table_has_a_slip_for_every_command()
    {
        var names = AdminCli.Commands().Select(c => c.Name);
        // The space after the name keeps one command from counting for another: "match " is not
        // found at the start of "matches --status 9". For the same reason the "credt" row does not
        // count for credit.
        Assert.All(names, name => Assert.Contains(Slips, slip => slip[0].StartsWith(name + " ", StringComparison.Ordinal)));
    }

    [Fact(Timeout = 60_000)]
    public async Task A_slip_is_refused_before_the_storage_is_opened()
    {
        using var folder = new Duelora.TestSupport.TempDirectory();
        // Only the parent folder exists. If the command got as far as creating its storage, this
        // directory would appear.
        var data = Path.Combine(folder.Path, "never-made");
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = await AdminCli.RunAsync(["users", "--bogus"], output, error, new Dictionary<string, string?> { ["Duelora:DataDirectory"] = data });
        Assert.Equal(2, exit);
        Assert.False(Directory.Exists(data));
    }

    /// <summary>
    /// The rows cover the root, a plain command, a nested command and a group. The usage ends in
    /// [command] where a further word is expected and in [options] where the command is complete. A
    /// program name of two words must come out as it was given.
    /// </summary>
    [Theory(Timeout = 60_000)]
    [InlineData("duelora-admin", new[] { "--help" }, "duelora-admin [command]")]
    [InlineData("duelora-admin", new[] { "credit", "--help" }, "duelora-admin credit [options]")]
    [InlineData("duelora admin", new[] { "withdrawal", "reject", "-h" }, "duelora admin withdrawal reject [options]")]
    [InlineData("duelora admin", new[] { "kyc", "--help" }, "duelora admin kyc [command]")]
    public async Task Help_names_the_program_as_it_was_called_and_opens_nothing(string program, string[] words, string usage)
    {
        using var folder = new Duelora.TestSupport.TempDirectory();
        var data = Path.Combine(folder.Path, "never-made");
        using var output = new StringWriter();
        using var error = new StringWriter();
        var exit = await AdminCli.RunAsync(words, output, error, new Dictionary<string, string?> { ["Duelora:DataDirectory"] = data }, program);
        // Comparing both values at once shows the error text together with a wrong exit code. Help
        // belongs on the output, so the error writer must stay empty.
        Assert.Equal((0, ""), (exit, error.ToString()));
        Assert.Contains(usage, output.ToString(), StringComparison.Ordinal);
        Assert.False(Directory.Exists(data));
    }

    [Fact(Timeout = 120_000)]
    public async Task A_bonus_credit_spelt_right_goes_to_the_bonus_balance()
    {
        var service = await services.GetAsync(Backends.Sqlite);
        var user = await service.NewUserAsync();
        var before = await service.PostAsync("coinsync.php", [("user_id", user.Id)], user.Token);
        var (exit, output, error) = await service.AdminAsync("credit", "--user", user.Id, "--amount", "5", "--bonus");
        Assert.True(exit == 0, error);
        Assert.Contains("bonus balance", output, StringComparison.Ordinal);
        var after = await service.PostAsync("coinsync.php", [("user_id", user.Id)], user.Token);
        // The ordinary balance must not move: without this check, a credit paid to both balances
        // would pass.
        Assert.Equal(before["ZOLCoin"], after["ZOLCoin"]);
        // Balances arrive as text, so they are parsed with the invariant culture, whatever the
        // machine's own decimal sign. Comparing decimals also makes "5" and "5.00" equal.
        Assert.Equal(decimal.Parse(before["BonusCoin"], System.Globalization.CultureInfo.InvariantCulture) + 5, decimal.Parse(after["BonusCoin"], System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>A pending verification and a pending withdrawal of the user, so the decisions on them have something to change.</summary>
    private static async Task<string> PendingWithdrawalAsync(ServiceUnderTest service, TestUser user)
    {
        var kyc = await service.PostAsync("kyc.php", [("UserID", user.Id), ("Name_On_ID", "Ada Test"), ("ID_Type", "Passport"), ("ID_Number", "X1"), ("Country_Issued", "DE"), ("DOB", "1990-01-01")], user.Token);
        // Stops here with the service's reply if the verification was not accepted, instead of
        // letting a later assertion pass with nothing pending.
        Assert.True(kyc.Valid == "1", kyc.ToString());
        // The row is written by SQL and not through a withdrawal request. RETURNING id yields its
        // key, which is turned into text because it takes the place of {id} in a command line.
        return await service.Store.WriteAsync(async db => (await db.ScalarAsync<long>(
            """
            INSERT INTO withdrawals (user_id, created_at, withdraw_type, zol, usd_value, crypto_type, crypto_value, send_address, account_no, ifsc, holder_name, status, transaction_id)
            VALUES (@id, 0, 1, 100, '1', 'BTC', '0.1', 'addr', '', '', '', 'Pending', '') RETURNING id
            """,
            new { id = user.NumericId })).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>What any of the commands could change: balances, the ledger, notices, accounts, verifications, withdrawals, settings.</summary>
    private static Task<string> SnapshotAsync(ServiceUnderTest service) => service.Store.ReadAsync(async db => string.Join('|',
        await db.ScalarAsync<string>("SELECT COALESCE(GROUP_CONCAT(user_id || ':' || owned || ':' || bonus || ':' || held, ','), '') FROM wallets"),
        await db.ScalarAsync<long>("SELECT COUNT(*) FROM ledger"),
        await db.ScalarAsync<long>("SELECT COUNT(*) FROM notifications"),
        await db.ScalarAsync<string>("SELECT COALESCE(GROUP_CONCAT(id || ':' || status, ','), '') FROM users"),
        await db.ScalarAsync<string>("SELECT COALESCE(GROUP_CONCAT(user_id || ':' || status, ','), '') FROM kyc_requests"),
        await db.ScalarAsync<string>("SELECT COALESCE(GROUP_CONCAT(id || ':' || status, ','), '') FROM withdrawals"),
        await db.ScalarAsync<string>("SELECT COALESCE(GROUP_CONCAT(name || '=' || value, ','), '') FROM game_settings")));
}
