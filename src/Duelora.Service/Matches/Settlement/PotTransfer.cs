namespace Duelora.Service.Matches.Settlement;

/// <summary>One movement out of a player's held entry: to a player's balance or to the house.</summary>
public sealed record PotTransfer(long FromUserId, Credit To);
