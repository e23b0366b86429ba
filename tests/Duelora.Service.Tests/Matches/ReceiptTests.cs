/*
 * Plays matches through the service's endpoints and compares the receipt, histories and notices
 * with the ledger and the wallets. The table-driven test takes each row through funding, creating,
 * joining and finishing a match, then checks the receipt as a whole and after that player by
 * player. Two further tests cover who may read a receipt and how the history orders and nets
 * several matches. Amounts arrive as text and go through Minor or Signed, so sums are compared
 * exactly in whole minor units.
 */
using System.Globalization;
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Matches;

/// <summary>
/// The money trail of a match, checked against the ledger with fees at 10 % admin and 5 % host:
/// the receipt's figures, each player's match history net, their notice, and the locked-token and
/// bonus histories. Players start with 100 ZOL owned plus the bonus their column gives.
/// </summary>
public class ReceiptTests
{
    // options: one per player, creator first; bonus: each player's bonus balance in whole ZOL;
    // finish: "cancel", "open" (left as it is) or the results each player submits.
    // notices: what each player is told, "|" between players ("" when nobody is told anything).
    public static TheoryData<string, string, string, string, string, string, string> Table => new()
    {
        { "Public", "100", "12", "0 0", "22", "3",
            "You lost 100 ZOL in “Final” (pot 200 ZOL, fees 30 ZOL); your host fee: 10 ZOL|You won 170 ZOL in “Final” (pot 200 ZOL, fees 30 ZOL)" },
        { "Private", "3", "121", "0 0 0", "111", "3",
            "You won 3.82 ZOL in “Final” (pot 9 ZOL, fees 1.35 ZOL); your host fee: 0.45 ZOL|You lost 3 ZOL in “Final” (pot 9 ZOL, fees 1.35 ZOL)|You won 3.82 ZOL in “Final” (pot 9 ZOL, fees 1.35 ZOL)" },
        { "Private", "1", "1112222", "0 0 0 0 0 0 0", "1111111", "3", "" },
        { "Public", "5", "12", "0 0", "22", "3",
            "You lost 5 ZOL in “Final” (pot 10 ZOL, fees 1.50 ZOL); your host fee: 0.50 ZOL|You won 8.50 ZOL in “Final” (pot 10 ZOL, fees 1.50 ZOL)" },
        { "Private", "20", "111", "5 0 30", "222", "3",
            "Refunded 20 ZOL: nobody picked the winning option in “Final”|Refunded 20 ZOL: nobody picked the winning option in “Final”|Refunded 20 ZOL: nobody picked the winning option in “Final”" },
        { "Private", "50", "12", "30 70", "cancel", "4", "Refunded 50 ZOL: “Final” was cancelled|Refunded 50 ZOL: “Final” was cancelled" },
        { "Private", "10", "12", "0 4", "12", "2", "" },
        { "Private", "10", "12", "0 4", "12 refund", "4", "Refunded 10 ZOL: “Final” an operator refunded it. Reason: No evidence|Refunded 10 ZOL: “Final” an operator refunded it. Reason: No evidence" },
        { "Public", "10", "1", "4", "open", "0", "" },
    };

    /// <summary>
    /// In the first row two players stake 100 ZOL each, so the pot is 200: 20 goes to admin, 10 to
    /// the host and 170 to the guest, whose option 2 won. The creator ends at -90, the lost entry
    /// plus the host fee.
    /// </summary>
    [Theory(Timeout = 240_000)]
    [MemberData(nameof(Table))]
    public async Task Receipt_history_and_notices_show_what_the_ledger_moved(
        string gameType, string entry, string options, string bonuses, string finish, string status, string notices)
    {
        // A new service per backend lets the fee settings apply from the start and keeps the
        // closing audit to this row's movements.
        foreach (var backend in Backends.Names)
        {
            await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>
            {
                ["Duelora:Game:AdminFee"] = "10",
                ["Duelora:Game:HostFee"] = "5",
            });
            var kit = new MatchTestKit(service);
            // Position i in bonuses, options and finish belongs to the same player, so a row needs
            // one bonus number for each option character.
            var bonus = bonuses.Split(' ');
            var players = new List<TestUser>();
            for (var i = 0; i < options.Length; i++)
            {
                players.Add(await kit.UserAsync(owned: "100", bonus: bonus[i]));
            }

            // One seat more than there are players keeps a cancelled or open match from filling
            // up. The other rows fill exactly.
            var seats = finish is "cancel" or "open" ? options.Length + 1 : options.Length;
            var id = await kit.NewMatchAsync(players[0], gameType, entry, seats.ToString(CultureInfo.InvariantCulture), options[..1]);
            for (var i = 1; i < players.Count; i++)
            {
                Assert.Equal(id, (await kit.JoinAsync(players[i], id, options[i].ToString()))["message"]);
            }

            if (finish == "cancel")
            {
                Assert.Equal("1", (await kit.CancelAsync(players[0], id)).Valid);
            }
            else if (finish != "open")
            {
                // The creator ends the match before any result is submitted.
                Assert.Equal("1", (await kit.EndAsync(players[0], id)).Valid);
                for (var i = 0; i < players.Count; i++)
                {
                    // Only the leading characters are read as results: "12 refund" gives 1 for the
                    // creator and 2 for the guest, and the suffix is never reached.
                    Assert.Equal("1", (await kit.SubmitAsync(players[i], id, finish[i].ToString())).Valid);
                }

                // The operator's refund follows the players' disagreement, which moves the match
                // from on hold to status 4 instead of 2.
                if (finish.EndsWith(" refund", StringComparison.Ordinal))
                {
                    var refund = await service.AdminAsync("match", "refund", "--id", id, "--reason", "No evidence");
                    Assert.True(refund.Exit == 0, refund.Error);
                }
            }

            var receipt = await ReceiptAsync(service, players[0], id);
            Assert.Equal(status, receipt["Status"]);
            if (finish.EndsWith(" refund", StringComparison.Ordinal))
            {
                Assert.Equal("Every entry was refunded: No evidence", receipt["message"]);
            }

            // Only settled (3) and cancelled or refunded (4) matches have a settlement time. Open
            // (0) and on hold (2) must leave SettledAt empty.
            var final = status is "3" or "4";
            Assert.Equal(final, receipt["SettledAt"].Length > 0);
            if (final)
            {
                Assert.True(DateTimeOffset.TryParseExact(receipt["SettledAt"], "yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out _), receipt.ToString());
            }

            var rows = receipt.Rows;
            // Rows must come creator first, then in joining order, because the loop below pairs
            // rows[i] with players[i] and bonus[i].
            Assert.Equal(players.Select(p => p.Id), rows.Select(r => r["UserID"]));
            var pot = Minor(receipt["Pot"]);
            Assert.Equal(pot, rows.Sum(r => Minor(r["Entry"])));
            var refunds = rows.Sum(r => Minor(r["Refund"]));
            // For the 9 ZOL row this is 90 + 45 + 2 × 382 + 1 = 900 minor units, the whole pot.
            // Before settlement nothing may have been paid out or refunded.
            var paidOut = Minor(receipt["AdminFee"]) + Minor(receipt["HostFee"]) + rows.Sum(r => Minor(r["Payout"])) + Minor(receipt["Remainder"]);
            Assert.Equal(final ? pot : 0, paidOut + refunds);
            // Refunds are all or nothing. A status 3 match may have none, but if any entry came
            // back, as when nobody picked the winning option, the refunds must equal the pot.
            Assert.Equal(status == "4" || (status == "3" && refunds > 0) ? pot : 0, refunds);
            // The summary lines as the receipt lists them add up to the pot: the winners' line is what they received.
            Assert.Equal(rows.Sum(r => Minor(r["Payout"])), Minor(receipt["WinnersShare"]));
            Assert.Equal(refunds, Minor(receipt["Refunds"]));
            Assert.Equal(final ? pot : 0, Minor(receipt["AdminFee"]) + Minor(receipt["HostFee"]) + Minor(receipt["WinnersShare"]) + Minor(receipt["Remainder"]) + Minor(receipt["Refunds"]));
            Assert.Equal(Minor(receipt["HostFee"]), rows.Sum(r => Minor(r["HostFee"])));
            // The remainder and the text saying where it went must appear together or not at all.
            Assert.Equal(Minor(receipt["Remainder"]) > 0, receipt["RemainderTo"].Length > 0);
            if (receipt["RemainderTo"].Length > 0)
            {
                var winners = rows.Count(r => Minor(r["Payout"]) > 0);
                // The pool is the pot after both fees. In the 9 ZOL row 900 - 90 - 45 = 765, which
                // two winners share as 382 each, leaving 1 for the house.
                var pool = new Zol(pot - Minor(receipt["AdminFee"]) - Minor(receipt["HostFee"]));
                Assert.Equal($"The house fee account: {winners} winners cannot split {pool} ZOL evenly", receipt["RemainderTo"]);
            }
            // An empty column becomes null, which means no full texts are compared. It does not
            // assert silence: a settled match still gets the prefix check further down.
            var expectedNotices = notices.Length == 0 ? null : notices.Split('|');
            for (var i = 0; i < players.Count; i++)
            {
                var row = rows[i];
                Assert.Equal(Minor(row["Entry"]), Minor(row["FromBonus"]) + Minor(row["FromBalance"]));
                // A stake is taken from the bonus first and the owned balance covers the rest.
                // With an entry of 20, bonuses of 5, 0 and 30 contribute 5, 0 and 20.
                Assert.Equal(Math.Min(Minor(row["Entry"]), Minor(bonus[i])), Minor(row["FromBonus"]));
                // The host fee belongs to the creator, at index 0, even when the creator loses.
                var hostFee = i == 0 ? Minor(receipt["HostFee"]) : 0;
                Assert.Equal(hostFee, Minor(row["HostFee"]));
                // The receipt is held against the ledger's own credits for this match. The host
                // fee is added separately because Payout does not include it.
                Assert.Equal(await CreditedAsync(service, players[i], id), Minor(row["Payout"]) + Minor(row["Refund"]) + hostFee);

                // Every player reads the same receipt.
                Assert.Equal(receipt.Body, (await ReceiptAsync(service, players[i], id)).Body);

                var history = await service.PostAsync("match_history.php", [("user_id", players[i].Id)], players[i].Token);
                var line = Assert.Single(history.Rows);
                Assert.Equal((id, status, row["Entry"]), (line["MatchID"], line["Status"], line["Entry"]));
                var wallet = await kit.WalletAsync(players[i]);
                // Held is counted so that an entry still locked in an open match is no loss: it
                // has only moved between the player's own balances, and the net stays 0.
                var moved = (wallet.Owned + wallet.Bonus + wallet.Held).Minor - Minor("100") - Minor(bonus[i]);
                Assert.Equal(moved, Signed(line["Net"]));
                // A settled or cancelled line nets what came back less the entry; before that the entry is still held, the player's own.
                Assert.Equal(moved, final ? Minor(row["Payout"]) + Minor(row["HostFee"]) + Minor(row["Refund"]) - Minor(row["Entry"]) : 0);
                Assert.Equal(ExpectedOutcome(status, refunds > 0, row), line["Outcome"]);

                var held = Assert.Single((await service.PostAsync("locked_history.php", [("user_id", players[i].Id)], players[i].Token)).Rows);
                // The stake's state is the player's own outcome: a lost stake is never "paid out".
                Assert.Equal(!final ? "held" : refunds > 0 ? "refunded" : Minor(row["Payout"]) > 0 ? "won" : "lost", held["state"]);

                var bonusRows = (await service.PostAsync("bonus_token_history.php", [("user_id", players[i].Id)], players[i].Token)).Rows;
                var spent = Minor(row["FromBonus"]);
                // The entry is looked up without its leading minus sign. When no bonus was spent,
                // the comparison also requires that no zero entry is listed.
                Assert.Equal(spent > 0, bonusRows.Any(b => b["bonus_type"] == "Match entry" && Minor(b["bonus_coin"].TrimStart('-')) == spent));
                // A refund returns the bonus part as bonus, so its row carries the same amount
                // that was spent.
                Assert.Equal(spent > 0 && refunds > 0, bonusRows.Any(b => b["bonus_type"] == "Match refund" && Minor(b["bonus_coin"]) == spent));

                var told = await kit.NotificationsAsync(players[i]);
                if (expectedNotices is not null)
                {
                    // Contains allows the player to have other notices as well.
                    Assert.Contains(expectedNotices[i], told);
                }
                else if (status == "3")
                {
                    var won = Minor(row["Payout"]) > 0;
                    // Only the start of the notice is compared here, which covers the seven-player
                    // row. Its pool of 5.95 ZOL over three winners gives "You won 1.98 ZOL".
                    Assert.Contains(told, n => n.StartsWith(won ? $"You won {row["Payout"]} ZOL in “Final”" : $"You lost {row["Entry"]} ZOL in “Final”", StringComparison.Ordinal));
                }
            }

            // The audit runs after all movements, so it also catches a transfer that none of the
            // player checks looks at.
            var audit = await service.Store.ReadAsync(LedgerAudit.RunAsync);
            Assert.True(audit.Balanced, string.Join("; ", audit.Mismatches));
        }
    }

    /// <summary>
    /// Refusals are requested with PostAsync directly, since ReceiptAsync fails the test on any
    /// answer that is not valid.
    /// </summary>
    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Only_players_and_the_creator_read_a_receipt(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend);
        var kit = new MatchTestKit(service);
        var (creator, guest, stranger) = (await kit.UserAsync("100"), await kit.UserAsync("100"), await kit.UserAsync("100"));
        var id = await kit.NewMatchAsync(creator, "Public", "10");
        Assert.Equal(id, (await kit.JoinAsync(guest, id, "2"))["message"]);

        foreach (var reader in new[] { creator, guest })
        {
            Assert.Equal("1", (await ReceiptAsync(service, reader, id)).Valid);
        }

        // A real match the caller is not in, an unknown id and a malformed id must all give the
        // same refusal, so the answer does not tell whether the match exists.
        foreach (var (caller, matchId) in new[] { (stranger, id), (stranger, "999999"), (creator, "999999"), (stranger, "x") })
        {
            var answer = await service.PostAsync("match_receipt.php", [("UserID", caller.Id), ("MatchID", matchId)], caller.Token);
            Assert.Equal(("0", "[]"), (answer.Valid, answer["AllData"]));
            Assert.DoesNotContain(answer.Fields.Keys, k => k is "MatchName" or "Pot" or "Status");
            // "Final" is the name the kit gives its matches, so finding it in the body would mean
            // match details had leaked.
            Assert.DoesNotContain("Final", answer.Body, StringComparison.Ordinal);
            Assert.DoesNotContain(guest.Name, answer.Body, StringComparison.Ordinal);
        }

        // A receipt of one's own match asked for in another user's name is refused by the session check.
        var spoofed = await service.PostAsync("match_receipt.php", [("UserID", guest.Id), ("MatchID", id)], stranger.Token);
        Assert.Equal(("0", "[]"), (spoofed.Valid, spoofed["AllData"]));
        Assert.Empty((await service.PostAsync("match_history.php", [("user_id", stranger.Id)], stranger.Token)).Rows);
    }

    /// <summary>
    /// Ada starts with 515 ZOL. A 40 ZOL duel has a pot of 80, with 8 for admin, 4 for the host and
    /// 68 for the winner, so winning as creator nets 68 + 4 - 40 = +32 and losing as guest nets
    /// -40.
    /// </summary>
    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task History_lists_every_match_newest_first_and_its_nets_add_up_to_the_balances(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Duelora:Game:AdminFee"] = "10",
            ["Duelora:Game:HostFee"] = "5",
        });
        var kit = new MatchTestKit(service);
        var (ada, ben) = (await kit.UserAsync("500", bonus: "15"), await kit.UserAsync("500"));
        // The creator holds option 1 and the guest option 2. Two equal results settle the match,
        // and different ones leave it on hold.
        async Task<string> DuelAsync(TestUser creator, TestUser guest, string creatorResult, string guestResult)
        {
            var id = await kit.NewMatchAsync(creator, "Public", "40");
            Assert.Equal(id, (await kit.JoinAsync(guest, id, "2"))["message"]);
            Assert.Equal("1", (await kit.EndAsync(creator, id)).Valid);
            Assert.Equal("1", (await kit.SubmitAsync(creator, id, creatorResult)).Valid);
            Assert.Equal("1", (await kit.SubmitAsync(guest, id, guestResult)).Valid);
            return id;
        }

        // The order of creation matters, because the expected history below is this sequence
        // reversed.
        var won = await DuelAsync(ada, ben, "1", "1");
        var lost = await DuelAsync(ben, ada, "1", "1");
        var held = await DuelAsync(ada, ben, "1", "2");
        var cancelled = await kit.NewMatchAsync(ada, "Public", "25");
        Assert.Equal("1", (await kit.CancelAsync(ada, cancelled)).Valid);
        var pending = await kit.NewMatchAsync(ada, "Public", "30");

        var history = await service.PostAsync("match_history.php", [("user_id", ada.Id)], ada.Token);
        Assert.Equal("1", history.Valid);
        Assert.Equal(
            [(pending, "pending", "0.00"), (cancelled, "refunded", "0.00"), (held, "on hold", "0.00"), (lost, "lost", "-40.00"), (won, "won", "+32.00")],
            history.Rows.Select(r => (r["MatchID"], r["Outcome"], r["Net"])));
        var wallet = await kit.WalletAsync(ada);
        // 51_500 is Ada's opening 515 ZOL in minor units. The nets sum to -8 ZOL, and counting
        // Held keeps the entries on hold and pending from showing up as losses.
        Assert.Equal((wallet.Owned + wallet.Bonus + wallet.Held).Minor - 51_500, history.Rows.Sum(r => Signed(r["Net"])));
    }

    /// <summary>
    /// Fails the test unless the service accepts the request and returns the receipt of the match
    /// asked for.
    /// </summary>
    private static async Task<ServiceAnswer> ReceiptAsync(ServiceUnderTest service, TestUser user, string matchId)
    {
        var answer = await service.PostAsync("match_receipt.php", [("UserID", user.Id), ("MatchID", matchId)], user.Token);
        Assert.True(answer.Valid == "1", answer.ToString());
        Assert.Equal(matchId, answer["MatchID"]);
        return answer;
    }

    /// <summary>What the ledger credited the user's owned and bonus balances out of the match.</summary>
    private static Task<long> CreditedAsync(ServiceUnderTest service, TestUser user, string matchId) =>
        service.Store.ReadAsync(db => db.ScalarAsync<long>(
            """
            SELECT CAST(COALESCE(SUM(delta), 0) AS BIGINT) FROM ledger
            WHERE reference = @reference AND owner_id = @userId AND account IN ('owned', 'bonus') AND delta > 0
            """,
            new { reference = "match:" + matchId, userId = user.NumericId }));

    /// <summary>
    /// The refunded case must stand before the plain "3", which would otherwise report a refunded
    /// player as lost. Winning depends on Payout alone, so a losing creator who received the host
    /// fee still counts as lost.
    /// </summary>
    private static string ExpectedOutcome(string status, bool refunded, IReadOnlyDictionary<string, string> row) => status switch
    {
        "4" => "refunded",
        "3" when refunded => "refunded",
        "3" => Minor(row["Payout"]) > 0 ? "won" : "lost",
        "2" => "on hold",
        _ => "pending",
    };

    /// <summary>A net such as "+180.00", "-100.00" or "0.00", with exactly two decimals.</summary>
    private static long Signed(string net)
    {
        // The pattern is checked before the sign is stripped, so a missing sign or a third decimal
        // fails here. "-40.00" becomes -4000.
        Assert.Matches(@"^([+-][0-9]+\.[0-9]{2}|0\.00)$", net);
        return net[0] == '-' ? -Minor(net[1..]) : Minor(net.TrimStart('+'));
    }

    /// <summary>
    /// Turns a ZOL text into minor units, so "3.82" gives 382 and "100" gives 10000. A text that
    /// does not parse fails the test instead of counting as zero.
    /// </summary>
    private static long Minor(string amount)
    {
        Assert.True(Zol.TryParse(amount, out var zol), $"not an amount: {amount}");
        return zol.Minor;
    }
}
