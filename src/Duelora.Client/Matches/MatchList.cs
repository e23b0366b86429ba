using Duelora.Client.Core;
using Duelora.Client.Core.Lists;
using Duelora.Client.Core.Records;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches;

/// <summary>
/// What the five match lists share: their elements, the fetch of one kind of match when the
/// screen starts, and the fill of the rows from the answer.
/// </summary>
public abstract partial class MatchList : Controller
{
    public const string TotalPrizeStart = "Total Prize ";
    public const string TotalPrizeEnd = " ZOL";

    public Element row = null!;
    public Element mRect = null!;
    public MessagePart PopUp = null!;
    public database Database = null!;

    private MatchListTools? tools;

    /// <summary>The list's constants (height step, reactions, position slot).</summary>
    protected abstract ListScreen Kind { get; }

    /// <summary>The "Status" and "GameType" the list asks for.</summary>
    protected abstract (string Status, string GameType) Query { get; }

    protected virtual Element? NoGamePart => null;

    /// <summary>Takes the list and the message pop-up the layout built.</summary>
    public void BindTo(ListView list, MessagePart message)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentNullException.ThrowIfNull(message);
        mRect = list.Content;
        row = list.Template;
        tools = list.View.Parent?.GetComponent<MatchListTools>();
        PopUp = message;
    }

    protected internal override void Awake()
    {
        Database = Screen.Get<database>();
        var action = row.GetComponent<GetMatchID>() ?? throw new InvalidOperationException("A match row carries no row action.");
        action.List = this;
        action.Screen = Kind;
    }

    protected void Fetch()
    {
        var (status, gameType) = Query;
        Database.GamePlayData(config.GamePlayDataUrl, status, gameType, data).Start(Screen.Tasks);
        FollowStream();
    }

    public void data()
    {
        var parts = new ListParts(row, mRect, PopUp, NoGamePart);
        if (filledBefore)
        {
            RowListFill.Clear(Kind, parts);
        }

        filledBefore = true;
        RowListFill.Fill(Kind, parts, config.gameplaydataList, FillRow);
        rowsAreOurs = config.hisData.valid == "1";
        tools?.Refilled();
        Filled();
    }

    /// <summary>After the rows are filled from an answer.</summary>
    protected virtual void Filled()
    {
    }

    /// <summary>One row: the name, the id (its position is set by the fill), both options, the pot.</summary>
    public static void FillRow(Element matchRow, GamePlayDataList match)
    {
        ArgumentNullException.ThrowIfNull(match);
        RowListFill.SetSlot(matchRow, "0", match.MatchName);
        RowListFill.SetSlot(matchRow, "1.0", match.MatchID);
        RowListFill.SetSlot(matchRow, "2", match.Option1);
        RowListFill.SetSlot(matchRow, "3", match.Option2);
        RowListFill.SetSlot(matchRow, "4", TotalPrizeStart + match.TotalPrize + TotalPrizeEnd);
        RowListFill.SetSlot(matchRow, "1.3", MatchStates.Text(match.Status, match.Refunded));
        if (matchRow.Children.Count > MatchColumns.StatusSlot)
        {
            SetLine(matchRow, match);
        }
    }

    /// <summary>The wide line's columns: category, entry, seats taken of seats, start, status.</summary>
    private static void SetLine(Element matchRow, GamePlayDataList match)
    {
        RowListFill.SetSlot(matchRow, MatchColumns.CategorySlot.ToString(System.Globalization.CultureInfo.InvariantCulture), match.Category);
        RowListFill.SetSlot(matchRow, MatchColumns.EntrySlot.ToString(System.Globalization.CultureInfo.InvariantCulture), string.IsNullOrEmpty(match.BetValue) ? "" : match.BetValue + TotalPrizeEnd);
        var seats = string.IsNullOrEmpty(match.NoOfParticipant) ? match.NoOfJoinedPlayer : $"{match.NoOfJoinedPlayer ?? "0"}/{match.NoOfParticipant}";
        RowListFill.SetSlot(matchRow, MatchColumns.SeatsSlot.ToString(System.Globalization.CultureInfo.InvariantCulture), seats);
        RowListFill.SetSlot(matchRow, MatchColumns.StartSlot.ToString(System.Globalization.CultureInfo.InvariantCulture), Dates.StartOf(match));
        RowListFill.SetSlot(matchRow, MatchColumns.StatusSlot.ToString(System.Globalization.CultureInfo.InvariantCulture), MatchStates.Text(match.Status, match.Refunded));
    }

    protected void GoHome() => Screen.GoTo(ScreenIds.HomePage);
}
