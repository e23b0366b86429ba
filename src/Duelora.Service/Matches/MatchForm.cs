/*
 * Turns a posted match form into a NewMatch or the one message that refuses it, from the form's
 * values alone, without looking at balances or stored matches. ReadNewMatch runs its checks in a
 * fixed order: presence, text limits, game type, option, seats, then entry, and later checks rely
 * on earlier ones having passed. TryReadId stands apart and serves the form records that carry a
 * match or user id.
 */
using System.Globalization;
using Duelora.Service.Money;
using Duelora.Service.Web;

namespace Duelora.Service.Matches;

/// <summary>Reads and checks the fields of the match endpoints' forms.</summary>
public static class MatchForm
{
    public const string FillAll = "Fill All Required Details";
    public const string BadGameType = "Game Type must be Public or Private";
    public const string BadEntry = "Enter a valid entry value";
    public const string WholeEntry = "The entry value must be a whole number of ZOL";
    public const int MaxShortText = 100;
    public const int MaxLongText = 500;

    public static string PublicSeatsOnly => $"A public match has {MatchKind.PublicSeats} participants";

    public static string PrivateSeatsRange => $"Participants must be between {MatchKind.MinPrivateSeats} and {MatchKind.MaxPrivateSeats}";

    /// <summary>The form's text fields with their limits, named as the match form's captions name them, so a refusal reads in the user's words.</summary>
    public static readonly IReadOnlyList<(string Field, string Words, int Max)> TextFields =
    [
        ("Category", "The category", MaxShortText),
        ("MatchName", "The question", MaxShortText),
        ("Option1", "Option 1", MaxShortText),
        ("Option2", "Option 2", MaxShortText),
        ("StartDate", "The start date", MaxShortText),
        ("BetCondition", "The condition", MaxLongText),
    ];

    public static string TooLong(string words, int max) => $"{words} is too long (at most {max} characters)";

    public static string NotPlain(string words) => $"{words} contains characters that are not allowed";

    /// <summary>
    /// Exactly one half of the returned pair is non-null. The first failed check returns, so a form
    /// with several mistakes gets only the earliest message.
    /// </summary>
    public static (NewMatch? Match, string? Refusal) ReadNewMatch(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        string[] required = ["GameType", "Category", "MatchName", "Option1", "Option2", "ChooseYourOption", "NoOfParticipant", "BetValue", "BetCondition", "StartDate"];
        // This check is what makes the null-forgiving reads below valid, so a field read with "!"
        // must stay in the list. FinalPrize is not in it and may be missing.
        if (required.Any(f => string.IsNullOrEmpty(form.Value(f))))
        {
            return (null, FillAll);
        }

        foreach (var (field, words, max) in TextFields)
        {
            var value = form.Value(field)!;
            if (value.Length > max)
            {
                return (null, TooLong(words, max));
            }

            // The length was tested just before with the same limit, so an overlong text gets the
            // TooLong message and not this one.
            if (!TextRules.IsPlain(value, max))
            {
                return (null, NotPlain(words));
            }
        }

        var kind = form.Value("GameType")!;
        if (!MatchKind.IsKnown(kind))
        {
            return (null, BadGameType);
        }

        var option = form.Value("ChooseYourOption")!;
        if (!MatchOption.IsValid(option))
        {
            return (null, MatchMessages.ChooseOption);
        }

        // NumberStyles.None accepts digits only: "2" parses, while "+2", " 2", "2.0" and a number
        // beyond int fail. The kind is already known here, so the refusal can name the rule for
        // that kind.
        if (!int.TryParse(form.Value("NoOfParticipant"), NumberStyles.None, CultureInfo.InvariantCulture, out var seats))
        {
            return (null, kind == MatchKind.Public ? PublicSeatsOnly : PrivateSeatsRange);
        }

        if (kind == MatchKind.Public && seats != MatchKind.PublicSeats)
        {
            return (null, PublicSeatsOnly);
        }

        // A public match reaches this with exactly 2 seats and passes, so only a private one can
        // fail: 1 or 101 is refused, 2 and 100 are accepted.
        if (seats is < MatchKind.MinPrivateSeats or > MatchKind.MaxPrivateSeats)
        {
            return (null, PrivateSeatsRange);
        }

        // An entry of zero parses but is refused with the same message as unreadable text.
        if (!Zol.TryParse(form.Value("BetValue"), out var entry) || entry.IsZero)
        {
            return (null, BadEntry);
        }

        // The room computes the pot as int(BetValue) × int(NoOfParticipant): a fractional
        // entry would make every player's result submission fail on the client.
        if (entry.Minor % Zol.MinorPerZol != 0)
        {
            return (null, WholeEntry);
        }

        // Optional and never a reason to refuse: a missing value becomes empty, and one longer
        // than 32 characters is cut to its first 32.
        var finalPrize = form.Value("FinalPrize") ?? "";
        return (new NewMatch(
            kind,
            form.Value("Category")!,
            form.Value("MatchName")!,
            form.Value("Option1")!,
            form.Value("Option2")!,
            option,
            seats,
            entry,
            form.Value("BetCondition")!,
            form.Value("StartDate")!,
            finalPrize.Length > 32 ? finalPrize[..32] : finalPrize), null);
    }

    /// <summary>A match id as the forms carry it: a positive whole number.</summary>
    public static bool TryReadId(string? text, out long id) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;
}
