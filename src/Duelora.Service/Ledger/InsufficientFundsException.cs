namespace Duelora.Service.Ledger;

/// <summary>Thrown inside a write when an account would go below zero; the whole transaction rolls back.</summary>
public sealed class InsufficientFundsException(LedgerAccount account)
    : InvalidOperationException($"The {account.Name} balance of account {account.OwnerId} is too low.")
{
    public LedgerAccount Account { get; } = account;
}
