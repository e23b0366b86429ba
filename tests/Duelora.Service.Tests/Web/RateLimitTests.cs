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
}
