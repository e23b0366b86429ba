using System.Globalization;
using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.JoinPrivateMatch;

/// <summary>The open private matches the service lists for the user, and the way in by a typed table code.</summary>
public sealed class privatematch : MatchList
{
    public const string EnterMatchIdText = "Enter Match ID ";

    public TextInput MatchID = null!;

    /// <summary>Shown when an answer leaves no row.</summary>
    public Panel empty_card = null!;

    protected override ListScreen Kind => ListScreens.privatematch;

    protected override (string Status, string GameType) Query => ("Open", "Private");

    protected internal override void Start()
    {
        PopUp.Hide();
        database.scene = ReturnScreens.privatematch;
        Fetch();
    }

    public void BtnMatchIDSubmit()
    {
        if (MatchID.Text.Length == 0)
        {
            PopUp.Show(EnterMatchIdText);
            return;
        }

        Database.GamePlayDataByMatchID(config.GamePlayDataByMatchIDUrl, MatchID.Text, data1).Start(Screen.Tasks);
    }

    public void data1()
    {
        if (config.hisData.valid != "1")
        {
            PopUp.Show(config.hisData.message ?? "");
            return;
        }

        // The room shows record 0 of the answer: a valid answer without it opens nothing.
        if (!int.TryParse(config.hisData.total, NumberStyles.Integer, CultureInfo.InvariantCulture, out var total) || total < 1
            || config.gameplaydataList.Length == 0 || config.gameplaydataList[0] is null)
        {
            PopUp.Show(ListScreens.NoGame);
            return;
        }

        GameDetails.MatchID = MatchID.Text;
        GameDetails.MatchArrayID = 0;
        Screen.GoTo(ScreenIds.UpcomingContest);
    }

    /// <summary>An answer that leaves no row (empty or refused) shows the empty-state card instead of a blank list.</summary>
    protected override void Filled() => empty_card.SetActive(!row.Visible);

    public void back() => GoHome();

    public void BtnCross() => PopUp.Hide();

}
