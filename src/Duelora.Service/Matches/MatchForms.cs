using Duelora.Service.Web;

namespace Duelora.Service.Matches;

/// <summary>The form of the endpoints that name only a match; null when "MatchID" is not one.</summary>
public sealed record MatchIdForm(long MatchId)
{
    public static MatchIdForm? Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        return MatchForm.TryReadId(form.Value("MatchID"), out var id) ? new MatchIdForm(id) : null;
    }
}

/// <summary>The form of joinmatch.php: the match and the option the player takes ("" when missing; the service judges it).</summary>
public sealed record JoinForm(long MatchId, string SelectedOption)
{
    public static JoinForm? Read(IFormCollection form) =>
        MatchIdForm.Read(form) is { } match ? new JoinForm(match.MatchId, form.Value("SelectedOption") ?? "") : null;
}

/// <summary>The form of submitresult.php: the match, the result the player reports, and the figures the client computed.</summary>
public sealed record ResultForm(long MatchId, string SelectedResult, ClientFigures Figures)
{
    public static ResultForm? Read(IFormCollection form) =>
        MatchIdForm.Read(form) is { } match ? new ResultForm(match.MatchId, form.Value("SelectedResult") ?? "", ClientFigures.From(form)) : null;
}

/// <summary>The form of matchrequest.php: the match and the invited user ("UserID").</summary>
public sealed record InviteForm(long MatchId, long Invitee)
{
    public static (InviteForm? Form, string? Refusal) Read(IFormCollection form)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (!MatchForm.TryReadId(form.Value("UserID"), out var invitee))
        {
            return (null, MatchMessages.UserNotFound);
        }

        return MatchIdForm.Read(form) is { } match ? (new InviteForm(match.MatchId, invitee), null) : (null, MatchMessages.NotFound);
    }
}
