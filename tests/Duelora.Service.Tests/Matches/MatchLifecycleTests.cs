/*
 * Checks the decisions of MatchLifecycle on snapshots built in memory, without a store or HTTP.
 * The theories describe a match by kind, seats, status and a short player string, which the Match
 * helper expands, then ask for one decision. Most compare the decision's kind and message
 * together, because several refusals differ in the message alone. AlreadyDone is kept apart from
 * Refuse: it marks a repeat of something that has already happened.
 */
using Duelora.Service.Matches;

namespace Duelora.Service.Tests.Matches;

public class MatchLifecycleTests
{
    /// <summary>
    /// Player IDs follow from the position in the player string, starting at 1, so the first token
    /// is the creator. For example, "1:2 2:" gives player 1 on option 1 with result 2, and player 2
    /// on option 2 with an empty result.
    /// </summary>
    private const long Creator = 1;

    // players: one "option[result]" token per player, creator first, e.g. "1 2" or "1:2 2:".
    private static MatchSnapshot Match(string kind, int seats, string status, string players) =>
        new(7, kind, seats, status, Creator, 5000, players.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select((p, i) => new PlayerSnapshot(i + 1, p.Split(':')[0], p.Contains(':') ? p.Split(':')[1] : ""))
            .ToList());

    /// <summary>
    /// Some rows break more than one rule and so fix the order of checks. Player 3 asking for side
    /// 2 of a full duel is told it is full, not that the option is taken. A private match lets
    /// players share a side, as "1 1" with a third player on 1 shows. Status "1" reads as full,
    /// while "4" and "5" read as not open.
    /// </summary>
    [Theory]
    [InlineData("Public", 2, "0", "1", 2, "2", DecisionKind.Proceed, "")]
    [InlineData("Public", 2, "0", "1", 2, "1", DecisionKind.Refuse, MatchMessages.OptionTaken)]
    [InlineData("Public", 2, "1", "1 2", 3, "2", DecisionKind.Refuse, MatchMessages.Full)]
    [InlineData("Public", 2, "0", "1", 1, "2", DecisionKind.Refuse, MatchMessages.AlreadyJoined)]
    [InlineData("Private", 3, "0", "1 2", 2, "1", DecisionKind.Refuse, MatchMessages.AlreadyJoined)]
    [InlineData("Private", 3, "0", "1 1", 3, "1", DecisionKind.Proceed, "")]
    [InlineData("Private", 3, "1", "1 1 2", 4, "2", DecisionKind.Refuse, MatchMessages.Full)]
    [InlineData("Private", 3, "4", "1", 2, "2", DecisionKind.Refuse, MatchMessages.NotOpen)]
    [InlineData("Private", 2, "5", "1 2", 3, "2", DecisionKind.Refuse, MatchMessages.NotOpen)]
    [InlineData("Private", 3, "0", "1", 2, "3", DecisionKind.Refuse, MatchMessages.ChooseOption)]
    [InlineData("Private", 3, "0", "1", 2, "", DecisionKind.Refuse, MatchMessages.ChooseOption)]
    public void Join(string kind, int seats, string status, string players, long user, string option,
        DecisionKind expected, string message)
    {
        var decision = MatchLifecycle.CanJoin(Match(kind, seats, status, players), user, option);
        Assert.Equal((expected, message), (decision.Kind, decision.Message));
    }

    /// <summary>
    /// The snapshot is the match before the join, so the new player is added to the count: one
    /// player with 2 seats makes 2 and closes it, while one player with 3 seats makes 2 and leaves
    /// it open.
    /// </summary>
    [Theory]
    [InlineData(2, "1", "1")]
    [InlineData(3, "1", "0")]
    [InlineData(3, "1 2", "1")]
    public void Filling_the_last_seat_closes_the_match(int seats, string players, string statusAfter) =>
        Assert.Equal(statusAfter, MatchLifecycle.StatusAfterJoin(Match("Private", seats, "0", players)));

    /// <summary>
    /// A repeated cancel by the creator is AlreadyDone, so a caller can answer success without
    /// refunding again. A full or ended match can no longer be cancelled by its creator.
    /// </summary>
    [Theory]
    [InlineData("0", Creator, DecisionKind.Proceed, "")]
    [InlineData("4", Creator, DecisionKind.AlreadyDone, MatchMessages.Cancelled)]
    [InlineData("1", Creator, DecisionKind.Refuse, MatchMessages.NotOpen)]
    [InlineData("5", Creator, DecisionKind.Refuse, MatchMessages.NotOpen)]
    [InlineData("0", 2, DecisionKind.Refuse, MatchMessages.OnlyCreatorCancels)]
    public void Cancel(string status, long caller, DecisionKind expected, string message)
    {
        // The snapshot holds one player in every row, even for status "1" or "5", so the outcome
        // follows the status and not the number of players.
        var decision = MatchLifecycle.CanCancel(Match("Public", 2, status, "1"), caller);
        Assert.Equal((expected, message), (decision.Kind, decision.Message));
    }

    /// <summary>
    /// Ending is possible from "1" alone. The other statuses have separate messages, except "2" and
    /// "3", which share one because results are already in for both.
    /// </summary>
    [Theory]
    [InlineData("1", Creator, DecisionKind.Proceed, "")]
    [InlineData("5", Creator, DecisionKind.AlreadyDone, MatchMessages.Ended)]
    [InlineData("0", Creator, DecisionKind.Refuse, MatchMessages.NotFullYet)]
    [InlineData("4", Creator, DecisionKind.Refuse, MatchMessages.IsCancelled)]
    [InlineData("3", Creator, DecisionKind.Refuse, MatchMessages.AlreadyOver)]
    [InlineData("2", Creator, DecisionKind.Refuse, MatchMessages.AlreadyOver)]
    [InlineData("1", 2, DecisionKind.Refuse, MatchMessages.OnlyCreatorEnds)]
    public void End(string status, long caller, DecisionKind expected, string message)
    {
        var decision = MatchLifecycle.CanEnd(Match("Public", 2, status, "1 2"), caller);
        Assert.Equal((expected, message), (decision.Kind, decision.Message));
    }

    /// <summary>
    /// Sending the same result again is AlreadyDone, even at status "3", when the match has been
    /// settled; a different one is refused. Player 3 is not in the list and is turned away although
    /// the match accepts results. Result "0" is refused because sides are 1 and 2.
    /// </summary>
    [Theory]
    [InlineData("5", "1 2", 2, "1", DecisionKind.Proceed, "")]
    [InlineData("5", "1:1 2", 1, "1", DecisionKind.AlreadyDone, MatchMessages.ResultSubmitted)]
    [InlineData("3", "1:1 2:1", 2, "1", DecisionKind.AlreadyDone, MatchMessages.ResultSubmitted)]
    [InlineData("5", "1:1 2", 1, "2", DecisionKind.Refuse, MatchMessages.ResultAlreadySubmitted)]
    [InlineData("1", "1 2", 1, "1", DecisionKind.Refuse, MatchMessages.NotEnded)]
    [InlineData("4", "1", 1, "1", DecisionKind.Refuse, MatchMessages.IsCancelled)]
    [InlineData("5", "1 2", 3, "1", DecisionKind.Refuse, MatchMessages.NotAPlayer)]
    [InlineData("5", "1 2", 1, "0", DecisionKind.Refuse, MatchMessages.ChooseOption)]
    public void Submit(string status, string players, long caller, string result, DecisionKind expected, string message)
    {
        var decision = MatchLifecycle.CanSubmit(Match("Private", 2, status, players), caller, result);
        Assert.Equal((expected, message), (decision.Kind, decision.Message));
    }

    /// <summary>
    /// One empty result is enough to keep waiting. Agreement is on the reported result and not on
    /// the options: "1:2 2:2 1:2" gives 2 although two players chose side 1. The result is empty
    /// unless the players agree.
    /// </summary>
    [Theory]
    [InlineData("1:1 2:", ResultsState.Waiting, "")]
    [InlineData("1:2 2:2 1:2", ResultsState.Agreed, "2")]
    [InlineData("1:1 2:2", ResultsState.Disputed, "")]
    public void Outcome_once_results_are_in(string players, ResultsState state, string result)
    {
        // Just the player list is passed, so the three seats do not matter, and the two-player
        // rows count as complete when both results are in.
        var outcome = MatchLifecycle.Outcome(Match("Private", 3, "5", players).Players);
        Assert.Equal((state, result), (outcome.State, outcome.Result));
    }

    /// <summary>
    /// Status "5" is allowed as well as "2", so an operator can settle an ended match that has not
    /// been put on hold. A settled match is refused, which prevents a second payout.
    /// </summary>
    [Theory]
    [InlineData("2", "1", DecisionKind.Proceed)]
    [InlineData("2", "3", DecisionKind.Refuse)]
    [InlineData("3", "1", DecisionKind.Refuse)]
    [InlineData("5", "1", DecisionKind.Proceed)]
    [InlineData("1", "1", DecisionKind.Refuse)]
    [InlineData("4", "2", DecisionKind.Refuse)]
    public void An_operator_settles_only_a_held_or_ended_match(string status, string result, DecisionKind expected) =>
        Assert.Equal(expected, MatchLifecycle.CanResolve(Match("Public", 2, status, "1:1 2:2"), result).Kind);

    /// <summary>
    /// Players 1 and 2 hold two of the three seats. Invitee 5 is new and can be invited; invitee 2
    /// already has a seat. Caller 2 shows that being a player does not give the right to invite.
    /// </summary>
    [Theory]
    [InlineData("Private", "0", Creator, 5, DecisionKind.Proceed, "")]
    [InlineData("Private", "0", 2, 5, DecisionKind.Refuse, MatchMessages.OnlyCreatorInvites)]
    [InlineData("Public", "0", Creator, 5, DecisionKind.Refuse, MatchMessages.OnlyPrivateInvites)]
    [InlineData("Private", "1", Creator, 5, DecisionKind.Refuse, MatchMessages.NotOpen)]
    [InlineData("Private", "0", Creator, 2, DecisionKind.Refuse, MatchMessages.AlreadyJoined)]
    public void Invite(string kind, string status, long caller, long invitee, DecisionKind expected, string message)
    {
        var decision = MatchLifecycle.CanInvite(Match(kind, 3, status, "1 2"), caller, invitee);
        Assert.Equal((expected, message), (decision.Kind, decision.Message));
    }
}
