using Duelora.Client.Core;
using Duelora.Client.Core.Money;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>The room's prize dialog: how the pot is shared, with this match's figures.</summary>
public sealed class RoomPrize : Controller
{
    private const string Explanation = "The pot is the entry times the number of players. The admin fee and the creator's fee are taken from it, and the rest is shared equally by the players who picked the winning option.";

    public Panel BetPop = null!;

    /// <summary>The figures: pot, admin fee, creator's fee, winners' share.</summary>
    public Label[] PrizeFigures = [];

    public void BtnBetPopOn()
    {
        var match = JoinGame.Match;
        FillPrize(PrizeFigures, match.BetValue, match.NoOfParticipant, config.AdminFee, config.HostFee);
        BetPop.SetActive(true);
    }

    public void BtnBetPopOff() => BetPop.SetActive(false);

    /// <summary>Fills the prize pop-up's figures for the full match by the money rule the service settles with (display only: the service settles).</summary>
    /// <remarks><paramref name="figures"/> are the pot, admin fee, creator's fee and winners' share labels.</remarks>
    public static void FillPrize(Label[] figures, string? entry, string? players, string? adminFeePercent, string? hostFeePercent)
    {
        ArgumentNullException.ThrowIfNull(figures);
        var split = PrizeSplit.From(entry, players, 1, adminFeePercent, hostFeePercent);
        long?[] amounts = [split?.Pot, split?.AdminFee, split?.HostFee, split?.Pool];
        for (var i = 0; i < figures.Length && i < amounts.Length; i++)
        {
            figures[i].Text = amounts[i] is { } minor ? Zol.Shown(minor) : "";
        }
    }

    /// <summary>The dialog, opened by "Prize".</summary>
    public static RoomPrize Add(Panel root, Button open)
    {
        ArgumentNullException.ThrowIfNull(open);
        var prize = root.Attach(new RoomPrize());
        open.OnClick(prize, p => p.BtnBetPopOn());
        var card = RoomDialog.Add(root, nameof(BetPop), "How the prize works", "BtnBetPopOff", 780, out prize.BetPop, out var close);
        close.OnClick(prize, p => p.BtnBetPopOff());
        const float w = UiKit.PopupWidth - 100;
        UiKit.Text(card, "text", Explanation, 140, Styles.Body, 260, x: 50, width: w).VerticalAlign = TextAlign.Start;
        // The figures the text talks about, for this match.
        prize.PrizeFigures =
        [
            UiKit.Detail(card, "prize_pot", "Pot (ZOL)", 420, x: 50, width: w),
            UiKit.Detail(card, "prize_admin_fee", "Admin fee (ZOL)", 500, x: 50, width: w),
            UiKit.Detail(card, "prize_host_fee", "Creator's fee (ZOL)", 580, x: 50, width: w),
            UiKit.Detail(card, "prize_shared", "Winners share (ZOL)", 660, x: 50, width: w),
        ];
        return prize;
    }
}
