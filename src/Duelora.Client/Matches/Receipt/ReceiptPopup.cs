using System.Globalization;
using Duelora.Client.Core;
using Duelora.Client.Core.Money;
using Duelora.Client.Core.Records;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.Receipt;

/// <summary>
/// Asks the service for a match's receipt and shows it itemised. A refused receipt shows the
/// service's message in the pop-up with no lines; a failed transfer takes the runner's usual
/// reaction, whose close returns to <see cref="ReturnScene"/>.
/// </summary>
public sealed class ReceiptPopup : Controller
{
    public const string YouSuffix = " (you)";

    /// <summary>The screen the runner's failure pop-up goes back to.</summary>
    public string ReturnScene = "";

    public Panel ReceiptPop = null!;
    public Label ReceiptMatch = null!;
    public Label ReceiptMessage = null!;
    public Label ReceiptPot = null!;
    public Label ReceiptAdminFee = null!;
    public Label ReceiptHostFee = null!;
    public Label ReceiptWinnersShare = null!;
    public Label ReceiptRemainder = null!;
    public Label ReceiptRefunds = null!;
    public Label ReceiptRemainderTo = null!;
    public Label ReceiptSettledAt = null!;
    public Element ReceiptLines = null!;
    public database Database = null!;

    protected internal override void Awake()
    {
        Database = Screen.Get<database>();
    }

    /// <summary>Fetches the receipt of <paramref name="matchId"/>; the pop-up opens when it has arrived.</summary>
    public void Open(string matchId)
    {
        database.scene = ReturnScene;
        Database.MatchReceipt(config.MatchReceiptUrl, matchId, data).Start(Screen.Tasks);
    }

    public void data()
    {
        var receipt = config.matchReceipt;
        var valid = receipt.valid == "1";
        ReceiptMatch.Text = valid ? receipt.MatchName ?? "" : "";
        ReceiptMessage.Text = receipt.message ?? "";
        ReceiptPot.Text = valid ? Amount(receipt.Pot) : "";
        ReceiptAdminFee.Text = valid ? Amount(receipt.AdminFee) : "";
        ReceiptHostFee.Text = valid ? Amount(receipt.HostFee) : "";
        ReceiptWinnersShare.Text = valid ? Amount(receipt.WinnersShare) : "";
        ReceiptRemainder.Text = valid ? Amount(receipt.Remainder) : "";
        ReceiptRefunds.Text = valid ? Amount(receipt.Refunds) : "";
        ReceiptRemainderTo.Text = valid ? receipt.RemainderTo ?? "" : "";
        ReceiptRemainderTo.SetActive(ReceiptRemainderTo.Text.Length > 0);
        ReceiptSettledAt.Text = valid ? SettledText(receipt.SettledAt) : "";
        FillLines(valid ? config.matchReceiptList : [], Final(receipt.Status));
        ReceiptPop.SetActive(true);
    }

    public void BtnReceiptClose() => ReceiptPop.SetActive(false);

    public void BtnMatchHistory() => Screen.GoTo(ScreenIds.MatchHistory);

    /// <summary>The service's ISO time in the app's one style ("2026-12-24 15:45 UTC"); "Not yet" while the match runs.</summary>
    public static string SettledText(string? iso) => Dates.FromIso(iso) ?? "Not yet";

    /// <summary>A settled (status "3") or cancelled ("4") match has moved its money; before that every entry is held.</summary>
    public static bool Final(string? status) => status is "3" or "4";

    /// <summary>
    /// What the match moved for a player, in hundredths: once final, the prize, the host fee and the
    /// refund less the entry; before that nothing, the entry being held and still the player's.
    /// </summary>
    public static long Net(MatchReceiptList line, bool final)
    {
        ArgumentNullException.ThrowIfNull(line);
        return final ? Minor(line.Payout) + Minor(line.HostFee) + Minor(line.Refund) - Minor(line.Entry) : 0;
    }

    /// <summary>The line's figure: the net as the match history states it ("+45.00 ZOL", "-22.50 ZOL").</summary>
    public static string NetText(MatchReceiptList line, bool final) => Zol.Net(Net(line, final));

    /// <summary>The line's detail: the side, the entry and where it came from (held until the match is final), then each amount that came back.</summary>
    public static string DetailText(MatchReceiptList line, bool final)
    {
        ArgumentNullException.ThrowIfNull(line);
        var held = final ? "" : ", held";
        var parts = new List<string> { $"Option {line.Option}: entry {Amount(line.Entry)} ({line.FromBonus} from bonus, {line.FromBalance} from balance{held})" };
        foreach (var (caption, amount) in new[] { ("prize", line.Payout), ("host fee", line.HostFee), ("refund", line.Refund) })
        {
            if (Minor(amount) != 0)
            {
                parts.Add($"{caption} {Amount(amount)}");
            }
        }

        return string.Join(" · ", parts);
    }

    /// <summary>Gains and losses read apart at a glance.</summary>
    public static string NetStyle(long net) => net > 0 ? Styles.AmountGain : net < 0 ? Styles.AmountLoss : Styles.Amount;

    private void FillLines(MatchReceiptList?[] rows, bool final)
    {
        var template = ReceiptLines.Children[0];
        while (ReceiptLines.Children.Count > 1)
        {
            ReceiptLines.Remove(ReceiptLines.Children[^1]);
        }

        template.SetActive(false);
        var count = 0;
        foreach (var line in rows)
        {
            if (line is null)
            {
                break;
            }

            var row = count == 0 ? template : ReceiptLines.Add(template.Clone());
            var own = line.UserID == config.user_data.user_id;
            row.Style = own ? Styles.CardRaised : Styles.Card;
            row.Children[0].TextLabel!.Text = (line.UserName ?? "") + (own ? YouSuffix : "");
            var net = row.Children[1].TextLabel!;
            net.Text = NetText(line, final);
            net.Style = NetStyle(Net(line, final));
            row.Children[2].TextLabel!.Text = DetailText(line, final);
            row.SetActive(true);
            count++;
        }
    }

    private static long Minor(string? amount) => Zol.TryMinor(amount, out var minor) ? minor : 0;

    private static string Amount(string? amount) => Zol.Shown(amount ?? "0");
}
