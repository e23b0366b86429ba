/*
 * Starts a real service with low rate limits set through its configuration, posts forms to it, and
 * checks which answers are ordinary refusals and which carry the limiter's message. Each test
 * starts its own service, so counts from one do not reach another. Within a test the order of
 * requests matters, because every assertion depends on the failures counted before it. Two tests
 * follow login failures by account and by address; the third sends other forms past a limit of
 * one.
 */
using System.Net;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Web;

namespace Duelora.Service.Tests.Web;

public class RateLimitTests
{
    [Theory(Timeout = 180_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task A_strangers_wrong_passwords_never_lock_the_owner_out(string backend)
    {
        // The one-hour window is far longer than the test's 180-second timeout, so the five
        // failures should still count when the last request is sent.
        await using var service = await ServiceUnderTest.StartAsync(backend, new Dictionary<string, string?>
        {
            ["Duelora:RateLimits:login:PerAccount"] = "5",
            ["Duelora:RateLimits:login:PerAddress"] = "20",
            ["Duelora:RateLimits:login:WindowSeconds"] = "3600",
        });
        var owner = await service.NewUserAsync();
        // Two loopback addresses let one machine act as two callers with separate counts.
        using var stranger = service.ClientFrom("127.0.0.2");
        using var ownersPlace = service.ClientFrom("127.0.0.3");
        var answers = new List<string>();
        for (var i = 0; i < 50; i++)
        {
            // Even tries name the account by email, odd ones by name. Tries 0 to 4 use up the
            // limit of 5 only if both spellings share one count; with separate counts, ten tries
            // would pass before the first refusal.
            var wrong = await service.PostFromAsync(stranger, "login.php", [("user_id", i % 2 == 0 ? owner.Email : owner.Name), ("password", "guess " + i)]);
            answers.Add(wrong.Valid + (wrong["message"] == RateLimitFilter.Message ? " limited" : ""));
        }

        // The stranger is held up after the account's few tries at that address ...
        Assert.Equal(Enumerable.Repeat("0", 5).Concat(Enumerable.Repeat("0 limited", 45)), answers);
        // Even the right password is refused here, so a guesser past the limit cannot learn that a
        // guess was correct.
        Assert.Equal("0 limited", Describe(await service.PostFromAsync(stranger, "login.php", [("user_id", owner.Email), ("password", owner.Password)])));

        // ... while the owner logs in at once from another address, and the device's own secret from any.
        Assert.Equal("1", Describe(await service.PostFromAsync(ownersPlace, "login.php", [("user_id", owner.Email), ("password", owner.Password)])));
        Assert.Equal("1", Describe(await service.PostFromAsync(stranger, "login.php", [("user_id", owner.Email), ("password", owner.Secret)])));
    }

    [Fact(Timeout = 120_000)]
    public async Task Failures_count_per_address_and_successes_are_not_failures()
    {
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite, new Dictionary<string, string?>
        {
            ["Duelora:RateLimits:login:PerAccount"] = "3",
            ["Duelora:RateLimits:login:PerAddress"] = "5",
            ["Duelora:RateLimits:login:WindowSeconds"] = "3600",
        });
        // No login for this second user fails before the last step, so its refusal there can only
        // come from the address's count.
        var user = await service.NewUserAsync();
        var other = await service.NewUserAsync();
        // Ten successes exceed both limits, 3 and 5; if they counted, the wrong passwords below
        // would already be limited.
        for (var i = 0; i < 10; i++)
        {
            Assert.Equal("1", (await service.PostAsync("login.php", [("user_id", user.Email), ("password", user.Password)])).Valid);
        }

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal("0", Describe(await service.PostAsync("login.php", [("user_id", i == 1 ? user.Name : user.Email), ("password", "wrong")])));
        }

        // The account's failures at this address are used up, in any spelling of the account.
        var limited = await service.PostAsync("login.php", [("user_id", user.Email.ToUpperInvariant()), ("password", user.Password)]);
        Assert.Equal((HttpStatusCode.OK, "application/json", "0 limited"), (limited.Status, limited.ContentType, Describe(limited)));
        Assert.Equal(TimeSpan.FromSeconds(3600), limited.RetryAfter);

        // Per address: two more failures on other names fill the address's count; a name that exists nowhere counts the same.
        Assert.Equal("0", Describe(await service.PostAsync("login.php", [("user_id", "someone@example.com"), ("password", "x")])));
        // This is the address's fifth failure: three wrong passwords, the unknown name before it,
        // and this one. The limited request above must not count, or this one would be the sixth
        // and be refused.
        Assert.Equal("0", Describe(await service.PostAsync("login.php", [("user_id", "else@example.com"), ("password", "x")])));
        Assert.Equal("0 limited", Describe(await service.PostAsync("login.php", [("user_id", other.Email), ("password", other.Password)])));
    }

    /// <summary>Every limited form the app sends answers an ordinary refusal the screens show, with Retry-After.</summary>
    [Theory(Timeout = 180_000)]
    [InlineData("signup", "sign_up.php", "email")]
    [InlineData("profile", "update_user.php", "userID")]
    [InlineData("kyc", "kyc.php", "UserID")]
    [InlineData("withdrawal", "withdrawcrypto.php", "user_id")]
    [InlineData("feedback", "msg_feedback.php", "userid")]
    [InlineData("chat", "chat.php", "UserID")]
    [InlineData("change_password", "change_password.php", "UserID")]
    [InlineData("password_reset_confirm", "password_reset_confirm.php", "email")]
    public async Task A_limited_request_is_refused_with_the_message_and_http_200(string policy, string file, string accountField)
    {
        await using var service = await ServiceUnderTest.StartAsync(Backends.Sqlite, new Dictionary<string, string?>
        {
            [$"Duelora:RateLimits:{policy}:PerAccount"] = "1",
            [$"Duelora:RateLimits:{policy}:WindowSeconds"] = "120",
        });
        var user = await service.NewUserAsync();
        // The form field decides the identifier: the email for "email", the user's id for the
        // other spellings.
        var account = accountField == "email" ? user.Email : user.Id;
        ServiceAnswer last = null!;
        // The first post uses up the limit of 1 although it carries only the account field; its
        // answer is not checked, and the second must be refused.
        for (var i = 0; i < 2; i++)
        {
            last = await service.PostAsync(file, [(accountField, account)], user.Token);
        }

        Assert.Equal((HttpStatusCode.OK, "0", RateLimitFilter.Message), (last.Status, last.Valid, last["message"]));
        Assert.Equal(TimeSpan.FromSeconds(120), last.RetryAfter);
    }

    /// <summary>
    /// Reduces an answer to its valid flag, plus " limited" when the message is the limiter's, so
    /// "0" is a plain failure and "0 limited" a rate-limit refusal. An answer without a message
    /// field gives the flag alone.
    /// </summary>
    private static string Describe(ServiceAnswer answer) =>
        answer.Valid + (answer.Fields.TryGetValue("message", out var message) && message == RateLimitFilter.Message ? " limited" : "");
}
