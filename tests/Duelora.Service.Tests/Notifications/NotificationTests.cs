/*
 * Checks the notification history at n_his.php, written to by operator commands and read back over
 * HTTP. A request without a token sees only broadcasts, while one with a user's token also sees
 * that user's own notes. Each test starts a service of its own, because broadcasts reach every
 * reader and would otherwise show up in other tests' lists.
 */
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Notifications;

public class NotificationTests
{
    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_history_lists_broadcasts_to_everyone_and_personal_notes_only_to_their_user(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend);
        // The total of 0 holds only because this service is fresh and nothing has been broadcast
        // yet.
        var empty = await service.PostAsync("n_his.php", []);
        Assert.Equal(("1", "0", "[]"), (empty.Valid, empty["total"], empty["AllData"]));

        var user = await service.NewUserAsync();
        // The loose words are joined with spaces into one message, and without --user it goes to
        // everyone.
        Assert.Equal(0, (await service.AdminAsync("notify", "Maintenance", "tonight", "at", "22:00")).Exit);
        Assert.Equal(0, (await service.AdminAsync("notify", "Just for you", "--user", user.Id)).Exit);

        var anonymous = await service.PostAsync("n_his.php", []);
        Assert.Equal(["Notification", "date"], anonymous.Rows.Single().Keys);
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}$", anonymous.Rows.Single()["date"]);
        Assert.Equal("Maintenance tonight at 22:00", anonymous.Rows.Single()["Notification"]);

        var personal = await service.PostAsync("n_his.php", [], user.Token);
        // Newest comes first: the personal note was sent after the broadcast.
        Assert.Equal(["Just for you", "Maintenance tonight at 22:00"], personal.Rows.Select(r => r["Notification"]));
        Assert.Equal("2", personal["total"]);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_services_own_notes_write_a_figure_as_the_app_shows_it(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend);
        var user = await service.NewUserAsync();
        Assert.Equal(0, (await service.AdminAsync("credit", "--user", user.Id, "--amount", "12.5")).Exit);
        Assert.Equal(0, (await service.AdminAsync("credit", "--user", user.Id, "--amount", "7", "--bonus")).Exit);

        var notes = (await service.PostAsync("n_his.php", [], user.Token)).Rows.Select(r => r["Notification"]).ToList();

        // The command was given 12.5, yet the note reads 12.50, while the whole amount 7 stays
        // without decimals. Contains lets other notes stand beside these two.
        Assert.Contains("12.50 ZOL credited to your account by the Duelora team.", notes);
        Assert.Contains("7 ZOL bonus credited to your account by the Duelora team.", notes);
    }
}
