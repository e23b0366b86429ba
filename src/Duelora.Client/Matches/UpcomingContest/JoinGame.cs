using Duelora.Client.Account;
using Duelora.Client.Core;
using Duelora.Client.Core.Money;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using static Duelora.Client.Core.Numbers;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The match room: shows the current match, and, by its status and by whether the user
/// created it, lets the user join (pick an option, pay the entry), cancel, end, submit the
/// result, see the players, read the terms and open the chat. Every action ends in the
/// message pop-up, whose close leads home.
/// </summary>
public sealed partial class JoinGame : Controller
{
    public const string NotEnoughTokenText = "You Don't Have Enough Token";
    public const string SelectOptionText = "Select Any One Option";
    public const string JoinedText = "Joined Successfully";
    public const string NotSelectedText = "Not Selected";

    public Label MatchName = null!;

    /// <summary>"Terms": the service's terms page in the browser.</summary>
    public Button TermsLink = null!;
    public Label MatchID = null!;
    public Label Option1 = null!;
    public Label Option2 = null!;
    public Label GameType = null!;
    public Label EntryFee = null!;
    public Label TotalPrize = null!;
    public Label BetCondition = null!;
    public Label NoOfParticipant = null!;
    public Label Category = null!;
    public Label StartDate = null!;
    public Label H_Option1 = null!;
    public Label H_Option2 = null!;
    public Label R_Option1 = null!;
    public Label R_Option2 = null!;
    public Label Status = null!;
    public Label StatusTag = null!;
    public Label WinningOptionText = null!;
    public Button BtnJoin = null!;
    public Button BtnCancel = null!;
    public Button BtnEndGame = null!;
    public Button BtnResult = null!;
    public Element JoinPop = null!;
    public JoinPreview Preview = null!;
    public Button BtnOption1 = null!;
    public Button BtnOption2 = null!;
    public Element Option1Tick = null!;
    public Element Option2Tick = null!;
    public Element SelectResultPop = null!;
    public Element Option1TickResult = null!;
    public Element Option2TickResult = null!;
    public Element ResultPop = null!;
    public Element PlayersCard = null!;
    public ScrollView PlayersScroll = null!;
    public Element CancelConfirmPop = null!;

    /// <summary>The prize pop-up's figures: pot, admin fee, creator's fee, winners' share.</summary>
    public Label[] PrizeFigures = [];
    public Element UserList = null!;
    public Element BetPop = null!;
    public Element Chatwindow = null!;
    public MessagePart PopUp = null!;
    public Panel notice = null!;
    public Label notice_text = null!;
    public database Database = null!;
    public gamedata Gamedata = null!;

    /// <summary>A refusal keeps the room and the dialog it came from open; only a success leaves for home.</summary>
    public readonly FormRefusal Refusal = new();

    public string SelectedOption = "";
    public string SelectedOptionResult = "";
    public List<string> OptionList = [];


    /// <summary>The match shown: the record at the current match's position in the match list.</summary>
    public static GamePlayDataList Match
    {
        get
        {
            var rows = config.gameplaydataList;
            var index = GameDetails.MatchArrayID;
            // Opened with no match chosen, the room shows an empty match rather than failing.
            return index >= 0 && index < rows.Length && rows[index] is { } match ? match : new GamePlayDataList();
        }
    }

    /// <summary>The word shown for a status code.</summary>
    public static string StatusWord(string? status) => status switch
    {
        "0" => "OPEN",
        "1" or "5" => "CLOSE",
        "2" => "HOLD",
        "3" => "COMPLETE",
        _ => "CANCEL",
    };

    protected internal override void Awake()
    {
        Database = Screen.Get<database>();
        Gamedata = Screen.Get<gamedata>();
    }

    protected internal override void Start()
    {
        Chatwindow.SetActive(false);
        OptionList = ["", ""];
        SelectedOption = "";
        SelectedOptionResult = "";
        database.scene = ReturnScreens.JoinGame;
        var match = Match;
        Database.MatchPlayerData(config.MatchPlayerDataUrl, match.MatchID ?? "", data).Start(Screen.Tasks);
        Gamedata.getdata(false);
        ShowMatch(match);
        StartRefresh(match.MatchID);
    }

    /// <summary>Labels, options, winning option and status word of <paramref name="match"/>.</summary>
    private void ShowMatch(GamePlayDataList match)
    {
        MatchName.Text = match.MatchName ?? "";
        MatchID.Text = match.MatchID ?? "";
        Option1.Text = match.Option1 ?? "";
        Option2.Text = match.Option2 ?? "";
        GameType.Text = match.GameType ?? "";
        EntryFee.Text = match.BetValue ?? "";
        TotalPrize.Text = match.TotalPrize ?? "";
        BetCondition.Text = match.BetCondition ?? "";
        NoOfParticipant.Text = match.NoOfParticipant ?? "";
        Category.Text = match.Category ?? "";
        StartDate.Text = Dates.StartOf(match);
        H_Option1.Text = match.Option1 ?? "";
        R_Option1.Text = match.Option1 ?? "";
        H_Option2.Text = match.Option2 ?? "";
        R_Option2.Text = match.Option2 ?? "";
        OptionList[0] = match.Option1 ?? "";
        OptionList[1] = match.Option2 ?? "";
        WinningOptionText.Text = string.IsNullOrEmpty(match.GameResult) ? "" : OptionText(match.GameResult);
        Status.Text = StatusWord(match.Status);
        StatusTag.Text = MatchStates.Tag(match.Status, match.Refunded);
        WinningOptionText.Parent!.Visible = WinningOptionText.Text.Length > 0; // the line shows only once there is a winning option
    }

    /// <summary>The players answer decides which action buttons the room offers.</summary>
    public void data()
    {
        var players = config.matchplayerData;
        if (players.valid != "1")
        {
            PopUp.Show(players.message ?? "");
            return;
        }

        var match = Match;
        var creator = match.CreatedBy == config.user_data.user_id;
        var status = match.Status;
        BtnJoin.SetActive(status == "0" && !creator);
        BtnCancel.SetActive(status == "0" && creator);
        BtnEndGame.SetActive(status == "1" && creator);
        BtnResult.SetActive(status == "5");
        if (status == "0" && !creator)
        {
            var joined = players.JoinStatus == "1";
            BtnJoin.Children[0].TextLabel!.Text = joined ? "Joined" : "Join";
            BtnJoin.Interactable = !joined;
        }
    }

    /// <summary>In a public match the joiner takes the side the first player left free.</summary>
    public void BtnJoinPopOn()
    {
        if (Match.GameType == "Public")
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
        Refusal.Clear();
        var user = config.user_data;
        // The same rule as the pop-up's shortfall, so the check never disagrees with what the pop-up says.
        if (JoinPreview.Shortfall(Match.BetValue, user.zol_coin, user.bonus_coin) is not null)
        {
            PopUp.Refuse(Refusal, NotEnoughTokenText);
            return;
        }

        if (SelectedOption.Length == 0)
        {
            PopUp.Refuse(Refusal, SelectOptionText, BtnOption1, BtnOption2);
            return;
        }

        database.scene = ReturnScreens.JoinGame;
        Database.JoinMatch(config.JoinMatchUrl, Match.MatchID ?? "", SelectedOption, data1).Start(Screen.Tasks);
    }

    public void data1()
    {
        if (PopUp.Refused(Refusal))
        {
            return;
        }

        CoinDeduction();
        Database.CoinUpdate(config.CoinUpdateUrl, data2).Start(Screen.Tasks);
    }

    public void data2()
    {
        if (PopUp.Refused(Refusal))
        {
            return;
        }

        var match = Match;
        Database.LockedTokenHisInsert(config.LockedTokenHistInsertUrl, match.BetValue ?? "", match.MatchID ?? "", data4).Start(Screen.Tasks);
    }

    public void data4()
    {
        if (!PopUp.Refused(Refusal))
        {
            PopUp.Show(JoinedText);
        }
    }

    /// <summary>The entry comes from the bonus balance first, the rest from the ZOL balance, into the held balance.</summary>
    public void CoinDeduction()
    {
        var user = config.user_data;
        var entry = Float(Match.BetValue);
        var bonus = Float(user.bonus_coin);
        if (entry <= bonus)
        {
            user.bonus_coin = Fmt(bonus - entry);
        }
        else
        {
            user.zol_coin = Fmt(Float(user.zol_coin) + bonus - entry);
            user.bonus_coin = "0";
        }

        user.hold_coin = Fmt(entry + Int(user.hold_coin));
    }

    public void BtnResultPop() => SelectResultPop.SetActive(true);

    public void BtnResultPopoff() => SelectResultPop.SetActive(false);

    public void BtnTick1Result() => PickResult("1");

    public void BtnTick2Result() => PickResult("2");

    /// <summary>Sends the chosen result with the pot's split: the final prize, the admin fee, the host fee.</summary>
    public void BtnSubmitResult()
    {
        Refusal.Clear();
        if (SelectedOptionResult.Length == 0)
        {
            PopUp.Refuse(Refusal, SelectOptionText, Option1TickResult.Parent, Option2TickResult.Parent);
            return;
        }

        database.scene = ReturnScreens.JoinGame;
        var match = Match;
        // The full match split by the settlement rule; the service settles by its own reckoning and keeps these for audit.
        var split = PrizeSplit.From(match.BetValue, match.NoOfParticipant, 1, config.AdminFee, config.HostFee);
        string Figure(long? minor) => minor is { } m ? Zol.Text(m) : "";
        Database.SubmitResult(config.SubmitResultUrl, match.MatchID ?? "", SelectedOptionResult, Figure(split?.Pool), Figure(split?.AdminFee), Figure(split?.HostFee),
            match.BetValue ?? "", data3).Start(Screen.Tasks);
    }

    /// <summary>Fills one row slot per player (as many as the list has slots), then shows the players.</summary>
    public void BtnResultPopOn()
    {
        FillPlayers();
        ResultPop.SetActive(true);
    }

    private void FillPlayers()
    {
        var total = int.TryParse(config.matchplayerData.total, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : 0;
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
            slot.Children[1].TextLabel!.Text = OptionText(player.SelectedOption);
            slot.Children[2].TextLabel!.Text = string.IsNullOrEmpty(player.SelectedResult) ? NotSelectedText : OptionText(player.SelectedResult);
        }

        UpcomingContestLayout.FitPlayers(PlayersCard, PlayersScroll, shown);
    }

    public void BtnResultPopOff() => ResultPop.SetActive(false);

    public void BtnBetPopOn()
    {
        UpcomingContestLayout.FillPrize(PrizeFigures, Match.BetValue, Match.NoOfParticipant, config.AdminFee, config.HostFee);
        BetPop.SetActive(true);
    }

    public void BtnBetPopOff() => BetPop.SetActive(false);

    /// <summary>"Cancel match" asks first; the confirmation's button cancels.</summary>
    public void AskCancel() => CancelConfirmPop.SetActive(true);

    public void Btn_Cancel()
    {
        CancelConfirmPop.SetActive(false);
        database.scene = ReturnScreens.JoinGame;
        Database.CancelMatch(config.CancelMatchUrl, Match.MatchID ?? "", Match.BetValue ?? "", data3).Start(Screen.Tasks);
    }

    public void Btn_EndGame()
    {
        database.scene = ReturnScreens.JoinGame;
        Database.EndMatch(config.EndMatchUrl, Match.MatchID ?? "", data3).Start(Screen.Tasks);
    }

    /// <summary>The service's answer to a cancel, an end or a result, success or not.</summary>
    public void data3()
    {
        if (!PopUp.Refused(Refusal))
        {
            PopUp.Show(config.serverResponse.message ?? "");
        }
    }

    public void PopClose()
    {
        PopUp.Hide();
        if (!Refusal.Closed())
        {
            Screen.GoTo(ScreenIds.HomePage);
        }
    }

    public void BtnTerms() => BrowserLink.Open(Screen, TermsLink, Links.WebPage(Links.TermsPath));

    public void BtnChat() => Chatwindow.SetActive(true);

    public void BtnChatClose() => Chatwindow.SetActive(false);

    /// <summary>Option "1" or "2" as its text; anything else has no option text.</summary>
    private string OptionText(string? option) => option switch
    {
        "1" => OptionList[0],
        "2" => OptionList[1],
        _ => "",
    };

    private void Pick(string option)
    {
        BtnOption1.Fault = BtnOption2.Fault = "";
        SelectedOption = option;
        Option1Tick.SetActive(option == "1");
        Option2Tick.SetActive(option == "2");
        Preview.Show(option);
    }

    private void PickResult(string option)
    {
        Option1TickResult.Parent!.Fault = Option2TickResult.Parent!.Fault = "";
        SelectedOptionResult = option;
        Option1TickResult.SetActive(option == "1");
        Option2TickResult.SetActive(option == "2");
    }


}
