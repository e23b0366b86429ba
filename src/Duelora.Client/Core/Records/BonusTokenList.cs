/*
 * Holds one bonus row as nullable text, null until something assigns it.
 */
namespace Duelora.Client.Core.Records;

/// <summary>One bonus credit.</summary>
public sealed class BonusTokenList
{
    public string? date;
    public string? bonus_type;
    public string? bonus_coin;
    public string? details;
}
