using Duelora.Client.Core;
using Duelora.Client.Core.Money;
using Duelora.Client.Core.Records;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The room's result: once a match has ended every player says which option won ("Submit
/// result" opens the dialog); the answer goes with the full match's split for the service's audit.
/// </summary>
public sealed class RoomResult : Controller
{
    public Button BtnResult = null!;
    public Panel SelectResultPop = null!;
    public Label R_Option1 = null!;
    public Label R_Option2 = null!;
    public Image Option1TickResult = null!;
    public Image Option2TickResult = null!;
    public JoinGame Room = null!;

    public string SelectedOptionResult = "";

    public void ShowOptions(GamePlayDataList match)
    {
        R_Option1.Text = match.Option1 ?? "";
        R_Option2.Text = match.Option2 ?? "";
    }

    /// <summary>Results are asked for while the match is ended ("5").</summary>
    public void Follow(GamePlayDataList match) => BtnResult.SetActive(match.Status == "5");

    /// <summary>A refresh moved the match on from ended: the open dialog closes; true when it did.</summary>
    public bool CloseIfShut(GamePlayDataList match)
    {
        if (!SelectResultPop.Visible || match.Status == "5")
        {
            return false;
        }

        SelectResultPop.SetActive(false);
        return true;
    }

    public void BtnResultPop() => SelectResultPop.SetActive(true);

    public void BtnResultPopoff() => SelectResultPop.SetActive(false);

    public void BtnTick1Result() => Pick("1");

    public void BtnTick2Result() => Pick("2");

    /// <summary>Sends the chosen result with the pot's split: the final prize, the admin fee, the host fee.</summary>
    public void BtnSubmitResult()
    {
        Room.Refusal.Clear();
        if (SelectedOptionResult.Length == 0)
        {
            Room.PopUp.Refuse(Room.Refusal, JoinGame.SelectOptionText, Option1TickResult.Parent, Option2TickResult.Parent);
            return;
        }

        database.scene = ReturnScreens.JoinGame;
        var match = JoinGame.Match;
        // The full match split by the settlement rule; the service settles by its own reckoning and keeps these for audit.
        var split = PrizeSplit.From(match.BetValue, match.NoOfParticipant, 1, config.AdminFee, config.HostFee);
        string Figure(long? minor) => minor is { } m ? Zol.Text(m) : "";
        Room.Database.SubmitResult(config.SubmitResultUrl, match.MatchID ?? "", SelectedOptionResult, Figure(split?.Pool), Figure(split?.AdminFee), Figure(split?.HostFee),
            match.BetValue ?? "", Room.Answered).Start(Screen.Tasks);
    }

    private void Pick(string option)
    {
        Option1TickResult.Parent!.Fault = Option2TickResult.Parent!.Fault = "";
        SelectedOptionResult = option;
        Option1TickResult.SetActive(option == "1");
        Option2TickResult.SetActive(option == "2");
    }

    public static RoomResult Add(Panel root, JoinGame room) => root.Attach(new RoomResult { Room = room });

    /// <summary>"Submit result" among the room's actions, hidden until the players answer.</summary>
    public void AddButton(Element actions)
    {
        UiKit.Primary(actions, out BtnResult, "Submit result", x: 0).OnClick(this, r => r.BtnResultPop());
        BtnResult.Visible = false;
    }

    public void AddDialog(Panel root)
    {
        var card = RoomDialog.Add(root, nameof(SelectResultPop), "Which option won?", "BtnResultPopoff", 700, out SelectResultPop, out var close);
        close.OnClick(this, r => r.BtnResultPopoff());
        var (tick1, r1, mark1) = RoomDialog.Pick(card, "BtnTick1Result", nameof(R_Option1), nameof(Option1TickResult), 150);
        (R_Option1, Option1TickResult) = (r1, mark1);
        tick1.OnClick(this, r => r.BtnTick1Result());
        var (tick2, r2, mark2) = RoomDialog.Pick(card, "BtnTick2Result", nameof(R_Option2), nameof(Option2TickResult), 320);
        (R_Option2, Option2TickResult) = (r2, mark2);
        tick2.OnClick(this, r => r.BtnTick2Result());
        UiKit.Primary(card, "BtnSubmitResult", "Submit result", 520, 50, UiKit.PopupWidth - 100).OnClick(this, r => r.BtnSubmitResult());
    }
}
