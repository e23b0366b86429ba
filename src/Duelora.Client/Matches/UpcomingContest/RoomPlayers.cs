using System.Globalization;
using Duelora.Client.Core;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>The room's players dialog: who joined, on which side, and the result each one submitted.</summary>
public sealed class RoomPlayers : Controller
{
    public const string NotSelectedText = "Not Selected";

    /// <summary>How many players the players list holds: the largest participant count a match can have.</summary>
    public const int PlayerSlots = 20;

    /// <summary>How many player rows the dialog shows at once; the rest scroll.</summary>
    private const int VisiblePlayers = 10;

    private const float RowHeight = 100;

    public Panel ResultPop = null!;
    public Panel PlayersCard = null!;
    public ScrollView PlayersScroll = null!;
    public Panel UserList = null!;
    public JoinGame Room = null!;

    /// <summary>Fills one row slot per player (as many as the list has slots), then shows the players.</summary>
    public void BtnResultPopOn()
    {
        Fill();
        ResultPop.SetActive(true);
    }

    public void BtnResultPopOff() => ResultPop.SetActive(false);

    /// <summary>A refresh brought other players: an open list follows them.</summary>
    public void Follow()
    {
        if (ResultPop.Visible)
        {
            Fill();
        }
    }

    private void Fill()
    {
        var total = int.TryParse(config.matchplayerData.total, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        var slots = UserList.Children;
        var shown = 0;
        for (var i = 0; i < total && i < slots.Count && i < config.matchplayerdataList.Length; i++)
        {
            if (config.matchplayerdataList[i] is not { } player)
            {
                break;
            }

            shown++;

            var slot = slots[i];
            slot.SetActive(true);
            slot.Children[0].TextLabel!.Text = player.UserName ?? "";
            slot.Children[1].TextLabel!.Text = Room.OptionText(player.SelectedOption);
            slot.Children[2].TextLabel!.Text = string.IsNullOrEmpty(player.SelectedResult) ? NotSelectedText : Room.OptionText(player.SelectedResult);
        }

        FitPlayers(PlayersCard, PlayersScroll, shown);
    }

    /// <summary>The players pop-up's card as tall as the rows it shows (up to ten, then it scrolls), centred again.</summary>
    private static void FitPlayers(Element card, ScrollView scroll, int shown)
    {
        scroll.Height = Math.Clamp(shown, 1, VisiblePlayers) * RowHeight;
        card.Height = 200 + scroll.Height + 60;
        card.LocalPosition = card.LocalPosition with { Y = (Metrics.Height - card.Height) / 2 };
    }

    /// <summary>The dialog, its column captions and <see cref="PlayerSlots"/> hidden rows, opened by "Players".</summary>
    public static RoomPlayers Add(Panel root, JoinGame room, Button open)
    {
        ArgumentNullException.ThrowIfNull(open);
        var players = root.Attach(new RoomPlayers { Room = room });
        open.OnClick(players, p => p.BtnResultPopOn());
        var card = players.PlayersCard = RoomDialog.Add(root, nameof(ResultPop), "Players", "BtnResultPopOff", 200 + (VisiblePlayers * RowHeight) + 100, out players.ResultPop, out var close);
        close.OnClick(players, p => p.BtnResultPopOff());
        const float w = UiKit.PopupWidth - 100;
        // The columns keep their shares of a card the window narrows, so their captions and cells stay in line and apart.
        UiKit.Slot(card, "player_column", "Player", 74, 130, (w * 0.4f) - 24, 50, Styles.Caption).AnchorX = Anchor.Share;
        UiKit.Slot(card, "side_column", "Side", 50 + (w * 0.4f), 130, w * 0.25f, 50, Styles.Caption).AnchorX = Anchor.Share;
        UiKit.Slot(card, "result_column", "Result", 50 + (w * 0.65f), 130, w * 0.35f, 50, Styles.Caption).AnchorX = Anchor.Share;
        var scroll = players.PlayersScroll = card.Add(new ScrollView("players", 50, 200, w, VisiblePlayers * RowHeight));
        var list = players.UserList = scroll.Add(new Panel(nameof(players.UserList), 0, 0, w, RowHeight));
        list.Attach(new VerticalStack { FitHeight = true });
        for (var i = 0; i < PlayerSlots; i++)
        {
            // Names start inside the row's own background; the sides wrap rather than being cut.
            var row = list.Add(new Panel("user", 0, 0, w, RowHeight) { Style = Styles.Row, Visible = false });
            row.Add(new Label("UserName", "", 24, 8, (w * 0.4f) - 32, RowHeight - 16) { Style = Styles.Body, Wrap = true, MaxLines = 2, AnchorX = Anchor.Share });
            row.Add(new Label("SelectedOption", "", w * 0.4f, 8, (w * 0.25f) - 8, RowHeight - 16) { Style = Styles.Body, Wrap = true, MaxLines = 2, AnchorX = Anchor.Share });
            row.Add(new Label("SelectedResult", "", w * 0.65f, 8, (w * 0.35f) - 16, RowHeight - 16) { Style = Styles.Body, Color = null, Wrap = true, MaxLines = 2, AnchorX = Anchor.Share });
        }

        return players;
    }
}
