namespace Duelora.Service.Matches;

/// <summary>
/// The rules of a match's life: open → closed when full → ended by its creator → complete
/// when every player submitted the same result, on hold when they disagree; an open match
/// may be cancelled by its creator. Each rule only decides; the caller applies the change
/// with a compare-and-set on the status it read, inside the transaction that moves the money.
/// </summary>
public static class MatchLifecycle
{
    public static int SeatsFor(string kind, int requested) => kind == MatchKind.Public ? MatchKind.PublicSeats : requested;

    public static Decision CanJoin(MatchSnapshot match, long userId, string option)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (!MatchOption.IsValid(option))
        {
            return Decision.Refuse(MatchMessages.ChooseOption);
        }

        if (match.HasPlayer(userId))
        {
            return Decision.Refuse(MatchMessages.AlreadyJoined);
        }

        if (match.Status == MatchStatus.Closed || (match.Status == MatchStatus.Open && match.Players.Count >= match.Seats))
        {
            return Decision.Refuse(MatchMessages.Full);
        }

        if (match.Status != MatchStatus.Open)
        {
            return Decision.Refuse(MatchMessages.NotOpen);
        }

        // A public duel is one player per side: the joiner takes the side the creator left.
        if (match.Kind == MatchKind.Public && match.Players.Any(p => p.Option == option))
        {
            return Decision.Refuse(MatchMessages.OptionTaken);
        }

        return Decision.Proceed;
    }

    /// <summary>The status after one more player joined.</summary>
    public static string StatusAfterJoin(MatchSnapshot match)
    {
        ArgumentNullException.ThrowIfNull(match);
        return match.Players.Count + 1 >= match.Seats ? MatchStatus.Closed : MatchStatus.Open;
    }

    public static Decision CanCancel(MatchSnapshot match, long callerId)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (match.CreatorId != callerId)
        {
            return Decision.Refuse(MatchMessages.OnlyCreatorCancels);
        }

        return match.Status switch
        {
            MatchStatus.Open => Decision.Proceed,
            MatchStatus.Cancelled => Decision.Done(MatchMessages.Cancelled),
            _ => Decision.Refuse(MatchMessages.NotOpen),
        };
    }

    public static Decision CanEnd(MatchSnapshot match, long callerId)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (match.CreatorId != callerId)
        {
            return Decision.Refuse(MatchMessages.OnlyCreatorEnds);
        }

        return match.Status switch
        {
            MatchStatus.Closed => Decision.Proceed,
            MatchStatus.Ended => Decision.Done(MatchMessages.Ended),
            MatchStatus.Open => Decision.Refuse(MatchMessages.NotFullYet),
            MatchStatus.Cancelled => Decision.Refuse(MatchMessages.IsCancelled),
            _ => Decision.Refuse(MatchMessages.AlreadyOver),
        };
    }

    public static Decision CanSubmit(MatchSnapshot match, long callerId, string result)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (!MatchOption.IsValid(result))
        {
            return Decision.Refuse(MatchMessages.ChooseOption);
        }

        var player = match.Player(callerId);
        if (player is null)
        {
            return Decision.Refuse(MatchMessages.NotAPlayer);
        }

        if (player.Result == result)
        {
            return Decision.Done(MatchMessages.ResultSubmitted);
        }

        if (player.Result.Length > 0)
        {
            return Decision.Refuse(MatchMessages.ResultAlreadySubmitted);
        }

        return match.Status switch
        {
            MatchStatus.Ended => Decision.Proceed,
            MatchStatus.Open or MatchStatus.Closed => Decision.Refuse(MatchMessages.NotEnded),
            MatchStatus.Cancelled => Decision.Refuse(MatchMessages.IsCancelled),
            _ => Decision.Refuse(MatchMessages.AlreadyOver),
        };
    }

    /// <summary>Where the match stands once the players' results are as given.</summary>
    public static ResultsOutcome Outcome(IReadOnlyList<PlayerSnapshot> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        if (players.Count == 0 || players.Any(p => p.Result.Length == 0))
        {
            return new ResultsOutcome(ResultsState.Waiting, "");
        }

        var first = players[0].Result;
        return players.All(p => p.Result == first)
            ? new ResultsOutcome(ResultsState.Agreed, first)
            : new ResultsOutcome(ResultsState.Disputed, "");
    }

    public static Decision CanResolve(MatchSnapshot match, string result)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (!MatchOption.IsValid(result))
        {
            return Decision.Refuse("The result must be 1 or 2");
        }

        // An ended match whose results never all came in would otherwise hold its entries forever.
        return match.Status is MatchStatus.OnHold or MatchStatus.Ended ? Decision.Proceed : Decision.Refuse(MatchMessages.NotResolvable);
    }

    public static Decision CanRefund(MatchSnapshot match)
    {
        ArgumentNullException.ThrowIfNull(match);
        return match.Status is MatchStatus.OnHold or MatchStatus.Ended ? Decision.Proceed : Decision.Refuse(MatchMessages.NotRefundable);
    }

    public static Decision CanInvite(MatchSnapshot match, long callerId, long inviteeId)
    {
        ArgumentNullException.ThrowIfNull(match);
        if (match.CreatorId != callerId)
        {
            return Decision.Refuse(MatchMessages.OnlyCreatorInvites);
        }

        if (match.Kind != MatchKind.Private)
        {
            return Decision.Refuse(MatchMessages.OnlyPrivateInvites);
        }

        if (match.Status != MatchStatus.Open)
        {
            return Decision.Refuse(MatchMessages.NotOpen);
        }

        return match.HasPlayer(inviteeId) ? Decision.Refuse(MatchMessages.AlreadyJoined) : Decision.Proceed;
    }
}
