using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Wallet.Wallet;

/// <summary>
/// The wallet's histories beside it in a wide window (<c>history_pane</c>): a tab per history the
/// wallet links to, the chosen history's rows under them (what, date, amount, state), and a link to
/// its own screen with the details. A narrow window never shows it: the wallet's links open the
/// history screens there.
/// </summary>
public static class WalletHistoriesLayout
{
    /// <summary>The pane's share of the room beside the rail, and the widest it gets.</summary>
    private const float Share = 0.55f;
    private const float Widest = 2200;

    private const float TabsTop = Metrics.Gap;
    private const float ListTop = TabsTop + Metrics.TabHeight + Metrics.Gap;
    private const float OpenHeight = 90;
    private const float OpenTop = Metrics.Height - Metrics.Gap - OpenHeight;

    public static WalletHistories Add(Panel root, wallet wallet)
    {
        var pane = root.Add(new Panel(nameof(WalletHistories.history_pane), 0, 0, Metrics.Width, Metrics.Height) { Style = Styles.Screen, Layer = Layer.Popup, Visible = false });
        var c = pane.Attach(new WalletHistories { Wallet = wallet, history_pane = pane });
        var tabs = WalletHistories.Kinds.Select(k => (k.Tab, k.Caption)).ToArray();
        var bar = UiKit.TabBar(pane, TabsTop, tabs[0].Tab, out c.tabs, tabs);
        bar.LocalPosition = bar.LocalPosition with { X = Metrics.Margin };
        bar.Width = Metrics.ContentWidth;
        c.tabs[0].OnClick(c, c => c.history_purchases());
        c.tabs[1].OnClick(c, c => c.history_withdrawals());
        c.tabs[2].OnClick(c, c => c.history_matches());
        c.tabs[3].OnClick(c, c => c.history_bonus());
        c.tabs[4].OnClick(c, c => c.history_locked());

        var list = UiKit.List(pane, ListTop, OpenTop - Metrics.Gap - ListTop, HistoryLineFit.RowHeight, nameof(WalletHistories.history_row), nameof(WalletHistories.history_rows), "history_list");
        c.fit = list.View.Attach(new HistoryLineFit());
        var row = list.Template;
        UiKit.Slot(row, "what", "", Metrics.Margin, 24, 600, 60, Styles.Subtitle).FontSize = HistoryLineFit.WhatSize;
        UiKit.Slot(row, "date", "", Metrics.Margin, 96, 600, 50, Styles.Muted).FontSize = HistoryLineFit.DateSize;
        UiKit.Slot(row, "amount", "", 680, 24, 340, 60, Styles.Amount, TextAlign.End).FontSize = HistoryLineFit.AmountSize;
        UiKit.Slot(row, "state", "", 680, 96, 340, 50, Styles.Accent, TextAlign.End).FontSize = HistoryLineFit.StateSize;

        // A long question or state ends in an ellipsis (the history's own screen reads it whole);
        // a date the pane cannot give one line wraps at its zone's name.
        foreach (var cut in new[] { row.Children[0], row.Children[3] })
        {
            (cut.TextLabel!.Wrap, cut.TextLabel.MaxLines) = (true, 1);
        }

        row.Children[1].TextLabel!.Wrap = true;
        row.Attach(new HistoryLineFit.Row());
        row.Visible = false;
        (c.history_row, c.history_rows) = (row, list.Content);
        c.history_empty = pane.Add(new Label(nameof(WalletHistories.history_empty), "", Metrics.Margin, ListTop + 120, Metrics.ContentWidth, 120) { Style = Styles.Muted, Align = TextAlign.Center, Visible = false });
        c.history_link = UiKit.Link(pane, "history_open", WalletHistories.Kinds[0].Open, OpenTop, height: OpenHeight);
        c.history_link.OnClick(c, c => c.history_open());

        root.GetComponent<ScreenFrame>()!.SetSide(pane, Share, Widest);
        return c;
    }
}
