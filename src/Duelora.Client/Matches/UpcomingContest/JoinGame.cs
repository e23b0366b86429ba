using Duelora.Client.Account;
using Duelora.Client.Core;
using Duelora.Client.Core.Money;
using Duelora.Client.Core.Records;
using Duelora.Client.Core.Requests;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The match room: shows the current match and, by its status and by whether the user created
/// it, offers its parts' actions: join (<see cref="RoomJoin"/>), cancel and end
/// (<see cref="RoomCancelEnd"/>), submit the result (<see cref="RoomResult"/>), the players and
/// prize dialogs, the terms and the chat; <see cref="RoomLive"/> keeps it current. Every action
/// ends in the message pop-up, whose close leads home unless it said a refusal.
/// </summary>
public sealed class JoinGame : Controller
{
    public const string SelectOptionText = "Select Any One Option";

    public Label MatchName = null!;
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
    public Label Status = null!;
    public Label StatusTag = null!;
    public Label WinningOptionText = null!;

    /// <summary>"Terms": the service's terms page in the browser.</summary>
    public Button TermsLink = null!;
    public Panel Chatwindow = null!;
    public MessagePart PopUp = null!;

    public RoomJoin Join = null!;
    public RoomCancelEnd CancelEnd = null!;
    public RoomResult Result = null!;
    public RoomPlayers Players = null!;
    public RoomLive Live = null!;
    public database Database = null!;
    public gamedata Gamedata = null!;

    /// <summary>A refusal keeps the room and the dialog it came from open; only a success leaves for home.</summary>
    public readonly FormRefusal Refusal = new();

    public List<string> OptionList = ["", ""];

    /// <summary>The match shown: the record at the current match's position in the match list.</summary>
    public static GamePlayDataList Match
    {
        get
        {
            // Looked up again on every read, so once a refresh replaces the row in
            // config.gameplaydataList, later reads see the new record.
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
        // Resolved here because Start already sends requests through both.
        Database = Screen.Get<database>();
        Gamedata = Screen.Get<gamedata>();
    }

    protected internal override void Start()
    {
        Chatwindow.SetActive(false);
        database.scene = ReturnScreens.JoinGame;
        var match = Match;
        Database.MatchPlayerData(config.MatchPlayerDataUrl, match.MatchID ?? "", data).Start(Screen.Tasks);
        Gamedata.getdata(false);
        ShowMatch(match);
        Live.Begin(match.MatchID);
    }

    /// <summary>Labels, options, winning option and status word of <paramref name="match"/>.</summary>
    public void ShowMatch(GamePlayDataList match)
    {
        ArgumentNullException.ThrowIfNull(match);
        MatchName.Text = match.MatchName ?? "";
        MatchID.Text = match.MatchID ?? "";
        Option1.Text = match.Option1 ?? "";
        Option2.Text = match.Option2 ?? "";
        GameType.Text = match.GameType ?? "";
        EntryFee.Text = Zol.Shown(match.BetValue);
        TotalPrize.Text = Zol.Shown(match.TotalPrize);
        BetCondition.Text = match.BetCondition ?? "";
        NoOfParticipant.Text = match.NoOfParticipant ?? "";
        Category.Text = match.Category ?? "";
        StartDate.Text = Dates.StartOf(match);
        Join.ShowOptions(match);
        Result.ShowOptions(match);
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
        Join.Follow(match, players, creator);
        CancelEnd.Follow(match, creator);
        Result.Follow(match);
    }

    /// <summary>The service's answer to a cancel, an end or a result, success or not.</summary>
    public void Answered()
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
    public string OptionText(string? option) => option switch
    {
        "1" => OptionList[0],
        "2" => OptionList[1],
        _ => "",
    };
}
