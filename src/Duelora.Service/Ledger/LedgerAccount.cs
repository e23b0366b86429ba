namespace Duelora.Service.Ledger;

/// <summary>Where ZOL can sit: a user's owned, bonus or held balance, or one of the house's accounts.</summary>
public enum AccountKind
{
    Owned,
    Bonus,
    Held,

    /// <summary>Admin fees and settlement remainders.</summary>
    HouseFee,

    /// <summary>Funds bonuses and operator grants; runs negative by exactly what was given away.</summary>
    Promotions,

    /// <summary>Withdrawals requested and not yet paid out or refunded.</summary>
    PendingWithdrawals,

    /// <summary>Outside the system: purchases come from it and completed withdrawals go to it. No balance, no rows.</summary>
    World,
}

/// <summary>One account of the ledger. House accounts belong to owner 0.</summary>
public readonly record struct LedgerAccount(long OwnerId, AccountKind Kind)
{
    public const long House = 0;

    public static LedgerAccount Owned(long userId) => new(userId, AccountKind.Owned);

    public static LedgerAccount Bonus(long userId) => new(userId, AccountKind.Bonus);

    public static LedgerAccount Held(long userId) => new(userId, AccountKind.Held);

    public static readonly LedgerAccount HouseFee = new(House, AccountKind.HouseFee);

    public static readonly LedgerAccount Promotions = new(House, AccountKind.Promotions);

    public static readonly LedgerAccount PendingWithdrawals = new(House, AccountKind.PendingWithdrawals);

    public static readonly LedgerAccount World = new(House, AccountKind.World);

    public bool IsUser => Kind is AccountKind.Owned or AccountKind.Bonus or AccountKind.Held;

    /// <summary>The name stored in the ledger's account column.</summary>
    public string Name => Kind switch
    {
        AccountKind.Owned => "owned",
        AccountKind.Bonus => "bonus",
        AccountKind.Held => "held",
        AccountKind.HouseFee => "fee",
        AccountKind.Promotions => "promotions",
        AccountKind.PendingWithdrawals => "pending_withdrawals",
        _ => "world",
    };
}
