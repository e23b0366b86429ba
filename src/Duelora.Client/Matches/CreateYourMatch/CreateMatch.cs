using Duelora.Client.Account;
using Duelora.Client.Core;
using Duelora.Client.Core.Money;
using Duelora.Client.Core.Requests;
using Duelora.Client.Core.Sharing;
using Duelora.Client.Core.Startup;
using Duelora.Client.Navigation;
using Duelora.Client.Platform;
using Duelora.Client.Platform.Device;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;
using static Duelora.Client.Core.Numbers;

namespace Duelora.Client.Matches.CreateYourMatch;

/// <summary>
/// The match form: shows the prize and fees as the entry and the participant count change,
/// checks the form, then creates the match, takes the entry from the user's balances, reports
/// them, records the held entry, and ends with a message (public) or the table code with its
/// invitations and sharing (private). A refusal before the match exists keeps the form as typed,
/// with the field it is about marked and, once the message closes, focused.
/// </summary>
public sealed class CreateMatch : Controller
{
    public const string FillAllText = "Fill All Required Details";
    public const string NotEnoughCoinText = "You Don't Enough Coin";
    public const string AgreeTermsText = "Agree Terms And Conditions";
    public const string CreatedText = "Match Created Successfully";
    public const string EnterUserIdText = "Enetr User ID";
    public const string RequestedText = "Requested Successfully";
    public const string ShareSubject = "Table Code";
    public const string ShareTextStart = "Hi, My Table Code is - ";
    public const string CopiedText = "Code copied";

    /// <summary>
    /// The three placeholders must equal the first entries of the layout's lists. BtnSubmit
    /// compares captions with them, so a changed wording on one side would let an unpicked choice
    /// through as a picked one.
    /// </summary>
    public const string GameTypePlaceholder = "Game Type";
    public const string SidePlaceholder = "Choose Your Option";
    public const string ParticipantPlaceholder = "No.Of Participants";
    public const string FirstSide = "Bet Condition 1";

    public TextInput MatchName = null!;
    public TextInput Option1 = null!;
    public TextInput Option2 = null!;
    public TextInput BetValue = null!;
    public TextInput BetCondition = null!;
    public TextInput StartDate = null!;
    public TextInput userID = null!;
    public Label GameType = null!;
    public Label Category = null!;
    public Label ChooseYourOption = null!;
    public Label NoOfParticipant = null!;
    public Dropdown GameTypeChoice = null!;
    public Dropdown NoOfParticipants = null!;
    public Dropdown CategoryChoice = null!;
    public Dropdown ChooseYourOptionChoice = null!;
    public Button TermsBox = null!;
    public Label BetUSDValue = null!;
    public Label TotalPrize = null!;
    public Label AdminFee = null!;
    public Label USDvalue = null!;
    public Label PopTotalPrize = null!;
    public Label PopAdminFee = null!;
    public Label PopCreatorFee = null!;
    public Label PopFinalPrize = null!;
    public MessagePart PopUp = null!;
    public Image TCTick = null!;
    public Panel PopTC = null!;
    public Panel RequestPop = null!;
    public Label MatchCode = null!;

    /// <summary>"Copy code": the table code onto the clipboard.</summary>
    public Button CopyCodeButton = null!;
    public Label Response = null!;
    public database Database = null!;
    public gamedata Gamedata = null!;

    public bool TCStatus;
    /// <summary>
    /// Empty until the service answers the creation; from then on it is also the table code shown,
    /// shared and sent with invitations.
    /// </summary>
    public string MatchID = "";

    /// <summary>The app's focus as last reported.</summary>
    public bool isFocus;

    /// <summary>The longest texts the service takes in the short fields and in the condition.</summary>
    public const int ShortTextLimit = 100;
    public const int LongTextLimit = 500;

    public readonly FormRefusal Refusal = new();

    private TextShare? share;
    /// <summary>
    /// The rate and fees that PrizeCalculation last saw. It starts as three nulls, equal to
    /// settings that have not arrived, so Update does nothing until one of them changes.
    /// </summary>
    private (string?, string?, string?) pricedWith;

    /// <summary>A share of the table code is under way.</summary>
    public bool isProcessing => share?.isProcessing ?? false;

    protected internal override void Awake()
    {
        Database = Screen.Get<database>();
        Gamedata = Screen.Get<gamedata>();
        // The handlers ignore the value passed to them and read the captions and texts instead, so
        // those must already hold the new pick when the event is raised.
        GameTypeChoice.ValueChanged += _ => OnGameTypeChange();
        NoOfParticipants.ValueChanged += _ => PrizeCalculation();
        BetValue.ValueChanged += _ => PrizeCalculation();
    }

    protected internal override void Start()
    {
        TCTick.SetActive(false);
        PopTC.SetActive(false);
        TCStatus = false;
        Gamedata.getdata(false);
    }

    /// <summary>The settings arrive while the form is open: the figures already shown follow them.</summary>
    protected internal override void Update()
    {
        var settings = (config.ZOLtoUSD, config.AdminFee, config.HostFee);
        if (settings != pricedWith)
        {
            PrizeCalculation();
        }
    }

    protected internal override void OnApplicationFocus(bool focus)
    {
        isFocus = focus;
        // Before the first share there is no TextShare, so a focus change is only recorded.
        share?.OnApplicationFocus(focus);
    }

    public void OnGameTypeChange()
    {
        switch (GameType.Text)
        {
            case "Private":
            case GameTypePlaceholder:
                NoOfParticipants.Interactable = true;
                break;
            case "Public":
                // A public match has a fixed participant count: index 1 is chosen and the list is
                // locked. Going back to Private unlocks the list but keeps the current pick.
                NoOfParticipants.Value = 1;
                NoOfParticipants.Interactable = false;
                break;
        }
    }

    public void PrizeCalculation()
    {
        pricedWith = (config.ZOLtoUSD, config.AdminFee, config.HostFee);
        if (NoOfParticipant.Text == ParticipantPlaceholder || BetValue.Text.Length == 0)
        {
            return;
        }

        if (config.ZOLtoUSD is null || config.AdminFee is null || config.HostFee is null)
        {
            // Until the settings are in, there is nothing to work the fees out with.
            return;
        }

        var rate = Float(config.ZOLtoUSD);
        var entry = Float(BetValue.Text);
        BetUSDValue.Text = "(" + Fmt(entry * rate) + " in USD)";
        // A pot beyond the whole-number range fails here rather than wrapping round to a negative prize.
        var pot = checked(Int(NoOfParticipant.Text) * Int(BetValue.Text));
        TotalPrize.Text = Zol.Shown(pot * Zol.MinorPerZol);
        USDvalue.Text = "(" + Fmt(pot * rate) + " in USD)";
        PopTotalPrize.Text = TotalPrize.Text;
        var split = PrizeSplit.From(BetValue.Text, NoOfParticipant.Text, 1, config.AdminFee, config.HostFee);
        AdminFee.Text = PopAdminFee.Text = split is { } a ? Zol.Shown(a.AdminFee) : "";
        PopFinalPrize.Text = split is { } f ? Zol.Shown(f.Pool) : "";
        PopCreatorFee.Text = split is { } c ? Zol.Shown(c.HostFee) : "";
    }

    /// <summary>The admin fee, the creator's fee and the prize left for the winners, as the service will settle the full match.</summary>
    public static (string AdminFee, string CreatorFee, string FinalPrize) Fees(string? entry, string? participants, string? adminFee, string? hostFee) =>
        PrizeSplit.From(entry, participants, 1, adminFee, hostFee) is { } split
            ? (Zol.Text(split.AdminFee), Zol.Text(split.HostFee), Zol.Text(split.Pool))
            : ("", "", "");

    public void TermCondition()
    {
        TCStatus = !TCStatus;
        TCTick.SetActive(TCStatus);
        TermsBox.Fault = "";
    }

    public void TCPopON() => PopTC.SetActive(true);

    public void TCPopCross() => PopTC.SetActive(false);

    public void BtnSubmit()
    {
        Refusal.Clear();
        if (FirstGap() is { } gap)
        {
            PopUp.Refuse(Refusal, FillAllText, gap);
            return;
        }

        if (!EntryDeduction.Covers(config.user_data, BetValue.Text))
        {
            PopUp.Refuse(Refusal, NotEnoughCoinText, BetValue);
            return;
        }

        if (!TCStatus)
        {
            PopUp.Refuse(Refusal, AgreeTermsText, TermsBox);
            return;
        }

        database.scene = ReturnScreens.CreateMatch;
        Database.CreateKnockout(config.CreateKnockoutUrl, GameType.Text, Category.Text, MatchName.Text, Option1.Text, Option2.Text,
            ChooseYourOption.Text == FirstSide ? "1" : "2", NoOfParticipant.Text, BetValue.Text, BetCondition.Text,
            Whole(checked(Int(NoOfParticipant.Text) * Int(BetValue.Text))), StartDate.Text, data).Start(Screen.Tasks);
    }

    public void data()
    {
        if (config.serverResponse.valid == "0")
        {
            // Nothing exists yet: the form stays as typed, pointing at the field the service named.
            var message = config.serverResponse.message ?? "";
            PopUp.Refuse(Refusal, message, FieldNamedIn(message));
            return;
        }

        MatchID = config.serverResponse.message ?? "";
        GameDetails.MatchID = MatchID;
        EntryDeduction.Apply(config.user_data, BetValue.Text);
        Database.CoinUpdate(config.CoinUpdateUrl, data1).Start(Screen.Tasks);
    }

    public void data1()
    {
        if (PopUp.Refused())
        {
            return;
        }

        Database.LockedTokenHisInsert(config.LockedTokenHistInsertUrl, BetValue.Text, MatchID, data2).Start(Screen.Tasks);
    }

    public void data2()
    {
        if (PopUp.Refused())
        {
            return;
        }

        if (GameType.Text == "Public")
        {
            PopUp.Show(CreatedText);
            return;
        }

        MatchCode.Text = MatchID;
        RequestPop.SetActive(true);
    }

    public void BtnRequest()
    {
        // A missing id is reported in the request panel's own label, so the panel stays in use and
        // no request is sent.
        if (userID.Text.Length == 0)
        {
            Response.Text = EnterUserIdText;
            return;
        }

        Database.RequestUser(config.MatchRequestUrl, MatchID, userID.Text, data3).Start(Screen.Tasks);
    }

    public void data3()
    {
        if (config.serverResponse.valid == "0")
        {
            // The invitation stays open on a wrong user id: the refusal is said in it, the id kept to correct.
            Response.Text = config.serverResponse.message ?? "";
            userID.Fault = Response.Text;
            TextEditing.Focus(userID);
            return;
        }

        // The confirmation stays in the request pop-up, so the next user id can be typed at once.
        PopUp.Text.Text = RequestedText;
        Response.Text = RequestedText;
        userID.Text = "";
    }

    public void ShareText() => Share().ShareText();

    public void CopyCode()
    {
        Screen.Services.TryGet<IClipboard>()?.SetText(MatchID);
        CaptionNote.Show(CopyCodeButton, CopiedText, Screen.Tasks);
    }

    public void BtnPopClose()
    {
        PopUp.Hide();
        if (!Refusal.Closed())
        {
            Screen.GoTo(ScreenIds.HomePage);
        }
    }

    public void BtnBack() => Screen.GoTo(ScreenIds.HomePage);

    public void BtnRequestCross() => Screen.GoTo(ScreenIds.HomePage);

    /// <summary>
    /// Created on the first share and then kept, so focus changes and isProcessing refer to the
    /// same object. The text is a lambda, so it reads MatchID when it is called, not when the share
    /// object is made.
    /// </summary>
    private TextShare Share() =>
        share ??= new TextShare(Screen.Tasks, Screen.Services.Get<IShareBridge>(), Screen.Services.Get<ILog>(), ShareSubject, () => TableCodeText(MatchID, Links.SharedDownloadPage));

    /// <summary>The table code to share; with a download page others can open, a line with it follows, so a friend without the app can get it.</summary>
    public static string TableCodeText(string matchId, string? downloadPage) =>
        ShareTextStart + matchId + (downloadPage is null ? "" : "\n\n\nDownload Duelora APP - " + downloadPage);

    /// <summary>The first field the form still lacks, in the order the form asks for them.</summary>
    private Element? FirstGap()
    {
        (bool Missing, Element Field)[] fields =
        [
            (GameType.Text == GameTypePlaceholder, GameTypeChoice),
            (Category.Text.Length == 0, CategoryChoice),
            (MatchName.Text.Length == 0, MatchName),
            (Option1.Text.Length == 0, Option1),
            (Option2.Text.Length == 0, Option2),
            (ChooseYourOption.Text == SidePlaceholder, ChooseYourOptionChoice),
            (NoOfParticipant.Text == ParticipantPlaceholder, NoOfParticipants),
            (BetValue.Text.Length == 0, BetValue),
            (BetCondition.Text.Length == 0, BetCondition),
            (StartDate.Text.Length == 0, StartDate),
        ];
        return fields.FirstOrDefault(f => f.Missing).Field;
    }

    /// <summary>The field a service refusal is about, by the words it names it with (the form's own captions).</summary>
    private Element? FieldNamedIn(string message)
    {
        (string Words, Element Field)[] words =
        [
            ("The question", MatchName), ("Option 1", Option1), ("Option 2", Option2), ("The category", CategoryChoice),
            ("start date", StartDate), ("The condition", BetCondition), ("entry value", BetValue), ("balance", BetValue),
            ("participants", NoOfParticipants), ("Game Type", GameTypeChoice), ("Option", ChooseYourOptionChoice),
        ];
        return words.FirstOrDefault(w => message.Contains(w.Words, StringComparison.OrdinalIgnoreCase)).Field;
    }


}
