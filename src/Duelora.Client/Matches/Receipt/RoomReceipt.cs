using Duelora.Client.Matches.UpcomingContest;
using Duelora.Client.Navigation;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.Receipt;

/// <summary>The match room's "Receipt" action: offered once the match is settled, refunded or cancelled.</summary>
public sealed class RoomReceipt : Controller
{
    public Button BtnReceipt = null!;
    public ReceiptPopup Receipt = null!;

    /// <summary>Complete (settled or refunded because nobody won) and cancelled matches have a final receipt.</summary>
    public static bool HasReceipt(string? status) => ReceiptPopup.Final(status);

    protected internal override void Start() => Follow(JoinGame.Match.Status);

    /// <summary>Shows or hides the action for the match's status as the room now knows it.</summary>
    public void Follow(string? status) => BtnReceipt.SetActive(HasReceipt(status));

    public void BtnReceiptOpen() => Receipt.Open(JoinGame.Match.MatchID ?? "");
}
