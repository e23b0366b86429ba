/*
 * Plays complete matches through the HTTP endpoints and follows the money from entry to payout or
 * refund. Each test creates its own users through MatchTestKit, acts as them, and reads balances
 * back as "owned/bonus/held". The order of calls matters: a match fills up, its creator ends it,
 * the players submit results, and it is then settled or put on hold. The status values seen on the
 * way are "0" open, "1" full, "5" ended, "2" on hold, "3" settled and "4" cancelled. Two further
 * tests cover refused requests and the limits on text fields.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Matches;

/// <summary>Whole match lives over HTTP, with every player's balances (owned/bonus/held) checked at each step.</summary>
[Collection(ServiceTestCollection.Name)]
public class MatchLifecycleHttpTests(SharedServices services)
{
    /// <summary>
    /// Both players name option 1, so the last submission settles the match without an operator,
    /// and the creator collects both the prize and the host fee.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Public_duel_from_creation_to_payout(string backend)
    {
        var kit = new MatchTestKit(await services.GetAsync(backend));
        var alice = await kit.UserAsync(owned: "200", bonus: "30");
        var bob = await kit.UserAsync(owned: "100");
        var carol = await kit.UserAsync(owned: "100");
        // The service is shared between tests, so the house may already hold fees; only the
        // difference from this figure belongs to this match.
        var houseBefore = await kit.HouseFeeAsync();

        // Step 1: the entry leaves the bonus first, then the owned balance, into held.
        var id = await kit.NewMatchAsync(alice, "Public", "100", seats: "2", option: "1");
        // The entry of 100 takes the whole bonus of 30 and then 70 of the 200 owned, which leaves
        // 130.
        Assert.Equal("130/0/100", await kit.BalancesAsync(alice));
        var row = await kit.MatchAsync(bob, id);
        // The comparison covers the order of the keys too, so adding, renaming or moving a field
        // in the answer fails here.
        Assert.Equal(
            ["valid", "message", "GameType", "Category", "MatchName", "NoOfParticipant", "BetValue", "TotalPrize", "BetCondition",
             "Option1", "Option2", "MatchID", "CreatedBy", "Status", "GameResult", "NoOfJoinedPlayer", "StartDate", "StartsAt", "HoldUntil", "DeadlineAt", "Refunded"],
            row.Keys);
        // The creator already counts as one joined player, and the total prize is seats times
        // entry, 2 × 100 = 200, before fees. While the match is open, the deadline equals the
        // start time and there is no hold date.
        Assert.Equal(("Public", "2", "100", "200", "0", "", "1", alice.Id, FutureStart.Iso, FutureStart.IsoSeconds, "", FutureStart.IsoSeconds),
            (row["GameType"], row["NoOfParticipant"], row["BetValue"], row["TotalPrize"], row["Status"], row["GameResult"], row["NoOfJoinedPlayer"], row["CreatedBy"], row["StartDate"],
             row["StartsAt"], row["HoldUntil"], row["DeadlineAt"]));
        Assert.Contains(id, (await kit.ListAsync(carol, "Open", "Public")).Rows.Select(r => r["MatchID"]));

        // Step 2: a public duel leaves the joiner only the other side.
        Assert.Equal("This option is already taken", (await kit.JoinAsync(bob, id, "1"))["message"]);
        // Bob takes the second and last seat, which moves the status from "0" to "1" and notifies
        // the creator. A successful join returns the match id as its message.
        var join = await kit.JoinAsync(bob, id, "2");
        Assert.Equal(("1", id), (join.Valid, join["message"]));
        Assert.Equal("0/0/100", await kit.BalancesAsync(bob));
        Assert.Contains(await kit.NotificationsAsync(alice), n => n.Contains($"(ID {id}) is full", StringComparison.Ordinal));
        Assert.Equal(("1", "2"), ((await kit.MatchAsync(bob, id))["Status"], (await kit.MatchAsync(bob, id))["NoOfJoinedPlayer"]));
        // Option 2 is taken by now as well, yet Carol hears that the match is full, so fullness is
        // reported ahead of the taken option. Bob's repeat shows that an existing seat is reported
        // ahead of both.
        Assert.Equal("Match is full", (await kit.JoinAsync(carol, id, "2"))["message"]);
        Assert.Equal("Already joined", (await kit.JoinAsync(bob, id, "2"))["message"]);
        Assert.Equal("100/0/0", await kit.BalancesAsync(carol));

        var players = await kit.PlayersAsync(bob, id);
        // JoinStatus describes the caller, not the match: "1" for Bob, who has a seat, and "0" for
        // Carol, who reads the same list without one.
        Assert.Equal(("1", "2", "1"), (players.Valid, players["total"], players["JoinStatus"]));
        Assert.Equal([(alice.Name, "1"), (bob.Name, "2")], players.Rows.Select(p => (p["UserName"], p["SelectedOption"])));
        Assert.Equal("0", (await kit.PlayersAsync(carol, id))["JoinStatus"]);

        // Step 3: only the creator ends it, once; results only after that.
        Assert.Equal("Match has not ended yet", (await kit.SubmitAsync(bob, id, "2"))["message"]);
        Assert.Equal("Only the creator can end this match", (await kit.EndAsync(bob, id))["message"]);
        Assert.Equal("1", (await kit.EndAsync(alice, id)).Valid);
        Assert.Equal("5", (await kit.MatchAsync(alice, id))["Status"]);

        // Step 4: both submit option 1; the figures the client sent are ignored.
        Assert.Equal("1", (await kit.SubmitAsync(alice, id, "1")).Valid);
        // One result out of two leaves the match at "5"; settlement waits until both players have
        // submitted.
        Assert.Equal("5", (await kit.MatchAsync(alice, id))["Status"]);
        Assert.Equal("1", (await kit.SubmitAsync(bob, id, "1")).Valid);
        var done = await kit.MatchAsync(alice, id);
        Assert.Equal(("3", "1"), (done["Status"], done["GameResult"]));
        // SelectedOption is the side a player backed and SelectedResult the outcome that player
        // reported. Bob backed 2 but reported 1, and so confirms his own loss.
        Assert.Equal([("1", "1"), ("2", "1")], (await kit.PlayersAsync(alice, id)).Rows.Select(p => (p["SelectedOption"], p["SelectedResult"])));

        // What the client computed is kept beside the result, for audit, and nothing else.
        var audit = await kit.Service.Store.ReadAsync(db => db.QuerySingleAsync<(string, string, string, string)>(
            "SELECT client_bet_value, client_admin_fee, client_host_fee, client_entry_token FROM match_players WHERE match_id = @id AND user_id = @user",
            new { id = long.Parse(id, System.Globalization.CultureInfo.InvariantCulture), user = bob.NumericId }));
        // The stored stake of 1000000 is far from the real entry of 100, so the payout checked
        // below cannot have been derived from these figures.
        Assert.Equal(("1000000", "0", "0", "1000000"), audit);

        // Pot 200, admin fee 5 % = 10 to the house, host fee 5 % = 10 to Alice, 180 to the winner (Alice).
        Assert.Equal("320/0/0", await kit.BalancesAsync(alice));
        Assert.Equal("0/0/0", await kit.BalancesAsync(bob));
        // The house total is kept in hundredths, so the admin fee of 10 ZOL appears as 1000.
        Assert.Equal(1000, await kit.HouseFeeAsync() - houseBefore);
        Assert.Contains("You lost 100 ZOL in “Final” (pot 200 ZOL, fees 20 ZOL)", await kit.NotificationsAsync(bob));
        Assert.Contains(id, (await kit.ListAsync(bob, "Completed", "AllGame")).Rows.Select(r => r["MatchID"]));
    }

    /// <summary>
    /// Three players fill a private match and report different results, which leads to a hold that
    /// an admin command resolves. It also checks who can see the match before and after an
    /// invitation.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Private_match_with_invitations_disagreement_hold_and_operator_resolution(string backend)
    {
        var service = await services.GetAsync(backend);
        var kit = new MatchTestKit(service);
        var host = await kit.UserAsync(owned: "50");
        var invited = await kit.UserAsync(owned: "50");
        var friend = await kit.UserAsync(owned: "20", bonus: "40");
        var stranger = await kit.UserAsync(owned: "50");
        var houseBefore = await kit.HouseFeeAsync();

        var id = await kit.NewMatchAsync(host, "Private", "50", seats: "3", option: "1");
        Assert.DoesNotContain(id, (await kit.ListAsync(stranger, "Open", "Public")).Rows.Select(r => r["MatchID"]));
        // A private match stays out of the list of a user who has not been invited yet; the same
        // query finds it once the invitation is sent.
        Assert.DoesNotContain(id, (await kit.ListAsync(invited, "Open", "Private")).Rows.Select(r => r["MatchID"]));

        Assert.Equal("Only the creator can invite to this match", (await kit.InviteAsync(stranger, id, invited.Id))["message"]);
        Assert.Equal("User not found", (await kit.InviteAsync(host, id, "99999999"))["message"]);
        // Tuple items are evaluated from left to right, so the message belongs to a second,
        // identical invitation. Repeating one is answered as a success.
        Assert.Equal(("1", "Requested Successfully"), ((await kit.InviteAsync(host, id, invited.Id)).Valid, (await kit.InviteAsync(host, id, invited.Id))["message"]));
        Assert.Contains(id, (await kit.ListAsync(invited, "Open", "Private")).Rows.Select(r => r["MatchID"]));
        Assert.Contains(await kit.NotificationsAsync(invited), n => n.EndsWith("Table code: " + id, StringComparison.Ordinal));

        // Any option in a private match; the table code alone lets a friend in.
        Assert.Equal(id, (await kit.JoinAsync(invited, id, "1"))["message"]);
        // Two of three seats are taken, so the match stays open until the friend joins.
        Assert.Equal("0", (await kit.MatchAsync(host, id))["Status"]);
        Assert.Equal(id, (await kit.JoinAsync(friend, id, "2"))["message"]);
        Assert.Equal("10/0/50", await kit.BalancesAsync(friend));   // 40 bonus then 10 owned
        Assert.Equal("1", (await kit.MatchAsync(host, id))["Status"]);
        Assert.Contains(id, (await kit.ListAsync(friend, "Close", "AllGame")).Rows.Select(r => r["MatchID"]));

        Assert.Equal("1", (await kit.EndAsync(host, id)).Valid);
        Assert.Equal("1", (await kit.SubmitAsync(host, id, "1")).Valid);
        Assert.Equal("1", (await kit.SubmitAsync(invited, id, "1")).Valid);
        // A submitted result is final: the second attempt, with a different value, is refused even
        // though the match is still waiting for the friend.
        Assert.Equal("Result already submitted", (await kit.SubmitAsync(invited, id, "2"))["message"]);
        // The reports are now 1, 1 and 2. A majority is not enough, and one dissenting result puts
        // the match on hold, though the submission itself is accepted.
        var disagreeing = await kit.SubmitAsync(friend, id, "2");
        var held = await kit.MatchAsync(host, id);
        Assert.Equal("2", held["Status"]);
        // The result that made the disagreement is told so, with the date the hold runs out.
        var until = DateTimeOffset.Parse(held["HoldUntil"], System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(
            ("1", $"Result submitted, but the results disagree: the match is on hold until {until.UtcDateTime.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture)} UTC. An operator decides; if none has by then, every entry is refunded in full."),
            (disagreeing.Valid, disagreeing["message"]));
        Assert.Equal("0/0/50", await kit.BalancesAsync(host));   // nothing moves while on hold

        // Only options 1 and 2 can win, so result 3 must fail and leave the match on hold;
        // otherwise the valid call after it could not succeed.
        var refused = await service.AdminAsync("match", "resolve", "--id", id, "--result", "3");
        Assert.NotEqual(0, refused.Exit);
        var resolved = await service.AdminAsync("match", "resolve", "--id", id, "--result", "2");
        Assert.True(resolved.Exit == 0, resolved.Error);
        // A settled match cannot be resolved again. A second payout would also break the balances
        // checked below.
        Assert.NotEqual(0, (await service.AdminAsync("match", "resolve", "--id", id, "--result", "1")).Exit);
        var done = await kit.MatchAsync(host, id);
        Assert.Equal(("3", "2"), (done["Status"], done["GameResult"]));

        // Pot 150: admin 7.5 and host 7.5 (5 % each), 135 to the only player on side 2.
        Assert.Equal("7.5/0/0", await kit.BalancesAsync(host));
        Assert.Equal("0/0/0", await kit.BalancesAsync(invited));
        Assert.Equal("145/0/0", await kit.BalancesAsync(friend));
        Assert.Equal(750, await kit.HouseFeeAsync() - houseBefore);

        var listed = await service.AdminAsync("matches", "--status", "3");
        Assert.Contains(id, listed.Out, StringComparison.Ordinal);
    }

    /// <summary>
    /// Both players pay partly from the bonus, so a refund that went wholly to the owned balance
    /// would show: the host would end at 125/0/0 instead of 100/25/0.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Cancel_refunds_every_entry_to_the_balance_it_came_from(string backend)
    {
        var kit = new MatchTestKit(await services.GetAsync(backend));
        var host = await kit.UserAsync(owned: "100", bonus: "25");
        var guest = await kit.UserAsync(owned: "10", bonus: "30");

        var id = await kit.NewMatchAsync(host, "Private", "40", seats: "3");
        Assert.Equal(id, (await kit.JoinAsync(guest, id, "1"))["message"]);
        // The host's 40 is 25 bonus plus 15 owned, and the guest's is 30 bonus plus 10 owned. The
        // refund has to restore these two shares separately.
        Assert.Equal("85/0/40", await kit.BalancesAsync(host));
        Assert.Equal("0/0/40", await kit.BalancesAsync(guest));

        // Holding a seat gives no right to cancel; the guest has paid an entry and is still
        // refused.
        Assert.Equal("Only the creator can cancel this match", (await kit.CancelAsync(guest, id))["message"]);
        var cancel = await kit.CancelAsync(host, id);
        Assert.Equal(("1", "Match Cancelled Successfully"), (cancel.Valid, cancel["message"]));
        Assert.Equal("1", (await kit.CancelAsync(host, id)).Valid);   // a repeat changes nothing
        Assert.Equal("100/25/0", await kit.BalancesAsync(host));
        Assert.Equal("10/30/0", await kit.BalancesAsync(guest));
        // A creator's cancel is not marked as a refund after the end.
        Assert.Equal(("4", ""), ((await kit.MatchAsync(guest, id))["Status"], (await kit.MatchAsync(guest, id))["Refunded"]));
        // The newcomer can afford the entry and the third seat is free, so only the cancelled
        // status explains the refusal.
        Assert.Equal("Match is not open", (await kit.JoinAsync(await kit.UserAsync("100"), id, "1"))["message"]);
        Assert.Contains(id, (await kit.ListAsync(guest, "Completed", "AllGame")).Rows.Select(r => r["MatchID"]));
    }

    /// <summary>
    /// Sends invalid creates and joins from a user with little money, and checks the exact message
    /// as well as the unchanged balances.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Refusals_leave_balances_and_matches_untouched(string backend)
    {
        var kit = new MatchTestKit(await services.GetAsync(backend));
        // Owned and bonus together make 49.99, one hundredth short of the entry of 50 used below.
        // The other amounts are low enough that a refusal must come from the rule being tested.
        var poor = await kit.UserAsync(owned: "30", bonus: "19.99");
        var rich = await kit.UserAsync(owned: "500");

        (string GameType, string Entry, string Seats, string Message)[] cases =
        [
            ("Public", "50", "2", "Not enough balance"),
            ("Public", "10", "3", "A public match has 2 participants"),
            ("Private", "10", "1", "Participants must be between 2 and 100"),
            ("Private", "10", "101", "Participants must be between 2 and 100"),
            ("Private", "-5", "2", "Enter a valid entry value"),
            ("Private", "1e3", "2", "Enter a valid entry value"),
            ("Private", "0", "2", "Enter a valid entry value"),
            ("Private", "1.005", "2", "Enter a valid entry value"),
            ("Private", "12.5", "2", "The entry value must be a whole number of ZOL"),
            ("Knockout", "10", "2", "Game Type must be Public or Private"),
            ("Private", "", "2", "Fill All Required Details"),
            ("Private", " 10", "2", "Enter a valid entry value"),
        ];
        // "1.005" is refused as an amount because it has three decimals, while "12.5" is a valid
        // amount that fails the separate whole-number rule, hence the different messages.
        foreach (var (gameType, entry, seats, message) in cases)
        {
            var answer = await kit.CreateAsync(poor, gameType, entry, seats);
            Assert.True(answer.Valid == "0" && answer["message"] == message, $"{gameType} {entry} x{seats}: {answer}");
        }

        Assert.Equal("30/19.99/0", await kit.BalancesAsync(poor));
        Assert.Equal("0", (await kit.ListAsync(poor, "Open", "AllGame"))["total"]);

        var id = await kit.NewMatchAsync(rich, "Public", "50");
        Assert.Equal("Not enough balance", (await kit.JoinAsync(poor, id, "2"))["message"]);
        Assert.Equal(("0", "1"), ((await kit.MatchAsync(rich, id))["Status"], (await kit.MatchAsync(rich, id))["NoOfJoinedPlayer"]));
        // The poor user cannot pay for this match either, so this message shows that a missing
        // option is reported before the balance is looked at.
        Assert.Equal("Select Any One Option", (await kit.JoinAsync(poor, id, ""))["message"]);
        Assert.Equal("Match not found", (await kit.JoinAsync(poor, "99999999", "2"))["message"]);

        var missing = await kit.Service.PostAsync("gamebymatchid.php", [("MatchID", "99999999")], poor.Token);
        // A miss still carries AllData, as the text of an empty array, so a client can parse the
        // field in either case.
        Assert.Equal(("0", "Match not found", "[]"), (missing.Valid, missing["message"], missing["AllData"]));
        Assert.Equal("0", (await kit.Service.PostAsync("gamebymatchid.php", [("MatchID", id)])).Valid);   // no session
        Assert.Equal("0", (await kit.ListAsync(poor, "Soon", "AllGame")).Valid);

        // Another user's id in the form is refused before anything runs.
        var forged = await kit.Service.PostAsync("joinmatch.php", [("UserName", rich.Name), ("UserID", rich.Id), ("MatchID", id), ("SelectedOption", "2")], poor.Token);
        Assert.Equal("0", forged.Valid);
        // Only the 50 from creating the match has moved, out of the 500 the rich user started
        // with.
        Assert.Equal("450/0/50", await kit.BalancesAsync(rich));
    }

    /// <summary>
    /// The lengths sit exactly one above the limits, 101 and 501, and the last request uses 100 and
    /// 500 to show that the limits themselves are allowed.
    /// </summary>
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_refused_text_field_is_named_in_the_forms_words_and_its_limit_is_said(string backend)
    {
        var kit = new MatchTestKit(await services.GetAsync(backend));
        var creator = await kit.UserAsync(owned: "500");

        (string Field, string Value, string Message)[] cases =
        [
            ("MatchName", new string('q', 101), "The question is too long (at most 100 characters)"),
            ("Option2", new string('n', 101), "Option 2 is too long (at most 100 characters)"),
            ("BetCondition", new string('c', 501), "The condition is too long (at most 500 characters)"),
            ("Category", "Foot\u0007ball", "The category contains characters that are not allowed"),
        ];
        // One field of an otherwise acceptable form is replaced per round, so the message can only
        // concern that field. It uses the wording of the form, such as "question" for MatchName.
        foreach (var (field, value, message) in cases)
        {
            (string, string)[] form =
            [
                ("UserID", creator.Id), ("UserName", creator.Name), ("GameType", "Private"), ("Category", "Football"),
                ("MatchName", "Final"), ("Option1", "Home"), ("Option2", "Away"), ("ChooseYourOption", "1"),
                ("NoOfParticipant", "2"), ("BetValue", "10"), ("BetCondition", "Full time"), ("FinalPrize", "20"), ("StartDate", FutureStart.Iso),
            ];
            var answer = await kit.Service.PostAsync("createknockout.php", [.. form.Select(f => f.Item1 == field ? (field, value) : f)], creator.Token);
            Assert.True(answer.Valid == "0" && answer["message"] == message, $"{field}: {answer}");
        }

        var fits = await kit.Service.PostAsync("createknockout.php",
        [
            ("UserID", creator.Id), ("UserName", creator.Name), ("GameType", "Private"), ("Category", "Football"),
            ("MatchName", new string('q', 100)), ("Option1", "Home"), ("Option2", "Away"), ("ChooseYourOption", "1"),
            ("NoOfParticipant", "2"), ("BetValue", "10"), ("BetCondition", new string('c', 500)), ("FinalPrize", "20"), ("StartDate", FutureStart.Iso),
        ], creator.Token);
        Assert.Equal("1", fits.Valid);
    }
}
