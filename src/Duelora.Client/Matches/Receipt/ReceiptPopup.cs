using System.Globalization;
using Duelora.Client.Core;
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

    public Element ReceiptPop = null!;
    public Label ReceiptMatch = null!;
    public Label ReceiptMessage = null!;
    public Label ReceiptPot = null!;
    public Label ReceiptAdminFee = null!;
    public Label ReceiptHostFee = null!;
    public Label ReceiptWinnersShare = null!;
    public Label ReceiptRemainder = null!;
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
        ReceiptPot.Text = valid ? Zol(receipt.Pot) : "";
        ReceiptAdminFee.Text = valid ? Zol(receipt.AdminFee) : "";
        ReceiptHostFee.Text = valid ? Zol(receipt.HostFee) : "";
        ReceiptWinnersShare.Text = valid ? Zol(receipt.WinnersShare) : "";
        ReceiptRemainder.Text = valid ? Zol(receipt.Remainder) : "";
        ReceiptRemainderTo.Text = valid ? receipt.RemainderTo ?? "" : "";
        ReceiptSettledAt.Text = valid ? SettledText(receipt.SettledAt) : "";
        FillLines(valid ? config.matchReceiptList : []);
        ReceiptPop.SetActive(true);
    }

    public void BtnReceiptClose() => ReceiptPop.SetActive(false);

    public void BtnMatchHistory() => Screen.GoTo(ScreenIds.MatchHistory);

    /// <summary>"2026-12-24 15:45:02" from the service's ISO time; "Not yet" while the match runs.</summary>
    public static string SettledText(string? iso) =>
        DateTimeOffset.TryParse(iso, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at)
            ? at.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)
            : "Not yet";

    /// <summary>What came back to a player: the payout, the refund, both, or nothing.</summary>
    public static string BackText(MatchReceiptList line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var payout = IsZero(line.Payout) ? null : "+" + Zol(line.Payout);
        var refund = IsZero(line.Refund) ? null : "refund " + Zol(line.Refund);
        return payout is null && refund is null ? "0 ZOL" : string.Join(", ", new[] { payout, refund }.Where(t => t is not null));
    }

    private void FillLines(MatchReceiptList?[] rows)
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
            row.Style = own ? Platform.Ui.Styles.CardRaised : Platform.Ui.Styles.Row;
            row.Children[0].TextLabel!.Text = (line.UserName ?? "") + (own ? YouSuffix : "");
            row.Children[1].TextLabel!.Text = BackText(line);
            row.Children[2].TextLabel!.Text =
                $"Option {line.Option}: entry {Zol(line.Entry)} ({line.FromBonus} from bonus, {line.FromBalance} from balance)";
            row.SetActive(true);
            count++;
        }
    }

    private static bool IsZero(string? amount) =>
        !decimal.TryParse(amount, NumberStyles.Number, CultureInfo.InvariantCulture, out var value) || value == 0;

    private static string Zol(string? amount) => (amount ?? "0") + " ZOL";
}
