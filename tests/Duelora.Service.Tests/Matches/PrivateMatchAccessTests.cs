using System.Globalization;
using Duelora.Service.Matches;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Matches;

/// <summary>
/// A private match is seen and joined only by its creator, its players, its invited users and
/// whoever was given its code: new private matches get random codes nobody can count to, and
/// the running ids of older ones no longer open them to strangers.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public class PrivateMatchAccessTests(SharedServices services)
{
    private const string Secret = "Quiet table";

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task New_private_matches_get_random_digit_codes_while_public_ids_keep_running_below_them(string backend)
    {
        var kit = new MatchTestKit(await services.GetAsync(backend));
        var host = await kit.UserAsync("1000");

        var publicBefore = long.Parse(await kit.NewMatchAsync(host, "Public", "1"), CultureInfo.InvariantCulture);
        var codes = new List<string>();
        for (var i = 0; i < 5; i++)
        {
            codes.Add(await kit.NewMatchAsync(host, "Private", "1", seats: "3"));
        }

        var publicAfter = long.Parse(await kit.NewMatchAsync(host, "Public", "1"), CultureInfo.InvariantCulture);

        Assert.All(codes, c => Assert.Matches("^[1-9][0-9]{12}$", c));
        Assert.Equal(codes.Count, codes.Distinct().Count());
        var numbers = codes.Select(c => long.Parse(c, CultureInfo.InvariantCulture)).ToList();
        Assert.DoesNotContain(numbers.Zip(numbers.Skip(1)), pair => Math.Abs(pair.First - pair.Second) < 1000);
        Assert.InRange(publicAfter, publicBefore + 1, MatchCodes.Floor - 1);
        // Whoever holds the code reaches every screen of the match with it.
        var guest = await kit.UserAsync("100");
        Assert.Equal(codes[0], (await kit.MatchAsync(guest, codes[0]))["MatchID"]);
        Assert.Equal(("1", codes[0]), ((await kit.JoinAsync(guest, codes[0], "2")).Valid, (await kit.MatchAsync(host, codes[0]))["MatchID"]));
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_stranger_counting_ids_reads_nothing_of_an_older_private_match_and_cannot_join_it(string backend)
    {
        var service = await services.GetAsync(backend);
        var kit = new MatchTestKit(service);
        var host = await kit.UserAsync("100");
        var player = await kit.UserAsync("100");
        var invited = await kit.UserAsync("100");
        var stranger = await kit.UserAsync("100");
        var id = await OlderPrivateMatchAsync(kit, host);
        Assert.Equal("1", (await kit.InviteAsync(host, id, player.Id)).Valid);
        Assert.Equal("1", (await kit.JoinAsync(player, id, "2")).Valid);
        Assert.Equal("1", (await kit.InviteAsync(host, id, invited.Id)).Valid);
        Assert.Equal("1", (await service.PostAsync("chat.php", [("MatchID", id), ("Msg", "meet at nine"), ("UserID", host.Id)], host.Token)).Valid);

        // Counting through every running id finds the public matches, never this one.
        var last = long.Parse(id, CultureInfo.InvariantCulture) + 2;
        for (var guess = 1L; guess <= last; guess++)
        {
            var text = guess.ToString(CultureInfo.InvariantCulture);
            foreach (var answer in await ByIdAsync(service, stranger, text))
            {
                Assert.True((int)answer.Status < 500, answer.ToString());
                Assert.DoesNotContain(Secret, answer.Body, StringComparison.Ordinal);
                Assert.DoesNotContain("meet at nine", answer.Body, StringComparison.Ordinal);
                Assert.DoesNotContain(host.Name, answer.Body, StringComparison.Ordinal);
            }
        }

        var refused = await ByIdAsync(service, stranger, id);
        Assert.All(refused, a => Assert.Equal(("0", MatchMessages.NotFound), (a.Valid, a["message"])));
        var join = await kit.JoinAsync(stranger, id, "1");
        Assert.Equal(("0", MatchMessages.NotFound), (join.Valid, join["message"]));
        Assert.Equal("100/0/0", await kit.BalancesAsync(stranger));

        // The creator, a player and an invited user keep every way in; the invited one still joins.
        foreach (var member in new[] { host, player, invited })
        {
            var answers = await ByIdAsync(service, member, id);
            Assert.All(answers, a => Assert.True(a.Valid == "1", a.ToString()));
            Assert.Equal(Secret, Assert.Single(answers[0].Rows)["MatchName"]);
            Assert.Contains("meet at nine", answers[2].Body, StringComparison.Ordinal);
        }

        Assert.Equal(("1", id), ((await kit.JoinAsync(invited, id, "1")).Valid, id));
    }

    /// <summary>The match details, its players and its chat, as the room asks for them by id.</summary>
    private static async Task<ServiceAnswer[]> ByIdAsync(ServiceUnderTest service, TestUser caller, string matchId) =>
    [
        await service.PostAsync("gamebymatchid.php", [("MatchID", matchId)], caller.Token),
        await service.PostAsync("matchuserdetails.php", [("UserID", caller.Id), ("MatchID", matchId)], caller.Token),
        await service.PostAsync("chat_get.php", [("MatchID", matchId), ("ID", "0")], caller.Token),
    ];

    /// <summary>A private match as stored before codes existed: it carries a small running id.</summary>
    private static async Task<string> OlderPrivateMatchAsync(MatchTestKit kit, TestUser host)
    {
        var createAnswer = await kit.CreateAsync(host, "Public", "10");
        var id = createAnswer["message"];
        await kit.Service.ExecuteAsync(
            "UPDATE matches SET game_type = 'Private', seats = 3, match_name = @name WHERE id = @id",
            new { name = Secret, id = long.Parse(id, CultureInfo.InvariantCulture) });
        Assert.InRange(long.Parse(id, CultureInfo.InvariantCulture), 1, MatchCodes.Floor - 1);
        return id;
    }
}
