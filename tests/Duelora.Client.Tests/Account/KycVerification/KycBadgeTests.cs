/*
 * Opens the verification screen once for each kind of answer to its badge query and checks which
 * of the two badges is visible afterwards. Open queues the answer, goes to the screen and returns
 * when the transfer has ended, so the test can assert at once.
 */
using Duelora.Client.Navigation;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.KycVerification;

/// <summary>The verification badge follows the service's verdict; a failed query leaves the designed badge.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class KycBadgeTests
{
    /// <summary>
    /// Each row holds a name for the failure message, the answer, and whether the Verified badge is
    /// expected. "3" counts as verified because "0" is the refusal; the two failed answers leave
    /// NotVerified in place.
    /// </summary>
    public static TheoryData<string, Reply, bool> Verdicts => new()
    {
        { "refused", Reply.Json(new { valid = "0", message = "Pending" }), false },
        { "accepted", Reply.Json(new { valid = "1", message = "Verified" }), true },
        { "anything else", Reply.Json(new { valid = "3", message = "" }), true },
        { "dropped", Reply.Dropped(), false },
        { "unreadable", Reply.Text("<html>"), false },
    };

    [Theory]
    [MemberData(nameof(Verdicts))]
    public async Task Only_a_refusal_shows_not_verified_and_a_failure_shows_nothing_new(string what, Reply reply, bool verified)
    {
        await using var app = await Open(reply);

        var sent = app.RequestsTo("kyc_chk.php").Single();
        Assert.Equal(["UserID"], sent.FieldNames);
        Assert.Equal("7", sent.Field("UserID"));
        Assert.True(verified == app.Shown("Verified"), what);
        Assert.Equal(!verified, app.Shown("NotVerified"));
        Assert.False(app.Shown("database/pop_up"));
        Assert.False(app.Shown("database/loading"));
    }

    private static async Task<AccountHarness> Open(Reply reply)
    {
        // Starts on the home page because the badge query goes out as the verification screen
        // opens, and its answer must be queued by then.
        var app = await AccountHarness.StartAsync(ScreenIds.HomePage);
        app.Server.Enqueue("kyc_chk.php", reply);
        app.Client.Screens.GoTo(ScreenIds.KycVerification);
        await app.UntilTransfersEnded(1);
        return app;
    }
}
