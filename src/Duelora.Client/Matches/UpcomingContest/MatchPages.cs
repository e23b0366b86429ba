using Duelora.Client.Core;

namespace Duelora.Client.Matches.UpcomingContest;

/// <summary>The service's web pages the match room links to, on the web site of the service root.</summary>
public static class MatchPages
{
    public const string TermsPath = "/terms.html";

    /// <summary>The terms page on the host of <c>config.base_url</c> (always http or https).</summary>
    public static string Terms => new Uri(new Uri(config.base_url), TermsPath).ToString();
}
