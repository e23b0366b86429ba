using Duelora.Service.Money;

namespace Duelora.Service.Ledger;

/// <summary>A user's three balances as the service holds them.</summary>
public sealed record Wallet(Zol Owned, Zol Bonus, Zol Held);
