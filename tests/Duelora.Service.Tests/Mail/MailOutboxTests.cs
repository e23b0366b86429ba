/*
 * Follows mails from the outbox table to a test SMTP server that can refuse a given number of
 * them. Sending runs in the background, so the retry tests first advance the hand-moved clock,
 * then call Wake to make the queue look again, and then poll the table with RowAsync until the
 * expected state shows. Waking before the clock has moved would find nothing due. Two tests check
 * the retry times of MailRetry alone, and one lets two services share a PostgreSQL database.
 */
using Duelora.Service.Accounts;
using Duelora.Service.Mail;
using Duelora.Service.Mail.Storage;
using Duelora.Service.Tests.Accounts;
using Duelora.Service.Tests.Infrastructure;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.Service.Tests.Mail;

public class MailOutboxTests
{
    private static readonly DateTimeOffset Start = new(2027, 1, 2, 12, 0, 0, TimeSpan.Zero);

    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_mail_the_server_refuses_twice_is_sent_on_the_third_try_after_a_restart(string backend)
    {
        await using var smtp = TestSmtpServer.Start(refuse: 2);
        var clock = new ManualTimeProvider(Start);
        // Collects the service's log across the restart, so the end of the test can check that
        // neither the code nor the address was written to it.
        var log = new LogLines();
        await using var service = await ServiceUnderTest.StartAsync(backend, smtp.Settings, clock, log);
        var user = await service.NewUserAsync();
        Assert.Equal("1", (await service.PostAsync("password_reset.php", [("email", user.Email)])).Valid);

        // Refused at once: tried again 30 s later, then 60 s after that.
        var first = await RowAsync(service, row => row.Tries == 1 && row.LastError.Length > 0);
        // A refused mail stays pending. The clock has not moved since Start, so the next try is
        // due at exactly Start + 30 s.
        Assert.Equal((OutboxRows.Pending, Start.AddSeconds(30).ToUnixTimeMilliseconds()), (first.State, first.NextTryAt));
        Assert.Contains("try again later", first.LastError, StringComparison.Ordinal);
        clock.Advance(TimeSpan.FromSeconds(30));
        Wake(service);
        // While a try runs its row is claimed for a while; the refusal then sets the next try.
        await RowAsync(service, row => row.Tries == 2 && row.NextTryAt == Start.AddSeconds(30 + 60).ToUnixTimeMilliseconds());
        // Both refusals are now used up, so the server takes the next try.
        Assert.Equal(2, smtp.Refused);

        // The process ends while the mail waits; the next one sends it.
        await service.RestartAsync(clock, log);
        // The restarted service runs on the same clock, now at Start + 30 s. Another 60 s reaches
        // the next try stored in the row, Start + 90 s, which shows that the wait outlives the
        // process.
        clock.Advance(TimeSpan.FromSeconds(60));
        Wake(service);
        var mail = await smtp.NextAsync();
        Assert.Equal(user.Email, mail.To.Mailboxes.Single().Address);
        var code = PasswordResetTests.CodeIn(mail);
        // The server can have the mail before the row is marked, so the state is polled and not
        // read once.
        var sent = await RowAsync(service, row => row.State == OutboxRows.Sent);
        // The count includes the try that worked: two refused, one accepted.
        Assert.Equal(3, sent.Tries);
        Assert.Equal("1", (await service.PostAsync("password_reset_confirm.php", [("email", user.Email), ("code", code), ("password", "new battery staple 2")])).Valid);

        // Once sent the text is gone from the table; the operator sees state, tries and the last error, never the code.
        Assert.Equal("", await service.Store.ReadAsync(db => db.ScalarAsync<string>("SELECT message FROM mail_outbox")));
        var (exit, listed, _) = await service.AdminAsync("outbox");
        Assert.Equal(0, exit);
        Assert.Contains("sent", listed, StringComparison.Ordinal);
        Assert.Contains("tries 3", listed, StringComparison.Ordinal);
        // The last error stays on the row after the mail has gone out.
        Assert.Contains("try again later", listed, StringComparison.Ordinal);
        Assert.DoesNotContain(code, listed, StringComparison.Ordinal);
        Assert.Contains(log.All, line => line.Contains("next try in", StringComparison.Ordinal));
        Assert.DoesNotContain(log.All, line => line.Contains(code, StringComparison.Ordinal) || line.Contains(user.Email, StringComparison.Ordinal));
        Assert.True(smtp.IsEmpty);
    }

    [Fact(Timeout = 120_000)]
    public async Task A_mail_that_cannot_be_sent_for_a_day_fails_and_loses_its_text()
    {
        // A limit this high keeps the server refusing for the whole test.
        await using var smtp = TestSmtpServer.Start(refuse: int.MaxValue);
        var clock = new ManualTimeProvider(Start);
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite, smtp.Settings, clock);
        var user = await service.NewUserAsync();
        await service.PostAsync("password_reset.php", [("email", user.Email)]);
        await RowAsync(service, row => row.Tries == 1 && row.LastError.Length > 0);

        // The second try, due since Start + 30 s, runs now and is refused. Its next one would fall
        // past the 24 hours, so the mail fails with two tries on record.
        clock.Advance(TimeSpan.FromHours(24));
        Wake(service);
        var failed = await RowAsync(service, row => row.State == OutboxRows.Failed);
        Assert.Equal(2, failed.Tries);
        Assert.Equal("", await service.Store.ReadAsync(db => db.ScalarAsync<string>("SELECT message FROM mail_outbox")));
        Assert.Contains("failed", (await service.AdminAsync("outbox")).Out, StringComparison.Ordinal);
    }

    /// <summary>
    /// The wait is 30 s x 2^(tries - 1): the 7th gives 30 x 64 = 1920 s, and the 8th would give
    /// 3840 s but stops at 3600. The row with 40 checks that a large count still gives the limit.
    /// </summary>
    [Theory]
    [InlineData(1, 30)]
    [InlineData(2, 60)]
    [InlineData(3, 120)]
    [InlineData(7, 1920)]
    [InlineData(8, 3600)]
    [InlineData(40, 3600)]
    public void The_wait_doubles_from_thirty_seconds_up_to_an_hour(long tries, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), MailRetry.DelayAfter(tries));

    [Fact]
    public void A_mail_is_tried_for_a_day_and_no_longer()
    {
        // After 10 tries the wait is one hour. From 23 h that lands on exactly 24 h, which is
        // still allowed; one second later it lands past the day and there is no next try.
        Assert.Equal(Start.AddHours(24), MailRetry.NextTry(Start, 10, Start.AddHours(23)));
        Assert.Null(MailRetry.NextTry(Start, 10, Start.AddHours(23).AddSeconds(1)));
    }

    [Fact(Timeout = 180_000)]
    public async Task Two_nodes_on_one_database_send_each_mail_once()
    {
        if (Backends.PostgresConnectionString is null)
        {
            return; // one node only without PostgreSQL: nothing is shared
        }

        await using var smtp = TestSmtpServer.Start();
        await using var a = await ServiceUnderTest.StartAsync(Backends.Postgres, smtp.Settings);
        // The second node takes the first one's mail settings and connection string, so both work
        // on one outbox table and one server.
        var shared = new Dictionary<string, string?>(smtp.Settings) { ["Duelora:ConnectionString"] = a.Settings["Duelora:ConnectionString"] };
        await using var b = await ServiceUnderTest.StartAsync(Backends.Postgres, shared);

        const int count = 40;
        var queue = a.Service.Services.GetRequiredService<MailQueue>();
        await a.Store.WriteAsync(async db =>
        {
            for (var i = 0; i < count; i++)
            {
                // The number in the subject tells the mails apart, which the count of distinct
                // subjects below relies on.
                var message = new MimeKit.MimeMessage { Subject = "notice " + i, Body = new MimeKit.TextPart("plain") { Text = "hello" } };
                message.To.Add(new MimeKit.MailboxAddress("", $"user{i}@example.com"));
                await queue.EnqueueAsync(db, message);
            }

            return true;
        });
        // Both nodes look at once, as they would when their rounds meet.
        Wake(b);

        var subjects = new List<string>();
        for (var i = 0; i < count; i++)
        {
            subjects.Add((await smtp.NextAsync()).Subject ?? "");
        }

        await RowAsync(a, _ => true, rows => rows.All(r => r.State == OutboxRows.Sent));
        // A mail sent twice would either repeat a subject among the 40 read or be left over at the
        // server, so this check and the next are needed together.
        Assert.Equal(count, subjects.Distinct().Count());
        Assert.True(smtp.IsEmpty);
        // One try per row shows that a row claimed by one node was not tried again by the other.
        Assert.All(await a.Store.ReadAsync(db => OutboxRows.ListAsync(db, count)), row => Assert.Equal(1, row.Tries));
    }

    /// <summary>
    /// Makes the queue look for due mails now and not at its next round. Call it after moving the
    /// clock.
    /// </summary>
    private static void Wake(ServiceUnderTest service) => service.Service.Services.GetRequiredService<MailQueue>().Wake();

    /// <summary>The single outbox row once it matches (or, with <paramref name="all"/>, once every row does).</summary>
    private static async Task<OutboxEntry> RowAsync(ServiceUnderTest service, Func<OutboxEntry, bool> match, Func<IReadOnlyList<OutboxEntry>, bool>? all = null)
    {
        // 600 rounds with a 50 ms pause give the background work about 30 s of real time, whatever
        // the test's clock says.
        for (var i = 0; i < 600; i++)
        {
            var rows = await service.Store.ReadAsync(db => OutboxRows.ListAsync(db, 1000));
            // The count check keeps an empty table from passing, since All is true for no rows.
            // Without that predicate the table must hold exactly one row; with it, the match
            // argument is ignored.
            if (all is not null ? all(rows) && rows.Count > 0 : rows.Count == 1 && match(rows[0]))
            {
                return rows[0];
            }

            await Task.Delay(50);
        }

        // Names the state, tries and last error of up to five rows, so a timeout shows where the
        // mail got stuck.
        throw new Xunit.Sdk.XunitException("the outbox never got there: " + string.Join("; ", (await service.Store.ReadAsync(db => OutboxRows.ListAsync(db, 5))).Select(r => $"{r.State} {r.Tries} {r.LastError}")));
    }
}
