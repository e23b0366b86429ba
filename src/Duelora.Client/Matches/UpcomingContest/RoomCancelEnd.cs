using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The creator's cancel and end: an open match can be cancelled (after a question, every entry
/// goes back), a closed one ended so that the players submit results (<see cref="RoomEndConfirm"/>
/// asks first before the match's start).
/// </summary>
public sealed class RoomCancelEnd : Controller
{
    /// <summary>The question before a cancel: the creator confirms what cannot be undone.</summary>
    public const string CancelConfirm = "CancelConfirm";

    public Button BtnCancel = null!;
    public Button BtnEndGame = null!;
    public Panel CancelConfirmPop = null!;
    public JoinGame Room = null!;

    /// <summary>Only the creator cancels an open match ("0") or ends a closed one ("1").</summary>
    public void Follow(GamePlayDataList match, bool creator)
    {
        BtnCancel.SetActive(match.Status == "0" && creator);
        BtnEndGame.SetActive(match.Status == "1" && creator);
    }

    /// <summary>"Cancel match" asks first; the confirmation's button cancels.</summary>
    public void AskCancel() => CancelConfirmPop.SetActive(true);

    public void Btn_Cancel()
    {
        CancelConfirmPop.SetActive(false);
        database.scene = ReturnScreens.JoinGame;
        Room.Database.CancelMatch(config.CancelMatchUrl, JoinGame.Match.MatchID ?? "", JoinGame.Match.BetValue ?? "", Room.Answered).Start(Screen.Tasks);
    }

    public void Btn_EndGame()
    {
        database.scene = ReturnScreens.JoinGame;
        Room.Database.EndMatch(config.EndMatchUrl, JoinGame.Match.MatchID ?? "", Room.Answered).Start(Screen.Tasks);
    }

    public static RoomCancelEnd Add(Panel root, JoinGame room) => root.Attach(new RoomCancelEnd { Room = room });

    /// <summary>"Cancel match" and "End match" among the room's actions, hidden until the players answer; the end's question.</summary>
    public void AddButtons(Panel root, Element actions)
    {
        UiKit.Danger(actions, out BtnCancel, "Cancel match", x: 0).OnClick(this, c => c.AskCancel());
        BtnCancel.Visible = false;
        UiKit.Primary(actions, out BtnEndGame, "End match", x: 0).Visible = false;
        RoomEndConfirm.Add(root, this, BtnEndGame);
    }

    public void AddCancelQuestion(Panel root)
    {
        (CancelConfirmPop, var confirm) = UiKit.ConfirmPopup(root, CancelConfirm, "Cancel this match? Every entry goes back to its player and the match cannot be opened again.", "BtnCancelConfirm", "Cancel match", "Keep match");
        confirm.OnClick(this, c => c.Btn_Cancel());
    }
}
