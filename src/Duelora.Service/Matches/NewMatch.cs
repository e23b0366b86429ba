using Duelora.Service.Money;

namespace Duelora.Service.Matches;

/// <summary>A match as the creation form describes it, checked.</summary>
public sealed record NewMatch(
    string GameType,
    string Category,
    string MatchName,
    string Option1,
    string Option2,
    string CreatorOption,
    int Seats,
    Zol Entry,
    string BetCondition,
    string StartDate,
    string ClientFinalPrize);
