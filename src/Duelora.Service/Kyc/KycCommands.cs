/*
 * Lets an operator approve or reject a pending identity verification. Both commands share one
 * RunAsync and differ only in their name and the flag they pass to the base class. The flag picks
 * the status, the wording and whether a reason is offered. The user is notified in the same store
 * write that changes the status, and a refusal is reported when nothing was pending.
 */
using System.CommandLine;
using Duelora.Service.Admin;
using Duelora.Service.Notifications;

namespace Duelora.Service.Kyc;

/// <summary>An operator's decision on a submitted verification; only a pending one can be decided.</summary>
public abstract class KycDecisionCommand(bool approve) : IAdminCommand
{
    public abstract string Name { get; }

    private readonly Option<long> user = AdminOptions.Id("--user", "ID", "The user whose pending verification is decided.");
    private readonly Option<string> reason = AdminOptions.Text("--reason", "TEXT", "Told to the user with the rejection.");

    public string Description => approve ? "Approves a pending identity verification." : "Rejects a pending identity verification.";

    /// <summary>
    /// Approval does not offer --reason, and RunAsync stores an empty one for it.
    /// </summary>
    public IReadOnlyList<Symbol> Parameters => approve ? [user] : [user, reason];

    public async Task<int> RunAsync(AdminContext context)
    {
        var userId = context.Value(user);
        var reason = context.Value(this.reason);
        var decided = await context.Store.WriteAsync(async db =>
        {
            // The status test sits in the UPDATE itself, so of two decisions on one request only
            // the first changes a row; the second gets 0 and is refused.
            var changed = await db.ExecuteAsync(
                "UPDATE kyc_requests SET status = @status, reason = @reason, updated_at = @now WHERE user_id = @userId AND status = 'Pending'",
                new { status = approve ? KycEndpoints.Approved : KycEndpoints.Rejected, reason = approve ? "" : reason ?? "", now = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), userId });
            if (changed == 1)
            {
                // A rejection with the reason "Photo is blurred." reads "Your identity
                // verification was rejected. Photo is blurred."; without one it ends at
                // "rejected."
                await NotificationBook.AddAsync(db, userId, approve
                    ? "Your identity is verified."
                    : "Your identity verification was rejected." + (reason is null ? "" : " " + reason));
            }

            return changed == 1;
        });
        if (!decided)
        {
            return await context.RefuseAsync($"User {userId} has no pending verification.");
        }

        await context.Out.WriteLineAsync($"Verification of user {userId} {(approve ? "approved" : "rejected")}.");
        return 0;
    }
}

public sealed class KycApproveCommand() : KycDecisionCommand(true)
{
    public override string Name => "kyc approve";
}

public sealed class KycRejectCommand() : KycDecisionCommand(false)
{
    public override string Name => "kyc reject";
}
