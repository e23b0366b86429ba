using System.Globalization;
using Duelora.Client.Core;
using Duelora.Client.Platform.Screens;
using Duelora.Client.Platform.Ui;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>
/// The room's deadline card: what the match is waiting for, until when (the service's
/// <c>DeadlineAt</c>, or <c>HoldUntil</c> for a held match), what the service does then, and a
/// countdown that ticks every second. Hidden for a finished match or one without a deadline.
/// The line under the status word (<c>StatusNote</c>) says what an ended match waits for only
/// while the card does not, so the room never says it twice.
/// Wall time comes from the screen's <see cref="TimeProvider"/> (the system's unless the host
/// gives another), the tick from the screen's scheduler.
/// </summary>
public sealed class RoomDeadline : Controller
{
    public const string Passed = "Any moment now";

    /// <summary>What an ended match ("5", shown as its status word) asks of the players, when no deadline card says it.</summary>
    public const string EndedNote = "Results are due: the match has ended. Every player now submits the option that won.";

    public Element deadline = null!;
    public Label DeadlineWhy = null!;
    public Label DeadlineUntil = null!;
    public Label DeadlineThen = null!;
    public Label DeadlineCountdown = null!;
    public Label StatusNote = null!;

    private TimeProvider time = TimeProvider.System;
    private (object? Match, object? Players) shownFrom;

    protected internal override void Awake()
    {
        time = Screen.Services.TryGet<TimeProvider>() ?? TimeProvider.System;
        deadline.SetActive(false);
    }

    protected internal override void Start() => Screen.Tasks.Start(async () =>
    {
        while (true)
        {
            Show();
            await Screen.Tasks.Seconds(1);
        }
    });

    /// <summary>The room's answers or its refresh replaced the match or its players: the card follows at once.</summary>
    protected internal override void Update()
    {
        if (!ReferenceEquals(shownFrom.Match, JoinGame.Match) || !ReferenceEquals(shownFrom.Players, config.matchplayerData))
        {
            Show();
        }
    }

    /// <summary>Fills the card from the current match as it stands.</summary>
    public void Show()
    {
        var match = JoinGame.Match;
        shownFrom = (match, config.matchplayerData);
        var held = match.Status == "2";
        var when = held ? match.HoldUntil : match.DeadlineAt;
        if (Lines(match.Status) is not { } lines
            || !DateTimeOffset.TryParse(when, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
        {
            deadline.SetActive(false);
            ShowNote(match.Status == "5" ? EndedNote : "");
            return;
        }

        ShowNote("");

        DeadlineWhy.Text = lines.Why;
        DeadlineUntil.Text = "Until " + Dates.Show(at);
        DeadlineThen.Text = lines.Then;
        DeadlineCountdown.Text = Countdown(at - time.GetUtcNow(), lines.Ahead);
        deadline.SetActive(true);
    }

    private void ShowNote(string text)
    {
        StatusNote.Text = text;
        StatusNote.SetActive(text.Length > 0);
    }

    /// <summary>"Refund in 2 d 03:14:05", "… in 00:00:09"; past the time, the service acts at its next round.</summary>
    public static string Countdown(TimeSpan left, string ahead)
    {
        if (left <= TimeSpan.Zero)
        {
            return Passed;
        }

        var whole = TimeSpan.FromSeconds(Math.Ceiling(left.TotalSeconds));
        var clock = whole.ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        return $"{ahead} in " + (whole.Days > 0 ? $"{whole.Days.ToString(CultureInfo.InvariantCulture)} d {clock}" : clock);
    }

    private static (string Why, string Then, string Ahead)? Lines(string? status) => status switch
    {
        "0" => ("Open: waiting for players until the start.", "If it is not full by then, it is cancelled and every entry refunded.", "Closes"),
        "1" => ("Full: the creator ends it once the event is over.", "If it is not ended by then, the service ends it and results are due.", "Ends"),
        "5" => ("Ended: every player submits the result.", "Then it is settled on results that agree, or held for an operator.", "Results due"),
        "2" => (HeldWhy(), "If no operator has decided by then, every entry is refunded in full, without fees.", "Refund"),
        _ => null,
    };

    /// <summary>Why a match is held, from the players' results the room has.</summary>
    private static string HeldWhy() =>
        config.matchplayerdataList.Any(p => p?.UserName is not null && string.IsNullOrEmpty(p.SelectedResult))
            ? "On hold: not every player submitted a result in time. An operator decides."
            : "On hold: the players submitted different results. An operator decides.";
}
