/*
 * Keeps the answer texts in one place, so that the form readers and the lifecycle rules share
 * their wording. MatchLifecycle wraps them in a Decision, either as a refusal or as the message of
 * a step already done, while MatchForm and InviteForm return them as the refusal of a form. A text
 * does not say which kind of answer it is; the Decision's kind does.
 */
namespace Duelora.Service.Matches;

/// <summary>The texts the match endpoints answer with; the room shows them to the user as they are.</summary>
public static class MatchMessages
{
    public const string NotFound = "Match not found";
    /// <summary>
    /// Given for a closed match too, and CanJoin tests it before NotOpen, so a late joiner reads
    /// that the seats are gone.
    /// </summary>
    public const string Full = "Match is full";
    /// <summary>
    /// Also refuses an invitation when the invited user already plays in the match.
    /// </summary>
    public const string AlreadyJoined = "Already joined";
    public const string NotOpen = "Match is not open";
    public const string NotEnoughBalance = "Not enough balance";
    public const string OptionTaken = "This option is already taken";
    public const string ChooseOption = "Select Any One Option";
    public const string OnlyCreatorEnds = "Only the creator can end this match";
    public const string OnlyCreatorCancels = "Only the creator can cancel this match";
    public const string OnlyCreatorInvites = "Only the creator can invite to this match";
    public const string NotFullYet = "Match is not full yet";
    public const string NotEnded = "Match has not ended yet";
    public const string IsCancelled = "Match is cancelled";
    /// <summary>
    /// Covers a match on hold as well as a complete one when its creator tries to end it.
    /// </summary>
    public const string AlreadyOver = "Match is already over";
    public const string NotAPlayer = "Only players of this match can submit a result";
    /// <summary>
    /// Only for a result that differs from the one stored; repeating the same result is answered
    /// with ResultSubmitted.
    /// </summary>
    public const string ResultAlreadySubmitted = "Result already submitted";
    public const string NotResolvable = "Only an ended or held match can be resolved";
    public const string OnlyPrivateInvites = "Only a private match takes invitations";
    public const string UserNotFound = "User not found";
    public const string UnknownList = "Unknown match list";
    public const string NotRefundable = "Only an ended or held match can be refunded";
    public const string StartPassed = "The start date has already passed; choose a later one";
    public const string StartPassedJoin = "This match's start date has passed; it can no longer be joined";
    public const string ResultsClosed = "The time for results is over; the match is being decided on the results that came in";
    public const string FeesOutOfRange = "The match cannot be settled right now: the service's fee settings are out of range. Please try again later.";

    public const string Ended = "Match Ended Successfully";
    public const string Cancelled = "Match Cancelled Successfully";
    public const string ResultSubmitted = "Result Submitted Successfully";

    /// <summary>The answer to the result that made the players' results disagree.</summary>
    public static string ResultsDisagree(string until) =>
        $"Result submitted, but the results disagree: the match is on hold until {until}. An operator decides; if none has by then, every entry is refunded in full.";
    public const string Requested = "Requested Successfully";
}
