using System.Globalization;
using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The join pop-up's preview: what the user gets if their side wins, from the fee settings and
/// the match as it stands, and how the entry splits between the bonus and the balance. Amounts
/// are worked in hundredths and rounded down, as the service settles them.
/// </summary>
public sealed class JoinPreview : Controller
{
    private static readonly string[] Options = ["1", "2"];

    public Label PayoutPreview = null!;
    public Label EntrySplit = null!;

    /// <summary>Fills both lines for the current match; called as the join pop-up opens.</summary>
    public void Show()
    {
        var match = JoinGame.Match;
        var players = Players();
        PayoutPreview.Text = Payout(match, players, config.AdminFee, config.HostFee);
        EntrySplit.Text = Split(match.BetValue, config.user_data.bonus_coin);
    }

    /// <summary>
    /// A public duel: the one figure of its free side. A private match, per option: between the
    /// share if every seat still free goes to that side and the share if none does.
    /// </summary>
    public static string Payout(GamePlayDataList match, IReadOnlyList<MatchPlayerDataList> players, string? adminFee, string? hostFee)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(players);
        if (!TryMinor(match.BetValue, out var entry) || !int.TryParse(match.NoOfParticipant, NumberStyles.None, CultureInfo.InvariantCulture, out var seats) || seats < 2)
        {
            return "";
        }

        var pot = entry * seats;
        var pool = pot - PercentOf(pot, adminFee) - PercentOf(pot, hostFee);
        if (match.GameType == "Public")
        {
            var free = players.Any(p => p.SelectedOption == "1") ? "2" : "1";
            return $"If {OptionName(match, free)} wins you get {Zol(pool)} ZOL";
        }

        var open = Math.Max(0, seats - players.Count - 1);
        return string.Join("\n", Options.Select(option =>
        {
            var side = players.Count(p => p.SelectedOption == option) + 1;
            var most = pool / side;
            var least = pool / (side + open);
            var figure = most == least ? $"{Zol(most)} ZOL" : $"between {Zol(least)} and {Zol(most)} ZOL";
            return $"If {OptionName(match, option)} wins: {figure}";
        }));
    }

    /// <summary>"Entry 50 ZOL: 30 from your bonus, 20 from your balance", the bonus taken first.</summary>
    public static string Split(string? betValue, string? bonusBalance)
    {
        if (!TryMinor(betValue, out var entry))
        {
            return "";
        }

        var bonus = TryMinor(bonusBalance, out var b) ? Math.Max(0, b) : 0;
        var fromBonus = Math.Min(bonus, entry);
        return $"Entry {Zol(entry)} ZOL: {Zol(fromBonus)} from your bonus, {Zol(entry - fromBonus)} from your balance";
    }

    private static List<MatchPlayerDataList> Players()
    {
        var total = int.TryParse(config.matchplayerData.total, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return config.matchplayerdataList.Take(total).OfType<MatchPlayerDataList>().ToList();
    }

    private static string OptionName(GamePlayDataList match, string option) =>
        (option == "1" ? match.Option1 : match.Option2) is { Length: > 0 } name ? name : "option " + option;

    private static long PercentOf(long minor, string? percent) =>
        decimal.TryParse(percent, NumberStyles.Number, CultureInfo.InvariantCulture, out var p) && p > 0
            ? (long)decimal.Floor(minor * p / 100m)
            : 0;

    private static bool TryMinor(string? amount, out long minor)
    {
        minor = 0;
        if (!decimal.TryParse(amount, NumberStyles.Number, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        minor = (long)decimal.Floor(value * 100m);
        return true;
    }

    private static string Zol(long minor) => (minor / 100m).ToString("0.##", CultureInfo.InvariantCulture);
}
