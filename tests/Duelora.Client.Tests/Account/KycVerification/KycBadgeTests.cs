/*
 * Opens the identity check screen with a prepared answer to its kyc_chk.php query and compares the
 * badge, the detail line and the two step buttons with that answer. Both theories go through Open,
 * which queues the reply, enters the screen and waits for the transfer to end, so the assertions
 * see the finished state. The caller owns the returned harness and disposes it with await using.
 */
using Duelora.Client.Navigation;
using Duelora.Client.Tests.Support;

namespace Duelora.Client.Tests.Account.KycVerification;

/// <summary>The verification badge follows the service's verdict; a failed query leaves the designed badge.</summary>
[Collection(ProcessStateCollection.Name)]
public sealed class KycBadgeTests
{
    /// <summary>
    /// Only "0" counts as a refusal: the unlisted value "3" shows the verified badge just as "1"
    /// does. A dropped or unreadable answer leaves NotVerified on show.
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

        // A dropped query is sent twice, so two requests are expected there and one for the other
        // replies.
        Assert.Equal(reply.Drop ? 2 : 1, app.RequestsTo("kyc_chk.php").Count);
        var sent = app.RequestsTo("kyc_chk.php")[0];
        Assert.Equal(["UserID"], sent.FieldNames);
        Assert.Equal("7", sent.Field("UserID"));
        Assert.True(verified == app.Shown("Verified"), what);
        Assert.Equal(!verified, app.Shown("NotVerified"));
        // A failed query stays silent on this screen: neither the network pop-up nor the loading
        // cover may remain.
        Assert.False(app.Shown("database/pop_up"));
        Assert.False(app.Shown("database/loading"));
    }

    /// <summary>The service's state, its message; the badge's words, the line under it, whether the two steps are offered.</summary>
    public static TheoryData<string, string, string, string, string, bool> States => new()
    {
        { "0", "none", "Not verified. Complete the KYC form and upload your document.", "Not verified yet", "Not verified. Complete the KYC form and upload your document.", true },
        { "0", "pending", "Your documents are being checked.", "Pending review", "Your documents are being checked.", false },
        { "0", "rejected", "Your verification was rejected: Blurred. Please submit your details and document again.", "Rejected", "Your verification was rejected: Blurred. Please submit your details and document again.", true },
        { "1", "verified", "Verified", "", "Your identity is verified. There is nothing more to send.", false },
    };

    [Theory]
    [MemberData(nameof(States))]
    public async Task One_state_from_the_service_drives_the_badge_its_words_and_the_steps(string valid, string status, string message, string badge, string detail, bool steps)
    {
        await using var app = await Open(Reply.Json(new { valid, message, Status = status }));

        Assert.Equal(status == "verified", app.Shown("Verified"));
        if (badge.Length > 0)
        {
            // The verified row has no badge text to compare, as NotVerified is hidden in that
            // state.
            Assert.Equal(badge, app.Text("NotVerified/text"));
        }

        Assert.Equal(detail, app.Text("status_detail"));
        // The two steps appear and vanish together: offered for "none" and "rejected", withheld
        // while "pending" and once "verified".
        Assert.Equal((steps, steps), (app.Shown("KycPopON"), app.Shown("DocumentPopON")));
    }

    private static async Task<AccountHarness> Open(Reply reply)
    {
        // Starting on the home page leaves time to queue the reply, because the query goes out
        // when the verification screen opens.
        var app = await AccountHarness.StartAsync(ScreenIds.HomePage);
        app.Server.Enqueue("kyc_chk.php", reply);
        if (reply.Drop)
        {
            // A read goes again after a dead node: the failure has to meet both tries.
            app.Server.Enqueue("kyc_chk.php", reply);
        }

        app.Client.Screens.GoTo(ScreenIds.KycVerification);
        // One ended transfer is awaited even for a dropped reply, where two requests are expected.
        await app.UntilTransfersEnded(1);
        return app;
    }
}
