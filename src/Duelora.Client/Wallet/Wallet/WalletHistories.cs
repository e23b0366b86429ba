using System.Globalization;
using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Money;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Matches.Receipt;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using Duelora.Client.Wallet.BuyCoinHistory;

namespace Duelora.Client.Wallet.Wallet;

/// <summary>
/// The wallet's histories in the pane beside it: the chosen history is asked for whenever the
/// wallet's balances arrive (its opening answer, a balance event), so both show the same moment,
/// and when another tab is picked. Nothing is asked while the pane is not shown (a narrow window),
/// and one history at a time, since every history answer lands in the one list envelope.
/// </summary>
public sealed class WalletHistories : Controller
{
    /// <summary>One row of the pane: what it was, when, the amount with its style, and its state.</summary>
    public sealed record Line(string What, string Date, string Amount, string AmountStyle, string State);

    /// <summary>A history of the pane: its tab, the list screen it stands for, its request and its rows.</summary>
    public sealed record Kind(string Tab, string Caption, string Open, ListScreen List, Func<database, Action, Request> Fetch, Func<IEnumerable<Line>> Lines, Action<wallet> OpenScreen);

    public static readonly Kind[] Kinds =
    [
        new("history_purchases", "Purchases", "All purchases", ListScreens.purchase_hist, (d, done) => d.PurchaseHistory(config.PurchaseHistUrl, done), Purchases, w => w.Btn_BuyCoinHistory()),
        new("history_withdrawals", "Withdrawals", "All withdrawals", ListScreens.withdraw_hist, (d, done) => d.WithdrawHistory(config.WithdrawHistUrl, done), Withdrawals, w => w.Btn_WithdrawCoinHistory()),
        new("history_matches", "Matches", "All matches", ListScreens.match_hist, (d, done) => d.MatchHistory(config.MatchHistoryUrl, done), Matches, w => w.Btn_MatchHistory()),
        new("history_bonus", "Bonus", "All bonus tokens", ListScreens.BonusTokenHist, (d, done) => d.BonusTokenHistory(config.BonusTokenHistUrl, done), Bonus, w => w.Btn_BonusTokenHistory()),
        new("history_locked", "Locked", "All locked tokens", ListScreens.LockedTokenHist, (d, done) => d.LockedTokenHistory(config.LockedTokenHistUrl, done), Locked, w => w.Btn_LockedTokenHistory()),
    ];

    public Element history_pane = null!;
    public Element history_row = null!;
    public Element history_rows = null!;
    public Label history_empty = null!;
    public Button history_link = null!;
    public Button[] tabs = [];
    public HistoryLineFit fit = null!;
    public wallet Wallet = null!;
    public database Database = null!;

    private int selected;
    private bool balancesKnown;
    private bool due;
    private bool wasShown;
    private Request? fetch;

    /// <summary>The history whose tab is active.</summary>
    public int Selected => selected;

    private bool Shown => history_pane.Visible && history_pane.Layer == Layer.Screen;

    private bool Fetching => fetch is { Step: not RequestStep.Finished };

    protected internal override void Awake() => Database = Screen.Get<database>();

    /// <summary>The wallet's balances arrived: the pane's history follows them.</summary>
    public void Refresh()
    {
        balancesKnown = true;
        due = true;
    }

    public void history_purchases() => Select(0);

    public void history_withdrawals() => Select(1);

    public void history_matches() => Select(2);

    public void history_bonus() => Select(3);

    public void history_locked() => Select(4);

    /// <summary>The chosen history's own screen, with its details.</summary>
    public void history_open() => Kinds[selected].OpenScreen(Wallet);

    private void Select(int kind)
    {
        selected = kind;
        UiKit.SelectTab(tabs[kind]);
        history_link.Caption!.Text = Kinds[kind].Open;
        due = true;
    }

    protected internal override void Update()
    {
        if (!Shown)
        {
            wasShown = false;
            return;
        }

        // A window that turned wide shows the history of the balances it already has.
        due |= !wasShown;
        wasShown = true;
        if (!due || !balancesKnown || Fetching)
        {
            return;
        }

        due = false;
        var kind = selected;
        fetch = Kinds[kind].Fetch(Database, () => Fill(kind));
        fetch.Start(Screen.Tasks);
    }

    private void Fill(int kind)
    {
        if (kind != selected)
        {
            return; // another tab was picked meanwhile: its own request follows
        }

        while (history_rows.Children.Count > 1)
        {
            history_rows.Remove(history_rows.Children[^1]);
        }

        var envelope = config.hisData;
        var lines = envelope.valid == "1"
            ? Kinds[kind].Lines().Take(int.Parse(envelope.total ?? "", NumberStyles.Integer, CultureInfo.InvariantCulture)).ToList()
            : [];
        history_row.Visible = lines.Count > 0;
        history_empty.Text = envelope.valid == "1" ? Kinds[kind].List.EmptyMessage ?? "" : envelope.message ?? "";
        history_empty.Visible = lines.Count == 0;
        for (var i = 0; i < lines.Count; i++)
        {
            var row = i == 0 ? history_row : history_rows.Add(history_row.Clone());
            Show(row, lines[i]);
        }

        fit.Measure(lines, Screen.Services.TryGet<ITextMeasure>() ?? EstimatedTextMeasure.Instance);
    }

    private static void Show(Element row, Line line)
    {
        row.Children[0].TextLabel!.Text = line.What;
        row.Children[1].TextLabel!.Text = line.Date;
        var amount = row.Children[2].TextLabel!;
        amount.Text = line.Amount;
        amount.Style = line.AmountStyle;
        row.Children[3].TextLabel!.Text = line.State;
    }

    private static string InZol(string? value) => (value ?? "") + " ZOL";

    private static IEnumerable<Line> Purchases() =>
        config.purchaseList.OfType<PurchaseList>().Select(p => p.cryptocurrency == purchase_hist.GrantSource
            ? new Line("ZOL grant", Dates.FromRow(p.date), InZol(p.zol_value), Styles.Amount, p.status ?? "")
            : new Line(purchase_hist.PurchaseKind, Dates.FromRow(p.date), InZol(p.zol_value), Styles.Amount, p.status ?? ""));

    private static IEnumerable<Line> Withdrawals() =>
        config.withdrawList.OfType<WithdrawList>().Select(w =>
            new Line(w.withdraw_type == "2" ? "Bank withdrawal" : "Crypto withdrawal", Dates.FromRow(w.date), InZol(w.zol_value), Styles.Amount, w.status ?? ""));

    private static IEnumerable<Line> Matches() =>
        config.matchHistoryList.OfType<MatchHistoryList>().Select(m =>
            new Line(m.MatchName ?? "", Dates.FromRow(m.Date), InZol(m.Net), ReceiptPopup.NetStyle(Zol.TryMinor(m.Net, out var net) ? net : 0), m.Outcome ?? ""));

    private static IEnumerable<Line> Bonus() =>
        config.bonusTokenList.OfType<BonusTokenList>().Select(b =>
            new Line(b.bonus_type ?? "", Dates.FromRow(b.date), InZol(b.bonus_coin), Styles.Amount, b.details ?? ""));

    private static IEnumerable<Line> Locked() =>
        config.lockedTokenList.OfType<LockedTokenList>().Select(l =>
            new Line("Match " + l.match_id, Dates.FromRow(l.date), InZol(l.hold_coin), Styles.Amount, l.state ?? ""));
}
