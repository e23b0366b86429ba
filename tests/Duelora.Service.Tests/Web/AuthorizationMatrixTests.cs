/*
 * Checks that endpoints marked as user-scoped act only for the user named in the form. The route
 * list comes from the running service's endpoint table, so a newly mapped user-scoped route joins
 * the test by itself, while its form fields have to be added to WorkingFields. The theory first
 * gives the victim a balance, a held stake and three dead tokens, then takes a snapshot, posts to
 * the routes with tokens that are not the victim's live one, and compares the snapshot. Only then
 * does it repeat requests with the victim's own token, because those do change the account.
 */
using Duelora.Service.Accounts;
using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Tests.Infrastructure;
using Duelora.Service.Web;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Duelora.Service.Tests.Web;

/// <summary>Every user-scoped route × {no token, unknown token, expired token, a token revoked by log-out, a token of a device ended from the account's list, another user's token}: refused, nothing of the victim shown or changed.</summary>
[Collection(ServiceTestCollection.Name)]
public class AuthorizationMatrixTests(SharedServices services)
{
    /// <summary>
    /// The hold placed in the theory and the locked_history_insert.php form both name this id, so
    /// they must keep using the same one. No match with it is created here.
    /// </summary>
    private const long HeldMatch = 990_001;

    /// <summary>Fields that make each request succeed for its owner, so the refusals below are the token's doing.</summary>
    private static (string, string)[] WorkingFields(string file, TestUser victim) => file switch
    {
        "update_user.php" => [("username", victim.Name), ("email", victim.Email), ("password", victim.Secret)],
        "kyc.php" => [("Name_On_ID", "Ada Lovelace"), ("ID_Type", "Passport"), ("ID_Number", "X123"), ("Country_Issued", "UK"), ("DOB", "1815-12-10")],
        "msg_feedback.php" => [("email", victim.Email), ("msg", "hello"), ("subject", "hi")],
        "coinupdate.php" => [("zol_value", "1000"), ("hold_coin", "10"), ("bonus_coin", "40")],
        "withdrawcrypto.php" => [("previous_zol_value", "1000"), ("crypto_type", "Bitcoin"), ("send_address", "bc1qvictimaddress0001"), ("zol_value", "100"), ("usd_value", "5"), ("crypto_value", "5")],
        "withdrawbank.php" => [("previous_zol_value", "1000"), ("zol_value", "500"), ("usd_value", "25"), ("accountno", "12345678"), ("ifsc", "ABCD0001"), ("holder_name", "Ada Lovelace")],
        "refer_history.php" => [("refer_id", "")],
        "purchase_link.php" => [("coin", "100")],
        "limits.php" => [("DailyEntryCap", "50"), ("ExcludeDays", "")],
        "locked_history_insert.php" => [("HoldToken", "10"), ("MatchID", HeldMatch.ToString(System.Globalization.CultureInfo.InvariantCulture))],
        _ => [],
    };

    [Theory(Timeout = 240_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Every_user_scoped_route_refuses_callers_who_are_not_the_user(string backend)
    {
        var service = await services.GetAsync(backend);
        var victim = await service.NewUserAsync();
        var attacker = await service.NewUserAsync();
        // The owner's requests at the end draw on this: withdrawals of 100 and 500 plus the hold
        // of 10 make 610 of the 1000.
        await service.BuyAsync(victim, 1000);
        // The wallet lock is an awaited argument, so it is taken before the hold starts and within
        // the same write.
        await service.Store.WriteAsync(async db => await LedgerBook.HoldForMatchAsync(db, victim.NumericId, HeldMatch, Zol.FromWhole(10), await LedgerBook.LockWalletAsync(db, victim.NumericId)));
        var expired = (await service.PostAsync("login.php", [("user_id", victim.Email), ("password", victim.Password)]))["token"];
        // Only the session of this one login is aged, found by the hash of its token; victim.Token
        // stays usable.
        await service.ExecuteAsync("UPDATE sessions SET expires_at = 0 WHERE token_hash = @hash", new { hash = Secrets.Hash(expired) });
        var loggedOut = (await service.PostAsync("login.php", [("user_id", victim.Email), ("password", victim.Password)]))["token"];
        Assert.Equal("1", (await service.PostAsync("logout.php", [], loggedOut)).Valid);
        // The device name is the handle for finding this session in the list below, where Single
        // throws unless exactly one row carries it.
        var endedDevice = (await service.PostAsync("login.php", [("user_id", victim.Email), ("password", victim.Password), ("device_name", "ended device")]))["token"];
        var devices = await service.PostAsync("sessions.php", [("UserID", victim.Id)], victim.Token);
        var endedId = devices.Rows.Single(r => r["Device"] == "ended device")["SessionID"];
        Assert.Equal("1", (await service.PostAsync("session_revoke.php", [("UserID", victim.Id), ("SessionID", endedId)], victim.Token)).Valid);
        var routes = UserScopedRoutes(service);
        // With an empty route list the loop below would pass without sending a request; a known
        // route guards against that.
        Assert.Contains(routes, r => r.File == "coinsync.php");

        // Taken after the setup's own writes, so a later difference can only stem from the
        // requests in the loop.
        var before = await service.OfUserAsync(victim);
        var visibleOfVictim = new[] { victim.Email, victim.Name, victim.Secret };
        foreach (var (file, userField, isList) in routes)
        {
            (string, string)[] fields = [(userField, victim.Id), .. WorkingFields(file, victim)];
            foreach (var (label, token) in new[] { ("no token", (string?)null), ("unknown token", "not-a-token"), ("expired token", expired), ("token revoked by log-out", loggedOut), ("token of a device ended from the list", endedDevice), ("another user's token", attacker.Token) })
            {
                if (file == "logout.php" && token == attacker.Token)
                {
                    // Its form names nobody: another user's token only ends that user's own session.
                    continue;
                }

                var answer = await service.PostAsync(file, fields, token);
                var where = $"{file} with {label}: {answer}";
                // A server error must not pass for a refusal, so the status is checked before the
                // body's verdict.
                Assert.True((int)answer.Status < 500, where);
                Assert.True(answer.Valid == "0", where);
                Assert.DoesNotContain(visibleOfVictim, v => answer.Body.Contains(v, StringComparison.OrdinalIgnoreCase));
                if (isList)
                {
                    // Routes with a list marker must still answer with their list, and it must be
                    // empty.
                    Assert.True(answer["AllData"] == "[]", where);
                }
            }
        }

        Assert.Equal(before, await service.OfUserAsync(victim));
        // The victim's session has outlived the refused requests, those to logout.php included.
        Assert.Equal("1", (await service.PostAsync("coinsync.php", [("user_id", victim.Id)], victim.Token)).Valid);

        // The same requests with the victim's own token go through: the token made the difference.
        foreach (var (file, userField, _) in routes.Where(r => r.File is not ("kyc_file.php" or "kyc_chk.php") && WorkingFields(r.File, victim).Length > 0))
        {
            // Routes without working fields were filtered out. That drops logout.php too, which
            // would otherwise end victim.Token in the middle of the loop.
            var own = await service.PostAsync(file, [(userField, victim.Id), .. WorkingFields(file, victim)], victim.Token);
            Assert.True(own.Valid == "1", $"{file} for its owner: {own}");
        }
    }

    /// <summary>
    /// Keeps the endpoints whose CallerPolicy is user-scoped. File is the last segment of the route
    /// pattern, so one ending in /coredata/withdrawcrypto.php gives withdrawcrypto.php, the name
    /// WorkingFields switches on.
    /// </summary>
    private static List<(string File, string UserField, bool IsList)> UserScopedRoutes(ServiceUnderTest service) =>
        service.Service.Services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .Where(e => e.Metadata.GetMetadata<CallerPolicy>() is { UserScoped: true })
            .Select(e => (
                e.RoutePattern.RawText!.Split('/').Last(),
                e.Metadata.GetMetadata<CallerPolicy>()!.UserField!,
                e.Metadata.GetMetadata<ListAnswerMarker>() is not null))
            .ToList();
}
