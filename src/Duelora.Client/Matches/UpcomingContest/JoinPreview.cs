using System.Globalization;
using Duelora.Client.Core;
using Duelora.Client.Core.Money;
using Duelora.Client.Core.Records;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The join pop-up's preview, by the money rule the service settles with: before a pick, what
/// each side open to the user pays if the user picks it and it wins; after a pick, what the user
/// gets if that side wins and that the entry is lost otherwise. Under it, how the entry splits
/// between the bonus and the balance, or how much is missing, in which case joining waits and
/// buying ZOL is offered. Public and private matches follow one rule: a public duel simply has
/// one side open and no seat left after the user's.
/// </summary>
public sealed class JoinPreview : Controller
{
    private static readonly string[] Options = ["1", "2"];

    public Label PayoutPreview = null!;
    public Label EntrySplit = null!;
    public Button BtnJoinMatch = null!;
    public Button BtnBuyZol = null!;
    public Element JoinPop = null!;

    private string picked = "";
    private (string?, string?) shownWith;

    /// <summary>Fills the preview for the current match and the side picked so far ("" for none).</summary>
    public void Show(string pickedOption)
    {
        picked = pickedOption;
        var match = JoinGame.Match;
        var user = config.user_data;
        shownWith = (user.zol_coin, user.bonus_coin);
        PayoutPreview.Text = Payout(match, Players(), config.AdminFee, config.HostFee, picked);
        var shortBy = Shortfall(match.BetValue, user.zol_coin, user.bonus_coin);
        EntrySplit.Text = shortBy is { } missing
            ? ShortText(match.BetValue, user.zol_coin, user.bonus_coin, missing)
            : Split(match.BetValue, user.bonus_coin);
        BtnJoinMatch.Interactable = shortBy is null;
        FitButtons(shortBy is not null);
    }

    /// <summary>The balances arrive or change while the pop-up is open: the split and the join button follow.</summary>
    protected internal override void Update()
    {
        if (JoinPop.Visible && shownWith != (config.user_data.zol_coin, config.user_data.bonus_coin))
        {
            Show(picked);
        }
    }

    public void BuyZol() => Screen.GoTo(ScreenIds.BuyToken);

    /// <summary>Join alone across the pop-up; with ZOL missing, Buy ZOL first and Join (disabled) beside it.</summary>
    private void FitButtons(bool offerBuy)
    {
        const float full = UiKit.PopupWidth - 100;
        var half = (full - Metrics.Gap) / 2;
        BtnBuyZol.SetActive(offerBuy);
        BtnJoinMatch.LocalPosition = BtnJoinMatch.LocalPosition with { X = offerBuy ? 50 + half + Metrics.Gap : 50 };
        BtnJoinMatch.Width = offerBuy ? half : full;
        // The caption was built across the whole button: it follows the new width, or it is centred past the edge.
        if (BtnJoinMatch.TextLabel is { } caption)
        {
            caption.Width = BtnJoinMatch.Width;
        }
    }

    /// <summary>The sides open to the joiner: in a public duel only the one the first player left free.</summary>
    public static IReadOnlyList<string> OpenSides(GamePlayDataList match, IReadOnlyList<MatchPlayerDataList> players)
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(players);
        if (match.GameType != "Public")
        {
            return Options;
        }

        return [players.Count > 0 && players[0].SelectedOption == "1" ? "2" : "1"];
    }

    /// <summary>
    /// The preview lines. A side's figure is one winner's share, exact when no seat is left after
    /// the user's, else between the share if every free seat joins that side and the share if none does.
    /// </summary>
    public static string Payout(GamePlayDataList match, IReadOnlyList<MatchPlayerDataList> players, string? adminFee, string? hostFee, string pickedOption = "")
    {
        ArgumentNullException.ThrowIfNull(match);
        ArgumentNullException.ThrowIfNull(players);
        if (!Zol.TryMinor(match.BetValue, out var entry) || !int.TryParse(match.NoOfParticipant, NumberStyles.None, CultureInfo.InvariantCulture, out var seats) || seats < 2
            || PrizeSplit.From(match.BetValue, match.NoOfParticipant, 1, adminFee, hostFee) is null)
        {
            return "";
        }

        var open = Math.Max(0, seats - players.Count - 1);
        string Figure(string option)
        {
            var side = players.Count(p => p.SelectedOption == option) + 1;
            var most = PrizeSplit.From(match.BetValue, match.NoOfParticipant, side, adminFee, hostFee)!.Value.Share;
            var least = PrizeSplit.From(match.BetValue, match.NoOfParticipant, side + open, adminFee, hostFee)!.Value.Share;
            return most == least ? Zol.Shown(most) : $"between {Zol.Shown(least)} and {Zol.Shown(most)}";
        }

        if (pickedOption is "1" or "2")
        {
            var other = pickedOption == "1" ? "2" : "1";
            return $"If {OptionName(match, pickedOption)} wins you get {Figure(pickedOption)}\nIf {OptionName(match, other)} wins you lose your entry of {Zol.Shown(entry)}";
        }

        return string.Join("\n", OpenSides(match, players).Select(option => $"If you pick {OptionName(match, option)} and it wins: {Figure(option)}"));
    }

    /// <summary>"Entry 50 ZOL: 30 from your bonus, 20 from your balance", the bonus taken first.</summary>
    public static string Split(string? betValue, string? bonusBalance)
    {
        if (!Zol.TryMinor(betValue, out var entry))
        {
            return "";
        }

        var bonus = Zol.TryMinor(bonusBalance, out var b) ? Math.Max(0, b) : 0;
        var fromBonus = Math.Min(bonus, entry);
        return $"Entry {Zol.Shown(entry)}: {Zol.Shown(fromBonus)} from your bonus, {Zol.Shown(entry - fromBonus)} from your balance";
    }

    /// <summary>How much the balance and the bonus together lack for the entry; null when they cover it (or the figures are not known).</summary>
    public static long? Shortfall(string? betValue, string? zolBalance, string? bonusBalance)
    {
        if (!Zol.TryMinor(betValue, out var entry))
        {
            return null;
        }

        var have = Have(zolBalance, bonusBalance);
        return entry > have ? entry - have : null;
    }

    /// <summary>"Entry 400 ZOL: you have 337.92 ZOL, 62.08 ZOL short".</summary>
    public static string ShortText(string? betValue, string? zolBalance, string? bonusBalance, long missing) =>
        Zol.TryMinor(betValue, out var entry)
            ? $"Entry {Zol.Shown(entry)}: you have {Zol.Shown(Have(zolBalance, bonusBalance))}, {Zol.Shown(missing)} short"
            : "";

    private static long Have(string? zolBalance, string? bonusBalance) =>
        (Zol.TryMinor(zolBalance, out var z) ? Math.Max(0, z) : 0) + (Zol.TryMinor(bonusBalance, out var b) ? Math.Max(0, b) : 0);

    private static List<MatchPlayerDataList> Players()
    {
        var total = int.TryParse(config.matchplayerData.total, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return config.matchplayerdataList.Take(total).OfType<MatchPlayerDataList>().ToList();
    }

    private static string OptionName(GamePlayDataList match, string option) =>
        (option == "1" ? match.Option1 : match.Option2) is { Length: > 0 } name ? name : "option " + option;
}
