namespace Duelora.Service.Matches.Settlement;

public enum CreditKind
{
    /// <summary>A winner's share of the prize pool, paid into the owned balance.</summary>
    Prize,

    /// <summary>The creator's host fee, paid into the owned balance.</summary>
    HostFee,

    /// <summary>The part of a refunded entry that was paid from the owned balance.</summary>
    RefundOwned,

    /// <summary>The part of a refunded entry that was paid from the bonus balance.</summary>
    RefundBonus,

    /// <summary>The admin fee and the split's remainder, to the house's fee account (user 0).</summary>
    House,
}

/// <summary>One amount, in minor units, that a settlement pays to a player.</summary>
public sealed record Credit(long UserId, CreditKind Kind, long Amount);
