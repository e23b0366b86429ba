using System.Net;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Web;

public class RateLimitTests
{
    [Fact(Timeout = 120_000)]
    public async Task Login_attempts_beyond_the_limit_get_429_with_a_json_refusal()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite, new Dictionary<string, string?>
        {
            ["Duelora:RateLimits:login:PerAccount"] = "3",
            ["Duelora:RateLimits:login:PerAddress"] = "5",
            ["Duelora:RateLimits:login:WindowSeconds"] = "3600",
        });
        var user = await service.NewUserAsync();
        for (var i = 0; i < 2; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await service.PostAsync("login.php", [("user_id", user.Email), ("password", "wrong")])).Status);
        }

        // Per account: the fourth try at this e-mail is refused even with the right password, in any letter case.
        var limited = await service.PostAsync("login.php", [("user_id", user.Email.ToUpperInvariant()), ("password", user.Password)]);
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        Assert.Equal("application/json", limited.ContentType);
        Assert.Equal("0", limited.Valid);

        // Per address: another account from the same address runs into the address limit.
        Assert.Equal(HttpStatusCode.OK, (await service.PostAsync("login.php", [("user_id", "someone@example.com"), ("password", "x")])).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await service.PostAsync("login.php", [("user_id", "else@example.com"), ("password", "x")])).Status);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task The_email_and_the_user_name_of_one_account_share_its_login_limit(string backend)
    {
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Duelora:RateLimits:login:PerAccount"] = "3",
            ["Duelora:RateLimits:login:PerAddress"] = "1000",
            ["Duelora:RateLimits:login:WindowSeconds"] = "3600",
        });
        var user = await service.NewUserAsync(); // its first login is the first attempt
        Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", "wrong")])).Valid);
        Assert.Equal("0", (await service.PostAsync("login.php", [("user_id", user.Name), ("password", "wrong")])).Valid);
        foreach (var login in new[] { user.Name, user.Name.ToUpperInvariant(), user.Email })
        {
            var limited = await service.PostAsync("login.php", [("user_id", login), ("password", user.Password)]);
            Assert.True(limited.Status == HttpStatusCode.TooManyRequests, $"{login}: {limited}");
        }

        // Another account keeps its own count.
        var other = await service.NewUserAsync();
        Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", other.Name), ("password", other.Password)])).Valid);

        // A login that names no account is limited the same way and answered the same words, so
        // the limit does not tell which accounts exist.
        var known = await service.NewUserAsync();
        var unknown = "nobody" + Guid.NewGuid().ToString("N")[..8] + "@example.com";
        await service.PostAsync("login.php", [("user_id", unknown), ("password", "wrong")]);
        var knownAnswers = new List<string>();
        var unknownAnswers = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            knownAnswers.Add((await service.PostAsync("login.php", [("user_id", known.Email), ("password", "wrong")])).ToString());
            unknownAnswers.Add((await service.PostAsync("login.php", [("user_id", unknown), ("password", "wrong")])).ToString());
        }

        Assert.Equal(knownAnswers, unknownAnswers);
        Assert.Equal(["200", "200", "429"], knownAnswers.Select(a => a[..3]));
    }
}
