using Duelora.Client.Core;
using Duelora.Client.Core.Money;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using static Duelora.Client.Core.Numbers;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The room's join: "Join" for everyone but the creator of an open match, once; its dialog picks
/// a side (a public duel offers only the side the first player left free), previews the payout
/// (<see cref="JoinPreview"/>) and joins: the entry is taken, the balances are written and the held
/// entry goes to the locked-token history, one request after the other.
/// </summary>
public sealed class RoomJoin : Controller
{
    public const string NotEnoughTokenText = "You Don't Have Enough Token";
    public const string JoinedText = "Joined Successfully";

    public Button BtnJoin = null!;
    public Panel JoinPop = null!;
    public Button BtnOption1 = null!;
    public Button BtnOption2 = null!;
    public Label H_Option1 = null!;
    public Label H_Option2 = null!;
    public Image Option1Tick = null!;
    public Image Option2Tick = null!;
    public JoinPreview Preview = null!;
    public JoinGame Room = null!;

    public string SelectedOption = "";

    /// <summary>Joining is open to the user: the match is open, someone else's, and not joined yet.</summary>
    public static bool Open(GamePlayDataList match, MatchPlayerData players, string? userId) =>
        match.Status == "0" && match.CreatedBy != userId && players.JoinStatus != "1";

    public void ShowOptions(GamePlayDataList match)
    {
        H_Option1.Text = match.Option1 ?? "";
        H_Option2.Text = match.Option2 ?? "";
    }

    /// <summary>The players answer: "Join" on an open match of someone else's, "Joined" and disabled once the user is in.</summary>
    public void Follow(GamePlayDataList match, MatchPlayerData players, bool creator)
    {
        BtnJoin.SetActive(match.Status == "0" && !creator);
        if (match.Status == "0" && !creator)
        {
            var joined = players.JoinStatus == "1";
            BtnJoin.Children[0].TextLabel!.Text = joined ? "Joined" : "Join";
            BtnJoin.Interactable = !joined;
        }
    }

    /// <summary>A refresh closed joining to the user: the open dialog closes; true when it did.</summary>
    public bool CloseIfShut(GamePlayDataList match, MatchPlayerData players)
    {
        if (!JoinPop.Visible || Open(match, players, config.user_data.user_id))
        {
            return false;
        }

        JoinPop.SetActive(false);
        return true;
    }

    public void BtnJoinPopOn()
    {
        if (JoinGame.Match.GameType == "Public")
        {
            var firstTookOne = config.matchplayerdataList.Length > 0 && config.matchplayerdataList[0]?.SelectedOption == "1";
            BtnOption1.Interactable = !firstTookOne;
            BtnOption2.Interactable = firstTookOne;
        }

        Preview.Show(SelectedOption);
        JoinPop.SetActive(true);
    }

    public void BtnJoinPopOff() => JoinPop.SetActive(false);

    public void BtnTick1() => Pick("1");

    public void BtnTick2() => Pick("2");

    public void BtnJoinMatch()
    {
        Room.Refusal.Clear();
        var user = config.user_data;
        // The same rule as the pop-up's shortfall, so the check never disagrees with what the pop-up says.
        if (JoinPreview.Shortfall(JoinGame.Match.BetValue, user.zol_coin, user.bonus_coin) is not null)
        {
            Room.PopUp.Refuse(Room.Refusal, NotEnoughTokenText);
            return;
        }

        if (SelectedOption.Length == 0)
        {
            Room.PopUp.Refuse(Room.Refusal, JoinGame.SelectOptionText, BtnOption1, BtnOption2);
            return;
        }

        database.scene = ReturnScreens.JoinGame;
        Room.Database.JoinMatch(config.JoinMatchUrl, JoinGame.Match.MatchID ?? "", SelectedOption, data1).Start(Screen.Tasks);
    }

    public void data1()
    {
        if (Room.PopUp.Refused(Room.Refusal))
        {
            return;
        }

        EntryDeduction.Apply(config.user_data, JoinGame.Match.BetValue);
        Room.Database.CoinUpdate(config.CoinUpdateUrl, data2).Start(Screen.Tasks);
    }

    public void data2()
    {
        if (Room.PopUp.Refused(Room.Refusal))
        {
            return;
        }

        var match = JoinGame.Match;
        Room.Database.LockedTokenHisInsert(config.LockedTokenHistInsertUrl, match.BetValue ?? "", match.MatchID ?? "", data4).Start(Screen.Tasks);
    }

    public void data4()
    {
        if (!Room.PopUp.Refused(Room.Refusal))
        {
            Room.PopUp.Show(JoinedText);
        }
    }

    private void Pick(string option)
    {
        BtnOption1.Fault = BtnOption2.Fault = "";
        SelectedOption = option;
        Option1Tick.SetActive(option == "1");
        Option2Tick.SetActive(option == "2");
        Preview.Show(option);
    }

    public static RoomJoin Add(Panel root, JoinGame room) => root.Attach(new RoomJoin { Room = room });

    /// <summary>"Join" among the room's actions, hidden until the players answer.</summary>
    public void AddButton(Element actions)
    {
        UiKit.Primary(actions, out BtnJoin, "Join", x: 0).OnClick(this, j => j.BtnJoinPopOn());
        BtnJoin.Visible = false;
    }

    /// <summary>The dialog: the two sides, the preview, and Join match (with Buy ZOL beside it while ZOL is missing).</summary>
    public void AddDialog(Panel root)
    {
        var card = RoomDialog.Add(root, nameof(JoinPop), "Pick your side", "BtnJoinPopOff", 1000, out JoinPop, out var close);
        close.OnClick(this, j => j.BtnJoinPopOff());
        (BtnOption1, H_Option1, Option1Tick) = RoomDialog.Pick(card, nameof(BtnOption1), nameof(H_Option1), nameof(Option1Tick), 150);
        BtnOption1.OnClick(this, j => j.BtnTick1());
        (BtnOption2, H_Option2, Option2Tick) = RoomDialog.Pick(card, nameof(BtnOption2), nameof(H_Option2), nameof(Option2Tick), 320);
        BtnOption2.OnClick(this, j => j.BtnTick2());
        var preview = Preview = root.Attach(new JoinPreview { JoinPop = JoinPop });
        preview.PayoutPreview = card.Add(new Label(nameof(preview.PayoutPreview), "", 50, 490, UiKit.PopupWidth - 100, 150) { Style = Styles.Accent, Wrap = true });
        preview.EntrySplit = card.Add(new Label(nameof(preview.EntrySplit), "", 50, 660, UiKit.PopupWidth - 100, 110) { Style = Styles.Muted, Wrap = true });
        UiKit.Primary(card, out preview.BtnJoinMatch, "Join match", 820, 50, UiKit.PopupWidth - 100).OnClick(this, j => j.BtnJoinMatch());
        preview.BtnBuyZol = UiKit.Secondary(card, "BuyZol", "Buy ZOL", 820, 50, (UiKit.PopupWidth - 100 - Metrics.Gap) / 2);
        preview.BtnBuyZol.OnClick(preview, p => p.BuyZol());
        preview.BtnBuyZol.Visible = false;
    }
}
