using Duelora.Service.Ledger;
using Duelora.Service.Money;
using Duelora.Service.Tests.Infrastructure;

namespace Duelora.Service.Tests.Ledger;

/// <summary>
/// Overdrafts tried through the ledger itself, below every endpoint's own checks: a balance never
/// goes below zero, the refused write leaves no row behind, and of two writes that each take the
/// whole balance exactly one commits.
/// </summary>
[Collection(ServiceTestCollection.Name)]
public class OverdraftTests(SharedServices services)
{
    // The user holds 10.00 owned and the sign-up's 50.00 bonus, nothing held.
    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var backend in Backends.Names)
        {
            foreach (var attempt in new[] { "owned one hundredth over", "bonus one hundredth over", "held when nothing is held", "second leg overdraws", "match entry over both balances", "house row over what it holds", "house row debited before its credit" })
            {
                cases.Add(backend, attempt);
            }
        }

        return cases;
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Cases))]
    public async Task An_overdraft_is_refused_and_leaves_nothing_behind(string backend, string attempt)
    {
        var service = await services.GetAsync(backend);
        var user = await FundedUserAsync(service);
        var id = user.NumericId;
        var before = await service.OfUserAsync(user);
        var wallet = await service.WalletAsync(user);
        Func<Task> overdraw = attempt switch
        {
            "owned one hundredth over" => () => Move(service, LedgerAccount.Owned(id), LedgerAccount.HouseFee, wallet.Owned + new Zol(1)),
            "bonus one hundredth over" => () => Move(service, LedgerAccount.Bonus(id), LedgerAccount.Held(id), wallet.Bonus + new Zol(1)),
            "held when nothing is held" => () => Move(service, LedgerAccount.Held(id), LedgerAccount.Owned(id), new Zol(1)),
            // The first leg commits inside the write; the second overdraws, so the write rolls both back.
            "second leg overdraws" => () => service.Store.WriteAsync(async db =>
            {
                await LedgerBook.TransferAsync(db, LedgerAccount.Owned(id), LedgerAccount.Held(id), wallet.Owned, EntryTypes.MatchHold, "test");
                return await LedgerBook.TransferAsync(db, LedgerAccount.Owned(id), LedgerAccount.HouseFee, new Zol(1), EntryTypes.MatchFee, "test");
            }),
            "match entry over both balances" => () => service.Store.WriteAsync(async db => await LedgerBook.HoldForMatchAsync(db, id, 880_001, wallet.Owned + wallet.Bonus + new Zol(1), await LedgerBook.LockWalletAsync(db, id))),
            // The house's side moves at the end of the write: its refusal still takes the user's credit back with it.
            "house row over what it holds" => () => Move(service, LedgerAccount.PendingWithdrawals, LedgerAccount.Owned(id), Zol.FromWhole(100_000_000_000)),
            // Credited back later in the same write, the row still may not go below zero in between.
            "house row debited before its credit" => () => service.Store.WriteAsync(async db =>
            {
                await LedgerBook.TransferAsync(db, LedgerAccount.PendingWithdrawals, LedgerAccount.Owned(id), Zol.FromWhole(100_000_000_000), EntryTypes.OperatorCredit, "test");
                return await LedgerBook.TransferAsync(db, LedgerAccount.Owned(id), LedgerAccount.PendingWithdrawals, Zol.FromWhole(100_000_000_000), EntryTypes.OperatorCredit, "test");
            }),
            _ => throw new ArgumentOutOfRangeException(nameof(attempt)),
        };

        await Assert.ThrowsAsync<InsufficientFundsException>(overdraw);

        Assert.Equal(before, await service.OfUserAsync(user));
        Assert.Empty((await service.AuditAsync()).Mismatches);
    }

    [Theory(Timeout = 120_000)]
    [MemberData(nameof(Backends.All), MemberType = typeof(Backends))]
    public async Task Of_writes_that_each_take_the_whole_balance_exactly_one_commits(string backend)
    {
        var service = await services.GetAsync(backend);
        var user = await FundedUserAsync(service);
        var owned = (await service.WalletAsync(user)).Owned;

        var attempts = Enumerable.Range(0, 8)
            .Select(_ => Outcome(Move(service, LedgerAccount.Owned(user.NumericId), LedgerAccount.HouseFee, owned)))
            .ToList();
        var outcomes = await Task.WhenAll(attempts);

        Assert.Equal(1, outcomes.Count(refused => !refused));
        Assert.Equal(Zol.Zero, (await service.WalletAsync(user)).Owned);
        Assert.Empty((await service.AuditAsync()).Mismatches);
    }

    private static async Task<TestUser> FundedUserAsync(ServiceUnderTest service)
    {
        var user = await service.NewUserAsync();
        await Move(service, LedgerAccount.Promotions, LedgerAccount.Owned(user.NumericId), Zol.FromWhole(10));
        return user;
    }

    private static Task<string> Move(ServiceUnderTest service, LedgerAccount from, LedgerAccount to, Zol amount) =>
        service.Store.WriteAsync(db => LedgerBook.TransferAsync(db, from, to, amount, EntryTypes.OperatorCredit, "test"));

    /// <summary>True when the write was refused for want of funds.</summary>
    private static async Task<bool> Outcome(Task write)
    {
        try
        {
            await write;
            return false;
        }
        catch (InsufficientFundsException)
        {
            return true;
        }
    }
}
