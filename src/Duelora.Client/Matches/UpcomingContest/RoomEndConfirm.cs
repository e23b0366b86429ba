using System.Globalization;
using Duelora.Client.Core;
using Duelora.Client.Core.Records;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;
using Duelora.Client.Platform.Ui.Kit;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// "End match" before the match's start asks first, naming the start: ending closes the match to
/// results before the event it is about has begun. At or after the start, or with a start the
/// room cannot read, the end goes at once.
/// </summary>
public sealed class RoomEndConfirm : Controller
{
    public Element EndConfirmPop = null!;
    public Label EndConfirmText = null!;
    public RoomCancelEnd Ending = null!;

    private TimeProvider time = TimeProvider.System;

    public static string Question(string start) =>
        $"This match starts on {start}. End it before its start? Players can then only submit results.";

    protected internal override void Awake() => time = Screen.Services.TryGet<TimeProvider>() ?? TimeProvider.System;

    protected internal override void Start() => EndConfirmPop.SetActive(false);

    public void BtnEndGameAsk()
    {
        var match = JoinGame.Match;
        if (StartOf(match) is { } start && start > time.GetUtcNow())
        {
            EndConfirmText.Text = Question(Dates.StartOf(match));
            EndConfirmPop.SetActive(true);
            return;
        }

        Ending.Btn_EndGame();
    }

    public void BtnEndConfirm()
    {
        EndConfirmPop.SetActive(false);
        Ending.Btn_EndGame();
    }

    public void BtnEndKeep() => EndConfirmPop.SetActive(false);

    /// <summary>
    /// The start as the service read it; else as the creator's form wrote it ("01/02/2029 12:00"),
    /// in the user's zone as the service reads it: the creator is the one who ends.
    /// </summary>
    private static DateTimeOffset? StartOf(GamePlayDataList match)
    {
        if (Dates.TryIso(match.StartsAt, out var at))
        {
            return at;
        }

        if (!DateTime.TryParseExact(match.StartDate, "dd/MM/yyyy HH:mm", CultureInfo.InvariantCulture, DateTimeStyles.None, out var local))
        {
            return null;
        }

        var zone = Dates.UserZone;
        local = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        return new DateTimeOffset(local, zone.GetUtcOffset(local));
    }

    /// <summary>The question pop-up; "End match" is bound to <see cref="BtnEndGameAsk"/>.</summary>
    public static RoomEndConfirm Add(Panel root, RoomCancelEnd ending, Button endGame)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(endGame);
        var ask = root.Attach(new RoomEndConfirm { Ending = ending });
        endGame.OnClick(ask, a => a.BtnEndGameAsk());
        ask.EndConfirmPop = UiKit.Popup(root, "EndConfirm", out var card, 560);
        ask.EndConfirmText = card.Add(new Label("question", "", 50, 60, UiKit.PopupWidth - 100, 300) { Style = Styles.Body, Align = TextAlign.Center, Wrap = true });
        const float half = (UiKit.PopupWidth - 100 - Metrics.Gap) / 2;
        var keep = UiKit.Secondary(card, "BtnEndKeep", "Keep it open", 400, 50, half, Metrics.ButtonHeight - 10);
        keep.Dismisses = true;
        keep.OnClick(ask, a => a.BtnEndKeep());
        UiKit.Danger(card, "BtnEndConfirm", "End match", 400, 50 + half + Metrics.Gap, half, Metrics.ButtonHeight - 10).OnClick(ask, a => a.BtnEndConfirm());
        return ask;
    }
}
