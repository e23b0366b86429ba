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
    public const float RowHeight = 170;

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

        var list = UiKit.List(pane, ListTop, OpenTop - Metrics.Gap - ListTop, RowHeight, nameof(WalletHistories.history_row), nameof(WalletHistories.history_rows), "history_list");
        var row = list.Template;
        UiKit.Slot(row, "what", "", Metrics.Margin, 24, 600, 60, Styles.Subtitle).MaxLines = 1;
        UiKit.Slot(row, "date", "", Metrics.Margin, 96, 600, 50, Styles.Muted);
        UiKit.Slot(row, "amount", "", 680, 24, 340, 60, Styles.Amount, TextAlign.End);
        UiKit.Slot(row, "state", "", 680, 96, 340, 50, Styles.Accent, TextAlign.End).MaxLines = 1;
        // A long question or state ends in an ellipsis: the history's own screen reads it whole.
        row.Children[0].TextLabel!.Wrap = true;
        row.Children[3].TextLabel!.Wrap = true;
        row.Attach(new OneLine());
        row.Visible = false;
        (c.history_row, c.history_rows) = (row, list.Content);
        c.history_empty = pane.Add(new Label(nameof(WalletHistories.history_empty), "", Metrics.Margin, ListTop + 120, Metrics.ContentWidth, 120) { Style = Styles.Muted, Align = TextAlign.Center, Visible = false });
        c.history_link = UiKit.Link(pane, "history_open", WalletHistories.Kinds[0].Open, OpenTop, height: OpenHeight);
        c.history_link.OnClick(c, c => c.history_open());

        root.GetComponent<ScreenFrame>()!.SetSide(pane, Share, Widest);
        return c;
    }

    /// <summary>A row wide enough for it reads as one line: what, date, state, amount.</summary>
    private sealed class OneLine : Arranger
    {
        private const float From = 1600;

        /// <summary>Each slot's share of the line, by its place in the row, and the order along it.</summary>
        private static readonly float[] Shares = [0.4f, 0.22f, 0.2f, 0.18f];
        private static readonly int[] Order = [0, 1, 3, 2];

        public override RectF? Place(Element child, RectF owner)
        {
            var slot = child.SiblingIndex;
            if (owner.Width < From || slot >= Shares.Length)
            {
                return null;
            }

            var inner = owner.Width - (2 * Metrics.Margin) - ((Shares.Length - 1) * Metrics.Gap);
            var x = owner.X + Metrics.Margin;
            foreach (var before in Order.TakeWhile(i => i != slot))
            {
                x += (Shares[before] * inner) + Metrics.Gap;
            }

            return new RectF(x, owner.Y + MathF.Floor((owner.Height - child.Height) / 2), Shares[slot] * inner, child.Height);
        }
    }
}
