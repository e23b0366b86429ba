/*
 * Posts raw forms to limits.php on a service shared between tests, and so creates new users in
 * each case instead of relying on an empty store. Both tests end with a read by the player,
 * because a refusal in the answer alone would not show that nothing was stored. No clock is moved
 * here, so the shared service is enough.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Limits;

/// <summary>limits.php forms that must change nothing: bad values, and callers who are not the player.</summary>
[Collection(ServiceTestCollection.Name)]
public class LimitFormTests(SharedServices services)
{
    /// <summary>
    /// Builds one case for each backend and bad value, 9 caps and 6 day counts, each naming the
    /// field it goes into.
    /// </summary>
    public static TheoryData<string, string, string> BadForms()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var backend in Backends.Names)
        {
            // Several of these would pass a lenient number parser: surrounding spaces, an
            // exponent, a thousands separator, full-width digits. The last is a plain whole number
            // that is refused for its size. "0" is not listed, since it is the valid way to remove
            // a cap.
            foreach (var cap in new[] { "-1", "1.5", "1e3", " 10", "10 ", "abc", "1,000", "１０", "1000000000" })
            {
                data.Add(backend, "DailyEntryCap", cap);
            }

            // 0 and 366 lie one step outside the allowed 1 to 365.
            foreach (var days in new[] { "0", "366", "-2", "1.5", "x", "007000" })
            {
                data.Add(backend, "ExcludeDays", days);
            }
        }

        return data;
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(BadForms))]
    public async Task A_bad_value_is_refused_and_changes_nothing(string backend, string field, string value)
    {
        var service = await services.GetAsync(backend);
        var player = await service.NewUserAsync();
        // Starts from a form with a valid cap of 40 and swaps the bad value in for its field. In
        // the ExcludeDays cases the good cap travels along, so the final read also shows that it
        // was not stored on its own.
        var fields = new List<(string, string)> { ("UserID", player.Id), ("DailyEntryCap", "40"), ("ExcludeDays", "") };
        fields.RemoveAll(f => f.Item1 == field);
        fields.Add((field, value));

        var answer = await service.PostAsync("limits.php", fields, player.Token);

        Assert.Equal("0", answer.Valid);
        // The message must name the rule of the field that was wrong.
        Assert.Contains(field == "DailyEntryCap" ? "whole number of ZOL" : "from 1 to 365 days", answer["message"], StringComparison.Ordinal);
        var now = await service.PostAsync("limits.php", [("UserID", player.Id)], player.Token);
        Assert.Equal(("0", "", ""), (now["DailyEntryCap"], now["PendingCap"], now["ExcludedUntil"]));
    }

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Only_the_player_reads_or_sets_their_limits(string backend)
    {
        var service = await services.GetAsync(backend);
        var player = await service.NewUserAsync();
        var other = await service.NewUserAsync();
        // A cap is set first, so that there is something a stranger could read or remove.
        Assert.Equal("1", (await service.PostAsync("limits.php", [("UserID", player.Id), ("DailyEntryCap", "80")], player.Token)).Valid);

        // Tries another user's valid token, no token and a malformed one, each against the
        // player's id.
        foreach (var token in new[] { other.Token, null, "not-a-token" })
        {
            // Had this been accepted, the final read would show a pending removal and an exclusion
            // end.
            var raise = await service.PostAsync("limits.php", [("UserID", player.Id), ("DailyEntryCap", "0"), ("ExcludeDays", "365")], token);
            Assert.Equal("0", raise.Valid);
            // The refusal must not show the player's limits either.
            Assert.DoesNotContain("DailyEntryCap", raise.Body, StringComparison.Ordinal);
        }

        var own = await service.PostAsync("limits.php", [("UserID", player.Id)], player.Token);
        Assert.Equal(("80", "", ""), (own["DailyEntryCap"], own["PendingCap"], own["ExcludedUntil"]));
    }
}
